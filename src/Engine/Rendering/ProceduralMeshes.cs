using System.Numerics;

namespace Bayline.Engine.Rendering;

/// <summary>
/// The shapes the courses and cars are made of. All are centred on the origin except the ramp,
/// whose base sits on y = 0 so it can be dropped onto a floor.
/// </summary>
public static class ProceduralMeshes
{
    /// <summary>A box with its own 0..1 texture square on every face.</summary>
    public static Mesh Box(Vector3 size, string name = "box")
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        AddBoxFaces(b, h, h, Vector2.One);
        return b.Build(name);
    }

    /// <summary>A box whose faces repeat the texture once per world unit, for walls and kerbs.</summary>
    public static Mesh TiledBox(Vector3 size, string name = "tiled box")
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        AddBoxFaces(b, h, h, Vector2.Zero);
        return b.Build(name);
    }

    /// <summary>
    /// A box with its twelve edges cut off at <paramref name="bevel"/>: the faces shrink by the bevel,
    /// each edge becomes a slanted strip and each corner a small triangle. Catches light like a real body panel.
    /// </summary>
    public static Mesh BevelledBox(Vector3 size, float bevel, string name = "bevelled box")
    {
        var h = size * 0.5f;
        bevel = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.999f);
        var inner = h - new Vector3(bevel);
        var b = new MeshBuilder();
        AddBoxFaces(b, h, inner, Vector2.One);

        // Edge strips: one for every pair of axes, for each sign combination.
        for (int axisA = 0; axisA < 3; axisA++)
        {
            for (int axisB = axisA + 1; axisB < 3; axisB++)
            {
                int along = 3 - axisA - axisB;
                for (int sa = -1; sa <= 1; sa += 2)
                {
                    for (int sb = -1; sb <= 1; sb += 2)
                    {
                        var normal = Vector3.Normalize(Axis(axisA) * sa + Axis(axisB) * sb);
                        Vector3 Corner(float tAlong, bool onA)
                        {
                            var p = Vector3.Zero;
                            p = Set(p, along, inner.Get(along) * tAlong);
                            p = Set(p, axisA, onA ? h.Get(axisA) * sa : inner.Get(axisA) * sa);
                            p = Set(p, axisB, onA ? inner.Get(axisB) * sb : h.Get(axisB) * sb);
                            return p;
                        }

                        b.AddQuad(Corner(-1, true), Corner(1, true), Corner(1, false), Corner(-1, false), normal,
                            new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1));
                    }
                }
            }
        }

        // Corner triangles.
        for (int sx = -1; sx <= 1; sx += 2)
        {
            for (int sy = -1; sy <= 1; sy += 2)
            {
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    var s = new Vector3(sx, sy, sz);
                    var normal = Vector3.Normalize(s);
                    b.AddFlatTriangle(
                        new Vector3(h.X, inner.Y, inner.Z) * s,
                        new Vector3(inner.X, h.Y, inner.Z) * s,
                        new Vector3(inner.X, inner.Y, h.Z) * s,
                        normal, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1));
                }
            }
        }

        return b.Build(name);
    }

    /// <summary>An upright cylinder (axis y) with flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, string name = "cylinder")
    {
        var b = new MeshBuilder();
        AddCylinder(b, radius, height, Math.Max(3, segments), Matrix4x4.Identity, capUvCentre: new Vector2(0.5f, 0.5f), capUvRadius: 0.5f, sideV: 1f);
        return b.Build(name);
    }

    /// <summary>
    /// A wheel lying on its axle (axis x), for cars. The tread maps to the upper half of a tyre texture
    /// (u around the wheel, v across), the two sides to discs in its lower half.
    /// </summary>
    public static Mesh Wheel(float radius, float width, int segments = 28, string name = "wheel")
    {
        var b = new MeshBuilder();
        // Built upright, then laid on its side: y becomes x.
        var layDown = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        AddCylinder(b, radius, width, Math.Max(3, segments), layDown, capUvCentre: new Vector2(0.25f, 0.75f), capUvRadius: 0.24f, sideV: 0.5f);
        return b.Build(name);
    }

    /// <summary>A flat rectangle facing up, repeating the texture <paramref name="uvTiles"/> times along each side.</summary>
    public static Mesh Plane(float width, float depth, Vector2 uvTiles, string name = "plane")
    {
        var b = new MeshBuilder();
        float hx = width * 0.5f, hz = depth * 0.5f;
        // Seen from above with +z ahead, the texture's top edge is the far (+z) edge and its left is +x.
        b.AddQuad(new Vector3(hx, 0, hz), new Vector3(-hx, 0, hz), new Vector3(-hx, 0, -hz), new Vector3(hx, 0, -hz), Vector3.UnitY,
            new Vector2(0, 0), new Vector2(uvTiles.X, 0), new Vector2(uvTiles.X, uvTiles.Y), new Vector2(0, uvTiles.Y));
        return b.Build(name);
    }

    public static Mesh Plane(float width, float depth, string name = "plane") => Plane(width, depth, Vector2.One, name);

    /// <summary>
    /// A wedge that climbs along +z from the floor at z = −length/2 to <paramref name="height"/> at z = +length/2,
    /// its base on y = 0.
    /// </summary>
    public static Mesh Ramp(float width, float height, float length, string name = "ramp")
    {
        var b = new MeshBuilder();
        float hx = width * 0.5f, hz = length * 0.5f;
        var lowL = new Vector3(-hx, 0, -hz);
        var lowR = new Vector3(hx, 0, -hz);
        var topL = new Vector3(-hx, height, hz);
        var topR = new Vector3(hx, height, hz);
        var backL = new Vector3(-hx, 0, hz);
        var backR = new Vector3(hx, 0, hz);
        var slopeNormal = Vector3.Normalize(new Vector3(0, length, -height));
        float slopeLength = MathF.Sqrt(length * length + height * height);
        b.AddQuad(lowL, lowR, topR, topL, slopeNormal, new Vector2(0, 0), new Vector2(width, 0), new Vector2(width, slopeLength), new Vector2(0, slopeLength));
        b.AddQuad(lowL, lowR, backR, backL, -Vector3.UnitY, new Vector2(0, 0), new Vector2(width, 0), new Vector2(width, length), new Vector2(0, length));
        b.AddQuad(backL, backR, topR, topL, Vector3.UnitZ, new Vector2(0, 0), new Vector2(width, 0), new Vector2(width, height), new Vector2(0, height));
        b.AddFlatTriangle(lowL, backL, topL, -Vector3.UnitX, new Vector2(0, 0), new Vector2(length, 0), new Vector2(length, height));
        b.AddFlatTriangle(lowR, backR, topR, Vector3.UnitX, new Vector2(0, 0), new Vector2(length, 0), new Vector2(length, height));
        return b.Build(name);
    }

    // Faces of a box whose outer half size is h, each face cut to the inner half size on its other two axes.
    // Textures read upright from outside: u runs to the viewer's right, v downwards from the top edge
    // (the top and bottom faces take +z as their up). A zero uvScale means "one repeat per world unit".
    private static void AddBoxFaces(MeshBuilder b, Vector3 h, Vector3 inner, Vector2 uvScale)
    {
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var normal = Axis(axis) * sign;
                var up = axis == 1 ? Vector3.UnitZ : Vector3.UnitY;
                var right = Vector3.Cross(up, normal);
                float halfWidth = Vector3.Dot(Vector3.Abs(right), inner);
                float halfHeight = Vector3.Dot(Vector3.Abs(up), inner);
                var centre = normal * h.Get(axis);
                var du = right * halfWidth;
                var dv = up * halfHeight;
                var span = uvScale == Vector2.Zero ? new Vector2(halfWidth * 2f, halfHeight * 2f) : uvScale;
                b.AddQuad(centre - du + dv, centre + du + dv, centre + du - dv, centre - du - dv, normal,
                    new Vector2(0, 0), new Vector2(span.X, 0), new Vector2(span.X, span.Y), new Vector2(0, span.Y));
            }
        }
    }

    private static void AddCylinder(MeshBuilder b, float radius, float height, int segments, Matrix4x4 orient,
        Vector2 capUvCentre, float capUvRadius, float sideV)
    {
        float half = height * 0.5f;
        Vector3 P(Vector3 p) => Vector3.Transform(p, orient);
        Vector3 N(Vector3 n) => Vector3.Normalize(Vector3.TransformNormal(n, orient));

        // Side: a ring of vertex pairs, the seam duplicated so the texture wraps once.
        int first = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float t = i / (float)segments;
            float angle = t * MathF.Tau;
            var radial = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            b.AddVertex(P(radial * radius + new Vector3(0, -half, 0)), N(radial), new Vector2(t, sideV));
            b.AddVertex(P(radial * radius + new Vector3(0, half, 0)), N(radial), new Vector2(t, 0));
        }

        for (int i = 0; i < segments; i++)
        {
            int a = first + i * 2, c = a + 2;
            float mid = (i + 0.5f) / segments * MathF.Tau;
            var outward = N(new Vector3(MathF.Cos(mid), 0, MathF.Sin(mid)));
            b.AddTriangle(a, a + 1, c + 1, outward);
            b.AddTriangle(a, c + 1, c, outward);
        }

        // Caps: a fan around a centre vertex.
        for (int sign = -1; sign <= 1; sign += 2)
        {
            var normal = N(new Vector3(0, sign, 0));
            int centre = b.AddVertex(P(new Vector3(0, half * sign, 0)), normal, capUvCentre);
            int ring = b.VertexCount;
            for (int i = 0; i < segments; i++)
            {
                float angle = i / (float)segments * MathF.Tau;
                float c = MathF.Cos(angle), s = MathF.Sin(angle);
                b.AddVertex(P(new Vector3(c * radius, half * sign, s * radius)), normal, capUvCentre + new Vector2(c, s) * capUvRadius);
            }

            for (int i = 0; i < segments; i++)
            {
                b.AddTriangle(centre, ring + i, ring + (i + 1) % segments, normal);
            }
        }
    }

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private static float Get(this Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector3 Set(Vector3 v, int i, float value)
    {
        switch (i)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            default: v.Z = value; break;
        }

        return v;
    }
}
