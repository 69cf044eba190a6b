/*
 * Tests boxes against the view volume of a matrix. FromViewProjection extracts six planes whose
 * normals point inward, and Intersects rejects a box once it lies wholly behind one of them.
 */
using System.Numerics;
using Bayline.Engine.Rendering;

namespace Bayline.Engine.Desktop.Rendering;

/// <summary>The six planes of a view-projection, for skipping what cannot be seen (or cannot cast a visible shadow).</summary>
struct Frustum
{
    Plane left, right, bottom, top, near, far;

    /// <summary>Planes of a row-vector view-projection with OpenGL's −w..w clip range.</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        // With row vectors, each clip coordinate is the point's dot product with a matrix column,
        // so -w <= x becomes dot(point, c4 + c1) >= 0.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            left = Make(c4 + c1),
            right = Make(c4 - c1),
            bottom = Make(c4 + c2),
            top = Make(c4 - c2),
            near = Make(c4 + c3),
            far = Make(c4 - c3),
        };
    }

    static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    /// <summary>
    /// Conservative: a box outside near a frustum corner can still pass, but one that touches the
    /// volume is kept.
    /// </summary>
    public readonly bool Intersects(in BoundingBox box)
    {
        var centre = box.Center;
        var extents = box.Extents;
        return Inside(left, centre, extents) && Inside(right, centre, extents) && Inside(bottom, centre, extents)
            && Inside(top, centre, extents) && Inside(near, centre, extents) && Inside(far, centre, extents);
    }

    static bool Inside(in Plane p, Vector3 centre, Vector3 extents)
    {
        // The box's reach along the normal. With normal (1, 0, 0), D = 5, centre x = -6 and extent
        // 2, -1 >= -2 passes: the box straddles the plane.
        float radius = extents.X * MathF.Abs(p.Normal.X) + extents.Y * MathF.Abs(p.Normal.Y) + extents.Z * MathF.Abs(p.Normal.Z);
        return Vector3.Dot(p.Normal, centre) + p.D >= -radius;
    }
}
