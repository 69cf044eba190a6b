/*
 * Checks the moves between Menu, Shop, LevelSelection and the play scenes as a player makes them
 * by tapping buttons. A tap starts the load and leaves it pending in asyncLevelLoad, so the tests
 * can look at the dialog, clicks and interstitials before FinishLoads completes the move. One test
 * holds a load open to touch the covered screen, and another runs without an ads controller.
 */
using Bayline.Game.Level;
using Bayline.Game.Navigation;
using Bayline.Game.Screens;

namespace Bayline.Game.Tests.Screens;

public class SceneGraphTests : IDisposable
{
    readonly ScreensFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>Every move a screen button makes: from, button, to, loading dialog shown, interstitial asked for.</summary>
    public static TheoryData<string, string, string, bool, bool> Moves => new()
    {
        { "Menu", "Play", "Shop", true, true },
        { "Menu", "Shop", "Shop", true, false },
        { "Shop", "Next", "LevelSelection", true, true },
        { "Shop", "Back", "Menu", true, false },
        { "LevelSelection", "Level 1", LevelCatalogue.Practice, true, true },
        { "LevelSelection", "Level 4", LevelCatalogue.Basement, true, true },
        { "LevelSelection", "Level 7", LevelCatalogue.Road, true, true },
        { "LevelSelection", "Back", "Shop", true, false },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_screen_button_clicks_shows_the_dialog_loads_its_scene_and_asks_for_an_interstitial_only_where_due(
        string from, string button, string to, bool dialog, bool interstitial)
    {
        // Levels 4 and 7 are open once the levels before them are finished.
        fx.Engine.Prefs.SetInt("lv3", 1);
        fx.Engine.Prefs.SetInt("lv6", 1);
        fx.Open(from);
        var screen = fx.Controller<ScreenController>();
        // Clicks are compared with the count before the tap, so anything counted while the scene
        // opened does not matter.
        long clicks = fx.Clicks;

        fx.Tap(button);

        Assert.Equal(clicks + 1, fx.Clicks);
        Assert.Equal(dialog, screen.LoadingDailog!.Object.ActiveSelf);
        Assert.Equal(interstitial ? 1 : 0, fx.Ads.Interstitials);
        Assert.Equal(to, screen.asyncLevelLoad!.SceneName);

        // Left from a slowed-down scene, the next screen still starts at full speed.
        fx.Engine.Time.TimeScale = 0.01f;
        fx.FinishLoads();
        Assert.Equal(to, fx.Scene);
        // Play scenes are left out because this check of full speed is meant for the screens.
        if (!LevelCatalogue.PlayScenes.Contains(to)) Assert.Equal(1f, fx.Engine.Time.TimeScale);
    }

    [Fact]
    public void While_the_next_scene_loads_the_dialog_takes_the_touches_of_the_screen_beneath()
    {
        using var gate = new ManualResetEventSlim();
        // This builder replaces the showroom and waits at the gate, so the load cannot finish
        // while the test touches the menu.
        fx.Engine.Scenes.Register("Shop", b => { gate.Wait(); b.Create("slow showroom"); });
        fx.Open("Menu");
        // Both positions are read before the dialog appears, so the later touches land exactly
        // where the buttons lie beneath it.
        var play = fx.Button("Play").ScreenRect.Center;
        var shop = fx.Button("Shop").ScreenRect.Center;

        fx.Tap("Play");
        long clicks = fx.Clicks;
        fx.TapAt(play);
        fx.TapAt(shop);

        // The touches neither clicked nor asked for a second interstitial; the single one belongs
        // to the first tap on Play.
        Assert.Equal(clicks, fx.Clicks);
        Assert.Equal(1, fx.Ads.Interstitials);
        Assert.Equal("Menu", fx.Scene);
        // The gate must open before FinishLoads, or the load it waits for could never complete.
        gate.Set();
        fx.FinishLoads();
        Assert.Equal("Shop", fx.Scene);
    }
}

/// <summary>
/// Covers a game started without an ads controller: the interstitial due on the way from Shop to
/// LevelSelection becomes a log line, and the scene change still completes.
/// </summary>
public class NoAdsControllerTests
{
    [Fact]
    public void Without_an_ads_controller_the_request_is_only_logged_and_the_move_goes_on()
    {
        using var run = new ScreensFixture(withAds: false);
        run.Open("Shop");

        run.Tap("Next");
        run.FinishLoads();

        // The text is matched exactly as it is logged, spelling included, so changing the message
        // breaks this check.
        Assert.Contains("aaa AdController not inisialized", run.Log);
        Assert.Equal("LevelSelection", run.Scene);
    }
}
