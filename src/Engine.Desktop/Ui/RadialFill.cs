using System.Numerics;
using Bayline.Engine.Ui;
using Rect = Bayline.Engine.Ui.Rect;

namespace Bayline.Engine.Desktop.Ui;

/// <summary>
/// The outer edge of a radial fill: the points where a sweep from the origin edge around the rectangle's
/// centre meets the rectangle, taken at the start, at every corner passed and at the end, so each triangle
/// of the fan from the centre has its outer side on one edge and the shape follows the rectangle exactly.
/// </summary>
static class RadialFill
{
    /// <summary>Start, at most four corners, end.</summary>
    public const int MaxPoints = 6;

    public static int Outline(Rect rect, float fill, FillOrigin origin, bool clockwise, Span<Vector2> points)
    {
        float start = origin switch
        {
            FillOrigin.Top => -MathF.PI / 2f,
            FillOrigin.Right => 0f,
            FillOrigin.Bottom => MathF.PI / 2f,
            _ => MathF.PI,
        };
        // Screen y grows downwards, so a growing angle turns clockwise on screen.
        float direction = clockwise ? 1f : -1f;
        float sweep = Math.Clamp(fill, 0f, 1f) * MathF.Tau;
        float hw = rect.Width * 0.5f, hh = rect.Height * 0.5f;
        float corner = MathF.Atan2(hh, hw);
        Span<float> along = stackalloc float[MaxPoints];
        int n = 0;
        along[n++] = 0f;
        Span<float> corners = [corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner];
        foreach (float c in corners)
        {
            float a = Wrap(direction * (c - start));
            if (a > 0f && a < sweep) along[n++] = a;
        }

        along[1..n].Sort();
        along[n++] = sweep;
        var centre = rect.Center;
        for (int i = 0; i < n; i++) points[i] = EdgePoint(centre, hw, hh, start + direction * along[i]);
        return n;
    }

    static float Wrap(float angle)
    {
        angle %= MathF.Tau;
        return angle < 0 ? angle + MathF.Tau : angle;
    }

    static Vector2 EdgePoint(Vector2 centre, float hw, float hh, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        float tx = MathF.Abs(c) > 1e-6f ? hw / MathF.Abs(c) : float.MaxValue;
        float ty = MathF.Abs(s) > 1e-6f ? hh / MathF.Abs(s) : float.MaxValue;
        return centre + new Vector2(c, s) * MathF.Min(tx, ty);
    }
}
