using System.Numerics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Bayline.Engine.Physics;

/// <summary>
/// Puts its object under physics: the colliders on it and below it become one solid body that gravity,
/// contacts and wheels move, and the object's transform follows the body after every fixed step. Moving the
/// transform from code teleports the body. A kinematic body is no longer moved by physics; it stays where
/// its transform puts it and still pushes dynamic bodies aside.
/// </summary>
public sealed class RigidBody : Behaviour
{
    float mass = 1f;
    Vector3? centerOfMass;
    bool isKinematic;
    Vector3 velocity, angularVelocity;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive and finite");
            mass = value;
            World?.RefreshMass(this);
        }
    }

    /// <summary>
    /// The centre of mass relative to the object's origin along its axes, in metres (the object's scale does
    /// not apply). Until set it is the centre of the colliders' volume (the origin when it has none).
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass ?? AutoCenterOfMass;
        set
        {
            centerOfMass = value;
            World?.RefreshMass(this);
        }
    }

    /// <summary>Goes back to the centre of mass worked out from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        centerOfMass = null;
        World?.RefreshMass(this);
    }

    /// <summary>True: physics no longer moves this body (and its velocities are cleared).</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            World?.RefreshMotionType(this);
        }
    }

    /// <summary>
    /// False takes the body out of the physics for a while: it stops, its colliders meet nothing and no ray sees
    /// them, and its wheels stop; but it keeps its shapes, so going back in costs next to nothing. Its object may
    /// be moved meanwhile: back in, the body starts from where the object is then, with the velocities last given
    /// to it. A car far from anyone who could touch it is taken out this way while something cheaper moves it.
    /// </summary>
    public bool Simulated
    {
        get => simulated;
        set
        {
            if (simulated == value) return;
            if (!value) HoldVelocities();
            simulated = value;
            World?.RefreshSimulated(this);
        }
    }
    bool simulated = true;

    public bool UseGravity { get; set; } = true;

    /// <summary>
    /// Passes of the wheel solver over this body's wheels per fixed step; 0 takes the world's
    /// <see cref="PhysicsWorld.WheelIterations"/>. A car nobody drives at town speeds settles in fewer.
    /// </summary>
    public int WheelIterations
    {
        get => wheelIterations;
        set => wheelIterations = Math.Max(0, value);
    }
    int wheelIterations;

    /// <summary>Fraction of the linear velocity lost per second (air drag); 0 keeps it.</summary>
    public float LinearDamping { get; set; }

    /// <summary>Fraction of the angular velocity lost per second.</summary>
    public float AngularDamping { get; set; } = 0.05f;

    /// <summary>
    /// Sweeps fast motion so a car at speed cannot pass through thin walls. The sweep runs only in steps where
    /// the body could move further than <see cref="PhysicsWorld.SweepReach"/> in one substep; slower motion is
    /// caught by the ordinary contacts, and the sweep is most of a lone car's step.
    /// </summary>
    public bool ContinuousCollision
    {
        get => continuous;
        set
        {
            continuous = value;
            if (Body is not null && !value) Body.EnableCcd = false;   // a body that may sweep turns it on when fast
        }
    }
    bool continuous = true;

    /// <summary>World-space velocity of the centre of mass, m/s.</summary>
    public Vector3 Velocity
    {
        get => Body is not null && simulated ? Body.Velocity : velocity;
        set
        {
            velocity = value;
            if (Body is not null && simulated && !isKinematic) Body.Velocity = value;
        }
    }

    /// <summary>World-space angular velocity, rad/s.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is not null && simulated ? Body.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Body is not null && simulated && !isKinematic) Body.AngularVelocity = value;
        }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);

    /// <summary>Velocity of a world point fixed to this body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Pushes the body with a force (N) for the next fixed step.</summary>
    public void AddForce(Vector3 force) => pendingImpulse += force * FixedStep;

    /// <summary>Pushes at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
    {
        pendingImpulse += force * FixedStep;
        pendingAngularImpulse += Vector3.Cross(worldPoint - WorldCenterOfMass, force) * FixedStep;
    }

    /// <summary>Turns the body with a torque (N·m, world axes) for the next fixed step.</summary>
    public void AddTorque(Vector3 torque) => pendingAngularImpulse += torque * FixedStep;

    /// <summary>Changes the velocity at once by an impulse (N·s).</summary>
    public void AddImpulse(Vector3 impulse) => pendingImpulse += impulse;

    float FixedStep => Object.Engine?.Time.FixedDeltaTime ?? EngineTime.DefaultFixedStep;

    // ---- physics-world bookkeeping ----
    /// <summary>
    /// Draw the body between its last two fixed steps, so motion looks smooth when the frame rate is not a
    /// multiple of the 50 Hz physics rate. Game logic always sees the simulated pose.
    /// </summary>
    public bool Interpolate { get; set; } = true;

    internal PhysicsWorld? World;
    internal JRigidBody? Body;
    internal Vector3 AutoCenterOfMass;
    internal Vector3 AppliedCenterOfMass;       // the offset the Jitter body origin sits at, object frame
    internal int WrittenVersion = -1;            // transform version after the last write from physics
    internal Vector3 StepPositionBefore, StepPositionAfter;   // the last fixed step's start and end, for drawing between
    internal Quaternion StepRotationBefore, StepRotationAfter;
    internal bool HasStepPoses;
    internal Vector3 HeldPosition;                // the simulated pose while the interpolated one is drawn
    internal Quaternion HeldRotation;
    internal int DrawnVersion = -1;
    internal Vector3 pendingImpulse, pendingAngularImpulse;
    internal float SweepRadius;                   // farthest point of the solid shapes from the centre of mass
    internal bool IsSweeping => Body?.EnableCcd == true;   // whether this step's motion is swept
    internal List<Collider> Colliders = new();
    internal List<WheelCollider> Wheels = new();
    internal BodyMotion Motion = new();
    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;

    protected internal override void OnSwitchedOn() => Engine.Physics.Register(this);

    /// <summary>Keeps the simulated body's velocities here, where they live while it is out of the physics.</summary>
    void HoldVelocities()
    {
        if (Body is null || !simulated) return;
        velocity = Body.Velocity;
        angularVelocity = Body.AngularVelocity;
    }

    /// <summary>A copy made from a template is a body of its own, outside any world until it is switched on.</summary>
    protected override void OnCloned()
    {
        HoldVelocities();
        World = null;
        Body = null;
        WrittenVersion = -1;
        pendingImpulse = pendingAngularImpulse = Vector3.Zero;
        Colliders = new List<Collider>();
        Wheels = new List<WheelCollider>();
        Motion = new BodyMotion();
    }

    protected internal override void OnSwitchedOff()
    {
        HoldVelocities();
        // Switched on again, the body starts drawing from where it is then, not sliding over from where it stopped.
        HasStepPoses = false;
        World?.Unregister(this);
    }
}
