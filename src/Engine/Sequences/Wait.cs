namespace Bayline.Engine;

public enum WaitKind : byte { NextFrame, FixedStep, ScaledSeconds, RealSeconds }

/// <summary>What a timed sequence waits for before it goes on. A value type, so yielding one costs nothing.</summary>
public readonly record struct Wait(WaitKind Kind, float Duration)
{
    public static Wait NextFrame => new(WaitKind.NextFrame, 0f);
    public static Wait FixedStep => new(WaitKind.FixedStep, 0f);
    /// <summary>Seconds of scaled game time: slowed by the global time scale.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.ScaledSeconds, seconds);
    /// <summary>Seconds of real time, untouched by the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);
}
