using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Bayline.Engine.Physics;

/// <summary>A ball of <see cref="Radius"/> around <see cref="Center"/>; the largest axis of the object's scale applies.</summary>
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;
    Vector3 center;

    public float Radius
    {
        get => radius;
        set { radius = value; Rebuild(); }
    }

    public Vector3 Center
    {
        get => center;
        set { center = value; Rebuild(); }
    }

    internal override void BuildShapes(Vector3 scale, List<LocalShape> into)
    {
        var s = Vector3.Abs(scale);
        float r = MathF.Max(radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-3f);
        into.Add(new LocalShape(new SphereShape(r), center * scale, Quaternion.Identity));
    }
}
