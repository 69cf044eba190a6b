/*
 * Builds the static surroundings of the play scenes from shared materials, simple meshes and box
 * colliders. A scene takes a material from Get, hands it with a mesh to Piece for each object, and
 * calls Sky for the sun and atmosphere. The patterned materials are painted pixel by pixel when
 * Get is first read, then reused by later scenes. Their grain comes from Hash, which callers also
 * use to scatter things, so changing its arithmetic changes both textures and layouts.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;

namespace Bayline.Game.Scenes.Play;

/// <summary>Helpers and looks for the play scenes' surroundings: static pieces, solid where the car can reach.</summary>
internal static class Scenery
{
    /// <summary>
    /// One thread runs the constructor while others asking meanwhile wait for it. If it throws, the
    /// exception is kept and thrown again on each later read.
    /// </summary>
    static readonly Lazy<Looks> looks = new(() => new Looks(), LazyThreadSafetyMode.ExecutionAndPublication);

    public static Looks Get => looks.Value;

    /// <summary>
    /// Pieces hold these materials through SharedMaterial, so altering one at run time changes
    /// every piece that uses it.
    /// </summary>
    public sealed class Looks
    {
        public readonly Material Grass = Noise("grass", 0.12f, new Color(0.30f, 0.52f, 0.22f), new Color(0.42f, 0.64f, 0.28f), 1);
        public readonly Material Leaves = Noise("leaves", 0.5f, new Color(0.18f, 0.40f, 0.16f), new Color(0.30f, 0.55f, 0.22f), 2);
        public readonly Material Bark = Material.Coloured(new Color(0.38f, 0.27f, 0.18f), "bark");
        public readonly Material Fence = Material.Coloured(new Color(0.85f, 0.85f, 0.82f), "fence");
        /// <summary>
        /// Same texture as Road; the tint above 1 makes the yard lighter.
        /// </summary>
        public readonly Material Yard = Textured(PlayLook.Looks.AsphaltSurface, "yard", 0.2f, new Color(1.08f, 1.08f, 1.08f));
        public readonly Material Road = Textured(PlayLook.Looks.AsphaltSurface, "road", 0.2f, Color.White);
        public readonly Material Pavement = Textured(PlayLook.Looks.ConcreteSurface, "pavement", 0.5f, new Color(0.85f, 0.83f, 0.8f));
        public readonly Material LaneMark = Material.Coloured(new Color(0.95f, 0.95f, 0.9f), "lane mark");
        public readonly Material GarageFloor = Textured(PlayLook.Looks.ConcreteSurface, "garage floor", 0.25f, new Color(0.62f, 0.63f, 0.66f));
        public readonly Material GarageWall = Textured(PlayLook.Looks.ConcreteSurface, "garage wall", 0.3f, new Color(0.72f, 0.72f, 0.7f));
        public readonly Material GarageCeiling = Textured(PlayLook.Looks.ConcreteSurface, "garage ceiling", 0.25f, new Color(0.45f, 0.46f, 0.48f));
        public readonly Material Pole = Material.Coloured(new Color(0.3f, 0.32f, 0.35f), "pole");
        public readonly Material Rock = Noise("rock", 0.05f, new Color(0.42f, 0.40f, 0.37f), new Color(0.55f, 0.52f, 0.47f), 3);
        public readonly Material[] Buildings =
        {
            Windows("building sand", new Color(0.86f, 0.78f, 0.62f)),
            Windows("building brick", new Color(0.68f, 0.36f, 0.28f)),
            Windows("building grey", new Color(0.66f, 0.68f, 0.72f)),
            Windows("building white", new Color(0.92f, 0.92f, 0.9f)),
        };
    }

    /// <summary>
    /// Places the piece in its parent's frame, with turn in degrees about the vertical axis. The
    /// collider takes its size from solid, not from the mesh, so the two must be kept in step by
    /// the caller. Without solid there is no collider and layer is ignored.
    /// </summary>
    public static SceneObject Piece(SceneBuilder scene, SceneObject parent, string name, Mesh mesh, Material material, Vector3 at,
        float turn = 0f, Vector3? solid = null, int layer = 0, bool shadows = true)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = at;
        if (turn != 0f) o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f);
        var r = o.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.IsStatic = true;
        r.CastShadows = shadows;
        if (solid is { } size)
        {
            o.Layer = layer;
            o.Add<BoxCollider>().Size = size;
        }
        return o;
    }

    /// <summary>A sun from the given direction (heading and height in degrees), with the scene's atmosphere.</summary>
    public static void Sky(SceneBuilder scene, SceneObject parent, float heading, float elevation, float intensity, Atmosphere atmosphere,
        bool castShadows = true)
    {
        var sun = scene.Create("sun", parent);
        // FromEuler takes the pitch first, so elevation goes before heading, the reverse of this
        // method's parameters.
        sun.Transform.LocalRotation = Rotations.FromEuler(elevation, heading, 0f);
        var light = sun.Add<Light>();
        light.Kind = LightKind.Directional;
        light.Intensity = intensity;
        light.CastShadows = castShadows;
        var air = scene.Create("atmosphere", parent);
        air.Attach(atmosphere);
    }

    /// <summary>Deterministic 0..1 numbers, so the scenery is the same on every load.</summary>
    public static float Hash(int a, int b)
    {
        // Relies on integer overflow wrapping round; in a checked context large inputs would
        // throw.
        uint h = (uint)(a * 374761393 + b * 668265263 + 1013904223);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        // Keeps the low 24 bits, which a float holds exactly, so the result can be 0 but never
        // reaches 1: 0x800000 gives 0.5, 0xFFFFFF just under 1.
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>
    /// A higher repeats value means smaller tiles: 0.2 spans five units of the mesh's texture
    /// coordinates per tile.
    /// </summary>
    static Material Textured(Texture t, string name, float repeats, Color tint) => new(name) { MainTexture = t, TextureScale = new Vector2(repeats), Color = tint };

    static Material Noise(string name, float repeats, Color a, Color b, int seed)
    {
        const int size = 128;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Averages grain of 1, 4 and 16 pixels, so n stays below 1. With seed 1, pixel
                // (37, 20) reads Hash(1037, 20), Hash(10, 12) and Hash(3, 4).
                float n = (Hash(x + seed * 1000, y) + Hash(x / 4 + seed, y / 4 + 7) + Hash(x / 16 + seed, y / 16 + 3)) / 3f;
                PlayLook.Put(pixels, size, x, y, Color.Lerp(a, b, n));
            }
        }
        return Textured(Texture.FromPixels(name, size, size, pixels), name, repeats, Color.White);
    }

    // A facade tile: one window (dark glass, some lit) in a band of wall, repeating once per 3.5 m.
    static Material Windows(string name, Color wall)
    {
        const int size = 32;
        var pixels = new byte[size * size * 4];
        var glass = new Color(0.22f, 0.3f, 0.4f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // The window covers columns 7 to 24 and rows 8 to 25, 18 of 32 pixels each way, or
                // about 2 m of the 3.5 m tile.
                bool window = x is >= 7 and < 25 && y is >= 8 and < 26;
                // Rows 8 to 11 of the glass form a lighter strip; the wall varies between 95% and
                // 100% of its colour.
                var c = window ? (y < 12 ? Color.Lerp(glass, Color.White, 0.35f) : glass) : wall * (0.95f + 0.05f * Hash(x, y));
                PlayLook.Put(pixels, size, x, y, c);
            }
        }
        return Textured(Texture.FromPixels(name, size, size, pixels), name, 1f / 3.5f, Color.White);
    }
}
