/*
 * Drives immediate-mode buttons with simulated touches. A behaviour draws two buttons in OnGui and
 * counts the clicks they report, while the tests step a frame after each change of touch so that a
 * GUI pass sees every state.
 */
using System.Numerics;
using Bayline.Engine.Ui;

namespace Bayline.Engine.Tests.Ui;

public class ImmediateGuiTests
{
    /// <summary>Draws two buttons every GUI pass and counts their clicks.</summary>
    sealed class TwoButtons : Behaviour
    {
        public int First, Second;
        public string Label = "Show Interstitial,False";

        protected internal override void OnGui()
        {
            var gui = UiSystem.Of(Engine).Gui;
            // The call both records the button for drawing and returns whether it was clicked. The
            // two rectangles span y 140 to 190 and 200 to 250, so a touch hits at most one.
            if (gui.Button(new Rect(10, 140, 200, 50), Label)) First++;
            if (gui.Button(new Rect(10, 200, 130, 50), "Hide All Banners")) Second++;
        }
    }

    [Fact]
    public void A_button_fires_once_on_release_inside_it_and_each_pass_records_what_to_draw()
    {
        using var host = new TestHost();
        TwoButtons panel = null!;
        host.Start(b => panel = b.Create("UseOfAds").Add<TwoButtons>());
        var input = host.Host.Input;

        input.TouchDown(0, new Vector2(50, 160));
        host.Host.Step();
        Assert.Equal(0, panel.First);
        input.TouchUp(0);
        host.Host.Step();
        // A further frame after the release shows that the click is not reported again.
        host.Host.Step();
        Assert.Equal(1, panel.First);
        Assert.Equal(0, panel.Second);

        var gui = UiSystem.Of(host.Engine).Gui;
        Assert.Equal(host.Engine.Time.FrameCount, gui.CommandsFrame);
        // Several frames have run, yet only two commands are held: each pass replaces the last
        // one's list.
        Assert.Equal(2, gui.Commands.Length);
        Assert.Equal("Show Interstitial,False", gui.Commands[0].Text);
        Assert.Equal(new Rect(10, 200, 130, 50), gui.Commands[1].Rect);
    }

    [Fact]
    public void Pressing_one_button_and_releasing_on_another_clicks_neither()
    {
        using var host = new TestHost();
        TwoButtons panel = null!;
        host.Start(b => panel = b.Create("UseOfAds").Add<TwoButtons>());
        var input = host.Host.Input;
        input.TouchDown(0, new Vector2(50, 160));
        host.Host.Step();
        // y 220 is inside the second button, so the release happens over a button that was never
        // pressed.
        input.TouchMove(0, new Vector2(50, 220));
        host.Host.Step();
        input.TouchUp(0);
        host.Host.Step();
        Assert.Equal(0, panel.First);
        Assert.Equal(0, panel.Second);
    }
}
