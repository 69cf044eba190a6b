using System.Numerics;
using Jitter2.Collision.Shapes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Bayline.Engine.Physics;

/// <summary>
/// A shape on a scene object that physics collides with or uses as a trigger volume. It follows its
/// object: moving, scaling or switching the object on and off keeps the physics world in step. Under a
/// <see cref="RigidBody"/> (on the same object or a parent) it becomes part of that body; otherwise it is
/// part of the static world.
/// </summary>
public abstract class Collider : Behaviour
{
    bool isTrigger;

    /// <summary>A trigger volume has no collision response; it reports colliders entering and leaving it.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            Rebuild();
        }
    }

    public string Tag => Object.Tag;
    public int Layer => Object.Layer;

    /// <summary>The rigid body this collider moves with, or null when it is part of the static world.</summary>
    public RigidBody? AttachedBody { get; internal set; }

    // ---- physics-world bookkeeping (owned by PhysicsWorld) ----
    internal PhysicsWorld? World;
    internal int Id;                              // stable while registered; names the collider in pair keys
    internal JRigidBody? JitterBody;              // the Jitter body holding the shapes
    internal bool OwnsBody;                       // a static body of its own (no rigid body above it)
    internal bool RegisteredAsTrigger;
    internal List<RigidBodyShape> Shapes = new();
    internal int SeenVersion = -1;                // transform version the static body was last placed at
    internal bool SyncQueued;                     // in the world's list of static colliders to move next step
    internal Vector3 SeenScale;
    internal Vector3 StaticShapePosition;         // a single static shape's offset from the object's origin
    internal Quaternion StaticShapeRotation = Quaternion.Identity;
    internal Vector3 SeenOffsetPosition;          // pose relative to the attached body's object
    internal Quaternion SeenOffsetRotation;
    internal int SeenOffsetGap;                   // own transform version less the body's when the offset was taken
    internal Vector3 SeenBodyScale;

    /// <summary>
    /// The shapes of this collider in its object's frame, already scaled by <paramref name="scale"/>, each with
    /// the pose of the shape's own origin in that frame.
    /// </summary>
    internal abstract void BuildShapes(Vector3 scale, List<LocalShape> into);

    /// <summary>Whether this collider has shapes in the world (a wheel is a ray, not a shape).</summary>
    internal virtual bool HasShapes => true;

    protected internal override void OnSwitchedOn() => Engine.Physics.Register(this);

    /// <summary>A copy made from a template starts outside any physics world, with shapes of its own.</summary>
    protected override void OnCloned()
    {
        World = null;
        Id = 0;
        JitterBody = null;
        OwnsBody = false;
        AttachedBody = null;
        Shapes = new List<RigidBodyShape>();
        SeenVersion = -1;
        SyncQueued = false;
    }
    protected internal override void OnSwitchedOff() => World?.Unregister(this);

    /// <summary>Rebuilds the shapes after a change of size or kind.</summary>
    protected void Rebuild()
    {
        if (World is not null) World.Rebuild(this);
    }
}

/// <summary>A Jitter shape and where its origin sits in the collider object's frame.</summary>
internal readonly record struct LocalShape(RigidBodyShape Shape, Vector3 Position, Quaternion Rotation);
