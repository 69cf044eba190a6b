using System.Globalization;
using System.Numerics;
using Bayline.Engine;
using Bayline.Game.Content.Courses;
using Bayline.Game.Level;
using Bayline.Game.Scenes;
using Bayline.Game.Scenes.Play;
using Bayline.Game.Screens;
using Bayline.Game.Tools.Autopilot;
using Bayline.Game.Tools.Planner;

namespace Bayline.Game.Tools.CourseCheck;

/// <summary>A move of the car away from its start pose before it is planned for, in the course's frame: metres and degrees.</summary>
public readonly record struct StartShift(float Left, float Ahead, float Turn);

/// <summary>How driving one level with the planner went.</summary>
public sealed record DriveResult(int Level, string Scene, string Course, string Car, PlanOutcome? Plan, bool Parked, string? Fault, float Seconds, int Replans)
{
    /// <summary>One line of a driven check: level, scene, course, car, the plan's figures and the outcome.</summary>
    public string Line
    {
        get
        {
            string outcome = Parked
                ? string.Format(CultureInfo.InvariantCulture, "parked in {0:0.0} s{1}", Seconds, Replans > 0 ? $" ({Replans} replans)" : "")
                : "FAIL " + Fault;
            return PlanFigures.Head(Level, Scene, Course, Car) + PlanFigures.Describe(Plan) + outcome;
        }
    }
}

/// <summary>
/// Drives a level headless the way a player would see the autopilot do it: the real play scene, the real
/// car, the in-game assist planning from where the car stands and following its path, until the gauge
/// fills (parked), something is touched, the planner finds no way, or time runs out.
/// </summary>
public sealed class CourseDriver
{
    public const float FrameRate = 50f;
    public const float MostSeconds = 150f;
    readonly CourseLibrary library;

    public CourseDriver(CourseLibrary library) => this.library = library;

    /// <summary>What a driven level says of the difficulty ramp: the hardest third must park by reversing.</summary>
    public static string? RampFault(DriveResult result) => result.Parked ? PlanFigures.RampFault(result.Level, result.Plan) : null;

    /// <summary>
    /// Why a course file tried out under its level's number cannot be driven there, or null when it can:
    /// the level's start pose, scene and car come with its number, so the file must name that scene, car and
    /// course, and the level's car must fit its bay on its floors.
    /// </summary>
    public static CourseError? TryOutFault(string fileName, CourseFile course)
    {
        if (LevelCatalogue.Find(course.Level) is not { } entry)
            return new CourseError(fileName, 0, 0, "$.level", $"level {course.Level} is not a level: levels run from 1 to 60");
        var mismatch = course.Scene != entry.Scene ? ("$.scene", $"the file names scene \"{course.Scene}\", but level {course.Level} is played in \"{entry.Scene}\"")
            : course.Car != entry.CarName ? ("$.car", $"the file names car \"{course.Car}\", but level {course.Level} is driven in {entry.CarName}")
            : course.Course != entry.CourseName ? ("$.course", $"the file names course \"{course.Course}\", but level {course.Level} uses {entry.CourseName}")
            : ((string, string)?)null;
        if (mismatch is { } fault) return CourseParser.Placed(fileName, course.Source, fault);
        return CourseParser.FaultFor(fileName, course, PlayCourses.CarFor(Vehicle.Cars.CarCatalogue.Get(entry.Car)));
    }

    public IEnumerable<DriveResult> DriveAll()
    {
        for (int level = LevelCatalogue.FirstLevel; level <= LevelCatalogue.LastLevel; level++) yield return Drive(level);
    }

    public DriveResult Drive(int level, StartShift? shift = null)
    {
        var entry = LevelCatalogue.Find(level) ?? throw new ArgumentOutOfRangeException(nameof(level), level, "levels run from 1 to 60");
        var result = new DriveResult(level, entry.Scene, entry.CourseName, entry.CarName, null, false, null, 0f, 0);
        var read = library.Load(entry.CourseName);
        if (!read.Ok) return result with { Fault = read.Error!.ToString() };
        var dir = Path.Combine(Path.GetTempPath(), "bayline-course-drive-" + Guid.NewGuid().ToString("N"));
        try
        {
            return Run(result, entry, shift, dir);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or NullReferenceException or IndexOutOfRangeException)
        {
            return result with { Fault = $"the scene broke: {ex.GetType().Name}: {ex.Message}" };
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    DriveResult Run(DriveResult result, LevelEntry entry, StartShift? shift, string dataFolder)
    {
        using var host = new HeadlessHost(dataFolder, FrameRate);
        var kind = CourseChecker.KindOf(entry.Scene);
        host.Engine.Scenes.Register(kind.Name, b =>
        {
            PlaySceneSetUp.Build(b, kind, library);
            foreach (var root in b.Roots)
                if (root.Tag == LevelController.PlayerTag) root.Add<ContactProbe>();
        });
        RoadLevels.ChooseWithoutScreen(result.Level);
        host.Engine.Scenes.OpenFirst(kind.Name);
        host.Step();

        var controller = host.Engine.FindFirst<LevelController>();
        var assist = host.Engine.FindFirst<ParkingAssist>();
        var course = controller?.CourseObject(StartPoses.Find(entry.Scene, result.Level)!.Value.Course);
        var car = controller?.playerTag;
        if (controller is null || assist is null || course is null || car is null) return result with { Fault = "the scene has no level controller, assist, course or car" };
        if (course.Get<CourseFault>() is { } fault) return result with { Fault = fault.Message };
        if (shift is { } s) Shift(course.Transform, car, s);
        // A moment to settle on the wheels, as a player's first look round takes.
        host.RunSeconds(0.5f);

        bool driving = assist.StartAutopilot();
        var plan = assist.LastPlan;
        result = result with { Plan = plan };
        if (!driving) return result with { Fault = plan?.Failure ?? "nothing to plan on" };

        var probe = car.Get<ContactProbe>()!;
        int frames = (int)(MostSeconds * FrameRate);
        for (int frame = 0; frame < frames; frame++)
        {
            host.Step();
            float seconds = frame / FrameRate;
            int replans = assist.Follower?.Replans ?? 0;
            if (PlayerDetection.instance is { Over: true })
                return result with { Fault = "touched " + (probe.Touched ?? "a traffic car"), Seconds = seconds, Replans = replans };
            if (controller.completepanel is { ActiveSelf: true })
                return result with { Parked = true, Seconds = seconds, Replans = replans };
            if (!assist.Driving)
                return result with { Fault = "the autopilot gave up: " + (assist.LastPlan?.Failure ?? "stuck"), Seconds = seconds, Replans = replans };
        }
        return result with { Fault = $"not parked after {MostSeconds:0} s ({assist.Follower?.State})", Seconds = MostSeconds, Replans = assist.Follower?.Replans ?? 0 };
    }

    static void Shift(Transform course, SceneObject car, StartShift s)
    {
        var pose = CourseFrame.PoseOf(course, car.Transform);
        float heading = pose.Heading + s.Turn * MathF.PI / 180f;
        var at = pose.Position + GroundPose.Left(pose.Heading) * s.Left + pose.ForwardDirection * s.Ahead;
        float height = course.InverseTransformPoint(car.Transform.Position).Y;
        car.Transform.Position = CourseFrame.World(course, at, height);
        car.Transform.Rotation = CourseFrame.Rotation(course, heading);
    }
}
