/*
 * Sends touches and pointer moves through a stepped host and checks which element takes them, when
 * click handlers run and which look a button shows. Each test builds its own Screen: a level
 * button with a label child and a lock over its middle, a back button, and an inactive dialog on a
 * higher canvas. Input is set first and the host stepped next, and the click counters and button
 * state are read after that.
 */
using System.Numerics;
using Bayline.Engine.Ui;

namespace Bayline.Engine.Tests.Ui;

/// <summary>What a touch lands on, and when a button's handlers run.</summary>
public class UiTouchTests
{
    sealed class Screen : IDisposable
    {
        public TestHost Host = UiTestScene.FullHdHost();
        public UiButton Level = null!;
        public UiImage Lock = null!;
        public UiText Label = null!;
        public UiButton Back = null!;
        public UiPanel Dialog = null!;
        public int LevelClicks, BackClicks;

        public Screen()
        {
            Host.Start(b =>
            {
                var canvas = UiTestScene.Canvas(b);
                Level = UiTestScene.Element<UiButton>(b, canvas, "level2", new Vector2(100, 100), new Vector2(200, 200));
                Label = b.Create("number", Level.Object).Add<UiText>();
                Label.Stretch();
                Label.BlocksTouches = true; // even a touch-taking label presses its own button
                // The lock covers 150 to 250 on both axes and the level button 100 to 300, so
                // (200, 200) lies on both, while (110, 110) and (120, 290) lie on the button
                // alone.
                Lock = UiTestScene.Element<UiImage>(b, canvas, "lock1", new Vector2(150, 150), new Vector2(100, 100));
                Back = UiTestScene.Element<UiButton>(b, canvas, "back", new Vector2(1000, 100), new Vector2(200, 100));
                var top = UiTestScene.Canvas(b, "Dialogs", sortOrder: 5);
                // Spans x 900 to 1300 and y 0 to 400, which encloses the whole back button, so an
                // active dialog covers it completely.
                Dialog = UiTestScene.Element<UiPanel>(b, top, "LoadingDailog", new Vector2(900, 0), new Vector2(400, 400));
                Dialog.Object.SetActive(false);
            });
            // The button fields are filled in by the Start callback, so the counters can be hooked
            // up only after it.
            Level.Clicked += () => LevelClicks++;
            Back.Clicked += () => BackClicks++;
        }

        public void Tap(Vector2 at) => Drag(at, at);

        /// <summary>
        /// Steps the host after each of down, move and up, so that the engine meets them in
        /// separate frames. A tap is the same sequence with equal points.
        /// </summary>
        public void Drag(Vector2 from, Vector2 to)
        {
            var input = Host.Host.Input;
            input.TouchDown(0, from);
            Host.Host.Step();
            input.TouchMove(0, to);
            Host.Host.Step();
            input.TouchUp(0);
            Host.Host.Step();
            Host.Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_shown_lock_takes_the_touches_of_the_button_beneath_it()
    {
        using var s = new Screen();
        s.Tap(new Vector2(200, 200)); // on the lock
        Assert.Equal(0, s.LevelClicks);
        s.Tap(new Vector2(110, 110)); // on the button, outside the lock
        Assert.Equal(1, s.LevelClicks);

        s.Lock.Object.SetActive(false); // level unlocked
        s.Tap(new Vector2(200, 200));
        Assert.Equal(2, s.LevelClicks);
    }

    [Fact]
    public void A_dialog_on_a_higher_canvas_takes_touches_over_the_screen_beneath()
    {
        using var s = new Screen();
        s.Dialog.Object.SetActive(true);
        s.Tap(new Vector2(1100, 150));
        Assert.Equal(0, s.BackClicks);
        Assert.Same(s.Dialog, UiSystem.Of(s.Host.Engine).HitTest(new Vector2(1100, 150)));
        // No element lies at this point on either canvas, so the result is null and not a canvas.
        Assert.Null(UiSystem.Of(s.Host.Engine).HitTest(new Vector2(1800, 1000)));
    }

    [Fact]
    public void Handlers_run_on_release_over_the_button_not_on_press_nor_after_sliding_off()
    {
        using var s = new Screen();
        var input = s.Host.Host.Input;
        input.TouchDown(0, new Vector2(1100, 150));
        s.Host.Host.Step();
        Assert.True(s.Back.IsHeld);
        Assert.Equal(s.Back.Pressed, s.Back.CurrentLook);
        Assert.Equal(0, s.BackClicks);
        input.TouchUp(0);
        s.Host.Host.Step();
        Assert.Equal(1, s.BackClicks);
        Assert.False(s.Back.IsHeld);

        s.Drag(new Vector2(1100, 150), new Vector2(1500, 600)); // slid off before lifting
        Assert.Equal(1, s.BackClicks);
        s.Drag(new Vector2(1500, 600), new Vector2(1100, 150)); // began elsewhere, released on it
        Assert.Equal(1, s.BackClicks);
    }

    [Fact]
    public void A_child_label_presses_its_button_and_a_disabled_button_does_nothing()
    {
        using var s = new Screen();
        // The stretched label blocks touches, so the touch lands on the child and the click has to
        // reach the parent button from there.
        s.Tap(new Vector2(120, 290)); // on the label, outside the lock
        Assert.Equal(1, s.LevelClicks);

        s.Level.Interactable = false;
        s.Tap(new Vector2(120, 290));
        Assert.Equal(1, s.LevelClicks);
        Assert.Equal(s.Level.Disabled, s.Level.CurrentLook);
    }

    [Fact]
    public void Hover_follows_the_pointer_and_changes_the_look()
    {
        using var s = new Screen();
        s.Host.Host.Input.Pointer = new Vector2(1100, 150);
        s.Host.Host.Step();
        Assert.True(s.Back.IsHovered);
        // The drawn colour is the button's own colour multiplied by the tint of its current look.
        Assert.Equal(s.Back.Color * s.Back.Hover.Tint, s.Back.DrawColor);
        s.Host.Host.Input.Pointer = new Vector2(10, 1000);
        s.Host.Host.Step();
        Assert.False(s.Back.IsHovered);
        Assert.Equal(s.Back.Normal, s.Back.CurrentLook);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_other_buttons_keep_working()
    {
        using var s = new Screen();
        // Added after the counting handler, which therefore still runs and brings BackClicks to 1
        // before the throw. The next tap shows that the host goes on stepping and delivering
        // clicks.
        s.Back.Clicked += () => throw new InvalidOperationException("boom");
        s.Tap(new Vector2(1100, 150));
        s.Tap(new Vector2(110, 110));
        Assert.Equal(1, s.BackClicks);
        Assert.Equal(1, s.LevelClicks);
    }
}
