using System.Diagnostics;

namespace Bayline.Engine;

/// <summary>The source of real time, in seconds. Tests inject a <see cref="ManualClock"/>.</summary>
public interface IClock
{
    double Now { get; }
}

public sealed class SystemClock : IClock
{
    readonly long start = Stopwatch.GetTimestamp();
    public double Now => Stopwatch.GetElapsedTime(start).TotalSeconds;
}

/// <summary>A clock that only moves when told to, so a test decides exactly how long each frame lasts.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }
    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        Now += seconds;
    }
}
