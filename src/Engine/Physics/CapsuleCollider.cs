using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Bayline.Engine.Physics;

/// <summary>The axis a capsule lies along, in its object's frame.</summary>
public enum CapsuleAxis { X, Y, Z }

/// <summary>
/// A capsule: <see cref="Height"/> is its whole length including the round ends, <see cref="Radius"/> the
/// radius of the ends; it lies along <see cref="Direction"/> through <see cref="Center"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;
    Vector3 center;
    CapsuleAxis direction = CapsuleAxis.Y;

    public float Radius { get => radius; set { radius = value; Rebuild(); } }
    public float Height { get => height; set { height = value; Rebuild(); } }
    public Vector3 Center { get => center; set { center = value; Rebuild(); } }
    public CapsuleAxis Direction { get => direction; set { direction = value; Rebuild(); } }

    internal override void BuildShapes(Vector3 scale, List<LocalShape> into)
    {
        var s = Vector3.Abs(scale);
        (float along, float across, Quaternion turn) = direction switch
        {
            // Jitter's capsule lies along its Y axis; turn it onto the chosen axis.
            CapsuleAxis.X => (s.X, MathF.Max(s.Y, s.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)),
            CapsuleAxis.Z => (s.Z, MathF.Max(s.X, s.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)),
            _ => (s.Y, MathF.Max(s.X, s.Z), Quaternion.Identity),
        };
        float r = MathF.Max(radius * across, 1e-3f);
        float straight = MathF.Max(height * along - 2f * r, 0f);
        into.Add(new LocalShape(new CapsuleShape(r, straight), center * scale, turn));
    }
}
