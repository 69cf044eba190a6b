using System.Numerics;
using Bayline.Engine.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Bayline.Engine.Desktop.Ui;

/// <summary>
/// F9's frame-time panel in the top-left corner: frame rate and frame-time percentiles over the last four
/// seconds, the average split into drawing, physics and the game's steps, and a graph of each recent frame
/// split the same way, with a line at 60 frames a second.
/// </summary>
sealed unsafe class FrameTimeOverlay
{
    const float GraphHeight = 70f, TargetMs = 1000f / 60f, GraphMs = 2f * TargetMs, Pad = 10f, TextSize = 18f;
    const int RefreshFrames = 15;
    static readonly Color Panel = new(8, 12, 20, 210), Render = new(90, 150, 255, 255), Physics = new(255, 160, 60, 255),
        Logic = new(110, 220, 120, 255), Other = new(150, 150, 160, 255), Target = new(255, 255, 255, 140);

    readonly FontSet fonts;
    readonly byte[] text = new byte[FrameTimingText.BufferSize];
    int secondLine;
    int sinceRefresh = RefreshFrames;

    public FrameTimeOverlay(FontSet fonts)
    {
        this.fonts = fonts;
        text[0] = 0;
    }

    public bool Visible { get; set; }

    public void Draw(FrameTimings timings)
    {
        if (!Visible) return;
        // The text changes four times a second, so it can be read; the graph follows every frame.
        if (++sinceRefresh >= RefreshFrames)
        {
            sinceRefresh = 0;
            secondLine = FrameTimingText.Write(timings.Summarize(), text);
        }

        float width = FrameTimings.Capacity * 2f + 2f * Pad;
        float height = 2f * (TextSize + 4f) + GraphHeight + 3f * Pad;
        DrawRectangleRec(new Rectangle(Pad, Pad, width, height), Panel);
        var font = fonts.Get(FontStyle.Regular);
        fixed (byte* utf8 = text)
        {
            DrawTextEx(font, (sbyte*)utf8, new Vector2(2f * Pad, 2f * Pad), TextSize, 0f, Color.White);
            DrawTextEx(font, (sbyte*)utf8 + secondLine, new Vector2(2f * Pad, 2f * Pad + TextSize + 4f), TextSize, 0f, Color.White);
        }

        float bottom = Pad + height - Pad;
        float graphTop = bottom - GraphHeight;
        float scale = GraphHeight / GraphMs;
        var frame = timings.FrameMs;
        var render = timings.RenderMs;
        var physics = timings.PhysicsMs;
        var logic = timings.LogicMs;
        // Oldest on the left, newest on the right, each bar stacked render, physics, logic, then the rest of the frame.
        for (int age = 0; age < timings.Count; age++)
        {
            int i = (timings.Newest - age + FrameTimings.Capacity) % FrameTimings.Capacity;
            float x = 2f * Pad + (FrameTimings.Capacity - 1 - age) * 2f;
            float y = bottom;
            y = Bar(x, y, render[i] * scale, graphTop, Render);
            y = Bar(x, y, physics[i] * scale, graphTop, Physics);
            y = Bar(x, y, logic[i] * scale, graphTop, Logic);
            Bar(x, y, (frame[i] - render[i] - physics[i] - logic[i]) * scale, graphTop, Other);
        }

        float line = bottom - TargetMs * scale;
        DrawLineEx(new Vector2(2f * Pad, line), new Vector2(2f * Pad + FrameTimings.Capacity * 2f, line), 1f, Target);
    }

    /// <summary>One part of a frame's bar, clipped to the top of the graph; returns where the next part starts.</summary>
    static float Bar(float x, float y, float height, float graphTop, Color colour)
    {
        if (height <= 0f || y <= graphTop) return y;
        float top = MathF.Max(y - height, graphTop);
        DrawRectangleRec(new Rectangle(x, top, 2f, y - top), colour);
        return top;
    }
}
