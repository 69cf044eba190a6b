using System.Numerics;

namespace Bayline.Engine.Physics;

/// <summary>
/// The physics of one ray-cast wheel: suspension, wheel spin, motor, brake and tyre friction, solved as
/// impulses on the car's body before the rigid-body step. <see cref="WheelCollider"/> is its face in a scene.
/// </summary>
/// <remarks>
/// Each fixed step: <see cref="Prepare"/> takes the mount pose and the ground hit and builds four rows on
/// the contact point (suspension spring, bump stop, rolling, cornering); <see cref="SolveIteration"/> is run
/// a few times over all wheels of a car (they share the body, so they are solved together, Gauss–Seidel);
/// <see cref="Finish"/> turns the result into spin, load and slip for the controller to read.
///
/// Why impulses and not forces: a tyre friction force computed from slip alone cannot hold a parked car
/// (slip is undefined at zero speed and a force proportional to it lets the car creep or shiver). Here the
/// rolling and cornering rows are velocity constraints that cancel the contact point's sliding speed, with a
/// limit taken from the friction curves; above walking pace the cornering row softens into the curve's
/// slope, so the car corners on slip angles like a real tyre. The suspension is a soft constraint with the
/// spring and damper folded in implicitly, which is stable for any spring rate at the 50 Hz step.
/// </remarks>
internal sealed class WheelModel
{
    // Parameters (see WheelCollider for their meaning and defaults).
    public float Radius = 0.34f;
    public float Mass = 20f;
    public float SuspensionDistance = 0.2f;
    public float Spring = 35000f;
    public float Damper = 4500f;
    public float TargetPosition = 0.5f;
    public float DampingRate = 0.25f;
    public float MotorTorque;
    public float BrakeTorque;
    public float SteerAngle;
    public WheelFrictionCurve ForwardFriction = WheelFrictionCurve.DefaultForward;
    public WheelFrictionCurve SidewaysFriction = WheelFrictionCurve.DefaultSideways;

    /// <summary>Divisor floor for slip ratios, m/s: keeps slip finite when the car stands.</summary>
    public const float SlipSpeedFloor = 0.5f;
    /// <summary>Below this forward speed (m/s) the cornering row is rigid: a parked or creeping car never drifts sideways.</summary>
    public const float RigidCorneringSpeed = 0.5f;
    /// <summary>Fraction of a bump-stop overlap corrected per step.</summary>
    private const float BumpStopCorrection = 0.2f;

    // State carried from step to step.
    public float SpinVelocity;      // rad/s, positive rolling forward
    public float SpinAngle;         // rad, for the wheel's visual
    public bool Grounded;
    public Vector3 HitPoint, HitNormal;
    public Collider? HitCollider;
    public float HitDistance;       // from the mount along the suspension axis
    public float Load;              // N pressing the tyre on the ground this step
    public float ForwardSlip, SidewaysSlip;
    public Vector3 ForwardDirection, SidewaysDirection;

    // Warm-start impulses from the last step.
    private float _lastSuspension, _lastRolling, _lastCornering, _lastBrake;

    // Rows of this step. A row is one direction at the contact point; its Jacobian parts are worked out
    // once in Prepare so each solver pass is a few dot products.
    private struct Row
    {
        public Vector3 Dir, AngA, WA, AngB;
        public float InvMassA, K;
    }

    private BodyMotion _car = null!, _ground = null!;
    private bool _groundDynamic;
    private Row _rowUp, _rowForward, _rowSide;
    private Vector3 _contact;
    private float _kUp, _kForward, _kSide;
    private float _suspensionBias, _suspensionGamma, _bumpBias;
    private bool _bumpActive;
    private float _accSuspension, _accBump, _accRolling, _accCornering, _accBrake;
    private float _rollingGrip, _corneringGrip, _corneringGamma, _brakeLimit;
    private float _invWheelInertia, _h;

    public float WheelInertia => 0.5f * MathF.Max(Mass, 0.01f) * Radius * Radius;

    /// <summary>Wheel centre below the mount, along the suspension axis, 0 (fully compressed) to the travel.</summary>
    public float WheelOffset => Grounded ? Math.Clamp(HitDistance - Radius, 0f, SuspensionDistance) : SuspensionDistance;

    /// <summary>
    /// Sets up this step's rows. <paramref name="weightShare"/> is the part of the car's weight this wheel
    /// carries at rest (N), <paramref name="up"/> the suspension axis and <paramref name="forward"/> the
    /// car's forward direction at this wheel before steering. A wheel with no hit only spins under its motor
    /// and brake.
    /// </summary>
    public void Prepare(float h, BodyMotion car, float weightShare, Vector3 up, Vector3 forward,
        bool hit, Vector3 hitPoint, Vector3 hitNormal, float hitDistance, Collider? hitCollider, BodyMotion ground)
    {
        _h = h;
        _car = car;
        _ground = ground;
        _invWheelInertia = 1f / WheelInertia;

        float spinBefore = SpinVelocity;
        // The motor turns the wheel before the tyre meets the road; the brake is a limited row below.
        SpinVelocity += MotorTorque * h * _invWheelInertia;
        _brakeLimit = (MathF.Max(BrakeTorque, 0f) + DampingRate * MathF.Abs(SpinVelocity)) * h;
        _accBrake = 0f;

        var steer = Quaternion.CreateFromAxisAngle(up, SteerAngle * (MathF.PI / 180f));
        Vector3 steeredForward = Vector3.Transform(forward, steer);

        Grounded = hit;
        HitCollider = hit ? hitCollider : null;
        HitPoint = hitPoint;
        HitNormal = hitNormal;
        HitDistance = hit ? hitDistance : Radius + SuspensionDistance;
        _accSuspension = _accBump = _accRolling = _accCornering = 0f;

        if (!hit)
        {
            ForwardDirection = steeredForward;
            SidewaysDirection = Vector3.Cross(up, steeredForward);
            _lastSuspension = _lastRolling = _lastCornering = _lastBrake = 0f;
            return;
        }

        // Rolling and cornering act in the ground plane.
        Vector3 f = steeredForward - hitNormal * Vector3.Dot(steeredForward, hitNormal);
        f = f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : steeredForward;
        Vector3 s = Vector3.Normalize(Vector3.Cross(hitNormal, f));
        ForwardDirection = f;
        SidewaysDirection = s;
        _contact = hitPoint;

        // A loose ground (a slab, another car) is held still during the solve and gets the reaction
        // afterwards: its own contacts, which Jitter solves next, are what carry the car's weight on.
        _groundDynamic = ground.IsDynamic;
        BuildRow(ref _rowUp, up);
        BuildRow(ref _rowForward, f);
        BuildRow(ref _rowSide, s);
        _kUp = _rowUp.K;
        _kForward = _rowForward.K;
        _kSide = _rowSide.K;

        // Suspension: compression beyond the target pushes, with the damper folded in implicitly.
        float travel = MathF.Max(SuspensionDistance, 1e-4f);
        float offset = Math.Clamp(hitDistance - Radius, 0f, travel);
        float compression = travel - offset;
        float error = compression - Math.Clamp(TargetPosition, 0f, 1f) * travel;
        float hk = h * MathF.Max(Spring, 0f);
        float denom = hk + MathF.Max(Damper, 0f);
        if (denom > 0f)
        {
            // The spring carries the wheel's share of the weight at the target position, so every car sits
            // at its target at rest whatever its mass; the rate only decides how it takes bumps and roll.
            _suspensionGamma = 1f / (h * denom);
            _suspensionBias = hk / denom / h * error + _suspensionGamma * weightShare * h;
        }
        else
        {
            _suspensionGamma = 0f;
            _suspensionBias = 0f;
        }

        // Bump stop: the wheel has run out of travel, the ground pushes like a solid contact.
        float overlap = Radius - hitDistance;
        _bumpActive = overlap > 0f;
        _bumpBias = _bumpActive ? BumpStopCorrection * overlap / h : 0f;

        // Slip from the motion before this step picks the point on the friction curves.
        Vector3 v = RelativeVelocity();
        float vf = Vector3.Dot(v, f), vs = Vector3.Dot(v, s);
        float floor = MathF.Max(MathF.Abs(vf), SlipSpeedFloor);
        ForwardSlip = (spinBefore * Radius - vf) / floor;
        SidewaysSlip = vs / floor;
        _rollingGrip = ForwardFriction.GripLimit(ForwardSlip);
        _corneringGrip = SidewaysFriction.GripLimit(SidewaysSlip);

        // Above walking pace the cornering row gives like a tyre: force = load × slope × slip angle.
        float speedAbove = MathF.Max(MathF.Abs(vf) - RigidCorneringSpeed, 0f);
        float slope = SidewaysFriction.InitialSlope;
        _corneringGamma = 0f;
        if (speedAbove > 0f)
        {
            float expectedLoad = MathF.Max(_lastSuspension / h, 1f);
            _corneringGamma = float.IsFinite(slope) && slope > 0f ? speedAbove / (expectedLoad * slope * h) : 0f;
        }

        WarmStart();
    }

    private void BuildRow(ref Row row, Vector3 dir)
    {
        row.Dir = dir;
        row.InvMassA = _car.InverseMass;
        row.AngA = Vector3.Cross(_contact - _car.Position, dir);
        row.WA = _car.MultiplyInverseInertia(row.AngA);
        row.K = row.InvMassA + Vector3.Dot(row.AngA, row.WA);
        if (_groundDynamic)
        {
            row.AngB = Vector3.Cross(_contact - _ground.Position, dir);
        }
    }

    /// <summary>Speed of the car's contact point relative to the ground along the row.</summary>
    private float Speed(in Row row)
    {
        float s = Vector3.Dot(_car.Velocity, row.Dir) + Vector3.Dot(_car.AngularVelocity, row.AngA);
        if (_groundDynamic) s -= Vector3.Dot(_ground.Velocity, row.Dir) + Vector3.Dot(_ground.AngularVelocity, row.AngB);
        return s;
    }

    /// <summary>An impulse along the row on the car; the ground's reaction is handed over in <see cref="Finish"/>.</summary>
    private void Push(in Row row, float lambda)
    {
        _car.Velocity += row.Dir * (row.InvMassA * lambda);
        _car.AngularVelocity += row.WA * lambda;
        _car.Touched = true;
    }

    private void WarmStart()
    {
        _accSuspension = _lastSuspension;
        _accRolling = Math.Clamp(_lastRolling, -_rollingGrip * _accSuspension, _rollingGrip * _accSuspension);
        _accCornering = Math.Clamp(_lastCornering, -_corneringGrip * _accSuspension, _corneringGrip * _accSuspension);
        _accBrake = Math.Clamp(_lastBrake, -_brakeLimit, _brakeLimit);
        if (_accSuspension != 0f) Push(_rowUp, _accSuspension);
        if (_accRolling != 0f) Push(_rowForward, _accRolling);
        if (_accCornering != 0f) Push(_rowSide, _accCornering);
        SpinVelocity += (-_accRolling * Radius + _accBrake) * _invWheelInertia;
    }

    private Vector3 RelativeVelocity() => _car.VelocityAt(_contact) - _ground.VelocityAt(_contact);

    /// <summary>One pass over this wheel's rows.</summary>
    public void SolveIteration()
    {
        if (!Grounded)
        {
            SolveFreeSpin();
            return;
        }

        // Suspension (soft, pushes only).
        float separating = Speed(_rowUp);
        float delta = (-separating + _suspensionBias - _suspensionGamma * _accSuspension) / (_kUp + _suspensionGamma);
        float total = MathF.Max(0f, _accSuspension + delta);
        delta = total - _accSuspension;
        _accSuspension = total;
        if (delta != 0f) Push(_rowUp, delta);

        if (_bumpActive && _kUp > 0f)
        {
            separating = Speed(_rowUp);
            delta = (-separating + _bumpBias) / _kUp;
            total = MathF.Max(0f, _accBump + delta);
            delta = total - _accBump;
            _accBump = total;
            if (delta != 0f) Push(_rowUp, delta);
        }

        float loadImpulse = _accSuspension + _accBump;
        SolveRolling(_rollingGrip * loadImpulse);

        // Cornering (rigid at a crawl, tyre-like above).
        float vs = Speed(_rowSide);
        float limit = _corneringGrip * loadImpulse;
        delta = -(vs + _corneringGamma * _accCornering) / (_kSide + _corneringGamma);
        total = Math.Clamp(_accCornering + delta, -limit, limit);
        delta = total - _accCornering;
        _accCornering = total;
        if (delta != 0f) Push(_rowSide, delta);

        ShareGrip(loadImpulse);
    }

    /// <summary>
    /// A tyre has one budget of grip: what braking or driving takes is not there for cornering. When the
    /// two together ask for more than the friction ellipse holds, both are scaled back alike, so a sliding
    /// tyre pulls against its slide: a car on locked wheels skids straight on instead of steering.
    /// </summary>
    private void ShareGrip(float loadImpulse)
    {
        float rollingLimit = _rollingGrip * loadImpulse, corneringLimit = _corneringGrip * loadImpulse;
        if (rollingLimit <= 0f || corneringLimit <= 0f) return;
        float a = _accRolling / rollingLimit, b = _accCornering / corneringLimit;
        float demand = a * a + b * b;
        if (demand <= 1f) return;
        float k = 1f / MathF.Sqrt(demand);
        float rolling = _accRolling * k, cornering = _accCornering * k;
        float dRolling = rolling - _accRolling, dCornering = cornering - _accCornering;
        _accRolling = rolling;
        _accCornering = cornering;
        Push(_rowForward, dRolling);
        Push(_rowSide, dCornering);
        SpinVelocity -= dRolling * Radius * _invWheelInertia;
    }

    /// <summary>
    /// The tyre's rolling row and the brake, solved together: the brake holds the wheel against the chassis,
    /// the tyre ties the wheel rim to the ground. Solving them one after the other would barely move the
    /// heavy car per pass (the wheel is light), so the pair is solved exactly, then each is held to its limit.
    /// </summary>
    private void SolveRolling(float tyreLimit)
    {
        float r = Radius, invI = _invWheelInertia;
        float vf = Speed(_rowForward);
        float w = SpinVelocity;

        // Both hold: the wheel stops turning and the contact stops sliding.
        float dTyre = _kForward > 0f ? -vf / _kForward : 0f;
        float dBrake = r * dTyre - w / invI;
        float tyre = _accRolling + dTyre, brake = _accBrake + dBrake;

        bool brakeSlips = MathF.Abs(brake) > _brakeLimit || _kForward <= 0f;
        if (brakeSlips)
        {
            // The brake gives way at its limit; the tyre rolls the wheel against it.
            brake = Math.Clamp(_accBrake + (_kForward > 0f ? dBrake : -w / invI), -_brakeLimit, _brakeLimit);
            float dB = brake - _accBrake;
            float slip = vf - r * (w + dB * invI);
            dTyre = -slip / (_kForward + r * r * invI);
            tyre = _accRolling + dTyre;
        }

        if (MathF.Abs(tyre) > tyreLimit)
        {
            // The tyre slides at its grip; the brake then holds the wheel if it can.
            tyre = Math.Clamp(tyre, -tyreLimit, tyreLimit);
            float dT = tyre - _accRolling;
            brake = Math.Clamp(_accBrake + (r * dT - w / invI), -_brakeLimit, _brakeLimit);
        }

        float appliedTyre = tyre - _accRolling;
        float appliedBrake = brake - _accBrake;
        _accRolling = tyre;
        _accBrake = brake;
        if (appliedTyre != 0f) Push(_rowForward, appliedTyre);
        SpinVelocity += (-appliedTyre * r + appliedBrake) * invI;
    }

    private void SolveFreeSpin()
    {
        // In the air only the brake (and the bearing drag) slows the wheel.
        float brake = Math.Clamp(_accBrake - SpinVelocity / _invWheelInertia, -_brakeLimit, _brakeLimit);
        SpinVelocity += (brake - _accBrake) * _invWheelInertia;
        _accBrake = brake;
    }

    /// <summary>Keeps this step's impulses for warm starting and advances the wheel's spin.</summary>
    public void Finish()
    {
        if (Grounded)
        {
            if (_groundDynamic)
            {
                Vector3 total = _rowUp.Dir * (_accSuspension + _accBump) + _rowForward.Dir * _accRolling + _rowSide.Dir * _accCornering;
                _ground.ApplyImpulse(-total, _contact);
            }
            _lastSuspension = _accSuspension;
            _lastRolling = _accRolling;
            _lastCornering = _accCornering;
            _lastBrake = _accBrake;
            Load = (_accSuspension + _accBump) / _h;
        }
        else
        {
            _lastSuspension = _lastRolling = _lastCornering = _lastBrake = 0f;
            Load = 0f;
            ForwardSlip = SidewaysSlip = 0f;
        }
        SpinAngle += SpinVelocity * _h;
        if (SpinAngle > MathF.Tau || SpinAngle < -MathF.Tau) SpinAngle %= MathF.Tau;
    }

    /// <summary>A fresh wheel with the same settings (for a copy of a car).</summary>
    public WheelModel CopySettings() => new()
    {
        Radius = Radius,
        Mass = Mass,
        SuspensionDistance = SuspensionDistance,
        Spring = Spring,
        Damper = Damper,
        TargetPosition = TargetPosition,
        DampingRate = DampingRate,
        MotorTorque = MotorTorque,
        BrakeTorque = BrakeTorque,
        SteerAngle = SteerAngle,
        ForwardFriction = ForwardFriction,
        SidewaysFriction = SidewaysFriction,
    };

    /// <summary>Forgets the contact history (after a teleport or when the wheel is switched off).</summary>
    public void Reset()
    {
        _lastSuspension = _lastRolling = _lastCornering = _lastBrake = 0f;
        SpinVelocity = 0f;
        Grounded = false;
        Load = 0f;
        HitCollider = null;
    }
}
