/*
 * Runs the controller against the desktop's simulated ad services and checks what loads, what
 * fails without an id and what a request then puts on the stage. DesktopGame installs the device
 * and the services, opens the menu and lets six seconds pass, so loads have reported before a test
 * looks. The tests read the controller's network objects, the log and AdStage, which tells which
 * network's ad or banner is up. DesktopGame also takes the static controller down again, in a
 * fixed order.
 */
using Bayline.Engine;
using Bayline.Game.Ads;
using Bayline.Game.Content;
using Bayline.Game.Scenes;
using Bayline.Game.Screens;
using Bayline.Game.Tests.Services;
using Bayline.Platform.Desktop;
using Bayline.Platform.Desktop.Ads;

namespace Bayline.Game.Tests.Ads.Controller;

/// <summary>
/// The controller over the desktop's simulated networks, as a desktop run has them: the shipped settings
/// give every network a simulator id, so all five start and fill; a network left without its id fails its
/// load as a real one would, and the others carry on.
/// </summary>
public class DesktopNetworksTests : IDisposable
{
    readonly TempDataFolder data = new();

    public void Dispose() => data.Dispose();

    sealed class DesktopGame : IDisposable
    {
        readonly DesktopDevice device;
        readonly DesktopAdServices services;

        public DesktopGame(string folder, params (string Key, string Value)[] settings)
        {
            Host = new HeadlessHost(folder);
            device = DesktopDevice.Install(DeviceProfile.Desktop, folder);
            Host.Engine.Log.MessageLogged += e => Log.Add(e);
            var overrides = new Dictionary<string, string> { ["ads.seed"] = "3" };
            // Applied after the seed, so a test's own settings win over it; an empty value
            // replaces a shipped id.
            foreach (var (key, value) in settings) overrides[key] = value;
            var loaded = GameSettings.Load(folder, overrides);
            // Installed before the menu opens, since the controller made there starts its loads on
            // these services.
            services = DesktopAdServices.Install(Host.Engine, loaded);
            GameScenes.RegisterAll(Host.Engine, new GameContext(loaded));
            Host.Engine.Scenes.OpenFirst("Menu");
            // Loads report within two seconds; the first interstitial may show five seconds after start-up.
            Host.RunSeconds(6f);
        }

        public HeadlessHost Host { get; }
        public AdStage Stage => services.Stage;
        public List<LogEntry> Log { get; } = new();
        public AdsController Controller => AdsController.Instance!;

        /// <summary>
        /// Matches the start only, because a failure message goes on with its reason.
        /// </summary>
        public bool Logged(LogType type, string start) => Log.Exists(e => e.Type == type && e.Message.StartsWith(start, StringComparison.Ordinal));

        public void Dispose()
        {
            // The controller's object is destroyed and a step run while the services, host and
            // device still exist, so its clean-up has something to work on. The rest is then
            // disposed of in reverse order of creation.
            if (AdsController.Instance is { } c) Host.Engine.Destroy(c.Object);
            Host.Step();
            services.Dispose();
            Host.Dispose();
            device.Dispose();
        }
    }

    [Fact]
    public void With_the_shipped_settings_all_five_networks_start_and_fill_and_the_menu_shows_the_AdMob_banner()
    {
        using var game = new DesktopGame(data.Path);
        var c = game.Controller;

        Assert.True(c.interstitialAd!.IsLoaded());
        Assert.True(c.vireoAdsInited);
        Assert.True(c.Networks!.Vireo.IsReady());
        Assert.True(c.objFacebook!.IsInterstitialLoaded());
        Assert.True(c.objStartApp!.IsInterstitialLoaded());
        Assert.True(c.objAppLovin!.IsInterstitialLoaded());
        Assert.True(c.rewardBasedVideo!.IsLoaded());
        Assert.Equal("AdMob", game.Stage.BannerNetwork);
        Assert.True(AdsController.IsInterstitialReady());

        AdsController.ShowInterstitial();
        // The request is followed by one step before the stage and the pause are checked.
        game.Host.Step();

        Assert.Equal("AdMob", game.Stage.Current?.Network);
        Assert.True(c.IsPausedByAds);
        // The game stands still behind the ad: the controller reports the pause and the time scale
        // is zero.
        Assert.Equal(0f, game.Host.Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData("adMobInterstitialAndroid", "aaaAdmob Interstitial OnAdFailedToLoad_")]
    [InlineData("adMobBannerAndroid", "aaaBanner admob OnAdFailedToLoad_")]
    [InlineData("adMobRewardedAndroid", "Rewarded OnAdFailedToLoad: ")]
    public void An_AdMob_unit_left_without_its_id_fails_its_load_and_says_so(string setting, string logStart)
    {
        using var game = new DesktopGame(data.Path, (setting, ""));
        var c = game.Controller;

        // A rewarded load failure is logged as information, the other two as errors.
        Assert.True(game.Logged(setting == "adMobRewardedAndroid" ? LogType.Info : LogType.Error, logStart));
        // Only the unit named by the setting may be down. With adMobBannerAndroid blank, the
        // interstitial and the rewarded video are loaded and admobBannerIsOk is false.
        Assert.Equal(setting != "adMobInterstitialAndroid", c.interstitialAd!.IsLoaded());
        Assert.Equal(setting != "adMobRewardedAndroid", c.rewardBasedVideo!.IsLoaded());
        Assert.Equal(setting != "adMobBannerAndroid", c.admobBannerIsOk);
        // The other networks are not held up by the one that failed.
        Assert.True(c.objFacebook!.IsInterstitialLoaded());
        Assert.True(c.objStartApp!.IsInterstitialLoaded());
    }

    [Fact]
    public void Networks_left_without_their_ids_stay_empty_and_the_rest_still_serve()
    {
        // Blanks the ids of Vireo, Facebook and AppLovin in one launch, which leaves AdMob and
        // StartApp to fill.
        using var game = new DesktopGame(data.Path,
            ("vireoAdsIdAndroid", ""), ("facebookInterstitialId", ""), ("facebookBannerId", ""), ("appLovinSDKKey", ""));
        var c = game.Controller;

        Assert.False(c.vireoAdsInited);
        Assert.False(c.objFacebook!.IsInterstitialLoaded());
        Assert.False(c.objFacebook.IsBannerLoaded());
        Assert.False(c.objAppLovin!.IsInterstitialLoaded());
        Assert.True(c.interstitialAd!.IsLoaded());
        Assert.True(c.objStartApp!.IsInterstitialLoaded());

        AdsController.ShowInterstitial();
        game.Host.Step();
        // The empty networks do not block the request; it still ends with an AdMob ad on the
        // stage.
        Assert.Equal("AdMob", game.Stage.Current?.Network);
    }
}
