using System.Numerics;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Bayline.Engine.Physics;

/// <summary>
/// A working copy of one Jitter body's velocities for the wheel solver. The wheels of a car push on it many
/// times per step; working on a copy keeps that cheap and lets the result be written back once.
/// Static and kinematic bodies take part with infinite mass (they push, they are not pushed).
/// </summary>
internal sealed class BodyMotion
{
    public JRigidBody? Body;
    public Vector3 Position;
    public Vector3 Velocity;
    public Vector3 AngularVelocity;
    public float InverseMass;
    // World-space inverse inertia, symmetric: xx xy xz yy yz zz.
    private float _ixx, _ixy, _ixz, _iyy, _iyz, _izz;
    internal bool Touched;

    public bool IsDynamic => InverseMass > 0f;

    /// <summary>Reads the body's current state; a static or kinematic body keeps zero inverse mass.</summary>
    public void Load(JRigidBody body)
    {
        Body = body;
        ref RigidBodyData data = ref body.Data;
        Position = data.Position;
        Velocity = data.Velocity;
        AngularVelocity = data.AngularVelocity;
        bool dynamic = body.MotionType == MotionType.Dynamic;
        InverseMass = dynamic ? 1f / body.Mass : 0f;
        var ii = data.InverseInertiaWorld;
        if (dynamic)
        {
            _ixx = ii.M11; _ixy = ii.M12; _ixz = ii.M13; _iyy = ii.M22; _iyz = ii.M23; _izz = ii.M33;
        }
        else
        {
            _ixx = _ixy = _ixz = _iyy = _iyz = _izz = 0f;
        }
        Touched = false;
    }

    /// <summary>Writes changed velocities back to the Jitter body.</summary>
    public void Store()
    {
        if (!Touched || Body is null || !IsDynamic) return;
        // Straight into the body data: bodies never sleep, so there is nothing to wake.
        ref RigidBodyData data = ref Body.Data;
        data.Velocity = Velocity;
        data.AngularVelocity = AngularVelocity;
        Touched = false;
    }

    public Vector3 VelocityAt(Vector3 point) => Velocity + Vector3.Cross(AngularVelocity, point - Position);

    public Vector3 MultiplyInverseInertia(Vector3 v) => new(
        _ixx * v.X + _ixy * v.Y + _ixz * v.Z,
        _ixy * v.X + _iyy * v.Y + _iyz * v.Z,
        _ixz * v.X + _iyz * v.Y + _izz * v.Z);

    /// <summary>How much the point's speed along <paramref name="direction"/> changes per unit impulse there.</summary>
    public float InverseEffectiveMass(Vector3 point, Vector3 direction)
    {
        if (!IsDynamic) return 0f;
        Vector3 rxd = Vector3.Cross(point - Position, direction);
        return InverseMass + Vector3.Dot(rxd, MultiplyInverseInertia(rxd));
    }

    public void ApplyImpulse(Vector3 impulse, Vector3 point)
    {
        if (!IsDynamic) return;
        Velocity += impulse * InverseMass;
        AngularVelocity += MultiplyInverseInertia(Vector3.Cross(point - Position, impulse));
        Touched = true;
    }
}
