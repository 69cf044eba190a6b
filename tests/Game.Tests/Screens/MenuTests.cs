/*
 * Checks the main menu: its banner request, store links, exit dialog and keyboard shortcuts. The
 * constructor opens the Menu scene for every test, so start-up effects have already happened when
 * a test body begins. Taps and keys go in through the fixture, and results are read from the Menu
 * controller, the click count, the opened addresses and the engine's quit flag.
 */
using Bayline.Game.Ads;
using Bayline.Game.Screens;

namespace Bayline.Game.Tests.Screens;

public class MenuTests : IDisposable
{
    readonly ScreensFixture fx = new();

    public MenuTests() => fx.Open("Menu");

    public void Dispose() => fx.Dispose();

    [Fact]
    public void The_menu_asks_for_a_banner_from_any_network_when_it_starts()
    {
        // Comparing the whole list also proves that the banner was asked for once.
        Assert.Equal(new[] { (true, AdsController.BannerType.AllBanners) }, fx.Ads.Banners);
        Assert.Equal(1f, fx.Engine.Time.TimeScale);
    }

    [Fact]
    public void Rate_and_more_open_the_store_pages_with_a_click_and_stay_on_the_menu()
    {
        fx.Tap("Rate");
        fx.Tap("More");

        Assert.Equal(new[] { fx.Settings.StorePageUrl, fx.Settings.DeveloperPageUrl }, fx.OpenedUrls);
        Assert.Equal(2, fx.Clicks);
        // A few frames pass so that a scene load begun by either button would have time to show.
        fx.Host.RunFrames(5);
        Assert.Equal("Menu", fx.Scene);
        Assert.False(fx.Engine.Scenes.IsLoading);
    }

    [Fact]
    public void The_exit_dialog_hides_the_main_buttons_until_no_brings_them_back()
    {
        var menu = fx.Controller<Menu>();
        // The position is taken while Play is still visible, so the same spot can be touched after
        // the dialog has hidden it.
        var play = fx.Button("Play").ScreenRect.Center;

        fx.Tap("Exit");
        Assert.False(menu.buttons!.ActiveSelf);
        Assert.True(menu.exitPanel!.ActiveSelf);
        long clicks = fx.Clicks;
        fx.TapAt(play);
        Assert.Equal(clicks, fx.Clicks);
        Assert.Null(menu.asyncLevelLoad);

        fx.Tap("No");
        Assert.True(menu.buttons.ActiveSelf);
        Assert.False(menu.exitPanel.ActiveSelf);
        Assert.False(fx.Engine.App.QuitRequested);
        // The two clicks are Exit and No; the touch where Play had been added none.
        Assert.Equal(2, fx.Clicks);
    }

    [Fact]
    public void Yes_quits_before_it_clicks()
    {
        var menu = fx.Controller<Menu>();
        bool? quitWhenClicked = null;
        // With its clip gone the click can be seen in the log, at the moment it would have played.
        menu.click = null;
        fx.Engine.Log.MessageLogged += e =>
        {
            // Only the first such message sets the value, so it holds the quit flag as it was at
            // the first click after a reset.
            if (e.Message.StartsWith("no click to play", StringComparison.Ordinal)) quitWhenClicked ??= fx.Engine.App.QuitRequested;
        };
        fx.Tap("Exit");
        // Exit has logged a click too and set the value to false; clearing it lets the tap on Yes
        // be recorded.
        quitWhenClicked = null;

        fx.Tap("Yes");

        Assert.True(fx.Engine.App.QuitRequested);
        Assert.True(quitWhenClicked);
    }

    [Fact]
    public void Keys_press_the_buttons_a_finger_could_press()
    {
        var menu = fx.Controller<Menu>();
        fx.Host.Input.Hold(Engine.Input.Key.Escape);
        fx.Host.Step();
        // The key is released and a frame runs, so the second Escape counts as a new press.
        fx.Host.Input.Release(Engine.Input.Key.Escape);
        fx.Host.Step();
        Assert.True(menu.exitPanel!.ActiveSelf);

        // Escape now answers "no" in the dialog; it does not open the dialog again.
        fx.Host.Input.Hold(Engine.Input.Key.Escape);
        fx.Host.Step();
        fx.Host.Input.Release(Engine.Input.Key.Escape);
        fx.Host.Step();
        Assert.False(menu.exitPanel.ActiveSelf);
        Assert.Null(menu.asyncLevelLoad);
    }

    [Theory]
    [InlineData(Engine.Input.Key.Enter, false)]
    [InlineData(Engine.Input.Key.Escape, false)]
    [InlineData(Engine.Input.Key.Y, true)]
    public void In_the_exit_dialog_enter_and_escape_answer_no_and_only_y_leaves(Engine.Input.Key key, bool quits)
    {
        var menu = fx.Controller<Menu>();
        fx.Tap("Exit");
        Assert.True(menu.exitPanel!.ActiveSelf);
        fx.Host.Input.Tap(key);
        fx.Host.Step();
        // The second frame would reveal a key press that carried on to the menu after the dialog
        // had closed.
        fx.Host.Step();
        Assert.Equal(quits, fx.Engine.App.QuitRequested);
        if (!quits)
        {
            Assert.False(menu.exitPanel.ActiveSelf);
            Assert.True(menu.buttons!.ActiveSelf);
            // The same key again must not reach through to a menu button in the frame the dialog closed.
            Assert.Null(menu.asyncLevelLoad);
        }
    }
}
