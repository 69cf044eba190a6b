using System.Globalization;
using Bayline.Game.Content.Courses;
using Bayline.Game.Level;
using Bayline.Game.Scenes.Play;
using Bayline.Game.Tools.Planner;
using Bayline.Vehicle.Cars;

namespace Bayline.Game.Tools.CourseCheck;

/// <summary>What the planner measures of a course: the way in from the level's start, and how the check prints it.</summary>
public static class PlanFigures
{
    /// <summary>The first level of the hardest third, where every course must make the car reverse.</summary>
    public const int HardestThirdFrom = LevelCatalogue.LastLevel - LevelCatalogue.LastLevel / 3 + 1;

    public const string TooEasy = "the hardest third must need reversing";

    /// <summary>The planned way from the level's start into its bay, for the level's car.</summary>
    public static PlanOutcome FromStart(CourseFile course, LevelEntry entry)
    {
        var car = CarCatalogue.Get(entry.Car);
        var layout = CourseLayout.For(course, PlayCourses.CarFor(car));
        // A course's frame has the level's start at its origin, facing ahead along +z.
        return ParkingPlanner.For(layout, car).Plan(new GroundPose(0f, 0f, 0f), ParkingPlanner.BayPose(layout));
    }

    /// <summary>
    /// What a plan says of the difficulty ramp: a level of the hardest third whose way in needs not a single
    /// gear change is too easy for its place.
    /// </summary>
    public static string? RampFault(int level, PlanOutcome? plan) =>
        level >= HardestThirdFrom && plan?.Path is { GearChanges: 0 } ? TooEasy : null;

    /// <summary>How every line of the checks' reports starts: level, scene, course and car, in columns.</summary>
    public static string Head(int level, string scene, string course, string car) =>
        string.Format(CultureInfo.InvariantCulture, "level {0,2}  {1,-8}  {2,-4}  {3}  ", level, scene, course, car);

    /// <summary>"16.7 m  0 gear changes  1 segments  room 1.79 m  plan 1 ms  ", or nothing without a path.</summary>
    public static string Describe(PlanOutcome? plan) => plan?.Path is { } p
        ? string.Format(CultureInfo.InvariantCulture, "{0,5:0.0} m  {1} gear changes  {2,2} segments  room {3:0.00} m  plan {4,4:0} ms  ", p.Length, p.GearChanges, p.Segments.Count, plan.LeastRoom, plan.Milliseconds)
        : "";
}
