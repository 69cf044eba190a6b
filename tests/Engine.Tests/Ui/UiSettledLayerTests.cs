using System.Numerics;
using Bayline.Engine.Rendering;
using Bayline.Engine.Ui;

namespace Bayline.Engine.Tests.Ui;

/// <summary>
/// The kept picture of a HUD over the world: the still parts go into it once, what changes is drawn live over
/// it, nothing kept ends up under a live element it lay above, and the picture is put on the screen through
/// areas that cover every kept element without overlapping (an overlap would blend its pixels twice).
/// </summary>
public class UiSettledLayerTests
{
    sealed class Hud : IDisposable
    {
        public readonly TestHost Host = UiTestScene.FullHdHost();
        public UiImage Wheel = null!, Card = null!, Gauge = null!, GaugeFill = null!;
        public UiText Speed = null!, Objective = null!;
        public SceneObject Touch = null!;
        public readonly List<UiImage> Buttons = new();
        public readonly UiSettledLayer Layer = new();
        public int Redraws;

        public Hud()
        {
            Host.Start(b =>
            {
                var canvas = UiTestScene.Canvas(b);
                Touch = b.Create("Touch", canvas);
                Wheel = UiTestScene.Element<UiImage>(b, Touch, "Wheel", new Vector2(60f, 640f), new Vector2(380f, 380f));
                for (int i = 0; i < 4; i++)
                    Buttons.Add(UiTestScene.Element<UiImage>(b, Touch, $"Pedal{i}", new Vector2(1100f + 200f * i, 700f), new Vector2(170f, 300f)));
                Card = UiTestScene.Element<UiImage>(b, canvas, "Card", new Vector2(810f, 900f), new Vector2(300f, 130f));
                Speed = UiTestScene.Element<UiText>(b, canvas, "Speed", new Vector2(850f, 910f), new Vector2(200f, 90f));
                Gauge = UiTestScene.Element<UiImage>(b, canvas, "Gauge", new Vector2(650f, 150f), new Vector2(620f, 40f));
                GaugeFill = UiTestScene.Element<UiImage>(b, canvas, "Fill", new Vector2(654f, 154f), new Vector2(612f, 32f));
                GaugeFill.FillMethod = FillMethod.Horizontal;
                // Drawn after the fill and lying across it.
                Objective = UiTestScene.Element<UiText>(b, canvas, "Objective", new Vector2(600f, 140f), new Vector2(720f, 60f));
                Objective.Text = "Park between the cones";
            });
        }

        public UiSystem Ui => UiSystem.Of(Host.Engine);

        /// <summary>One frame as the backend sees it; every element's ink is its own rectangle here.</summary>
        public int Frame()
        {
            Ui.Layout(1920, 1080);
            var order = Ui.DrawOrder;
            var ink = new Rect[order.Count];
            for (int i = 0; i < ink.Length; i++) ink[i] = order[i].ScreenRect;
            int kept = Layer.Update(order, Ui.OverGuiStart, ink, 1920, 1080, out bool redraw);
            if (redraw) Redraws++;
            return kept;
        }

        public bool IsKept(UiElement element)
        {
            var order = Ui.DrawOrder;
            for (int i = 0; i < order.Count; i++)
                if (ReferenceEquals(order[i], element)) return Layer.IsKept(i);
            throw new InvalidOperationException($"{element.Object.Name} is not drawn");
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Still_parts_are_pictured_once_while_a_turning_wheel_a_speed_figure_and_a_filling_gauge_stay_live()
    {
        using var hud = new Hud();
        for (int frame = 0; frame < 200; frame++)
        {
            hud.Wheel.Color = new Color(1f, 1f, 1f - frame % 2 * 0.1f);
            hud.Speed.Text = (frame / 3).ToString(System.Globalization.CultureInfo.InvariantCulture);
            hud.GaugeFill.FillAmount = frame / 200f;
            hud.Frame();
        }

        Assert.Equal(1, hud.Redraws);
        Assert.False(hud.IsKept(hud.Wheel));
        Assert.False(hud.IsKept(hud.Speed));
        Assert.False(hud.IsKept(hud.GaugeFill));
        // The card under the figure and the gauge's track under its fill are pictured; the line drawn over the
        // live fill is not, or the fill would cover it.
        Assert.True(hud.IsKept(hud.Card));
        Assert.True(hud.IsKept(hud.Gauge));
        Assert.False(hud.IsKept(hud.Objective));
        Assert.All(hud.Buttons, b => Assert.True(hud.IsKept(b)));
    }

    [Fact]
    public void A_pressed_pedal_is_wiped_out_of_the_picture_at_once_and_returns_once_it_has_settled()
    {
        using var hud = new Hud();
        for (int frame = 0; frame < 30; frame++) hud.Frame();
        int before = hud.Redraws;
        Assert.True(hud.IsKept(hud.Buttons[2]));

        // It lies clear of everything else in the picture: wiped out of it, no redraw.
        hud.Buttons[2].Color = Color.Yellow;
        hud.Frame();
        Assert.Equal(before, hud.Redraws);
        Assert.Equal(1, hud.Layer.Clears);
        Assert.Equal(new[] { new Rect(1500f, 700f, 170f, 300f) }, hud.Layer.Cleared.ToArray());
        Assert.False(hud.IsKept(hud.Buttons[2]));
        Assert.True(hud.IsKept(hud.Buttons[1]));
        hud.Frame();
        Assert.True(hud.Layer.Cleared.IsEmpty);

        for (int frame = 0; frame < 30; frame++) hud.Frame();
        Assert.Equal(before + 1, hud.Redraws);
        Assert.True(hud.IsKept(hud.Buttons[2]));
    }

    [Fact]
    public void A_figure_that_leaves_the_picture_over_a_card_still_in_it_is_wiped_with_the_card_kept()
    {
        using var hud = new Hud();
        hud.Speed.Text = "0";
        for (int frame = 0; frame < 30; frame++) hud.Frame();
        int before = hud.Redraws;
        Assert.True(hud.IsKept(hud.Speed));
        Assert.True(hud.IsKept(hud.Card));

        // Only the figure's area is wiped (the backend draws the card again inside it); the rest stands.
        hud.Speed.Text = "12";
        hud.Frame();
        Assert.Equal(before, hud.Redraws);
        Assert.Equal(new[] { new Rect(850f, 910f, 200f, 90f) }, hud.Layer.Cleared.ToArray());
        Assert.True(hud.IsKept(hud.Card));
        Assert.False(hud.IsKept(hud.Speed));
    }

    [Fact]
    public void A_pedal_pressed_every_second_soon_stays_live_instead_of_redrawing_the_picture_each_press()
    {
        using var hud = new Hud();
        for (int frame = 0; frame < 30; frame++) hud.Frame();
        int before = hud.Redraws;

        // Pressed for half a second, let go for half a second, for twenty seconds.
        for (int frame = 0; frame < 20 * 60; frame++)
        {
            hud.Buttons[0].Color = frame % 60 < 30 ? Color.Yellow : Color.White;
            hud.Frame();
        }

        // Out (wiped) and back in (drawn again) a few times while its wait doubles, then live for good: not twice a press.
        Assert.InRange(hud.Redraws - before, 1, 6);
        Assert.InRange(hud.Layer.Clears, 1, 6);
        Assert.False(hud.IsKept(hud.Buttons[0]));
        Assert.True(hud.IsKept(hud.Buttons[1]));

        // Left alone for longer than the longest wait, it is pictured again.
        for (int frame = 0; frame <= UiSettledLayer.MaxSettleFrames; frame++) hud.Frame();
        Assert.True(hud.IsKept(hud.Buttons[0]));
    }

    [Fact]
    public void Hiding_the_touch_controls_draws_the_picture_again_without_them()
    {
        using var hud = new Hud();
        for (int frame = 0; frame < 30; frame++) hud.Frame();
        int before = hud.Redraws;

        hud.Touch.SetActive(false);
        hud.Frame();
        Assert.DoesNotContain(hud.Layer.Areas.ToArray(), a => a.X < 500f && a.Y > 600f);
        for (int frame = 0; frame < 30; frame++) hud.Frame();
        Assert.True(hud.Redraws > before);
        Assert.DoesNotContain(hud.Layer.Areas.ToArray(), a => a.X < 500f && a.Y > 600f);

        hud.Touch.SetActive(true);
        for (int frame = 0; frame < 30; frame++) hud.Frame();
        Assert.True(hud.IsKept(hud.Wheel));
        Assert.Contains(hud.Layer.Areas.ToArray(), a => a.X <= 60f && a.Y <= 640f && a.Right >= 440f && a.Bottom >= 1020f);
    }

    [Fact]
    public void The_areas_cover_every_kept_element_and_never_overlap()
    {
        using var hud = new Hud();
        // Two buttons that touch and one that overlaps the next: their areas merge.
        hud.Buttons[1].Place(Vector2.Zero, new Vector2(1270f, 700f), new Vector2(170f, 300f));
        hud.Buttons[2].Place(Vector2.Zero, new Vector2(1400f, 650f), new Vector2(170f, 300f));
        for (int frame = 0; frame < 30; frame++) hud.Frame();

        var areas = hud.Layer.Areas.ToArray();
        for (int a = 0; a < areas.Length; a++)
        {
            Assert.Equal(MathF.Round(areas[a].X), areas[a].X);
            for (int b = a + 1; b < areas.Length; b++)
                Assert.False(areas[a].X < areas[b].Right && areas[b].X < areas[a].Right && areas[a].Y < areas[b].Bottom && areas[b].Y < areas[a].Bottom,
                    $"{areas[a]} overlaps {areas[b]}");
        }

        foreach (var e in hud.Ui.DrawOrder)
        {
            if (!hud.IsKept(e)) continue;
            var r = e.ScreenRect;
            Assert.Contains(areas, a => a.X <= r.X && a.Y <= r.Y && a.Right >= r.Right && a.Bottom >= r.Bottom);
        }
    }

    [Fact]
    public void A_screen_with_too_few_still_elements_keeps_no_picture()
    {
        using var hud = new Hud();
        hud.Touch.SetActive(false);
        for (int frame = 0; frame < 30; frame++)
        {
            hud.Card.Color = new Color(1f, 1f, frame % 2);
            hud.Gauge.Color = new Color(1f, 1f, frame % 2);
            hud.Frame();
        }

        Assert.Equal(0, hud.Frame());
        Assert.Equal(0, hud.Redraws);
        Assert.Empty(hud.Layer.Areas.ToArray());
    }
}
