namespace Bayline.Engine;

/// <summary>
/// The engine's clocks. Frame time is measured in real time, clamped so a stall cannot run hundreds of
/// fixed steps, and scaled by the global time scale. Real time since start-up ignores the time scale.
/// </summary>
public sealed class EngineTime
{
    public const float DefaultFixedStep = 0.02f;
    public const float DefaultMaxFrameTime = 0.1f;
    readonly IClock clock;
    readonly double startedAt;
    double lastFrameAt;
    float timeScale = 1f;

    internal EngineTime(IClock clock)
    {
        this.clock = clock;
        startedAt = lastFrameAt = clock.Now;
    }

    /// <summary>Scaled frame time; inside a fixed step it is the fixed step's length.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;
    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = DefaultFixedStep;
    public float MaxFrameTime { get; set; } = DefaultMaxFrameTime;
    public bool InFixedStep { get; internal set; }
    /// <summary>How far the frame has come between the last fixed step and the next one, 0..1.</summary>
    public float FixedStepAlpha { get; internal set; }
    public long FrameCount { get; private set; }
    public long FixedStepCount { get; internal set; }
    /// <summary>Scaled game time since start-up.</summary>
    public double ScaledTime { get; private set; }
    public float RealtimeSinceStartup => (float)(clock.Now - startedAt);

    /// <summary>The global time scale; 0.01 slows physics and scaled timers a hundredfold.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be finite and not negative");
            timeScale = value;
        }
    }

    internal void BeginFrame()
    {
        double now = clock.Now;
        UnscaledDeltaTime = (float)Math.Clamp(now - lastFrameAt, 0, MaxFrameTime);
        lastFrameAt = now;
        FrameDeltaTime = UnscaledDeltaTime * timeScale;
        ScaledTime += FrameDeltaTime;
        FrameCount++;
    }
}
