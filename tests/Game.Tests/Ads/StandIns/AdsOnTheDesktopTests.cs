using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Ui;
using Bayline.Game.Ads;
using Bayline.Game.Ads.Services;
using Bayline.Game.Ads.TestPanel;
using Bayline.Game.Content;
using Bayline.Game.Scenes;
using Bayline.Game.Services;
using Bayline.Game.Tests.Services;
using Bayline.Platform.Desktop;
using Bayline.Platform.Desktop.Ads;

namespace Bayline.Game.Tests.Ads.StandIns;

/// <summary>
/// The whole ad layer as a desktop run has it: the game's scenes and settings, its ads controller and
/// adapters, over the five simulated networks, opened on the ads test panel and stepped headless.
/// </summary>
public class AdsOnTheDesktopTests : IDisposable
{
    static readonly string[] Networks = ["admob", "vireo", "facebook", "startapp", "applovin"];

    readonly TempDataFolder data = new();
    HeadlessHost host = null!;
    DesktopDevice device = null!;
    DesktopAdServices services = null!;
    readonly List<string> log = new();

    void Launch(string[] filling, int? interstitialCounter = null)
    {
        host = new HeadlessHost(data.Path);
        device = DesktopDevice.Install(DeviceProfile.Desktop, data.Path);
        if (interstitialCounter is int n)
        {
            AppPreferences.SetInt("intersAdCount", n);
            AppPreferences.Save();
        }
        host.Engine.Log.MessageLogged += e => { lock (log) log.Add(e.Message); };
        var overrides = new Dictionary<string, string> { ["ads.seed"] = "3", ["ads.closeAfter"] = "2", ["ads.videoSeconds"] = "4" };
        foreach (var network in Networks)
        {
            overrides[$"ads.{network}.loadDelay"] = "0.5";
            overrides[$"ads.{network}.fills"] = filling.Contains(network) ? "true" : "false";
        }
        var settings = GameSettings.Load(data.Path, overrides);
        services = DesktopAdServices.Install(host.Engine, settings);
        GameScenes.RegisterAll(host.Engine, new GameContext(settings));
        host.Engine.Scenes.OpenFirst(AdsTestScene.Name);
        host.Step();
        // The StartApp splash comes first, whoever fills, and goes by itself.
        Assert.Equal("StartApp", Stage.Current?.Network);
        Until(() => Stage.Current is null, 3f);
    }

    public void Dispose()
    {
        if (AdsController.Instance is { } c)
        {
            AdsController.Withdraw(c);
            c.objAppLovin?.Dispose();
        }
        services?.Dispose();
        host?.Dispose();
        device?.Dispose();
        data.Dispose();
    }

    AdStage Stage => services.Stage;

    void Until(Func<bool> condition, float seconds) => Assert.True(host.RunUntil(condition, (int)(seconds * host.FrameRate)), "the condition never held");

    void Tap(Rect rect)
    {
        host.Input.TouchDown(0, new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        host.Step();
        host.Input.TouchUp(0);
        host.Step();
    }

    int Count(string line)
    {
        lock (log) return log.Count(l => l == line);
    }

    [Theory]
    // the one network that fills, the rotation counter, what shows, the adapter's line for the close
    [InlineData("admob", null, "AdMob", "aaaAdmob Interstitial OnAdClosed")]
    [InlineData("vireo", null, "Vireo", "aaaVireoAds didFinish_Skipped")]
    [InlineData("facebook", null, "Facebook", "aaaFb Interstitial ad did close.")]
    [InlineData("startapp", null, "StartApp", "aaaStartApp Interstitial closed")]
    // AppLovin leads only in the row for a counter outside the cycle, and needs another network to open the gate.
    [InlineData("applovin facebook", 1, "AppLovin", "aaaAppLovin interstitial was closed.  Resume the game.")]
    public void Each_network_serves_the_panels_interstitial_in_the_window_and_the_panel_gets_no_touch_until_it_closes(
        string filling, int? counter, string shown, string closeLine)
    {
        Launch(filling.Split(' '), counter);

        Until(AdsController.IsInterstitialReady, 8f);
        Tap(UseOfAds.InterstitialRect);
        host.Step();
        Assert.Equal(shown, Stage.Current?.Network);
        int shows = log.Count(l => l.StartsWith("aaaCount=", StringComparison.Ordinal));

        // The panel's button under the ad is not pressed by a tap while the ad is up.
        host.RunSeconds(1.2f);
        Tap(UseOfAds.InterstitialRect);
        Assert.Equal(shows, log.Count(l => l.StartsWith("aaaCount=", StringComparison.Ordinal)));

        host.RunSeconds(1f);
        Tap(Stage.CloseButtonRect);
        host.RunFrames(3);
        Assert.Null(Stage.Current);
        Assert.Equal(1, Count(closeLine));
        Assert.DoesNotContain(log, l => l.StartsWith("exception", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_AdMob_rewarded_video_skipped_or_watched_reaches_the_callers_callback_once(bool watch)
    {
        Launch(["admob"]);
        host.Clock.Advance(45.0);
        Until(AdsController.IsRewardReady, 3f);
        var results = new List<(AdsResult Result, int Thread)>();
        int main = Environment.CurrentManagedThreadId;

        AdsController.ShowRewardAd(r => results.Add((r, Environment.CurrentManagedThreadId)));
        host.Step();
        Assert.Equal("AdMob", Stage.Current?.Network);
        host.RunSeconds(watch ? 4.2f : 2.2f);
        Tap(Stage.CloseButtonRect);
        host.RunFrames(5);

        Assert.Null(Stage.Current);
        // The reward comes straight from the service's thread; a skip is found by the close, which the
        // controller brings to the main thread first.
        Assert.Equal([watch ? (AdsResult.Finished, services.AdMob.RewardedThreadId) : (AdsResult.Skipped, main)], results);
        Assert.Equal(watch ? 1 : 0, Count("Rewarded OnAdRewarded coins - 10"));
    }

    [Fact]
    public void The_AppLovin_banner_asked_for_by_the_panel_comes_up_at_the_top_and_Hide_All_takes_it_down()
    {
        Launch(["applovin"]);
        Until(() => AdsController.Instance?.objAppLovin?.IsBannerLoaded() == true, 4f);
        Tap(UseOfAds.AppLovinBannerRect);
        Until(() => Stage.BannerNetwork == "AppLovin", 4f);
        Assert.True(UiSystem.Of(host.Engine).ReservedTop > 0f);
        Until(() => AdsController.Instance!.objAppLovin!.IsBannerShowing(), 1f);

        Tap(UseOfAds.HideAllRect);
        host.RunFrames(3);
        Assert.Null(Stage.BannerNetwork);
        Assert.False(AdsController.Instance!.objAppLovin!.IsBannerShowing());
        Assert.Equal(0f, UiSystem.Of(host.Engine).ReservedTop);
    }
}
