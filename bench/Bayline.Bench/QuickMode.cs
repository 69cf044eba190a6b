using System.Diagnostics;
using System.Globalization;

namespace Bayline.Bench;

/// <summary>One figure of the quick mode.</summary>
public readonly record struct Figure(string Name, double Value, string Unit);

/// <summary>A group of figures for the quick mode; every implementation in this assembly is run.</summary>
public interface IQuickMeasure
{
    IEnumerable<Figure> Measure();
}

static class QuickMode
{
    /// <param name="only">Names of measures to run (a part of the class name is enough); none runs them all.</param>
    public static int Run(TextWriter output, IReadOnlyList<string> only)
    {
        var measures = typeof(QuickMode).Assembly.GetTypes()
            .Where(t => typeof(IQuickMeasure).IsAssignableFrom(t) && t is { IsInterface: false, IsAbstract: false })
            .Where(t => only.Count == 0 || only.Any(o => t.Name.Contains(o, StringComparison.OrdinalIgnoreCase)))
            .OrderBy(t => t.Name, StringComparer.Ordinal);
        int failures = 0;
        foreach (var type in measures)
        {
            try
            {
                var measure = (IQuickMeasure)Activator.CreateInstance(type)!;
                foreach (var f in measure.Measure())
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{f.Name} {f.Value:0.###} {f.Unit}"));
            }
            catch (Exception ex)
            {
                failures++;
                Console.Error.WriteLine($"{type.Name} failed: {ex}");
            }
        }
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Calls <paramref name="action"/> at least <paramref name="minimumCalls"/> times, then on until the JIT has
    /// compiled nothing new for a stretch of <paramref name="quiet"/> (or <paramref name="cap"/> has passed): the
    /// runtime recompiles hot code with its optimiser in the background a while after it first runs, and a figure
    /// timed before that lands times the first compiler's code. Returns whether the JIT settled within the cap.
    /// </summary>
    public static bool WarmUntilCompiled(Action action, int minimumCalls, TimeSpan quiet, TimeSpan cap)
    {
        for (int i = 0; i < minimumCalls; i++) action();
        long started = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(started) < cap)
        {
            long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
            long stretch = Stopwatch.GetTimestamp();
            while (Stopwatch.GetElapsedTime(stretch) < quiet) action();
            if (System.Runtime.JitInfo.GetCompiledMethodCount() == compiled) return true;
        }
        return false;
    }

    /// <summary>
    /// Median of repeated timings of <paramref name="action"/>, in microseconds, after a warm-up; with
    /// <paramref name="untilCompiled"/> the warm-up goes on until the JIT has settled (<see cref="WarmUntilCompiled"/>),
    /// for figures of steady play rather than of a first run.
    /// </summary>
    public static double MedianMicroseconds(Action action, int warmup, int samples, int innerRepeats = 1, bool untilCompiled = false)
    {
        for (int i = 0; i < warmup; i++) action();
        if (untilCompiled) WarmUntilCompiled(action, 0, TimeSpan.FromMilliseconds(300), TimeSpan.FromSeconds(10));
        var times = new double[samples];
        for (int s = 0; s < samples; s++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int r = 0; r < innerRepeats; r++) action();
            times[s] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / innerRepeats;
        }
        Array.Sort(times);
        return times[samples / 2];
    }

    /// <summary>Managed bytes this thread allocates per call of <paramref name="action"/>, after a warm-up.</summary>
    public static double BytesPerCall(Action action, int warmup, int calls)
    {
        for (int i = 0; i < warmup; i++) action();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < calls; i++) action();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)calls;
    }
}
