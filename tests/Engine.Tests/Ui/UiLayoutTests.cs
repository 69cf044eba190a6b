/*
 * Tests how UI elements get their screen rectangles and their drawing order. Scenes are built with
 * UiTestScene on a full HD host, Start's first frame lays them out, and the tests then read
 * ScreenRect, DrawOrder and HitTest. A change made after that frame needs another Layout call or
 * step before it shows.
 */
using System.Numerics;
using Bayline.Engine.Ui;

namespace Bayline.Engine.Tests.Ui;

public class UiLayoutTests
{
    [Theory]
    [InlineData(1920, 1080, 1.0)]
    [InlineData(1280, 720, 0.6667)]
    [InlineData(3840, 2160, 2.0)]
    [InlineData(1440, 1080, 0.866)] // 4:3: between fitting the width (0.75) and the height (1.0)
    public void Canvas_scale_follows_the_window_from_the_1920x1080_reference(int width, int height, double expected)
    {
        var canvas = new UiCanvas();
        // The 4:3 figure is the geometric mean of both ratios: the square root of 0.75 × 1.0 is
        // 0.866. In the 16:9 cases the two ratios are equal, as with 1280 / 1920 = 0.6667.
        Assert.Equal(expected, canvas.ScaleFor(width, height), 3);
    }

    [Fact]
    public void Anchored_elements_keep_their_corner_and_proportion_when_the_window_shrinks()
    {
        using var host = UiTestScene.FullHdHost();
        UiImage corner = null!, stretched = null!;
        host.Start(b =>
        {
            var canvas = UiTestScene.Canvas(b);
            // 200×100 hugging the bottom-right corner, 20 units in.
            corner = b.Create("corner", canvas).Add<UiImage>();
            corner.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(200, 100));
            stretched = b.Create("backdrop", canvas).Add<UiImage>();
            stretched.Stretch(margin: 40);
        });
        host.Engine.Screen.Width = 1280;
        host.Engine.Screen.Height = 720;
        UiSystem.Of(host.Engine).Layout();

        // 1280×720 keeps the 16:9 shape, so one factor of 2/3 serves both axes. The corner's X is
        // 1280 − 13.33 − 133.33 = 1133.33 and its Y is 720 − 13.33 − 66.67 = 640.
        float k = 1280f / 1920f;
        var r = corner.ScreenRect;
        Assert.Equal(1280 - 20 * k - 200 * k, r.X, 2);
        Assert.Equal(720 - 20 * k - 100 * k, r.Y, 2);
        Assert.Equal(200 * k, r.Width, 2);
        Assert.Equal(100 * k, r.Height, 2);
        Assert.Equal(Round(new Rect(40 * k, 40 * k, 1280 - 80 * k, 720 - 80 * k)), Round(stretched.ScreenRect));
    }

    [Fact]
    public void Children_are_placed_inside_their_parent_and_drawn_after_it()
    {
        using var host = UiTestScene.FullHdHost();
        UiPanel panel = null!;
        UiText label = null!;
        host.Start(b =>
        {
            var canvas = UiTestScene.Canvas(b);
            panel = UiTestScene.Element<UiPanel>(b, canvas, "panel", new Vector2(100, 200), new Vector2(600, 400));
            label = b.Create("label", panel.Object).Add<UiText>();
            label.Place(new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(300, 50));
        });

        // The anchor is the panel's top centre, x = 100 + 600 / 2 = 400, and the label is centred
        // on it: 400 − 150 = 250. Its y is 200 + 10 = 210.
        Assert.Equal(new Rect(250, 210, 300, 50), label.ScreenRect);
        var order = UiSystem.Of(host.Engine).DrawOrder;
        Assert.True(IndexOf(order, panel) < IndexOf(order, label));
    }

    [Fact]
    public void Switched_off_objects_are_neither_laid_out_nor_drawn()
    {
        using var host = UiTestScene.FullHdHost();
        UiPanel dialog = null!;
        host.Start(b =>
        {
            var canvas = UiTestScene.Canvas(b);
            dialog = UiTestScene.Element<UiPanel>(b, canvas, "LoadingDailog", new Vector2(0, 0), new Vector2(500, 500));
            dialog.Object.SetActive(false);
        });

        Assert.DoesNotContain(dialog, UiSystem.Of(host.Engine).DrawOrder);
        dialog.Object.SetActive(true);
        // The draw order is read again only after a frame, which lays out the dialog now that it
        // is on.
        host.Host.Step();
        Assert.Contains(dialog, UiSystem.Of(host.Engine).DrawOrder);
    }

    [Fact]
    public void A_canvas_drawn_over_the_gui_comes_after_every_other_whatever_its_sort_order_and_is_hit_first()
    {
        using var host = UiTestScene.FullHdHost();
        UiPanel cover = null!, top = null!;
        host.Start(b =>
        {
            // By sort order alone, −5 would put this canvas below the one at 50, so only the flag
            // can bring it to the front.
            var over = UiTestScene.Canvas(b, "Over", sortOrder: -5);
            over.Get<UiCanvas>()!.DrawnOverGui = true;
            cover = UiTestScene.Element<UiPanel>(b, over, "cover", Vector2.Zero, new Vector2(1920, 1080));
            top = UiTestScene.Element<UiPanel>(b, UiTestScene.Canvas(b, "Top", sortOrder: 50), "top", Vector2.Zero, new Vector2(400, 400));
        });

        var ui = UiSystem.Of(host.Engine);
        // OverGuiStart is an index into DrawOrder; the cover is the sole element drawn over the
        // GUI, so the two must agree.
        Assert.Equal(IndexOf(ui.DrawOrder, cover), ui.OverGuiStart);
        Assert.True(IndexOf(ui.DrawOrder, top) < ui.OverGuiStart);
        // The point lies inside both panels, so the result shows which one takes precedence.
        Assert.Same(cover, ui.HitTest(new Vector2(100, 100)));
    }

    /// <summary>
    /// IReadOnlyList has no IndexOf of its own; gives −1 for an element that is not in the list.
    /// </summary>
    static int IndexOf(IReadOnlyList<UiElement> list, UiElement e)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == e) return i;
        return -1;
    }

    /// <summary>
    /// Rounds each side to two places so that whole rectangles can be compared despite float error.
    /// </summary>
    static Rect Round(Rect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
