using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Physics;
using Bayline.Game.Navigation;
using Bayline.Vehicle.Driving;

namespace Bayline.Game.World;

/// <summary>
/// Keeps a traffic car off the physics while the player's car cannot reach it. Out of reach, the car leaves
/// the simulation (its body keeps its shapes, ready to go back in) and glides along its lane: its own driver still picks
/// and steers at the waypoints, and the car moves like a car on rolling wheels at the lane's cruising speed.
/// Before the player's car could get near it, the car is handed back to its rigid body with the speed and
/// turn it has, and from there on drives exactly as a simulated traffic car does.
/// </summary>
/// <remarks>
/// Far cars cost the step nothing this way: no suspension rays, no wheel solver, no tree updates and none of
/// the pose bookkeeping for drawing between steps. The lanes are flat town roads, so while gliding the car
/// keeps its ride height over the lane and the wheel models stay where the suspension last held them.
/// </remarks>
internal sealed class LaneGlide : Behaviour
{
    /// <summary>Seconds of driving, the player's car and this car heading for each other, kept between them before physics takes over.</summary>
    public const float ReachSeconds = 3f;
    /// <summary>Room for the two cars' own lengths on top of the reach.</summary>
    public const float ReachMargin = 10f;
    /// <summary>How much farther than the reach a simulated car must be before it glides again: no flicking to and fro at the edge.</summary>
    public const float LeaveMargin = 15f;
    /// <summary>Speed change while gliding, m/s²: about what the driver's torque and brakes give the car.</summary>
    public const float Acceleration = 1.5f;
    /// <summary>Share of its tilt (lean and pitch from the last turn) a gliding car settles per second.</summary>
    const float Settle = 2f;
    const float NoPlayerLookEvery = 1f;

    public AICarScript? driver;
    public RigidBody? body;
    /// <summary>The wheel models, front left, front right, rear left, rear right, as the driver's wheels.</summary>
    public List<AIWheelScript> wheelModels = new();
    /// <summary>Length between the axles, metres: how sharply the steered front wheels turn the car.</summary>
    public float wheelbase = 2.6f;
    /// <summary>
    /// Distance from the player's car (where the camera is) beyond which nobody can see the car: there it glides
    /// on without its picture being moved. Where it comes back into sight it is drawn where it has got to.
    /// </summary>
    public float unseenBeyond = float.PositiveInfinity;

    SceneObject? player;
    float playerTopSpeed;
    float lookAgain;
    float distance;
    float speed;
    float rideHeight;
    Quaternion tilt = Quaternion.Identity;
    float yaw;
    // The glide's own pose at the last two fixed steps: it moves with the physics' clock and is drawn between
    // them, as a simulated car is, so handing over either way never makes the car hop by a step.
    Vector3 positionBefore, positionAfter;
    Quaternion rotationBefore, rotationAfter;
    // The stretch of lane under the car, from the waypoint behind it to the one it steers at.
    int stretchTarget = -1;
    Vector3 stretchStart, stretchEnd;

    /// <summary>True while the car is off the physics, gliding along its lane.</summary>
    public bool Gliding { get; private set; }

    /// <summary>Where the car is: while it glides its transform holds where it was last drawn, which may be a step behind or, out of sight, far behind.</summary>
    public Vector3 Position => Gliding ? positionAfter : Transform.Position;

    /// <summary>Distance from the player's car inside which this car is simulated.</summary>
    public float ReachDistance => (playerTopSpeed + CruiseSpeed) * ReachSeconds + ReachMargin;

    /// <summary>
    /// The speed the driver holds, m/s: it drives until its rounded reading of the rear wheel passes the top
    /// speed, and that reading is 6 radii of road per turn in km/h, a factor 2π/6 × 1/3.6 from the true speed.
    /// </summary>
    public float CruiseSpeed => driver is null ? 0f : (driver.topSpeed + 0.5f) / ReadingPerMetrePerSecond;

    /// <summary>The driver's speed reading for one m/s of rolling: km/h over a wheel whose turn is 6 radii, not 2π.</summary>
    public const float ReadingPerMetrePerSecond = 6f * 60f * 60f / (MathF.Tau * 1000f);

    protected override void OnSceneStart() => FindPlayer();

    /// <summary>Before each physics step: hand the car over if the player's car has come near or gone far, then glide a step.</summary>
    protected override void OnFixedStep()
    {
        if (driver is null || body is null) return;
        if (player is null || !player.ActiveInHierarchy)
        {
            player = null;
            lookAgain -= Time.FixedDeltaTime;
            if (lookAgain <= 0f) FindPlayer();
        }

        // No player's car in the scene: nothing can touch the car, but it stays simulated as it was built.
        distance = player is null ? 0f : Vector3.Distance(player.Transform.Position, Position);
        if (Gliding && distance < ReachDistance) Land();
        else if (!Gliding && player is not null && distance > ReachDistance + LeaveMargin && driver.path.Count >= 2) TakeOff();
        if (Gliding) Glide(Time.FixedDeltaTime);
    }

    /// <summary>A car whose glide is switched off goes back to the physics rather than stand frozen off it.</summary>
    protected override void OnSwitchedOff()
    {
        if (Gliding && driver is not null && body is not null && Object.Engine is not null) Land();
    }

    /// <summary>Draws a gliding car between its last two steps and rolls its wheels for the frame.</summary>
    protected override void OnLateFrame()
    {
        if (!Gliding || distance > unseenBeyond) return;
        float alpha = Math.Clamp(Time.FixedStepAlpha, 0f, 1f);
        Transform.SetPositionAndRotation(Vector3.Lerp(positionBefore, positionAfter, alpha), Quaternion.Slerp(rotationBefore, rotationAfter, alpha));
        float radius = driver!.wheelRL?.Radius ?? 0.34f;
        float rpm = speed / radius * (60f / MathF.Tau);
        for (int i = 0; i < wheelModels.Count; i++)
            wheelModels[i].Roll(rpm, wheelModels[i].myWheelCollider?.SteerAngle ?? 0f, Time.DeltaTime);
    }

    void FindPlayer()
    {
        lookAgain = NoPlayerLookEvery;
        player = Engine.FindByTag(Tags.Player);
        playerTopSpeed = player?.Get<CarController>()?.Car?.TopSpeed ?? 0f;
    }

    /// <summary>Leaves the physics: the car carries on from where the last step left it, at its speed, with its lean settling.</summary>
    void TakeOff()
    {
        var t = Transform;
        var forward = t.Forward;
        speed = MathF.Max(0f, Vector3.Dot(body!.Velocity, forward));
        yaw = MathF.Atan2(forward.X, forward.Z);
        tilt = Quaternion.Inverse(Heading(yaw)) * t.Rotation;
        rideHeight = t.Position.Y - LaneHeight(t.Position);
        positionAfter = t.Position;
        rotationAfter = t.Rotation;

        Gliding = true;
        driver!.Enabled = false;
        foreach (var w in wheelModels) w.Enabled = false;
        // Out of the simulation, not switched off: the body keeps its shapes for the way back in.
        body.Simulated = false;
    }

    /// <summary>Back to the physics, just before its step: the body takes the speed and turn the car glides with, and the driver drives on.</summary>
    void Land()
    {
        Transform.SetPositionAndRotation(positionAfter, rotationAfter);
        var forward = Transform.Forward;
        float steer = driver!.WheelFL?.SteerAngle ?? 0f;
        body!.Velocity = forward * speed;
        body.AngularVelocity = Vector3.UnitY * TurnRate(steer);
        body.Simulated = true;
        foreach (var w in wheelModels) w.Enabled = true;
        driver.Enabled = true;
        Gliding = false;
    }

    /// <summary>One step along the lane: the driver steers at its waypoint, the car rolls on the steered wheels.</summary>
    void Glide(float dt)
    {
        var d = driver!;
        d.SteerFrom(positionAfter, rotationAfter);
        float steer = d.WheelFL?.SteerAngle ?? 0f;
        float cruise = CruiseSpeed;
        speed = speed < cruise ? MathF.Min(cruise, speed + Acceleration * dt) : MathF.Max(cruise, speed - Acceleration * dt);
        d.currentSpeed = MathF.Round(speed * ReadingPerMetrePerSecond, MidpointRounding.ToEven);

        // Half the turn before the move and half after keeps the path round on a curve.
        float turn = TurnRate(steer) * dt;
        yaw += turn * 0.5f;
        var position = positionAfter + new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw)) * (speed * dt);
        yaw += turn * 0.5f;
        if (yaw > MathF.PI) yaw -= MathF.Tau;
        else if (yaw < -MathF.PI) yaw += MathF.Tau;
        position.Y = LaneHeight(position) + rideHeight;
        tilt = Quaternion.Slerp(tilt, Quaternion.Identity, MathF.Min(1f, Settle * dt));

        positionBefore = positionAfter;
        rotationBefore = rotationAfter;
        positionAfter = position;
        rotationAfter = Heading(yaw) * tilt;
    }

    /// <summary>Turn about the up axis, rad/s, of a car on rolling wheels steered by <paramref name="steerDegrees"/>.</summary>
    float TurnRate(float steerDegrees) => speed * MathF.Tan(steerDegrees * (MathF.PI / 180f)) / MathF.Max(wheelbase, 0.5f);

    static Quaternion Heading(float yaw) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);

    /// <summary>The lane's height under a point: along the stretch from the last waypoint to the one steered at.</summary>
    float LaneHeight(Vector3 at)
    {
        var path = driver!.path;
        if (path.Count == 0) return at.Y;
        int target = Math.Clamp(driver.currentPathObj, 0, path.Count - 1);
        // The path is taken once at the start and its waypoints stand still: a stretch is looked up once.
        if (target != stretchTarget)
        {
            stretchTarget = target;
            stretchEnd = path[target].Position;
            stretchStart = path[target == 0 ? Math.Max(0, path.Count - 2) : target - 1].Position;
        }
        var a = stretchStart;
        var b = stretchEnd;
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        float lengthSquared = ab.LengthSquared();
        float s = lengthSquared > 1e-6f ? Math.Clamp(Vector2.Dot(new Vector2(at.X - a.X, at.Z - a.Z), ab) / lengthSquared, 0f, 1f) : 1f;
        return a.Y + (b.Y - a.Y) * s;
    }
}
