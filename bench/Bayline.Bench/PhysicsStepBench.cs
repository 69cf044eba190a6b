using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace Bayline.Bench;

/// <summary>
/// One fixed physics step of a parking scene (a player car and ten traffic cars on wheel colliders, 500
/// static boxes, 60 trigger bays) through our layer, beside plain Jitter2 stepping the same bodies with the
/// same suspension rays: once as Jitter2 comes, once tuned the way our layer configures it. The quick mode
/// times all three in one run, interleaved, so machine noise hits them alike.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench : IQuickMeasure
{
    EnginePhysicsScene ours = null!;
    BarePhysicsScene bare = null!;
    BarePhysicsScene tuned = null!;

    [GlobalSetup]
    public void Setup()
    {
        ours = new EnginePhysicsScene();
        bare = new BarePhysicsScene();
        tuned = new BarePhysicsScene(tuned: true);
        // Two seconds of driving: cars up to speed, every bay and contact cache warm.
        for (int i = 0; i < 100; i++) StepAll();
    }

    void StepAll()
    {
        ours.Step();
        bare.Step();
        tuned.Step();
    }

    [Benchmark(Baseline = true)]
    public void BareJitter() => bare.Step();

    [Benchmark]
    public void TunedBareJitter() => tuned.Step();

    [Benchmark]
    public void EngineLayer() => ours.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        ours.Dispose();
        bare.Dispose();
        tuned.Dispose();
    }

    public IEnumerable<Figure> Measure()
    {
        Setup();
        try
        {
            for (int i = 0; i < 2000; i++) StepAll();
            const int samples = 301, repeats = 20;
            var oursTimes = new double[samples];
            var bareTimes = new double[samples];
            var tunedTimes = new double[samples];
            for (int s = 0; s < samples; s++)
            {
                oursTimes[s] = Time(ours.Step, repeats);
                bareTimes[s] = Time(bare.Step, repeats);
                tunedTimes[s] = Time(tuned.Step, repeats);
            }
            double oursMedian = Median(oursTimes), bareMedian = Median(bareTimes), tunedMedian = Median(tunedTimes);
            double bytes = QuickMode.BytesPerCall(ours.Step, warmup: 50, calls: 3000);
            return new[]
            {
                new Figure("physics_step_us", oursMedian, "us"),
                new Figure("physics_bare_step_us", bareMedian, "us"),
                new Figure("physics_vs_bare_ratio", oursMedian / bareMedian, "x"),
                new Figure("physics_tuned_bare_step_us", tunedMedian, "us"),
                new Figure("physics_vs_tuned_bare_ratio", oursMedian / tunedMedian, "x"),
                new Figure("physics_bytes_per_step", bytes, "bytes"),
            };
        }
        finally { Cleanup(); }
    }

    static double Median(double[] times)
    {
        Array.Sort(times);
        return times[times.Length / 2];
    }

    static double Time(Action step, int repeats)
    {
        long start = Stopwatch.GetTimestamp();
        for (int r = 0; r < repeats; r++) step();
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds / repeats;
    }
}
