using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Physics;
using Bayline.Vehicle.Cars;
using Bayline.Vehicle.Model;

namespace Bayline.Vehicle.Driving;

/// <summary>
/// Drives a car on its four wheel colliders: takes a command from its drive source (the player's cockpit, a
/// script, traffic, the planner, a replay), runs the gearbox and the steering, and turns them into motor,
/// brake and steer on the wheels every fixed step. With no source it stands idle; a kinematic (frozen) body
/// takes no command at all.
/// </summary>
public sealed class CarController : Behaviour
{
    public const int FrontLeft = 0, FrontRight = 1, RearLeft = 2, RearRight = 3;

    Gearbox gearbox = new();
    SteeringModel steering = new();
    CarTuning tuning = null!;
    float throttlePedal, brakePedal;

    public CarDefinition Car { get; set; } = null!;
    public RigidBody Body { get; set; } = null!;
    /// <summary>FL, FR, RL, RR. A list, not an array, so a copy of the car made from a template drives its own wheels.</summary>
    public List<WheelCollider> Wheels { get; set; } = new();
    public CarLights? Lights { get; set; }

    /// <summary>Who drives the car. Swap it at any time: the planner takes over from the player and hands back.</summary>
    public IDriveSource? Driver { get; set; }

    public Gear Gear => gearbox.Gear;
    public Gearbox Gearbox => gearbox;
    /// <summary>Speed along the car's heading, m/s, negative backing up.</summary>
    public float ForwardSpeed { get; private set; }
    /// <summary>Road-wheel angle of the virtual middle front wheel, degrees, positive to the right.</summary>
    public float SteerAngle { get; private set; }
    /// <summary>Steering as a share of the full lock, −1 left .. +1 right.</summary>
    public float SteerShare { get; private set; }
    public float Throttle => throttlePedal;
    public bool IsBraking { get; private set; }
    public bool Frozen => Body.IsKinematic;
    /// <summary>What the driver asked for in the last fixed step.</summary>
    public DriveCommand LastCommand { get; private set; }
    public CarTuning Tuning => tuning ??= new CarTuning(Car);

    protected override void OnCreate()
    {
        tuning = new CarTuning(Car);
        steering.TurnTime = Car.SteerTime;
        steering.ReturnTime = Car.SteerReturnTime;
    }

    protected override void OnCloned()
    {
        // A car copied from a template shifts and steers on its own.
        gearbox = new Gearbox();
        steering = new SteeringModel { TurnTime = Car.SteerTime, ReturnTime = Car.SteerReturnTime };
    }

    protected override void OnSwitchedOff()
    {
        throttlePedal = brakePedal = 0f;
        gearbox.Reset();
        steering.Reset();
    }

    /// <summary>Back to drive, straight wheels and no pedals, as after a restart.</summary>
    public void ResetDriving()
    {
        OnSwitchedOff();
        ForwardSpeed = SteerAngle = SteerShare = 0f;
    }

    protected override void OnFixedStep()
    {
        float dt = Time.FixedDeltaTime;
        var command = Driver?.NextCommand(this) ?? DriveCommand.Idle;
        if (Body.IsKinematic) command = DriveCommand.Idle;
        LastCommand = command;

        ForwardSpeed = Vector3.Dot(Body.Velocity, Transform.Forward);
        throttlePedal = Follow(throttlePedal, command.Throttle, CarTuning.ThrottleApplyRate, dt);
        brakePedal = Follow(brakePedal, command.Brake, CarTuning.BrakeApplyRate, dt);
        gearbox.Step(throttlePedal, brakePedal, command.GearPressed, ForwardSpeed, dt);
        SteerShare = steering.Step(command.Steer, command.SteerIsAbsolute, ForwardSpeed, dt);
        SteerAngle = SteerShare * Car.SteeringLock;

        ApplySteering();
        ApplyDriveAndBrakes(command.Handbrake);
        Lights?.Show(IsBraking, gearbox.Gear == Gear.Reverse);
    }

    static float Follow(float pedal, float target, float applyRate, float dt)
    {
        float rate = (target > pedal ? applyRate : CarTuning.PedalReleaseRate) * dt;
        return MathF.Abs(target - pedal) <= rate ? target : pedal + MathF.Sign(target - pedal) * rate;
    }

    void ApplySteering()
    {
        // Ackermann: the inner wheel gets the angle, the outer one the angle that shares its turn centre, so
        // a full-lock circle is exact and the front tyres do not scrub.
        float inner = MathF.Abs(SteerAngle) * (MathF.PI / 180f);
        float innerDeg = 0f, outerDeg = 0f;
        if (inner > 1e-4f)
        {
            float innerRadius = Car.Wheelbase / MathF.Tan(inner);
            innerDeg = MathF.Abs(SteerAngle);
            outerDeg = MathF.Atan(Car.Wheelbase / (innerRadius + Car.Track)) * (180f / MathF.PI);
        }
        // A wheel collider's positive angle turns toward +X, the car's left; steering right is negative.
        bool right = SteerAngle > 0f;
        float sign = right ? -1f : 1f;
        Wheels[FrontLeft].SteerAngle = sign * (right ? outerDeg : innerDeg);
        Wheels[FrontRight].SteerAngle = sign * (right ? innerDeg : outerDeg);
        Wheels[RearLeft].SteerAngle = 0f;
        Wheels[RearRight].SteerAngle = 0f;
    }

    void ApplyDriveAndBrakes(bool handbrake)
    {
        var t = tuning;
        float drive = gearbox.Drive;
        float topSpeed = drive >= 0f ? Car.TopSpeed : Car.ReverseSpeed;
        float speedInDirection = drive >= 0f ? ForwardSpeed : -ForwardSpeed;
        float axleTorque = handbrake ? 0f : t.DriveTorque(MathF.Abs(drive), speedInDirection, topSpeed) * MathF.Sign(drive);
        float perDriven = axleTorque / Car.DrivenWheelCount;

        float service = gearbox.Brake;
        bool standing = MathF.Abs(ForwardSpeed) < Gearbox.StandstillSpeed;
        bool idle = drive == 0f && service <= 0f;
        IsBraking = service > 0.05f;

        for (int i = 0; i < 4; i++)
        {
            var w = Wheels[i];
            bool front = i < 2;
            w.MotorTorque = Car.IsDriven(i) ? perDriven : 0f;
            float brake = service * (front ? t.FrontBrakeTorque : t.RearBrakeTorque) + t.RollingTorque;
            if (idle) brake = standing ? MathF.Max(brake, t.HoldBrakeTorque) : brake + t.CoastBrakeTorque;
            if (handbrake && !front) brake = MathF.Max(brake, t.HandbrakeTorque);
            w.BrakeTorque = brake;
        }
    }
}
