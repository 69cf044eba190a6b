using Bayline.Engine;
using Bayline.Game.Content.Courses;

namespace Bayline.Game.Tools.Planner;

/// <summary>Rides on a course object with the layout it was built from, for what works from the course's shape (the parking planner).</summary>
internal sealed class CourseGeometry : Behaviour
{
    public CourseLayout Layout { get; set; } = null!;

    /// <summary>The height of the scene's ground round the course, in the course's frame; null where it stands in the air.</summary>
    public float? GroundAround { get; set; }
}
