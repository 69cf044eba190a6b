using System.Numerics;
using Bayline.Engine;
using Bayline.Vehicle.Cars;
using Bayline.Vehicle.Driving;

namespace Bayline.Game.Tools.Planner;

/// <summary>Where a follower is with its path.</summary>
internal enum FollowState
{
    Driving,
    /// <summary>Stopped in the bay, handbrake on.</summary>
    Arrived,
    /// <summary>Strayed or stalled and no new path could be found from where the car stands.</summary>
    Stuck,
}

/// <summary>
/// Drives a real car along a planned path as its drive source, with the same command the on-screen controls
/// give: steering from the path's own curve plus a correction for how far the rear axle is off the path and
/// how far it points away from it, measured at a point a little ahead (the rear axle is the guide both ways:
/// it is the point the plan is made for, and backing up it leads). It slows for the end of every stretch,
/// stops and changes gear between forwards and backwards, and when the car strays too far, stalls, or
/// stops short of the bay it stops and plans again from where it is.
/// </summary>
internal sealed class PathFollower : IDriveSource
{
    public const float Cruise = 1.8f;
    public const float FinalCruise = 1.2f;
    /// <summary>How hard the follower means to slow for the end of a stretch, m/s².</summary>
    const float Slowing = 0.7f;
    /// <summary>How far ahead the path is read, so the wheels turn before the curve rather than in it, m.</summary>
    const float Preview = 0.35f;
    /// <summary>The correction's reach: errors are taken out over about this much driving, m.</summary>
    const float Settle = 1.1f;
    const float SampleStep = 0.05f;
    public const float StrayDistance = 0.45f;
    public const float StrayAngle = 0.4f;
    /// <summary>How close to the bay's pose the car must stop, or the follower shuffles in again.</summary>
    public const float ParkedDistance = 0.12f;
    public const float ParkedAngle = 0.05f;
    public const int MostReplans = 6;
    const float StallSeconds = 4f;

    readonly Transform course;
    readonly PlannerCar plannerCar;
    readonly CarDefinition car;
    readonly Func<GroundPose, PlannedPath?> replan;
    readonly GroundPose goalAxle;
    readonly List<Run> runs = new();
    int run, sample;
    bool stopping, replanWanted;
    float throttleTrim, stalled;

    // One stretch driven in one gear: its samples, and their curvatures.
    sealed class Run
    {
        public readonly List<GroundPose> Poses = new();
        public readonly List<float> Curvatures = new();
        public bool Reverse;
    }

    /// <param name="course">The course's frame, in which the path and the goal are given.</param>
    /// <param name="replan">Plans again for the rear axle from a pose; null when there is no way from there.</param>
    public PathFollower(Transform course, PlannerCar plannerCar, CarDefinition car, PlannedPath path, GroundPose goalAxle, Func<GroundPose, PlannedPath?> replan)
    {
        this.course = course;
        this.plannerCar = plannerCar;
        this.car = car;
        this.replan = replan;
        this.goalAxle = goalAxle;
        Take(path);
    }

    public FollowState State { get; private set; }
    public PlannedPath Path { get; private set; } = null!;
    /// <summary>How often the follower has planned again on its way.</summary>
    public int Replans { get; private set; }
    /// <summary>Raised with each new path planned on the way.</summary>
    public event Action<PlannedPath>? Replanned;

    void Take(PlannedPath path)
    {
        Path = path;
        runs.Clear();
        Run? current = null;
        var p = path.Start;
        foreach (var s in path.Segments)
        {
            if (current is null || current.Reverse != s.Reverse)
            {
                current = new Run { Reverse = s.Reverse };
                current.Poses.Add(p);
                current.Curvatures.Add(s.Curvature);
                runs.Add(current);
            }
            int n = Math.Max(1, (int)MathF.Ceiling(s.Distance / SampleStep));
            for (int k = 1; k <= n; k++)
            {
                current.Poses.Add(p.Driven(s.Curvature, s.Length * k / n));
                current.Curvatures.Add(s.Curvature);
            }
            p = p.Driven(s.Curvature, s.Length);
        }
        run = sample = 0;
        stopping = replanWanted = false;
        stalled = 0f;
        State = FollowState.Driving;
        // An empty path: already there, so only the parked check is left.
        if (runs.Count == 0) stopping = true;
    }

    public DriveCommand NextCommand(CarController controller)
    {
        float speed = controller.ForwardSpeed;
        if (State != FollowState.Driving) return Hold(speed);
        var axle = plannerCar.AxleOf(CourseFrame.PoseOf(course, controller.Transform));

        if (stopping)
        {
            if (MathF.Abs(speed) > 0.06f) return Brake(speed);
            return NextRun(axle);
        }

        var r = runs[run];
        float direction = r.Reverse ? -1f : 1f;
        // Into the stretch's gear first, at a standstill, with the gear control: the arcade reverse (a
        // held brake) drives its pedals the other way round, so it is shifted out of too.
        if (controller.Gear != (r.Reverse ? Gear.Reverse : Gear.Drive) || controller.Gearbox.AutoReverse)
            return MathF.Abs(speed) > 0.06f ? Brake(speed) : new DriveCommand { GearPressed = true };
        FindNearest(r, axle);
        var reference = r.Poses[sample];
        var left = GroundPose.Left(reference.Heading);
        var offset = axle.Position - reference.Position;
        float sideError = Vector2.Dot(offset, left);
        float headingError = GroundPose.Wrap(axle.Heading - reference.Heading);
        if (MathF.Abs(sideError) > StrayDistance || MathF.Abs(headingError) > StrayAngle)
        {
            replanWanted = true;
            stopping = true;
            return Brake(speed);
        }

        // How far is left of this stretch: along the samples, and near its end along the end's own line,
        // which goes negative once the car has rolled past it.
        var end = r.Poses[^1];
        float remaining = (r.Poses.Count - 1 - sample) * SampleStep;
        if (remaining < 1f) remaining = Vector2.Dot(end.Position - axle.Position, end.ForwardDirection) * direction;
        if (remaining <= 0.02f)
        {
            stopping = true;
            return Brake(speed);
        }

        int ahead = Math.Min(r.Poses.Count - 1, sample + (int)(Preview / SampleStep));
        float curvature = r.Curvatures[ahead];
        // The rear axle as a point driving circles: forwards an error is taken out by turning against it;
        // backing up the heading's part changes sign, as the car's tail leads.
        float k1 = 1f / (Settle * Settle), k2 = 2f / Settle;
        float wanted = curvature - k1 * sideError - direction * k2 * MathF.Sin(headingError);
        var command = new DriveCommand { Steer = SteerFor(wanted), SteerIsAbsolute = true };

        bool last = run == runs.Count - 1;
        float cruise = last ? FinalCruise : Cruise;
        float target = MathF.Min(cruise, 0.12f + MathF.Sqrt(2f * Slowing * MathF.Max(0f, remaining - 0.03f)));
        float along = speed * direction;
        float gap = target - along;
        // A trim that grows while the car is slower than asked (a ramp, a heavy van) and eases off when not.
        throttleTrim = Math.Clamp(throttleTrim + gap * 0.02f, 0f, 0.6f);
        if (gap > 0f) command.Throttle = Math.Clamp(0.08f + gap * 0.5f + throttleTrim, 0f, 1f);
        else if (gap < -0.25f) command.Brake = Math.Clamp(-gap * 0.6f, 0.1f, 1f);
        else command.Throttle = throttleTrim * 0.5f;

        stalled = MathF.Abs(speed) < 0.05f ? stalled + controller.Time.FixedDeltaTime : 0f;
        if (stalled > StallSeconds)
        {
            replanWanted = true;
            stopping = true;
        }
        return command;
    }

    DriveCommand NextRun(GroundPose axle)
    {
        if (!replanWanted && run < runs.Count - 1)
        {
            run++;
            sample = 0;
            stopping = false;
            stalled = 0f;
            throttleTrim = 0f;
            return DriveCommand.Idle;
        }
        // At the end of the path, or off it: parked if close enough to the bay, else plan again from here.
        if (!replanWanted && Parked(axle))
        {
            State = FollowState.Arrived;
            return Hold(0f);
        }
        if (Replans >= MostReplans)
        {
            State = FollowState.Stuck;
            return Hold(0f);
        }
        Replans++;
        var path = replan(axle);
        if (path is null)
        {
            State = FollowState.Stuck;
            return Hold(0f);
        }
        Take(path);
        Replanned?.Invoke(path);
        if (runs.Count == 0)
        {
            State = FollowState.Arrived;
            return Hold(0f);
        }
        return DriveCommand.Idle;
    }

    bool Parked(GroundPose axle)
    {
        var origin = plannerCar.OriginOf(axle);
        var goal = plannerCar.OriginOf(goalAxle);
        return Vector2.Distance(origin.Position, goal.Position) <= ParkedDistance
            && MathF.Abs(GroundPose.Wrap(origin.Heading - goal.Heading)) <= ParkedAngle;
    }

    void FindNearest(Run r, GroundPose axle)
    {
        // Only forward of where it was, and not far: a path that doubles back must not be short-cut.
        int best = sample;
        float least = float.MaxValue;
        int to = Math.Min(r.Poses.Count - 1, sample + 40);
        for (int i = sample; i <= to; i++)
        {
            float d = Vector2.DistanceSquared(r.Poses[i].Position, axle.Position);
            if (d < least)
            {
                least = d;
                best = i;
            }
        }
        sample = best;
    }

    // A stop that lets go at a standstill: a brake held there would put the car into reverse on its own.
    static DriveCommand Brake(float speed) => MathF.Abs(speed) > 0.06f ? new DriveCommand { Brake = Math.Clamp(MathF.Abs(speed) * 0.8f, 0.3f, 1f) } : DriveCommand.Idle;

    static DriveCommand Hold(float speed) => MathF.Abs(speed) > 0.06f ? Brake(speed) : new DriveCommand { Handbrake = true };

    /// <summary>The steering (−1 full left .. +1 full right) that puts the rear axle on a circle of this curvature (1/m, + left).</summary>
    float SteerFor(float curvature)
    {
        if (MathF.Abs(curvature) < 1e-4f) return 0f;
        // The inner wheel takes the angle: the rear axle's middle runs half a track outside its circle.
        float inner = 1f / MathF.Abs(curvature) - car.Track * 0.5f;
        float angle = inner <= 0.01f ? car.SteeringLock : MathF.Atan(car.Wheelbase / inner) * 180f / MathF.PI;
        float share = MathF.Min(1f, angle / car.SteeringLock);
        return curvature > 0f ? -share : share;
    }
}
