using System.Globalization;
using System.Text.Unicode;

namespace Bayline.Engine;

/// <summary>The frame-time overlay's two lines, written as UTF-8 into a caller's buffer so a frame allocates nothing.</summary>
public static class FrameTimingText
{
    /// <summary>Room the two lines need, terminator included.</summary>
    public const int BufferSize = 160;

    /// <summary>
    /// Writes "FPS, median and percentiles" then "the split" as two zero-terminated lines; returns the
    /// offset of the second line in <paramref name="utf8"/>.
    /// </summary>
    public static int Write(in FrameTimingSummary s, Span<byte> utf8)
    {
        var inv = CultureInfo.InvariantCulture;
        if (utf8.Length < BufferSize) throw new ArgumentException($"the buffer needs {BufferSize} bytes", nameof(utf8));
        // Figures are clamped so the lines always fit: a frame of ten seconds says as much as one of a hundred.
        if (!Utf8.TryWrite(utf8, inv, $"{Clamp(s.Fps):0} FPS   frame {Clamp(s.P50):0.0} ms   p95 {Clamp(s.P95):0.0}   p99 {Clamp(s.P99):0.0}   worst {Clamp(s.Worst):0.0}\0", out int first)
            || !Utf8.TryWrite(utf8[first..], inv, $"render {Clamp(s.RenderMs):0.00} ms   physics {Clamp(s.PhysicsMs):0.00} ms   logic {Clamp(s.LogicMs):0.00} ms\0", out _))
            throw new InvalidOperationException("frame-time text overflowed its buffer");
        return first;
    }

    static float Clamp(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 99999f) : 0f;
}
