/*
 * Runs the ad layer inside the game's own scenes and checks that one controller and one executor
 * exist, survive scene loads and take their values from the settings. The nested Game class builds
 * one launch: host, device, settings, scenes and scripted networks, then the first scene. Tests
 * act through the static AdsController methods or scene objects and read the result from the
 * recorded network calls, the log and the live engine objects. Since the controller instance is
 * static, launches within one test must follow each other, and a shared data folder lets the
 * second see what the first stored.
 */
using Bayline.Engine;
using Bayline.Game.Ads;
using Bayline.Game.Ads.Services;
using Bayline.Game.Content;
using Bayline.Game.Scenes;
using Bayline.Game.Screens;
using Bayline.Game.Tests.Services;
using Bayline.Platform.Desktop;

namespace Bayline.Game.Tests.Ads.Controller;

/// <summary>The ad layer as the game puts it in its scenes: the real scene list over scripted networks.</summary>
public class AdsInTheGameTests : IDisposable
{
    readonly TempDataFolder data = new();

    public void Dispose() => data.Dispose();

    /// <summary>One launch of the game, headless, opening <paramref name="firstScene"/> (null: the start scene).</summary>
    sealed class Game : IDisposable
    {
        readonly DesktopDevice device;

        public Game(string folder, string? firstScene, params (string Key, string Value)[] settings)
            : this(folder, firstScene, 0, settings) { }

        /// <param name="level">The level chosen before the first scene opens, as the --level option does; 0 for none.</param>
        public Game(string folder, string? firstScene, int level, params (string Key, string Value)[] settings)
        {
            Host = new HeadlessHost(folder);
            // Zero skips the choice, so a scene that needs no level opens with none chosen.
            if (level > 0) RoadLevels.ChooseWithoutScreen(level);
            device = DesktopDevice.Install(DeviceProfile.Desktop, folder);
            Engine.Log.MessageLogged += e => Log.Add(e.Message);
            var overrides = settings.Select(s => KeyValuePair.Create(s.Key, s.Value));
            GameScenes.RegisterAll(Engine, new GameContext(GameSettings.Load(folder, overrides)));
            // The networks must be in place before a scene opens, because opening one creates the
            // controller that initialises them.
            AdNetworks.Install(Engine, Net.Services);
            // With no name given, nothing is opened here, and the step below brings up the start
            // scene.
            if (firstScene is not null) Engine.Scenes.OpenFirst(firstScene);
            Host.Step();
        }

        public HeadlessHost Host { get; }
        public GameEngine Engine => Host.Engine;
        public ScriptedNetworks Net { get; } = new();
        public List<string> Log { get; } = new();
        /// <summary>
        /// Destroyed objects are left out, so a duplicate that gave way does not count even if the
        /// engine still lists it.
        /// </summary>
        public int Controllers => Engine.Objects.Count(o => !o.IsDestroyed && o.Get<AdsController>() is not null);
        public int Executers => Engine.Objects.Count(o => !o.IsDestroyed && o.Get<MainThreadExecuter>() is not null);

        public void Dispose()
        {
            // Withdraws the static instance before the host goes, so the next launch does not find
            // a controller from this one. With the ad layer off there is none, and the block is
            // skipped.
            if (AdsController.Instance is { } c)
            {
                AdsController.Withdraw(c);
                c.objAppLovin?.Dispose();
            }
            Host.Dispose();
            device.Dispose();
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("Menu")]
    [InlineData("LevelSelection")]
    [InlineData("Basement")]
    [InlineData(AdsTestScene.Name)]
    public void Every_run_begins_with_one_controller_and_one_executor_whichever_scene_opens_first(string? first)
    {
        // Basement is a level scene and gets level 5; the others open with none chosen.
        using var game = new Game(data.Path, first, first == "Basement" ? 5 : 0);

        Assert.Equal((1, 1), (game.Controllers, game.Executers));
        Assert.NotNull(AdsController.Instance);
        Assert.NotNull(MainThreadExecuter.Instance);
        Assert.Contains("admob.Initialize", game.Net.Calls);
        // The message is logged when no controller is published, so its absence shows that the
        // request reached one.
        AdsController.ShowInterstitial();
        Assert.DoesNotContain(AdsController.NotInitialised, game.Log);
    }

    [Fact]
    public void The_ad_objects_made_a_second_time_give_way_and_the_first_ones_live_on_through_every_load()
    {
        using var game = new Game(data.Path, "Menu");
        var controller = AdsController.Instance!;
        var executer = MainThreadExecuter.Instance!;
        // A scene that carries the start scene's ad objects again, as loading the first scene twice would.
        game.Engine.Scenes.Register("first again", b => AdsLayer.AddTo(b, GameSettings.Defaults()));
        // Marks where the start-up traffic ends. The checks below skip that many calls and look
        // only at what the two loads caused.
        int calls = game.Net.Calls.Count;

        game.Engine.Scenes.Load("first again");
        game.Host.RunFrames(2);
        game.Engine.Scenes.Load("Menu");
        game.Host.RunFrames(2);

        Assert.Equal((1, 1), (game.Controllers, game.Executers));
        Assert.Same(controller, AdsController.Instance);
        Assert.Same(executer, MainThreadExecuter.Instance);
        // The copy started and created nothing; the menu's banner request is the only new traffic.
        Assert.DoesNotContain(game.Net.Calls.Skip(calls), call => call.Contains("Initialize", StringComparison.Ordinal) || call.Contains("Create", StringComparison.Ordinal));
        Assert.Contains("admob.banner.Show", game.Net.Calls.Skip(calls));
    }

    [Fact]
    public void Accepting_the_consent_dialog_on_the_first_launch_tells_StartApp_at_once()
    {
        using var game = new Game(data.Path, null);
        // StartApp has already been told "no" at start-up, before the player answers.
        Assert.Equal(false, game.Net.StartApp.ConsentGranted);
        var dialog = game.Engine.Objects.Select(o => o.Get<ConsentScript>()).Single(c => c is not null)!;

        dialog.Yes();

        Assert.Equal((true, "pas"), (game.Net.StartApp.ConsentGranted, game.Net.StartApp.ConsentType));
        // One call comes from start-up and one from the answer, so accepting must send exactly one
        // more.
        Assert.Equal(2, game.Net.Calls.Count(c => c.StartsWith("startapp.SetUserConsent", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_menu_puts_the_AdMob_banner_up_when_it_opens()
    {
        using var game = new Game(data.Path, "Menu");
        game.Host.Step();
        Assert.True(game.Net.AdMob.LastBanner!.Showing);
    }

    [Fact]
    public void With_the_ad_layer_off_no_controller_is_made_and_the_screens_go_on_without_ads()
    {
        using var game = new Game(data.Path, "Menu", (AdsLayer.LayerSetting, "off"));
        game.Host.RunFrames(3);

        Assert.Equal(0, game.Controllers);
        Assert.Null(AdsController.Instance);
        // The scripted networks are installed in this launch too, so an empty list shows that
        // nothing touched them.
        Assert.Empty(game.Net.Calls);
        AdsController.ShowInterstitial();
        Assert.Contains(AdsController.NotInitialised, game.Log);
        Assert.Equal("Menu", game.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_settings_configure_the_controller_and_the_shipped_ones_are_the_simulators_ids()
    {
        // The block disposes of the first launch before the second opens; both use the same folder
        // and the same static instance.
        using (var shipped = new Game(data.Path, "Menu"))
        {
            var c = AdsController.Instance!;
            Assert.Equal(("sim-admob-banner", "sim-vireo-game", "sim-applovin-sdk-key"), (c.adMobBanner, c.vireoAdsIdAndroid, c.appLovinSDKKey));
            Assert.False(c.isTesting);
        }

        using var testing = new Game(data.Path, "Menu", ("isTesting", "true"), ("vireoAdsIdAndroid", ""), ("isAdsEnabled", "nonsense"));
        var t = AdsController.Instance!;
        Assert.True(t.isTesting);
        // With isTesting on, the banner id is this fixed unit and no longer the configured
        // "sim-admob-banner".
        Assert.Equal("ca-app-pub-3940256099942544/6300978111", t.adMobBanner);
        // An empty game id means the Vireo adapter never runs its initialised callback, so the
        // flag stays false.
        Assert.False(t.vireoAdsInited);
        // A flag that is not true or false keeps its default.
        Assert.True(t.isAdsEnabled);
    }

    [Fact]
    public void Both_rotation_counters_carry_on_where_the_last_run_left_them()
    {
        using (var first = new AdsRun(data.Path))
        {
            var c = first.Start();
            // Moves the clock without running a frame, far enough for the controller to allow an
            // interstitial.
            first.Wait(44);
            first.Net.LoadInterstitials(AdNetwork.AdMob);
            Assert.Equal(AdNetwork.AdMob, first.Net.ShownBy(AdsController.ShowInterstitial));
            first.Net.AdMob.Video.Load();
            // A null callback is accepted, and the ad still shows.
            Assert.Equal(AdNetwork.AdMob, first.Net.ShownBy(() => AdsController.ShowRewardAd(null)));
        }

        using var second = new AdsRun(data.Path);
        second.Start();
        second.Wait(44);
        // Read with a fallback of 0, so 5 and 4 can only be stored values: one interstitial and
        // one rewarded ad in the first run left them there.
        Assert.Equal((5, 4), (second.NativeInt("intersAdCount", 0), second.NativeInt("rewardCount", 0)));
        // Row B leads now: Vireo before AdMob.
        second.Net.LoadInterstitials(AdNetwork.AdMob | AdNetwork.Vireo);
        Assert.Equal(AdNetwork.Vireo, second.Net.ShownBy(AdsController.ShowInterstitial));
        // The counter went from 5 to 4 with this show, so it moves between rows and does not
        // simply count ads.
        Assert.Equal(4, second.NativeInt("intersAdCount", 0));
    }
}
