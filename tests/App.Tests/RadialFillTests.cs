/*
 * Checks the outline RadialFill.Outline writes for a partly filled rectangle. FanArea joins the
 * outline's points to the rectangle's centre and sums the triangles, and the square test compares
 * that sum with the expected share for four origins and both directions. The wide test adds the
 * end points of a half sweep, since a right area alone would not show which half was filled.
 */
using System.Numerics;
using Bayline.Engine.Desktop.Ui;
using Bayline.Engine.Ui;
using Rect = Bayline.Engine.Ui.Rect;

namespace Bayline.App.Tests;

/// <summary>The shape a radial fill draws: a fan from the centre that follows the rectangle's edges.</summary>
public class RadialFillTests
{
    static readonly Rect Square = new(100, 100, 200, 200);
    static readonly Rect Wide = new(0, 0, 400, 100);

    // Area of the fan (centre plus outline points), by the shoelace formula.
    static float FanArea(Rect rect, float fill, FillOrigin origin, bool clockwise)
    {
        Span<Vector2> points = stackalloc Vector2[RadialFill.MaxPoints];
        // Only the first n entries are outline points. With n of 0 or 1 the loop below never runs
        // and the area is 0.
        int n = RadialFill.Outline(rect, fill, origin, clockwise, points);
        var c = rect.Center;
        float area = 0f;
        for (int i = 0; i + 1 < n; i++)
        {
            var a = points[i] - c;
            var b = points[i + 1] - c;
            // The absolute value makes the result independent of winding, so both directions can
            // be held to the same figure.
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
        }

        return area;
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.125f, 0.125f)]
    [InlineData(0f, 0f)]
    public void A_square_fills_in_proportion_whatever_the_origin_and_direction(float fill, float share)
    {
        foreach (var origin in new[] { FillOrigin.Top, FillOrigin.Right, FillOrigin.Bottom, FillOrigin.Left })
        {
            // Precision 0 compares whole square units: a fill of 0.125 must give 5000 of the
            // square's 40000.
            foreach (bool clockwise in new[] { true, false })
                Assert.Equal(share * 200 * 200, FanArea(Square, fill, origin, clockwise), 0);
        }
    }

    [Fact]
    public void A_full_sweep_covers_a_wide_rectangle_corner_to_corner()
    {
        Assert.Equal(400 * 100, FanArea(Wide, 1f, FillOrigin.Top, clockwise: true), 0);
        // Half a turn from the top, clockwise, is the right half.
        Span<Vector2> points = stackalloc Vector2[RadialFill.MaxPoints];
        int n = RadialFill.Outline(Wide, 0.5f, FillOrigin.Top, true, points);
        Assert.Equal(new Vector2(200, 0), Round(points[0]));
        Assert.Equal(new Vector2(200, 100), Round(points[n - 1]));
        // The 0.1 below the centre line at x 200 leaves room for rounding in the computed points.
        for (int i = 0; i < n; i++) Assert.True(points[i].X >= 199.9f, "the right half only");
    }

    static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));
}
