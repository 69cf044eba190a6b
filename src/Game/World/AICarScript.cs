using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Physics;

namespace Bayline.Game.World;

/// <summary>
/// The driver of a traffic car: steers the front wheels toward the next waypoint of its path group, moves on
/// to the following one when it comes within <see cref="distFromPath"/>, and drives the rear wheels up to
/// <see cref="topSpeed"/> (km/h), braking them above it. It has no eyes for what is ahead: the scene keeps
/// cars apart by their lanes, spacing and speeds.
/// </summary>
/// <remarks>
/// The last waypoint of a path is never steered at: the index wraps when it reaches count − 1, so the car
/// goes from the second-to-last waypoint back to the first. A path group with fewer than two waypoints
/// gives the car nowhere to go: it stands on its brakes and the engine log says so once.
/// </remarks>
internal sealed class AICarScript : Behaviour
{
    /// <summary>Parent object whose descendants are the waypoints.</summary>
    public Transform? pathGroup;
    /// <summary>Steering angle, degrees, for a waypoint straight to the side.</summary>
    public float maxSteer = 15f;
    public WheelCollider? WheelFL, WheelFR;
    public WheelCollider? wheelRL, wheelRR;
    /// <summary>Index of the waypoint steered at.</summary>
    public int currentPathObj;
    /// <summary>Distance at which a waypoint counts as reached.</summary>
    public float distFromPath;
    /// <summary>Speed of the last frame, km/h, a whole number.</summary>
    public float currentSpeed;
    /// <summary>Speed above which the car brakes instead of driving.</summary>
    public float topSpeed;
    /// <summary>Motor torque on each rear wheel at or below the top speed.</summary>
    public float maxTorque;
    /// <summary>Brake torque on each rear wheel above the top speed.</summary>
    public float BrakeTorque;
    /// <summary>Kept with the scene's tuning; the driver does not use it.</summary>
    public float decellarationSpeed;
    public float timer;
    public RigidBody? rb;
    public float step;
    public int change;
    /// <summary>Centre of mass given to the car's rigid body, in its own space.</summary>
    public Vector3 centerOfMass;
    /// <summary>The waypoints in order, taken once when the scene starts.</summary>
    public List<Transform> path = new();

    bool stranded;

    protected override void OnSceneStart()
    {
        step = 5f;
        GetPath();
        rb = Object.Get<RigidBody>();
        if (rb is not null) rb.CenterOfMass = centerOfMass;
        timer = 4f;
    }

    protected override void OnFrame()
    {
        if (path.Count < 2)
        {
            Strand();
            return;
        }
        GetSteer();
        Move();
    }

    /// <summary>Takes the waypoints from <see cref="pathGroup"/>.</summary>
    public void GetPath()
    {
        if (pathGroup is null) path.Clear();
        else Waypoints.Collect(pathGroup, path);
    }

    /// <summary>Steers toward the current waypoint, at the car's own height, and moves on once it is reached.</summary>
    public void GetSteer() => SteerFrom(Transform.Position, Transform.Rotation);

    /// <summary>
    /// <see cref="GetSteer"/> for the car standing at <paramref name="position"/> turned by <paramref name="rotation"/>
    /// (it is a root of the scene, unscaled): a car gliding off the physics steers from the pose of its glide.
    /// </summary>
    public void SteerFrom(Vector3 position, Quaternion rotation)
    {
        var w = path[currentPathObj].Position;
        var s = Vector3.Transform(new Vector3(w.X - position.X, 0f, w.Z - position.Z), Quaternion.Inverse(rotation));
        float length = s.Length();
        // A positive steer angle turns toward the car's +x side, which is where a positive s.X lies.
        float steer = maxSteer * (s.X / length);
        if (WheelFL is not null) WheelFL.SteerAngle = steer;
        if (WheelFR is not null) WheelFR.SteerAngle = steer;
        change = currentPathObj;
        if (length <= distFromPath)
        {
            currentPathObj++;
            if (currentPathObj == path.Count - 1) currentPathObj = 0;
        }
    }

    /// <summary>Measures the speed on the rear-left wheel and drives or brakes the rear wheels.</summary>
    public void Move()
    {
        if (wheelRL is null) return;
        Drive(RoundedSpeed(wheelRL.Radius, wheelRL.Rpm));
    }

    /// <summary>
    /// km/h for a radius in metres, with the circumference taken as 6 radii, rounded to a whole number
    /// (halves to the even neighbour). A wheel turning backwards gives a negative speed.
    /// </summary>
    public static float RoundedSpeed(float radius, float rpm) =>
        MathF.Round(radius * 6f * rpm * 60f / 1000f, MidpointRounding.ToEven);

    /// <summary>Takes <paramref name="speed"/> as this frame's speed: drives the rear wheels at or below the top speed, brakes them above it.</summary>
    public void Drive(float speed)
    {
        currentSpeed = speed;
        if (wheelRL is null || wheelRR is null) return;
        bool drive = currentSpeed <= topSpeed;
        wheelRL.MotorTorque = wheelRR.MotorTorque = drive ? maxTorque : 0f;
        wheelRL.BrakeTorque = wheelRR.BrakeTorque = drive ? 0f : BrakeTorque;
    }

    void Strand()
    {
        if (stranded) return;
        stranded = true;
        Engine.Log.Error($"traffic car '{Object.Name}' has {path.Count} waypoint(s); it needs two or more and stays put");
        foreach (var w in new[] { WheelFL, WheelFR, wheelRL, wheelRR })
        {
            if (w is null) continue;
            w.MotorTorque = 0f;
            w.BrakeTorque = MathF.Max(BrakeTorque, 1000f);
        }
    }

    protected override void OnCloned()
    {
        path = new List<Transform>();
        stranded = false;
    }
}
