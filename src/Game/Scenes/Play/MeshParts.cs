using System.Collections.Concurrent;
using System.Numerics;
using Bayline.Engine.Rendering;

namespace Bayline.Game.Scenes.Play;

/// <summary>
/// Meshes the courses and environments are made of. Scene set-ups run on a worker thread and many pieces
/// share a size, so meshes are made once per shape and size and shared (they are never changed after).
/// </summary>
internal static class MeshParts
{
    static readonly ConcurrentDictionary<(string, Vector3), Mesh> cache = new();

    public static Mesh Box(Vector3 size) => cache.GetOrAdd(("box", Rounded(size)), k => ProceduralMeshes.Box(k.Item2));

    /// <summary>Texture repeating once per world unit: floors, walls and kerbs keep one texel size.</summary>
    public static Mesh TiledBox(Vector3 size) => cache.GetOrAdd(("tiled", Rounded(size)), k => ProceduralMeshes.TiledBox(k.Item2));

    public static Mesh Ramp(Vector3 size) => cache.GetOrAdd(("ramp", Rounded(size)), k => ProceduralMeshes.Ramp(k.Item2.X, k.Item2.Y, k.Item2.Z));

    public static Mesh Cone(Vector3 size) => cache.GetOrAdd(("cone", Rounded(size)), k => BuildCone(k.Item2));

    public static Mesh ParkedCar(Vector3 size) => cache.GetOrAdd(("car", Rounded(size)), k => BuildParkedCar(k.Item2));

    /// <summary>A flat panel facing down, for ceilings.</summary>
    public static Mesh Ceiling(float width, float length) => cache.GetOrAdd(("ceiling", Rounded(new Vector3(width, 0, length))), k =>
    {
        var b = new MeshBuilder();
        float hx = k.Item2.X * 0.5f, hz = k.Item2.Z * 0.5f;
        b.AddQuad(new Vector3(-hx, 0, -hz), new Vector3(hx, 0, -hz), new Vector3(hx, 0, hz), new Vector3(-hx, 0, hz), -Vector3.UnitY,
            new Vector2(0, 0), new Vector2(k.Item2.X, 0), new Vector2(k.Item2.X, k.Item2.Z), new Vector2(0, k.Item2.Z));
        return b.Build("ceiling");
    });

    static Vector3 Rounded(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    // A traffic cone: a square foot and a round body tapering to a blunt tip; the texture's v runs up it.
    static Mesh BuildCone(Vector3 size)
    {
        var b = new MeshBuilder();
        float foot = 0.06f * size.Y;
        AppendBox(b, new Vector3(size.X, foot, size.Z), new Vector3(0, foot * 0.5f, 0), 0.9f, 1f);
        const int segments = 16;
        float r0 = size.X * 0.4f, r1 = size.X * 0.08f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var p0 = d0 * r0 + new Vector3(0, foot, 0);
            var p1 = d1 * r0 + new Vector3(0, foot, 0);
            var p2 = d1 * r1 + new Vector3(0, size.Y, 0);
            var p3 = d0 * r1 + new Vector3(0, size.Y, 0);
            float slope = (r0 - r1) / (size.Y - foot);
            var n = Vector3.Normalize(((d0 + d1) * 0.5f) + new Vector3(0, slope, 0));
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            b.AddQuad(p0, p1, p2, p3, n, new Vector2(u0, 1), new Vector2(u1, 1), new Vector2(u1, 0), new Vector2(u0, 0));
        }
        return b.Build("cone");
    }

    // A parked car as one mesh, so the whole car takes the highlight: body, cabin and four dark wheels.
    // Each part runs across a band of the texture that the car paint keeps one colour (tyre, body, glass),
    // so the car looks plain, and a hit one shows the highlight's stripes across every face.
    static Mesh BuildParkedCar(Vector3 size)
    {
        var b = new MeshBuilder();
        float clearance = 0.18f;
        float bodyHeight = size.Y * 0.48f;
        AppendBox(b, new Vector3(size.X, bodyHeight, size.Z), new Vector3(0, clearance + bodyHeight * 0.5f, 0), 0.4f, 0.6f);
        float cabinHeight = size.Y - clearance - bodyHeight;
        AppendBox(b, new Vector3(size.X * 0.86f, cabinHeight, size.Z * 0.5f), new Vector3(0, clearance + bodyHeight + cabinHeight * 0.5f, -size.Z * 0.05f), 0.88f, 1f);
        float wheel = 0.32f;
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
                AppendBox(b, new Vector3(0.24f, wheel * 2, wheel * 2), new Vector3(sx * (size.X * 0.5f - 0.1f), wheel, sz * (size.Z * 0.5f - 0.8f)), 0f, 0.12f);
        return b.Build("parked car");
    }

    /// <summary>Adds a box whose every face runs across the texture's width and from v0 to v1 up it.</summary>
    static void AppendBox(MeshBuilder b, Vector3 size, Vector3 centre, float v0, float v1)
    {
        var h = size * 0.5f;
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3) * Get(h, (axis + 1) % 3);
                var v = Axis((axis + 2) % 3) * Get(h, (axis + 2) % 3);
                var c = centre + n * Get(h, axis);
                if (axis == 1 && sign < 0) continue; // nobody sees the underside
                b.AddQuad(c - u - v, c + u - v, c + u + v, c - u + v, n, new Vector2(0, v1), new Vector2(1, v1), new Vector2(1, v0), new Vector2(0, v0));
            }
        }
    }

    static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    static float Get(Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
