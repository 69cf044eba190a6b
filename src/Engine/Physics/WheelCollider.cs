using System.Numerics;

namespace Bayline.Engine.Physics;

/// <summary>
/// A ray-cast wheel for cars. Put it on an object under the car's <see cref="RigidBody"/>, at the top of the
/// wheel's suspension travel (the wheel centre when fully compressed); the wheel hangs down along the
/// object's −Y, rolls along its +Z and turns about its +Y when steered.
/// </summary>
/// <remarks>
/// <para>What a vehicle controller sets each frame or fixed step:</para>
/// <list type="bullet">
/// <item><see cref="MotorTorque"/> N·m on the axle, positive drives forward (+Z), negative backward.</item>
/// <item><see cref="BrakeTorque"/> N·m, never negative; enough of it locks the wheel, and a locked wheel on a
///   car at rest holds it still on a slope.</item>
/// <item><see cref="SteerAngle"/> degrees about the wheel's up axis, the same sense as
///   <see cref="Transform.Rotate"/> about +Y: a positive angle turns the front toward +X, which is the car's
///   LEFT in this right-handed space (a car's <see cref="Transform.Right"/> is −X). Give the inner wheel the
///   larger angle (Ackermann) for exact low-speed circles; equal angles make the front tyres scrub a little.</item>
/// </list>
/// <para>What it reports: <see cref="Rpm"/> (positive rolling forward), <see cref="IsGrounded"/>,
/// <see cref="GetGroundHit"/> (point, normal, collider, load, slips), <see cref="GetWorldPose"/> (where to
/// draw the wheel model: centre and rotation with steering and spin).</para>
/// <para>Tuning, defaults for a 1,000–1,600 kg car: <see cref="Radius"/> 0.34 m, <see cref="Mass"/> 20 kg,
/// <see cref="SuspensionDistance"/> 0.2 m, <see cref="SuspensionSpring"/> 35,000 N/m,
/// <see cref="SuspensionDamper"/> 4,500 N·s/m, <see cref="TargetPosition"/> 0.5, <see cref="DampingRate"/>
/// 0.25 N·m·s; <see cref="ForwardFriction"/> and <see cref="SidewaysFriction"/> see
/// <see cref="WheelFrictionCurve"/>. The spring carries the wheel's share of the car's weight at the target
/// position (the car's mass over its number of wheels), so a car sits at its target whatever its mass; the
/// rate decides how it rides bumps and leans in corners.</para>
/// <para>Physics runs the wheels in the fixed step, just before the rigid-body step, on a ray from this
/// object along −Y of length radius + suspension distance that sees every layer but ignores the car's own
/// colliders and trigger volumes. The tyre holds rigidly below walking pace (no creep on a slope, exact
/// manoeuvring), gives like a real tyre above it, and slides at the friction curves' tail.</para>
/// </remarks>
public sealed class WheelCollider : Collider
{
    internal WheelModel Model = new();
    internal Vector3 MountPosition;        // relative to the body's object, see RefreshMount
    internal Quaternion MountRotation = Quaternion.Identity;
    // The mount changes only when something between the body and the wheel moves; each move of the body
    // bumps both versions alike, so an unchanged difference means the mount above is still right.
    internal int MountVersionGap;
    internal Vector3 MountBodyScale;
    internal bool MountKnown;
    internal GroundRay LastGroundRay = GroundRay.None;

    /// <summary>Brings <see cref="MountPosition"/> and <see cref="MountRotation"/> up to date relative to the body.</summary>
    internal void RefreshMount(Transform body)
    {
        var t = Transform;
        int gap = unchecked(t.Version - body.Version);
        var scale = body.LocalScale;
        if (MountKnown && gap == MountVersionGap && scale == MountBodyScale) return;
        RelativePose.Of(t, body, out MountPosition, out MountRotation);
        MountVersionGap = gap;
        MountBodyScale = scale;
        MountKnown = true;
    }

    public float Radius { get => Model.Radius; set => Model.Radius = Positive(value, nameof(Radius)); }
    public float Mass { get => Model.Mass; set => Model.Mass = Positive(value, nameof(Mass)); }
    /// <summary>Suspension travel, m: the wheel centre moves between this object (compressed) and this far below it.</summary>
    public float SuspensionDistance { get => Model.SuspensionDistance; set => Model.SuspensionDistance = MathF.Max(value, 0f); }
    /// <summary>Spring rate, N/m.</summary>
    public float SuspensionSpring { get => Model.Spring; set => Model.Spring = MathF.Max(value, 0f); }
    /// <summary>Damper rate, N·s/m.</summary>
    public float SuspensionDamper { get => Model.Damper; set => Model.Damper = MathF.Max(value, 0f); }
    /// <summary>Where the car rests along the travel: 0 hanging fully extended, 1 fully compressed.</summary>
    public float TargetPosition { get => Model.TargetPosition; set => Model.TargetPosition = Math.Clamp(value, 0f, 1f); }
    /// <summary>Bearing drag, N·m per rad/s of spin: a free wheel slowly stops.</summary>
    public float DampingRate { get => Model.DampingRate; set => Model.DampingRate = MathF.Max(value, 0f); }
    public float MotorTorque { get => Model.MotorTorque; set => Model.MotorTorque = Finite(value); }
    public float BrakeTorque { get => Model.BrakeTorque; set => Model.BrakeTorque = MathF.Max(Finite(value), 0f); }
    public float SteerAngle { get => Model.SteerAngle; set => Model.SteerAngle = Finite(value); }
    public WheelFrictionCurve ForwardFriction { get => Model.ForwardFriction; set => Model.ForwardFriction = value; }
    public WheelFrictionCurve SidewaysFriction { get => Model.SidewaysFriction; set => Model.SidewaysFriction = value; }

    /// <summary>Revolutions per minute of the wheel's spin, positive rolling forward.</summary>
    public float Rpm => Model.SpinVelocity * (60f / MathF.Tau);
    /// <summary>Spin, rad/s.</summary>
    public float SpinVelocity => Model.SpinVelocity;
    public bool IsGrounded => Model.Grounded && Model.HitCollider is not null;

    /// <summary>Whether physics runs this wheel's suspension (its body moves under physics), so its last contact is fresh.</summary>
    public bool Suspended => World is not null && AttachedBody is { IsKinematic: false };

    /// <summary>Where the tyre touched the ground in the last fixed step; false when the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        var m = Model;
        if (!m.Grounded || m.HitCollider is null)
        {
            hit = default;
            return false;
        }
        hit = new WheelHit(m.HitPoint, m.HitNormal, m.HitCollider, m.Load, m.ForwardDirection, m.SidewaysDirection, m.ForwardSlip, m.SidewaysSlip);
        return true;
    }

    /// <summary>The wheel's centre and rotation (steering, then spin about its axle) for drawing its model.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        Quaternion mount = t.Rotation;
        position = t.Position - Vector3.Transform(Vector3.UnitY, mount) * Model.WheelOffset;
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Model.SteerAngle * (MathF.PI / 180f));
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Model.SpinAngle);
        rotation = Quaternion.Normalize(mount * steer * spin);
    }

    /// <summary>
    /// Casts this wheel's suspension ray: from this object down its −Y, radius + suspension distance long,
    /// passing through its own car's colliders and trigger volumes, on the layers in <paramref name="layerMask"/>.
    /// On a car physics drives the ray starts where the body stood at the end of the last fixed step, which is
    /// the ray the next step casts; the two share one query when nothing moved between them.
    /// </summary>
    public bool CastGroundRay(out RaycastHit hit, int layerMask = PhysicsLayers.DefaultRaycastLayers)
    {
        if (World is null)
        {
            hit = default;
            return false;
        }
        return World.CastWheelGround(this, layerMask, out hit);
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        Model = Model.CopySettings();
        LastGroundRay = GroundRay.None;
    }

    internal override bool HasShapes => false;
    internal override void BuildShapes(Vector3 scale, List<LocalShape> into) { }

    static float Positive(float value, string name) =>
        value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, "must be positive");

    static float Finite(float value) => float.IsFinite(value) ? value : 0f;
}
