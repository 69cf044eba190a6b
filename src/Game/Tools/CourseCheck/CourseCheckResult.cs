using Bayline.Game.Level;
using Bayline.Game.Tools.Planner;

namespace Bayline.Game.Tools.CourseCheck;

/// <summary>The verdict on one level's course: what the catalogue says it is, the planner's way in, and whether it holds up.</summary>
public sealed record CourseCheckResult(int Level, string Scene, string Course, string Car, string? Fault, PlanOutcome? Plan = null)
{
    public bool Passed => Fault is null;

    /// <summary>One line of the check's report: level, scene, course, car, the planned way in, result.</summary>
    public string Line => PlanFigures.Head(Level, Scene, Course, Car) + PlanFigures.Describe(Plan) + (Passed ? "ok" : "FAIL " + Fault);
}
