using Bayline.Game.Content.Courses;
using Bayline.Game.Tools.CourseCheck;

namespace Bayline.App;

/// <summary>
/// `solve --level N` and `solve --course FILE`: plans the level's course from its start, drives it headless
/// with the planner's follower, and prints the plan and the outcome. Exits 0 parked (gauge full, nothing
/// touched), 1 not parked, 2 for a bad course file.
/// </summary>
static class SolveRunner
{
    public const int NotParked = 1;

    public static int Level(int level, TextWriter output) => Report(new CourseDriver(CourseLibrary.Shipped).Drive(level), output);

    public static int Course(string path, TextWriter output, TextWriter error)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"bayline: {path}: cannot be read: {ex.Message}");
            return CommandLine.UsageError;
        }
        var read = CourseParser.Parse(Path.GetFileName(path), text);
        if (!read.Ok)
        {
            error.WriteLine($"bayline: {read.Error}");
            return CommandLine.UsageError;
        }
        var course = read.Course!;
        if (CourseDriver.TryOutFault(Path.GetFileName(path), course) is { } fault)
        {
            error.WriteLine($"bayline: {fault}");
            return CommandLine.UsageError;
        }
        return Report(new CourseDriver(CourseLibrary.Shipped.With(course)).Drive(course.Level), output);
    }

    static int Report(DriveResult result, TextWriter output)
    {
        if (result.Plan is { } plan)
        {
            output.WriteLine(plan.Path is { } path
                ? FormattableString.Invariant($"plan: {path.Segments.Count} segments, {path.Length:0.00} m, {path.GearChanges} gear changes, least room {plan.LeastRoom:0.00} m, {plan.Milliseconds:0.0} ms")
                : FormattableString.Invariant($"plan: none ({plan.Failure}), {plan.Milliseconds:0.0} ms"));
            if (plan.Path is { } p) output.WriteLine("segments: " + p);
        }
        output.WriteLine(result.Line);
        return result.Parked ? 0 : NotParked;
    }
}
