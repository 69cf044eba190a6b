using System.Numerics;
using Bayline.Engine.Rendering;

namespace Bayline.Game.Scenes.Play;

/// <summary>
/// The shared textures and materials of the play scenes, painted once per run (the first scene pays) and
/// shared by every piece: static geometry of one material merges into one draw. Obstacles look the part
/// through their texture over a white colour, so that the highlight texture, which replaces the texture of
/// a hit obstacle, shows in its own colours.
/// </summary>
internal static class PlayLook
{
    static readonly Lazy<Looks> looks = new(() => new Looks(), LazyThreadSafetyMode.ExecutionAndPublication);

    public static Looks Get => looks.Value;

    public sealed class Looks
    {
        public readonly Texture Highlight = HighlightTexture.Create();

        // Painting a surface costs a few milliseconds on the loading thread; every concrete and every
        // asphalt in the play scenes shares one of each, told apart by tint and scale.
        public static readonly Texture ConcreteSurface = ProceduralTextures.Concrete();
        public static readonly Texture AsphaltSurface = ProceduralTextures.Asphalt();

        // Surfaces repeat once per four metres (the meshes are tiled per metre).
        public readonly Material Concrete = Tiled(ConcreteSurface, "concrete floor", 0.25f);
        public readonly Material Asphalt = Tiled(AsphaltSurface, "asphalt floor", 0.2f);
        public readonly Material Deck = Tiled(ConcreteSurface, "deck floor", 0.25f, new Color(0.86f, 0.84f, 0.78f));
        public readonly Material Ramp = Tiled(ConcreteSurface, "ramp", 0.5f, new Color(0.8f, 0.8f, 0.84f));
        public readonly Material BayPaint = new("bay paint") { Color = new Color(0.96f, 0.96f, 0.92f) };
        public readonly Material BayFill = new("bay fill") { Color = new Color(0.25f, 0.55f, 0.95f) };
        public readonly Material Cone = Striped("cone", new Color(1f, 0.42f, 0.05f), Color.White, 4, vertical: false);
        public readonly Material Barrier = Striped("barrier", new Color(0.86f, 0.1f, 0.08f), Color.White, 8, vertical: true);
        public readonly Material Wall = Tiled(ConcreteSurface, "wall", 0.5f, new Color(0.82f, 0.82f, 0.8f));
        public readonly Material Pillar = Striped("pillar", new Color(0.95f, 0.8f, 0.1f), new Color(0.12f, 0.12f, 0.12f), 6, vertical: false);
        public readonly Texture CarPaint = CarPaintTexture();
        public readonly Material Ceiling = Tiled(ConcreteSurface, "ceiling", 0.25f, new Color(0.55f, 0.56f, 0.58f));
        public readonly Material Lamp = new("lamp") { Color = new Color(1f, 0.97f, 0.86f), Unlit = true };
        public readonly Material Support = Tiled(ConcreteSurface, "support", 0.5f, new Color(0.7f, 0.7f, 0.72f));

        public Material Floor(string surface) => surface switch
        {
            "asphalt" => Asphalt,
            "deck" => Deck,
            _ => Concrete,
        };

        // Parked cars share one material per colour.
        readonly System.Collections.Concurrent.ConcurrentDictionary<uint, Material> carBodies = new();

        public Material CarBody(uint rgb) => carBodies.GetOrAdd(rgb, c => new Material("parked car")
        {
            Color = Color.FromHex(c),
            MainTexture = CarPaint,
        });
    }

    static Material Tiled(Texture texture, string name, float repeatsPerMetre, Color? tint = null) => new(name)
    {
        MainTexture = texture,
        TextureScale = new Vector2(repeatsPerMetre),
        Color = tint ?? Color.White,
    };

    static Material Striped(string name, Color a, Color b, int bands, bool vertical)
    {
        const int size = 64;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int along = vertical ? (x + y) : y;
                var c = (along * bands / size) % 2 == 0 ? a : b;
                Put(pixels, size, x, y, c);
            }
        }
        return new Material(name) { MainTexture = Texture.FromPixels(name, size, size, pixels) };
    }

    // Four rows: tyre black, body white (twice, so the body colour shows pure), glass.
    static Texture CarPaintTexture()
    {
        var rows = new[] { new Color(0.07f, 0.07f, 0.08f), Color.White, Color.White, new Color(0.16f, 0.2f, 0.26f) };
        var pixels = new byte[4 * 4 * 4];
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
                Put(pixels, 4, x, y, rows[y]);
        return Texture.FromPixels("car paint", 4, 4, pixels, TextureWrap.Clamp);
    }

    internal static void Put(byte[] pixels, int size, int x, int y, Color c)
    {
        int i = ((y * size) + x) * 4;
        pixels[i] = Color.ToByte(c.R);
        pixels[i + 1] = Color.ToByte(c.G);
        pixels[i + 2] = Color.ToByte(c.B);
        pixels[i + 3] = 255;
    }
}
