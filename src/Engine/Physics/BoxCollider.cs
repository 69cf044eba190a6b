using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Bayline.Engine.Physics;

/// <summary>A box, <see cref="Size"/> its full extents in the object's frame, centred on <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;
    Vector3 center;

    public Vector3 Size
    {
        get => size;
        set { size = value; Rebuild(); }
    }

    public Vector3 Center
    {
        get => center;
        set { center = value; Rebuild(); }
    }

    internal override void BuildShapes(Vector3 scale, List<LocalShape> into)
    {
        var full = Vector3.Abs(size * scale);
        full = Vector3.Max(full, new Vector3(1e-3f));
        into.Add(new LocalShape(new BoxShape(full.X, full.Y, full.Z), center * scale, Quaternion.Identity));
    }
}
