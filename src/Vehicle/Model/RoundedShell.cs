using System.Numerics;
using Bayline.Engine.Rendering;

namespace Bayline.Vehicle.Model;

/// <summary>
/// A body panel made from its side view: a convex outline in the car's (z forward, y up) plane, its
/// corners rounded, swept across the car. The sweep is narrower towards the top where asked (a cabin's
/// tumblehome), its long edges are bevelled, and the surface that runs round the outline carries smooth
/// normals, so a bonnet rolls into the nose and a roof into the windscreen instead of meeting at a crease.
/// </summary>
public static class RoundedShell
{
    /// <summary>One corner of the outline and how round it is, in metres.</summary>
    public readonly record struct Corner(float Z, float Y, float Radius);

    const int ArcSteps = 4;

    /// <param name="outline">Corners of a convex outline, in order round it (either way).</param>
    /// <param name="halfWidthBottom">Half the width at the outline's lowest point.</param>
    /// <param name="halfWidthTop">Half the width at its highest point.</param>
    /// <param name="bevel">How much of each long edge is cut away.</param>
    public static Mesh Build(IReadOnlyList<Corner> outline, float halfWidthBottom, float halfWidthTop, float bevel, string name)
    {
        var points = Rounded(outline);
        var normals = OutlineNormals(points);
        float yMin = float.MaxValue, yMax = float.MinValue;
        foreach (var p in points)
        {
            yMin = MathF.Min(yMin, p.Y);
            yMax = MathF.Max(yMax, p.Y);
        }

        float HalfWidth(float y) => halfWidthBottom + (halfWidthTop - halfWidthBottom) * ((y - yMin) / MathF.Max(yMax - yMin, 1e-4f));

        var b = new MeshBuilder();
        int n = points.Length;
        // Per point: the rim's two vertices (left, right) and the side faces' inset outline.
        var inset = new Vector2[n];
        for (int i = 0; i < n; i++) inset[i] = points[i] - normals[i] * bevel;

        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            // The surface round the outline, from one bevel to the other.
            var ni = Normal3(normals[i]);
            var nj = Normal3(normals[j]);
            float wi = HalfWidth(points[i].Y) - bevel, wj = HalfWidth(points[j].Y) - bevel;
            int a = Vertex(b, At(-wi, points[i]), ni);
            int c = Vertex(b, At(wi, points[i]), ni);
            int d = Vertex(b, At(wj, points[j]), nj);
            int e = Vertex(b, At(-wj, points[j]), nj);
            var outward = Vector3.Normalize(ni + nj);
            b.AddTriangle(a, c, d, outward);
            b.AddTriangle(a, d, e, outward);

            // The bevels on either side, leaning halfway between the rim and the side.
            for (int side = -1; side <= 1; side += 2)
            {
                var si = Vector3.Normalize(ni + Vector3.UnitX * side);
                var sj = Vector3.Normalize(nj + Vector3.UnitX * side);
                int r0 = Vertex(b, At(side * wi, points[i]), si);
                int r1 = Vertex(b, At(side * wj, points[j]), sj);
                int s1 = Vertex(b, At(side * HalfWidth(inset[j].Y), inset[j]), sj);
                int s0 = Vertex(b, At(side * HalfWidth(inset[i].Y), inset[i]), si);
                var lean = Vector3.Normalize(si + sj);
                b.AddTriangle(r0, r1, s1, lean);
                b.AddTriangle(r0, s1, s0, lean);
            }
        }

        // The two flat sides, a fan over the convex inset outline.
        for (int side = -1; side <= 1; side += 2)
        {
            var normal = Vector3.UnitX * side;
            int first = b.VertexCount;
            for (int i = 0; i < n; i++) Vertex(b, At(side * HalfWidth(inset[i].Y), inset[i]), normal);
            for (int i = 1; i < n - 1; i++) b.AddTriangle(first, first + i, first + i + 1, normal);
        }

        return b.Build(name);
    }

    /// <summary>The outline with each corner replaced by an arc of its radius (kept within its edges).</summary>
    public static Vector2[] Rounded(IReadOnlyList<Corner> outline)
    {
        var result = new List<Vector2>(outline.Count * (ArcSteps + 1));
        int n = outline.Count;
        for (int i = 0; i < n; i++)
        {
            var prev = new Vector2(outline[(i + n - 1) % n].Z, outline[(i + n - 1) % n].Y);
            var here = new Vector2(outline[i].Z, outline[i].Y);
            var next = new Vector2(outline[(i + 1) % n].Z, outline[(i + 1) % n].Y);
            var toPrev = prev - here;
            var toNext = next - here;
            float lenPrev = toPrev.Length(), lenNext = toNext.Length();
            float r = outline[i].Radius;
            if (r <= 0f || lenPrev < 1e-4f || lenNext < 1e-4f)
            {
                result.Add(here);
                continue;
            }

            toPrev /= lenPrev;
            toNext /= lenNext;
            float cos = Math.Clamp(Vector2.Dot(toPrev, toNext), -0.9999f, 0.9999f);
            float half = MathF.Acos(cos) * 0.5f;
            // Where the arc leaves each edge, no further than a little under half the edge.
            float cut = MathF.Min(r / MathF.Tan(half), MathF.Min(lenPrev, lenNext) * 0.45f);
            var start = here + toPrev * cut;
            var end = here + toNext * cut;
            // A quadratic curve through the corner: smooth, tangent to both edges, no centre to find.
            for (int s = 0; s <= ArcSteps; s++)
            {
                float t = s / (float)ArcSteps;
                float u = 1f - t;
                result.Add(u * u * start + 2f * u * t * here + t * t * end);
            }
        }

        return result.ToArray();
    }

    // Outward normals at each point of the outline: the average of its two edges' normals.
    static Vector2[] OutlineNormals(Vector2[] points)
    {
        int n = points.Length;
        var centre = Vector2.Zero;
        foreach (var p in points) centre += p;
        centre /= n;
        var normals = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var before = points[i] - points[(i + n - 1) % n];
            var after = points[(i + 1) % n] - points[i];
            var sum = Perpendicular(before, points[i], centre) + Perpendicular(after, points[i], centre);
            normals[i] = sum.LengthSquared() > 1e-10f ? Vector2.Normalize(sum) : Vector2.Normalize(points[i] - centre);
        }

        return normals;
    }

    static Vector2 Perpendicular(Vector2 edge, Vector2 at, Vector2 centre)
    {
        if (edge.LengthSquared() < 1e-10f) return Vector2.Zero;
        var p = Vector2.Normalize(new Vector2(-edge.Y, edge.X));
        return Vector2.Dot(p, at - centre) < 0f ? -p : p;
    }

    static Vector3 Normal3(Vector2 n) => new(0f, n.Y, n.X);

    static Vector3 At(float x, Vector2 zy) => new(x, zy.Y, zy.X);

    // Texture coordinates a metre to the repeat, slanted by the cross position so that the roof and the
    // sides both show a pattern: painted plain the shell ignores them, but a highlight (the stripes of a
    // failed level) reads on every panel.
    static int Vertex(MeshBuilder b, Vector3 p, Vector3 normal) => b.AddVertex(p, normal, new Vector2(p.Z + p.X, p.Y + p.X));
}
