using System.Numerics;

namespace Bayline.Engine.Physics;

/// <summary>
/// What a behaviour learns when a collision begins: the other collider, the object hit (its tag and
/// layer), where they touched and the direction this side was pushed. A value, so that a crash's stream of
/// contacts costs the frame no allocation.
/// </summary>
/// <remarks>
/// The object hit is the other collider's rigid body's object when it has one, so a traffic car tagged on
/// its root is recognised whichever of its child colliders was struck; a collider of the static world is
/// its own object. The collider itself is <see cref="Other"/>.
/// </remarks>
public readonly struct Collision
{
    public Collision(Collider other, Vector3 point, Vector3 normal, Collider? own = null, float relativeSpeed = 0f)
    {
        Other = other;
        OtherObject = other.AttachedBody?.Object ?? other.Object;
        Point = point;
        Normal = normal;
        Own = own;
        RelativeSpeed = relativeSpeed;
    }

    public Collider Other { get; }
    /// <summary>The object hit: the other's rigid body's object, or the collider's own object in the static world.</summary>
    public SceneObject OtherObject { get; }
    public string OtherTag => OtherObject.Tag;
    public int OtherLayer => OtherObject.Layer;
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
