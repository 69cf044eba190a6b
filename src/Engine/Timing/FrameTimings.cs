using System.Diagnostics;

namespace Bayline.Engine;

/// <summary>
/// Where the last few seconds of frames went, measured on the real clock: the whole frame (start to start),
/// drawing, physics and the game's own steps. The frame-time overlay reads it; recording costs two clock
/// reads per part and allocates nothing.
/// </summary>
public sealed class FrameTimings
{
    /// <summary>Frames kept: four seconds at 60 frames a second.</summary>
    public const int Capacity = 240;

    readonly float[] frameMs = new float[Capacity];
    readonly float[] renderMs = new float[Capacity];
    readonly float[] physicsMs = new float[Capacity];
    readonly float[] logicMs = new float[Capacity];
    readonly float[] sorted = new float[Capacity];
    long lastEnd;
    long frameStart;
    long physicsTicks;
    long renderTicks;
    int next;

    /// <summary>Frames recorded so far, at most <see cref="Capacity"/>.</summary>
    public int Count { get; private set; }

    /// <summary>The newest frame's slot; older ones go backwards round the ring.</summary>
    public int Newest => (next + Capacity - 1) % Capacity;

    public ReadOnlySpan<float> FrameMs => frameMs;
    public ReadOnlySpan<float> RenderMs => renderMs;
    public ReadOnlySpan<float> PhysicsMs => physicsMs;
    public ReadOnlySpan<float> LogicMs => logicMs;

    internal void BeginFrame()
    {
        frameStart = Stopwatch.GetTimestamp();
        physicsTicks = renderTicks = 0;
    }

    internal void AddPhysics(long startTimestamp) => physicsTicks += Stopwatch.GetTimestamp() - startTimestamp;

    internal void AddRender(long startTimestamp) => renderTicks += Stopwatch.GetTimestamp() - startTimestamp;

    internal void EndFrame()
    {
        long now = Stopwatch.GetTimestamp();
        // The whole frame runs from the previous frame's end to this one's, so a wait outside the engine counts
        // too and the figure always belongs with this frame's own split; the first frame counts its own length.
        long whole = lastEnd == 0 ? now - frameStart : now - lastEnd;
        lastEnd = now;
        Record(Ms(whole), Ms(renderTicks), Ms(physicsTicks), Ms(now - frameStart - renderTicks - physicsTicks));
    }

    /// <summary>Adds one frame's figures, in milliseconds.</summary>
    public void Record(float frame, float render, float physics, float logic)
    {
        frameMs[next] = frame;
        renderMs[next] = render;
        physicsMs[next] = physics;
        logicMs[next] = MathF.Max(0f, logic);
        next = (next + 1) % Capacity;
        if (Count < Capacity) Count++;
    }

    /// <summary>Frame rate, frame-time percentiles and the average split over the frames kept.</summary>
    public FrameTimingSummary Summarize()
    {
        if (Count == 0) return default;
        var times = sorted.AsSpan(0, Count);
        frameMs.AsSpan(0, Count).CopyTo(times);
        times.Sort();
        float total = 0, render = 0, physics = 0, logic = 0;
        for (int i = 0; i < Count; i++)
        {
            total += frameMs[i];
            render += renderMs[i];
            physics += physicsMs[i];
            logic += logicMs[i];
        }

        return new FrameTimingSummary(
            Fps: total > 0 ? 1000f * Count / total : 0f,
            P50: Percentile(times, 0.50f),
            P95: Percentile(times, 0.95f),
            P99: Percentile(times, 0.99f),
            Worst: times[^1],
            RenderMs: render / Count,
            PhysicsMs: physics / Count,
            LogicMs: logic / Count);
    }

    /// <summary>Nearest-rank percentile of sorted times.</summary>
    static float Percentile(ReadOnlySpan<float> sortedTimes, float share) =>
        sortedTimes[Math.Clamp((int)MathF.Ceiling(share * sortedTimes.Length) - 1, 0, sortedTimes.Length - 1)];

    static float Ms(long ticks) => (float)(ticks * 1000.0 / Stopwatch.Frequency);
}

/// <summary>Frame times in milliseconds; the split is the average per frame.</summary>
public readonly record struct FrameTimingSummary(float Fps, float P50, float P95, float P99, float Worst, float RenderMs, float PhysicsMs, float LogicMs);
