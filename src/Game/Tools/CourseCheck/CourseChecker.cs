using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Physics;
using Bayline.Game.Content.Courses;
using Bayline.Game.Level;
using Bayline.Game.Scenes;
using Bayline.Game.Scenes.Play;
using Bayline.Game.Screens;

namespace Bayline.Game.Tools.CourseCheck;

/// <summary>
/// Loads each level's play scene headless, the way the game does, and checks its course: the file matches
/// the catalogue; the course holds one parking point of each of the four kinds; the car, left at its start
/// pose for two seconds, stands on a floor and touches nothing on the obstacle layer; and the car put at rest
/// in the target spot sets all four parking flags and touches nothing there. Then the game's parking planner
/// must find a way from the start into the bay (its length, gear changes and least room are printed), and a
/// level of the hardest third must need reversing. No two levels may share a layout.
/// </summary>
public sealed class CourseChecker
{
    public const float SettleSeconds = 2f;
    public const float ParkedSeconds = 1f;
    const float FrameRate = 50f;
    /// <summary>How long one course may take before it is failed: bounds in the file keep a check to a few
    /// seconds, and this stops a course that still finds a way to run on from holding up all the others.</summary>
    public static readonly TimeSpan DefaultTimeLimit = TimeSpan.FromSeconds(60);
    readonly CourseLibrary library;
    readonly TimeSpan timeLimit;

    public CourseChecker(CourseLibrary library, TimeSpan? timeLimit = null)
    {
        this.library = library;
        this.timeLimit = timeLimit ?? DefaultTimeLimit;
    }

    public static PlaySceneKind KindOf(string scene) => scene switch
    {
        LevelCatalogue.Practice => PracticeScene.Kind,
        LevelCatalogue.Basement => BasementScene.Kind,
        _ => RoadScene.Kind,
    };

    /// <summary>Every level's check, and on top of it that no course repeats an earlier level's layout.</summary>
    public IEnumerable<CourseCheckResult> CheckAll()
    {
        var courses = new List<CourseFile>();
        for (int level = LevelCatalogue.FirstLevel; level <= LevelCatalogue.LastLevel; level++)
            if (library.Load(LevelCatalogue.Find(level)!.Value.CourseName).Course is { } course) courses.Add(course);
        var repeats = CourseLikeness.Repeats(courses);
        for (int level = LevelCatalogue.FirstLevel; level <= LevelCatalogue.LastLevel; level++)
        {
            var result = Check(level);
            if (result.Passed && repeats.TryGetValue(level, out int earlier)) result = result with { Fault = $"the same layout as level {earlier}" };
            yield return result;
        }
    }

    public CourseCheckResult Check(int level)
    {
        var entry = LevelCatalogue.Find(level) ?? throw new ArgumentOutOfRangeException(nameof(level), level, "levels run from 1 to 60");
        var result = new CourseCheckResult(level, entry.Scene, entry.CourseName, entry.CarName, null);
        var read = library.Load(entry.CourseName);
        if (!read.Ok) return result with { Fault = read.Error!.ToString() };
        var file = read.Course!;
        if (file.Level != level) return result with { Fault = $"the file is for level {file.Level}" };
        if (file.Scene != entry.Scene) return result with { Fault = $"the file puts it in \"{file.Scene}\"" };
        if (file.Course != entry.CourseName) return result with { Fault = $"the file names course {file.Course}" };
        if (file.Car != entry.CarName) return result with { Fault = $"the file is laid out for {file.Car}" };

        var dir = Path.Combine(Path.GetTempPath(), "bayline-course-check-" + Guid.NewGuid().ToString("N"));
        string? fault = null;
        using var overrun = new CancellationTokenSource();
        var worker = new Thread(() =>
        {
            try { fault = Drive(level, entry, dir, overrun.Token); }
            catch (OperationCanceledException) { }
            catch (Exception ex) { fault = $"the scene broke: {ex.GetType().Name}: {ex.Message}"; }
        }, maxStackSize: 16 * 1024 * 1024)
        { IsBackground = true, Name = $"course check {entry.CourseName}" };
        worker.Start();
        bool finished = worker.Join(timeLimit);
        if (!finished)
        {
            // A worker between frames stops at the next one; one stuck inside a frame is left to the
            // process's end, and its folder to the temporary files.
            overrun.Cancel();
            worker.Join(TimeSpan.FromSeconds(5));
        }
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        if (!finished) return result with { Fault = $"the check did not finish within {timeLimit.TotalSeconds:0.###} s" };
        if (fault is not null) return result with { Fault = fault };
        // The course stands up; now whether the game's own planner finds the way in, and how hard it is.
        var plan = PlanFigures.FromStart(file, entry);
        result = result with { Plan = plan };
        if (!plan.Found) return result with { Fault = "the planner finds no way from the start into the bay: " + plan.Failure };
        return result with { Fault = PlanFigures.RampFault(level, plan) };
    }

    string? Drive(int level, LevelEntry entry, string dataFolder, CancellationToken overrun)
    {
        using var host = new HeadlessHost(dataFolder, FrameRate);
        var kind = KindOf(entry.Scene);
        host.Engine.Scenes.Register(kind.Name, b =>
        {
            PlaySceneSetUp.Build(b, kind, library);
            // On every car from the start: a car that starts in a cone touches it in the very first step.
            foreach (var root in b.Roots)
                if (root.Tag == LevelController.PlayerTag) root.Add<ContactProbe>();
        });
        RoadLevels.ChooseWithoutScreen(level);
        host.Engine.Scenes.OpenFirst(kind.Name);
        overrun.ThrowIfCancellationRequested();
        host.Step();

        var controller = host.Engine.FindFirst<LevelController>();
        if (controller is null) return "the scene has no level controller";
        var course = controller.CourseObject(entry.Course);
        if (course is null || !course.ActiveInHierarchy) return "the course object did not come on";
        if (course.Get<CourseFault>() is { } fault) return fault.Message;
        if (PointKindsFault(course) is { } kinds) return kinds;

        var car = controller.playerTag;
        if (car is null || car.Name != entry.CarName) return $"the level's car {entry.CarName} is not the one driven";
        var probe = car.Get<ContactProbe>()!;
        var wheels = new List<WheelCollider>();
        car.GetAllInChildren(wheels);

        RunSeconds(host, SettleSeconds, overrun);
        if (probe.Touched is { } atStart) return $"at the start the car touches {atStart}";
        if (StandingFault(car, wheels, StartPoses.Find(entry.Scene, level)!.Value.Position) is { } standing) return "at the start " + standing;

        var (spot, heading) = TargetPose(course);
        var body = car.Get<RigidBody>()!;
        car.Transform.Position = spot;
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        probe.Forget();
        RunSeconds(host, ParkedSeconds, overrun);
        if (probe.Touched is { } atSpot) return $"in the target spot the car touches {atSpot}";
        if (StandingFault(car, wheels, spot) is { } parked) return "in the target spot " + parked;
        bool[] flags = { parkingPoint.parkOk, parkingPoint1.parkOk, parkingPoint2.parkOk, parkingPoint3.parkOk };
        if (flags.Contains(false))
            return "in the target spot the parking flags are " + string.Join(" ", flags.Select(f => f ? "on" : "off"));
        return null;
    }

    static void RunSeconds(HeadlessHost host, float seconds, CancellationToken overrun)
    {
        for (int frame = 0; frame < (int)MathF.Ceiling(seconds * host.FrameRate - 1e-4f); frame++)
        {
            overrun.ThrowIfCancellationRequested();
            host.Step();
        }
    }

    static string? PointKindsFault(SceneObject course)
    {
        var points = new List<ParkingPointBase>();
        course.GetAllInChildren(points, includeInactive: true);
        foreach (var kind in new[] { typeof(parkingPoint), typeof(parkingPoint1), typeof(parkingPoint2), typeof(parkingPoint3) })
        {
            int count = points.Count(p => p.GetType() == kind);
            if (count != 1) return $"the course has {count} parking points of kind {kind.Name}";
        }
        return null;
    }

    // Standing means on all four wheels, on something that is not an obstacle, upright, where it was put.
    static string? StandingFault(SceneObject car, List<WheelCollider> wheels, Vector3 placed)
    {
        foreach (var w in wheels)
        {
            if (!w.GetGroundHit(out var hit)) return "a wheel stands on nothing";
            if (hit.Collider.Object.Layer == PlayerDetection.ObstacleLayer) return $"a wheel stands on the obstacle {hit.Collider.Object.Name}";
        }
        if (car.Transform.Up.Y < 0.97f) return "the car is not level";
        float drop = placed.Y - car.Transform.Position.Y;
        if (MathF.Abs(drop) > 0.25f) return $"the car settles {drop:0.00} m from where it was put";
        return null;
    }

    // The target spot's car pose in the world: the painted bay's origin and the course's heading plus the spot's turn.
    static (Vector3 Position, float Heading) TargetPose(SceneObject course)
    {
        var spot = course.FindChild(CourseObjects.TargetSpotName) ?? throw new InvalidOperationException("the course has no target spot");
        var marker = spot.FindChild(CourseObjects.CarOriginName) ?? throw new InvalidOperationException("the target spot has no car origin");
        var forward = marker.Transform.Forward;
        return (marker.Transform.Position, MathF.Atan2(forward.X, forward.Z));
    }
}
