/*
 * Builds course layouts in memory from a few floor, wall and bay figures, so planner tests need no
 * course file; every layout is made for the one Car that the tests also plan with.
 */
using Bayline.Game.Content.Courses;
using Bayline.Game.Scenes.Play;
using Bayline.Vehicle.Cars;

namespace Bayline.Game.Tests.Planner;

/// <summary>Small courses written in code for the planner's tests.</summary>
static class CourseFixtures
{
    public static CarDefinition Car => CarCatalogue.Get(2);

    public static FloorPatch Floor(float x, float y, float z, float width, float length) => new() { At = [x, y, z], Size = [width, length] };

    /// <summary>
    /// Centred on x and z, and lying along x at turn 0: Wall(6, 8, 0, 10.6) runs from x 0.7 to
    /// 11.3.
    /// </summary>
    public static Obstacle Wall(float x, float z, float turn, float length) => new() { Kind = "wall", At = [x, 0f, z], Turn = turn, Size = [length, 2.4f, 0.3f] };

    public static CourseLayout Layout(IEnumerable<FloorPatch> floors, IEnumerable<Obstacle> obstacles, float bayX, float bayZ, float bayTurn, IEnumerable<RampPiece>? ramps = null) =>
        CourseLayout.For(new CourseFile
        {
            Level = 1,
            Scene = "Practice",
            Course = "lv1",
            Car = Car.Name,
            Floors = floors.ToList(),
            Ramps = (ramps ?? []).ToList(),
            Obstacles = obstacles.ToList(),
            Target = new TargetSpot { At = [bayX, 0f, bayZ], Turn = bayTurn, Margin = 0.5f },
        }, PlayCourses.CarFor(Car));
}
