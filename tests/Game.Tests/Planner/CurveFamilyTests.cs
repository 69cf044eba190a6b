using Bayline.Game.Tools.Planner;

namespace Bayline.Game.Tests.Planner;

/// <summary>The analytic finish against cases worked out by hand on circles of radius 5 m.</summary>
public class CurveFamilyTests
{
    const float R = 5f;
    static readonly GroundPose Origin = new(0f, 0f, 0f);

    public static TheoryData<string, GroundPose, float, int> KnownCases()
    {
        float phi = 0.5f;
        var slot = Origin.Driven(1f / R, -R * phi).Driven(-1f / R, -R * phi);
        return new TheoryData<string, GroundPose, float, int>
        {
            // Straight ahead: one straight.
            { "straight ahead", new GroundPose(0f, 7f, 0f), 7f, 0 },
            // A quarter circle to the left ends a radius ahead and a radius to the left.
            { "pure turn", new GroundPose(R, R, MathF.PI / 2f), MathF.PI * R / 2f, 0 },
            // Turning round on the spot: a sixth of a circle forwards, one backwards on the other hand, one
            // forwards again; the middle circle touches both at 60 degrees.
            { "three-point turn", new GroundPose(0f, 0f, MathF.PI), MathF.PI * R, 2 },
            // Backing into a parallel slot: an S of two equal arcs.
            { "parallel slot", slot, 2f * R * phi, 0 },
        };
    }

    [Theory, MemberData(nameof(KnownCases))]
    public void The_shortest_candidate_matches_the_worked_case(string name, GroundPose goal, float length, int gearChanges)
    {
        var best = CurveFamily.Best(Origin, goal, R, CurveFamily.Costs.Shortest);
        Assert.True(best.HasValue, name);
        Assert.InRange(best.Value.Length, length - 0.02f, length + 0.02f);
        Assert.Equal(gearChanges, best.Value.GearChanges);
        var end = new PlannedPath(Origin, best.Value.Segments).End;
        AssertSamePose(goal, end, name);
    }

    // Every candidate, not only the best, must really end on the goal: a sign slip in one of the sixty-four
    // would otherwise only show as a car stopping beside its bay.
    [Fact]
    public void Every_candidate_ends_on_the_goal_pose()
    {
        var random = new Random(7);
        Span<CurveFamily.Candidate> all = new CurveFamily.Candidate[CurveFamily.MaxCandidates];
        int checkedCount = 0;
        for (int trial = 0; trial < 300; trial++)
        {
            var from = new GroundPose(Next(random, 10f), Next(random, 10f), Next(random, MathF.PI));
            var to = new GroundPose(Next(random, 10f), Next(random, 10f), Next(random, MathF.PI));
            int n = CurveFamily.Between(from, to, R, CurveFamily.Costs.Shortest, all);
            Assert.True(n > 0, $"no candidate from {from} to {to}");
            for (int i = 0; i < n; i++)
            {
                AssertSamePose(to, new PlannedPath(from, all[i].Segments).End, $"candidate {i} from {from}");
                checkedCount++;
            }
        }
        Assert.True(checkedCount > 300 * 16);
    }

    [Fact]
    public void Pricing_reversing_and_gear_changes_prefers_a_forward_loop_over_a_three_point_turn_in_the_open()
    {
        var goal = new GroundPose(0f, 0f, MathF.PI);
        var best = CurveFamily.Best(Origin, goal, R, new CurveFamily.Costs(1.3f, 100f))!.Value;
        Assert.Equal(0, best.GearChanges);
        Assert.True(best.Length > MathF.PI * R);
    }

    static float Next(Random r, float span) => (float)(r.NextDouble() * 2 - 1) * span;

    static void AssertSamePose(GroundPose expected, GroundPose actual, string what)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Z - actual.Z) < 0.01f
            && MathF.Abs(GroundPose.Wrap(expected.Heading - actual.Heading)) < 0.002f, $"{what}: ends at {actual}, not {expected}");
    }
}
