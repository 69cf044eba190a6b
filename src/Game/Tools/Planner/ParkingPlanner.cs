using System.Diagnostics;
using Bayline.Game.Content.Courses;

namespace Bayline.Game.Tools.Planner;

/// <summary>What planning one way into a bay came to.</summary>
public sealed record PlanOutcome(PlannedPath? Path, string? Failure, int Expanded, double Milliseconds, float LeastRoom, long Bytes)
{
    public bool Found => Path is not null;
}

/// <summary>
/// Plans how to drive a car into its bay on a course, from the course's geometry and the car's size and
/// steering alone. Poses in and out are the car's origin (the middle of its body) in the course frame;
/// the path itself is the rear axle's.
/// </summary>
internal sealed class ParkingPlanner
{
    public const int DefaultBudget = 60000;
    public const string NoWay = "no way from here to the bay";
    public const string OffTheCourse = "the car stands on something it must not touch";

    public ParkingPlanner(FreeSpaceMap map, PlannerCar car, int budget = DefaultBudget)
    {
        Map = map;
        Car = car;
        Budget = budget;
    }

    public FreeSpaceMap Map { get; }
    public PlannerCar Car { get; }
    public int Budget { get; }

    /// <summary>A planner for a laid-out course and the car that drives it.</summary>
    public static ParkingPlanner For(CourseLayout layout, Vehicle.Cars.CarDefinition car, float? groundAround = null) =>
        new(FreeSpaceMap.Build(layout, groundAround: groundAround), PlannerCar.For(car));

    /// <summary>The car's origin pose when parked in the course's bay.</summary>
    public static GroundPose BayPose(CourseLayout layout) =>
        new(layout.Bay.Origin.X, layout.Bay.Origin.Z, layout.Bay.Turn * MathF.PI / 180f);

    public PlanOutcome Plan(GroundPose startOrigin, GroundPose goalOrigin)
    {
        var clock = Stopwatch.StartNew();
        // Out of the bay first (quick where the bay is the tight end); then, when that is stuck, into it.
        var search = new HybridSearch(Map, Car, Budget / 2, fromGoal: true);
        var path = search.Run(Car.AxleOf(startOrigin), Car.AxleOf(goalOrigin), out var failure);
        int expanded = search.Expanded;
        long bytes = search.Bytes;
        if (path is null && search.Expanded > search.Budget)
        {
            search = new HybridSearch(Map, Car, Budget - Budget / 2, fromGoal: false);
            path = search.Run(Car.AxleOf(startOrigin), Car.AxleOf(goalOrigin), out failure);
            expanded += search.Expanded;
            bytes = Math.Max(bytes, search.Bytes);
        }
        clock.Stop();
        float room = path is null ? float.NaN : LeastRoom(path, search.Footprint);
        return new PlanOutcome(path, failure, expanded, clock.Elapsed.TotalMilliseconds, room, Map.Bytes + bytes);
    }

    /// <summary>The smallest gap between the car's outline and an obstacle or an edge anywhere along the path, m.</summary>
    public float LeastRoom(PlannedPath path, CarFootprint footprint)
    {
        float least = float.MaxValue;
        foreach (var (pose, _) in path.Samples(HybridSearch.SampleStep))
            least = MathF.Min(least, footprint.Clearance(Map, pose));
        return least + Map.Margin;
    }
}
