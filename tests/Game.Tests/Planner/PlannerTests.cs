using Bayline.Game.Tools.Planner;
using static Bayline.Game.Tests.Planner.CourseFixtures;

namespace Bayline.Game.Tests.Planner;

/// <summary>The search on small courses: a way is found when there is one, and "no way" is said when there is none.</summary>
public class PlannerTests
{
    static readonly GroundPose Start = new(0f, 0f, 0f);

    static PlanOutcome Plan(Content.Courses.CourseLayout layout) =>
        ParkingPlanner.For(layout, Car).Plan(Start, ParkingPlanner.BayPose(layout));

    [Fact]
    public void A_bay_dead_ahead_is_one_straight()
    {
        var outcome = Plan(Layout([Floor(0f, 0f, 10f, 12f, 40f)], [], 0f, 15f, 0f));
        Assert.True(outcome.Found, outcome.Failure);
        Assert.Equal(0, outcome.Path!.GearChanges);
        Assert.InRange(outcome.Path.Length, 14.9f, 15.3f);
    }

    [Fact]
    public void A_bay_behind_a_wall_is_reached_round_it_and_the_path_keeps_clear()
    {
        // A wall straight across the way, open at the left end; the bay lies beyond it, facing back at the start.
        var layout = Layout([Floor(0f, 0f, 10f, 24f, 36f)], [Wall(-3f, 8f, 0f, 14f)], 0f, 16f, 180f);
        var outcome = Plan(layout);
        Assert.True(outcome.Found, outcome.Failure);
        Assert.True(outcome.LeastRoom > 0.1f, $"least room {outcome.LeastRoom}");
        var end = PlannerCar.For(Car).OriginOf(outcome.Path!.End);
        Assert.InRange(end.X, -0.02f, 0.02f);
        Assert.InRange(end.Z, 15.98f, 16.02f);
    }

    [Fact]
    public void Backing_into_a_bay_in_a_narrow_lane_takes_gear_changes()
    {
        // A 7 m lane; the bay opens off its right side, nose out, between two walls.
        var layout = Layout(
            [Floor(0f, 0f, 12f, 7f, 40f), Floor(-6f, 0f, 12f, 5f, 3.2f)],
            [], -6f, 12f, 90f);
        var outcome = Plan(layout);
        Assert.True(outcome.Found, outcome.Failure);
        Assert.True(outcome.Path!.GearChanges >= 1, outcome.Path.ToString());
        Assert.Contains(outcome.Path.Segments, s => s.Reverse);
    }

    public static TheoryData<string, Content.Courses.CourseLayout> NoWayIn() => new()
    {
        // Walls all round the bay.
        { "bay walled in", Layout([Floor(0f, 0f, 10f, 20f, 40f)],
            [Wall(3f, 15f, 90f, 8f), Wall(-3f, 15f, 90f, 8f), Wall(0f, 11f, 0f, 6.4f), Wall(0f, 19f, 0f, 6.4f)], 0f, 15f, 0f) },
        // The car boxed in where it stands, half a metre of room all round.
        { "car boxed in", Layout([Floor(0f, 0f, 10f, 20f, 40f)],
            [Wall(1.55f, 0f, 90f, 5.6f), Wall(-1.55f, 0f, 90f, 5.6f), Wall(0f, 2.75f, 0f, 3.4f), Wall(0f, -2.75f, 0f, 3.4f)], 0f, 15f, 0f) },
        // Open round the car, but the only way on is a gap narrower than the car.
        { "gap too narrow", Layout([Floor(0f, 0f, 10f, 20f, 40f)], [Wall(-6f, 8f, 0f, 10.6f), Wall(6f, 8f, 0f, 10.6f)], 0f, 15f, 0f) },
    };

    [Theory, MemberData(nameof(NoWayIn))]
    public void A_course_with_no_way_in_is_reported_unsolvable_without_spending_the_budget(string name, Content.Courses.CourseLayout layout)
    {
        var outcome = Plan(layout);
        Assert.False(outcome.Found, $"{name}: found {outcome.Path}");
        Assert.Equal("no way from here to the bay", outcome.Failure);
        Assert.True(outcome.Expanded < ParkingPlanner.DefaultBudget, name);
    }
}
