using System.Numerics;

namespace Bayline.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour multiplied over an optional main texture. Lit by the sun, the ambient
/// light and the point lights unless marked unlit.
/// </summary>
public sealed class Material
{
    public Material(string name = "material")
    {
        Name = name;
    }

    public string Name { get; set; }

    public Color Color { get; set; } = Color.White;

    public Texture? MainTexture { get; set; }

    /// <summary>How often the texture repeats across the mesh's texture coordinates.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    public Vector2 TextureOffset { get; set; }

    /// <summary>Drawn at full colour with no light or shadow, for signs, lamps and glowing markers.</summary>
    public bool Unlit { get; set; }

    public Material Clone() => new(Name)
    {
        Color = Color,
        MainTexture = MainTexture,
        TextureScale = TextureScale,
        TextureOffset = TextureOffset,
        Unlit = Unlit,
    };

    public static Material Coloured(Color color, string name = "material") => new(name) { Color = color };

    public static Material Textured(Texture texture, Vector2 scale, string name = "material") =>
        new(name) { MainTexture = texture, TextureScale = scale };
}
