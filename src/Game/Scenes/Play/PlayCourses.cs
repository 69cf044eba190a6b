using System.Numerics;
using Bayline.Engine;
using Bayline.Game.Content.Courses;
using Bayline.Game.Level;
using Bayline.Vehicle.Cars;

namespace Bayline.Game.Scenes.Play;

/// <summary>One course of a play scene as its set-up finds it: laid out, or the fault that stopped it.</summary>
internal sealed record SceneCourse(StartPose Pose, CourseLayout? Layout, CourseError? Fault)
{
    public PlacedCourse? Placed => Layout is null ? null : new PlacedCourse(Layout, Pose.Position - new Vector3(0, Layout.Car.OriginAboveGround, 0), Pose.Heading);
}

/// <summary>Reads the courses of a play scene and lays each out for its level's car.</summary>
internal static class PlayCourses
{
    /// <summary>The course outline of a car of the vehicle package: its origin is on the ground under the body's middle.</summary>
    public static CourseCar CarFor(CarDefinition car) =>
        new(car.Name, car.Length, car.Width, car.Height, 0f, 0f, (car.Body.Clearance + car.Body.Beltline) * 0.5f);

    public static List<SceneCourse> For(string scene, CourseLibrary library)
    {
        var list = new List<SceneCourse>();
        foreach (var pose in StartPoses.All)
        {
            var entry = LevelCatalogue.Find(pose.Level);
            if (entry is not { } e || e.Scene != scene) continue;
            var read = library.Load(pose.CourseName);
            if (!read.Ok)
            {
                list.Add(new SceneCourse(pose, null, read.Error));
                continue;
            }
            // The level's car sizes the bay, whatever the file says; a file naming another car is caught by the course check.
            var car = CarFor(CarCatalogue.Get(e.Car));
            if (CourseParser.FaultFor(CourseLibrary.FileNameOf(pose.CourseName), read.Course!, car) is { } fault)
            {
                list.Add(new SceneCourse(pose, null, fault));
                continue;
            }
            list.Add(new SceneCourse(pose, CourseLayout.For(read.Course!, car), null));
        }
        return list;
    }
}

/// <summary>
/// Stands in for a course whose file could not be used: the level plays without its course and the fault
/// goes to the engine log when the course would have come on, instead of the scene failing to load.
/// </summary>
internal sealed class CourseFault : Behaviour
{
    /// <summary>What the objective line tells the player of a level whose course could not be used.</summary>
    public const string PlayerNote = "This level could not be loaded: its course file is damaged (the log says how)";

    public string Message { get; set; } = "";

    protected override void OnCreate() => Engine.Log.Error("course not loaded: " + Message);
}
