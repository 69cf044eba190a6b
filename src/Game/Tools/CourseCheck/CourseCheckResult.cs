using System.Globalization;
using Bayline.Game.Level;

namespace Bayline.Game.Tools.CourseCheck;

/// <summary>The verdict on one level's course: what the catalogue says it is, and whether it holds up.</summary>
public sealed record CourseCheckResult(int Level, string Scene, string Course, string Car, string? Fault)
{
    public bool Passed => Fault is null;

    /// <summary>One line of the check's report: level, scene, course, car, result.</summary>
    public string Line => string.Format(CultureInfo.InvariantCulture, "level {0,2}  {1,-8}  {2,-4}  {3}  {4}",
        Level, Scene, Course, Car, Passed ? "ok" : "FAIL " + Fault);
}
