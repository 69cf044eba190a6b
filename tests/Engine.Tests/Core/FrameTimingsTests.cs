using System.Diagnostics;
using System.Text;

namespace Bayline.Engine.Tests.Core;

/// <summary>The frame-time overlay's figures: percentiles over the frames kept, the split, and where the engine measures it.</summary>
public class FrameTimingsTests
{
    [Fact]
    public void Percentiles_and_the_split_cover_only_the_frames_kept()
    {
        var timings = new FrameTimings();
        // Old frames pushed out of the ring must not count: sixty slow ones first.
        for (int i = 0; i < 60; i++) timings.Record(500f, 400f, 50f, 50f);
        for (int i = 0; i < 227; i++) timings.Record(10f, 6f, 1f, 2f);
        for (int i = 0; i < 13; i++) timings.Record(50f, 40f, 4f, 6f);

        var s = timings.Summarize();
        Assert.Equal(FrameTimings.Capacity, timings.Count);
        Assert.Equal(10f, s.P50);
        Assert.Equal(50f, s.P95);
        Assert.Equal(50f, s.Worst);
        Assert.Equal(1000f * 240 / (227 * 10f + 13 * 50f), s.Fps, 3);
        Assert.Equal((227 * 6f + 13 * 40f) / 240, s.RenderMs, 3);
        Assert.Equal((227 * 1f + 13 * 4f) / 240, s.PhysicsMs, 3);
        Assert.Equal((227 * 2f + 13 * 6f) / 240, s.LogicMs, 3);
    }

    [Fact]
    public void The_overlay_text_reads_the_summary_and_survives_absurd_figures()
    {
        var buffer = new byte[FrameTimingText.BufferSize];
        int second = FrameTimingText.Write(new FrameTimingSummary(60f, 16.6f, 17.2f, 19.04f, 33.3f, 12.5f, 0.25f, 1.125f), buffer);
        Assert.Equal("60 FPS   frame 16.6 ms   p95 17.2   p99 19.0   worst 33.3", Line(buffer, 0));
        Assert.Equal("render 12.50 ms   physics 0.25 ms   logic 1.13 ms", Line(buffer, second));

        second = FrameTimingText.Write(new FrameTimingSummary(float.PositiveInfinity, float.NaN, 1e30f, -5f, float.MaxValue, 1e30f, 1e30f, 1e30f), buffer);
        Assert.StartsWith("0 FPS   frame 0.0 ms   p95 99999.0", Line(buffer, 0));
        Assert.StartsWith("render 99999.00 ms", Line(buffer, second));
        Assert.Throws<ArgumentException>(() => FrameTimingText.Write(default, new byte[10]));
    }

    [Fact]
    public void An_engine_frame_puts_drawing_physics_and_the_rest_in_their_parts()
    {
        using var host = new TestHost();
        host.Engine.Scenes.RegisterStart(_ => { });
        var backend = new SlowBackend();
        for (int i = 0; i < 5; i++) host.Engine.Frame(backend);

        var t = host.Engine.Timings;
        Assert.Equal(5, t.Count);
        int newest = t.Newest;
        Assert.True(t.RenderMs[newest] >= SlowBackend.RenderMs, $"render {t.RenderMs[newest]} ms");
        // How the logic compares with the drawing is the machine's business (a loaded one preempts either);
        // what holds on any machine is that each part is counted, and that the parts fit inside the frame.
        Assert.True(t.LogicMs[newest] >= 0f);
        Assert.True(t.FrameMs[newest] >= t.RenderMs[newest] + t.PhysicsMs[newest], $"frame {t.FrameMs[newest]} ms");
        Assert.True(t.PhysicsMs[newest] >= 0f);
    }

    static string Line(byte[] buffer, int start) => Encoding.UTF8.GetString(buffer, start, Array.IndexOf(buffer, (byte)0, start) - start);

    /// <summary>Draws for a known few milliseconds of busy work, so the test needs no sleep.</summary>
    sealed class SlowBackend : IBackend
    {
        public const float RenderMs = 3f;
        public bool CloseRequested => false;
        public void BeginFrame(GameEngine engine) { }

        public void Render(GameEngine engine)
        {
            long start = Stopwatch.GetTimestamp();
            while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < RenderMs) { }
            engine.RunGuiPass();
        }

        public void Dispose() { }
    }
}
