using Bayline.Game.Content.Courses;
using Bayline.Game.Level;
using Bayline.Game.Scenes.Play;
using Bayline.Game.Tools.Planner;
using Bayline.Vehicle.Cars;
using BenchmarkDotNet.Attributes;

namespace Bayline.Bench;

/// <summary>
/// The parking planner on the shipped courses, single-threaded: the time of one plan from each level's start
/// into its bay (the free-space map included, as "show me" builds it on first use), and the memory one plan takes.
/// </summary>
[MemoryDiagnoser]
public class PlannerBench : IQuickMeasure
{
    readonly List<(CourseLayout Layout, CarDefinition Car)> levels = new();

    [Params(1, 37, 58)]
    public int Level { get; set; } = 1;

    [GlobalSetup]
    public void Setup() => Load();

    [Benchmark]
    public PlanOutcome Plan()
    {
        var (layout, car) = levels[Level - 1];
        return PlanFromStart(layout, car);
    }

    void Load()
    {
        if (levels.Count > 0) return;
        for (int level = LevelCatalogue.FirstLevel; level <= LevelCatalogue.LastLevel; level++)
        {
            var entry = LevelCatalogue.Find(level)!.Value;
            var course = CourseLibrary.Shipped.Load(entry.CourseName).Course
                ?? throw new InvalidOperationException($"level {level}: course {entry.CourseName} does not load");
            var car = CarCatalogue.Get(entry.Car);
            levels.Add((CourseLayout.For(course, PlayCourses.CarFor(car)), car));
        }
    }

    // A course's frame has the car's start at its origin, facing +z.
    static PlanOutcome PlanFromStart(CourseLayout layout, CarDefinition car) =>
        ParkingPlanner.For(layout, car).Plan(new GroundPose(0f, 0f, 0f), ParkingPlanner.BayPose(layout));

    public IEnumerable<Figure> Measure()
    {
        Load();
        var times = new double[levels.Count];
        double mostAllocated = 0;
        long mostHeld = 0;
        for (int i = 0; i < levels.Count; i++)
        {
            var (layout, car) = levels[i];
            var outcome = PlanFromStart(layout, car);
            if (!outcome.Found) throw new InvalidOperationException($"level {i + 1}: {outcome.Failure}");
            mostHeld = Math.Max(mostHeld, outcome.Bytes);
            times[i] = QuickMode.MedianMicroseconds(() => PlanFromStart(layout, car), warmup: 0, samples: 3) / 1000.0;
            mostAllocated = Math.Max(mostAllocated, QuickMode.BytesPerCall(() => PlanFromStart(layout, car), warmup: 0, calls: 1));
        }
        Array.Sort(times);
        return
        [
            new Figure("planner_ms_median", times[times.Length / 2], "ms"),
            new Figure("planner_ms_max", times[^1], "ms"),
            // The most one plan allocates over the sixty levels, and the most its map and search hold at once.
            new Figure("planner_bytes", mostAllocated, "B"),
            new Figure("planner_held_bytes", mostHeld, "B"),
        ];
    }
}
