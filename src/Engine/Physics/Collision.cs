using System.Numerics;

namespace Bayline.Engine.Physics;

/// <summary>
/// What a behaviour learns when a collision begins: the other collider (its object, tag and layer), where
/// they touched and the direction this side was pushed.
/// </summary>
public sealed class Collision
{
    public Collision(Collider other, Vector3 point, Vector3 normal, Collider? own = null, float relativeSpeed = 0f)
    {
        Other = other;
        Point = point;
        Normal = normal;
        Own = own;
        RelativeSpeed = relativeSpeed;
    }

    public Collider Other { get; }
    public SceneObject OtherObject => Other.Object;
    public string OtherTag => Other.Object.Tag;
    public int OtherLayer => Other.Object.Layer;
    /// <summary>The other collider's rigid body, if it has one.</summary>
    public RigidBody? OtherBody => Other.AttachedBody;
    /// <summary>This side's collider that was touched.</summary>
    public Collider? Own { get; }
    /// <summary>The contact point in world space.</summary>
    public Vector3 Point { get; }
    /// <summary>Contact normal, pointing from the other collider toward this one.</summary>
    public Vector3 Normal { get; }
    /// <summary>Closing speed of the two at the contact when they met, m/s.</summary>
    public float RelativeSpeed { get; }
}
