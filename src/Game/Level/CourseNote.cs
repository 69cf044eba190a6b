using Bayline.Engine;

namespace Bayline.Game.Level;

/// <summary>
/// The course's own line on what the level asks ("Drive past the bay and reverse into it, nose out."),
/// carried on the course object so whoever shows the objective finds the one of the course switched on.
/// </summary>
internal sealed class CourseNote : Behaviour
{
    public string Text { get; set; } = "";
}
