using Bayline.Game.Content.Courses;
using Bayline.Game.Tools.CourseCheck;

namespace Bayline.App;

/// <summary>`check-courses`: one line per level, and a non-zero exit when any course fails.</summary>
static class CourseCheckRunner
{
    public const int SomeFailed = 1;

    public static int Run(TextWriter output)
    {
        int failed = 0;
        foreach (var result in new CourseChecker(CourseLibrary.Shipped).CheckAll())
        {
            output.WriteLine(result.Line);
            if (!result.Passed) failed++;
        }
        output.WriteLine(failed == 0 ? "all 60 courses pass" : $"{failed} of 60 courses fail");
        return failed == 0 ? 0 : SomeFailed;
    }

    /// <summary>`check-courses --drive`: the checks, then every level parked by the planner and its follower, the hardest third by reversing.</summary>
    public static int RunDriven(TextWriter output)
    {
        int checkedFailed = Run(output);
        int failed = 0;
        int tooEasy = 0;
        foreach (var result in new CourseDriver(CourseLibrary.Shipped).DriveAll())
        {
            var ramp = CourseDriver.RampFault(result);
            output.WriteLine(ramp is null ? result.Line : result.Line + "  FAIL " + ramp);
            if (!result.Parked) failed++;
            if (ramp is not null) tooEasy++;
        }
        output.WriteLine(failed == 0 ? "all 60 levels parked by the planner" : $"{failed} of 60 levels not parked by the planner");
        if (tooEasy > 0) output.WriteLine($"{tooEasy} of the hardest levels park without reversing");
        return checkedFailed == 0 && failed == 0 && tooEasy == 0 ? 0 : SomeFailed;
    }
}
