using Bayline.Game.Content.Courses;
using Bayline.Game.Tools.Planner;
using static Bayline.Game.Tests.Planner.CourseFixtures;

namespace Bayline.Game.Tests.Planner;

/// <summary>A 10 m floor with a pillar on it, and a deck 1.5 m higher butting onto its far edge.</summary>
public class FreeSpaceMapTests
{
    static readonly FreeSpaceMap Map = FreeSpaceMap.Build(Layout(
        [Floor(0f, 0f, 0f, 10f, 10f), Floor(0f, 1.5f, 8f, 10f, 6f)],
        [new Obstacle { Kind = "pillar", At = [2f, 0f, 0f] }],
        0f, -3f, 0f), cell: 0.1f, margin: 0.15f);

    static bool Closed(float x, float z)
    {
        var (c, r) = Map.CellOf(x, z);
        return Map.IsBlocked(c, r);
    }

    [Fact]
    public void The_pillar_closes_exactly_its_outline_grown_by_the_margin()
    {
        // 0.7 m square plus 0.15 m each side: a 1.0 m square of 10 x 10 cells round (2, 0).
        int count = 0;
        for (float x = -4.95f; x < 4.96f; x += 0.1f)
            for (float z = -2.95f; z < 2.96f; z += 0.1f)
                if (Closed(x, z)) count++;
        Assert.Equal(100, count);
        Assert.True(Closed(1.55f, -0.45f) && Closed(2.45f, 0.45f));
        Assert.False(Closed(1.45f, 0f));
        Assert.False(Closed(2.55f, 0f));
        Assert.False(Closed(2f, 0.55f));
    }

    [Fact]
    public void The_deck_edge_closes_one_cell_on_each_side_and_the_world_beyond_the_floors_is_closed()
    {
        Assert.True(Closed(0f, 4.95f));
        Assert.True(Closed(0f, 5.05f));
        Assert.False(Closed(0f, 4.85f));
        Assert.False(Closed(0f, 5.15f));
        var (c, r) = Map.CellOf(0f, 8f);
        Assert.Equal(1.5f, Map.HeightAt(c, r));
        Assert.True(Closed(5.05f, 0f));
        Assert.True(Closed(0f, 11.05f));
        Assert.False(Closed(4.95f, 0f));
    }

    [Fact]
    public void Clearance_is_the_room_to_the_nearest_closed_cell()
    {
        // From (3.55, 0) the pillar's grown edge is 1.05 m away and the floor's edge at x = 5 is 1.45 m away.
        Assert.InRange(Map.ClearanceAt(3.55f, 0.05f), 0.9f, 1.06f);
        Assert.Equal(0f, Map.ClearanceAt(2f, 0f));
        Assert.Equal(0f, Map.ClearanceAt(50f, 0f));
    }

    [Fact]
    public void The_scene_ground_round_a_course_is_open_for_an_apron_but_a_deck_edge_over_it_stays_closed()
    {
        var map = FreeSpaceMap.Build(Layout(
            [Floor(0f, 0f, 0f, 10f, 10f), Floor(0f, 1.5f, 8f, 10f, 6f)],
            [new Obstacle { Kind = "pillar", At = [2f, 0f, 0f] }],
            0f, -3f, 0f), cell: 0.1f, margin: 0.15f, groundAround: -0.03f);
        bool closed(float x, float z)
        {
            var (c, r) = map.CellOf(x, z);
            return map.IsBlocked(c, r);
        }
        // Beside the floor, out to the apron's edge 2 m on, and no further.
        Assert.False(closed(5.05f, 0f));
        Assert.False(closed(6.95f, 0f));
        Assert.True(closed(7.05f, 0f));
        var (gc, gr) = map.CellOf(6f, 0f);
        Assert.Equal(-0.03f, map.HeightAt(gc, gr));
        // Beside the deck the ground is 1.5 m down: its edge is a drop both ways, as at its far end.
        Assert.True(closed(4.95f, 8f));
        Assert.True(closed(5.05f, 8f));
        Assert.False(closed(5.25f, 8f));
        Assert.True(closed(0f, 11.05f));
        Assert.False(closed(0f, 11.25f));
        // The pillar and the floors between are as they were.
        Assert.True(closed(2f, 0f));
        Assert.False(closed(0f, 4.85f));
    }

    [Fact]
    public void A_ramp_joins_two_heights_without_a_drop_but_its_sides_are_edges()
    {
        var map = FreeSpaceMap.Build(Layout(
            [Floor(0f, 0f, 0f, 10f, 10f), Floor(0f, 1.5f, 20f, 10f, 10f)], [], 0f, 20f, 0f,
            [new RampPiece { At = [0f, 0f, 5f], Width = 4f, Length = 10f, Rise = 1.5f }]), 0.1f, 0.15f);
        bool closed(float x, float z)
        {
            var (c, r) = map.CellOf(x, z);
            return map.IsBlocked(c, r);
        }
        for (float z = 4.55f; z < 15.5f; z += 0.5f) Assert.False(closed(0f, z), $"the ramp's middle at z {z}");
        Assert.True(closed(2.05f, 10f));
        Assert.True(closed(0f, 16f) == false);
    }
}
