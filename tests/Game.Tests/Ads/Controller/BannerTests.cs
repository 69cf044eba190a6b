/*
 * Checks which banner AdsController.ShowBanner puts up for a requested type and that it takes the
 * others down. Each test starts a controller in an AdsRun, sets the load state of the AdMob,
 * AppLovin and Facebook banners through the scripted networks or the AppLovin event, makes the
 * request and compares what is visible. Showing joins the three banners into one AdNetwork value,
 * with a flag for each that is up.
 */
using Bayline.Game.Ads;
using static Bayline.Game.Ads.AdsController;

namespace Bayline.Game.Tests.Ads.Controller;

public class BannerTests
{
    /// <summary>Which of the three banners the controller handles is up now.</summary>
    static AdNetwork Showing(AdsRun run) =>
        (run.Net.AdMob.LastBanner is { Showing: true } ? AdNetwork.AdMob : 0)
        | (run.Net.AppLovin.BannerShowing ? AdNetwork.AppLovin : 0)
        | (run.Net.Facebook.Banners.Any(b => b.Showing) ? AdNetwork.Facebook : 0);

    [Theory]
    // requested, AdMob banner failed, AppLovin loaded, Facebook loaded, the banner up afterwards
    [InlineData(BannerType.AllBanners, false, true, true, AdNetwork.AdMob)]
    [InlineData(BannerType.AllBanners, true, true, true, AdNetwork.AppLovin)]
    [InlineData(BannerType.AllBanners, true, false, true, AdNetwork.Facebook)]
    [InlineData(BannerType.AllBanners, true, false, false, AdNetwork.None)]
    [InlineData(BannerType.Admob, false, false, false, AdNetwork.AdMob)]
    [InlineData(BannerType.Admob, true, true, true, AdNetwork.None)]
    [InlineData(BannerType.Facebook, false, true, true, AdNetwork.Facebook)]
    [InlineData(BannerType.Facebook, false, true, false, AdNetwork.None)]
    [InlineData(BannerType.AppLovin, false, true, true, AdNetwork.AppLovin)]
    [InlineData(BannerType.AppLovin, false, false, true, AdNetwork.None)]
    [InlineData(BannerType.StartApp, false, true, true, AdNetwork.None)]
    public void A_request_puts_up_the_first_banner_its_type_allows_and_takes_the_others_down(
        BannerType type, bool admobFailed, bool appLovin, bool facebook, AdNetwork shown)
    {
        using var run = new AdsRun();
        run.Start();
        if (admobFailed) run.Net.AdMob.LastBanner!.Fail("no fill");
        if (appLovin) RaiseAppLovinEvent("LOADEDBANNER");
        if (facebook) run.Net.Facebook.LastBanner!.Loaded();
        // Something else is up before the request, so the test sees it taken down.
        run.Net.AdMob.LastBanner!.Show();
        run.Net.AppLovin.ShowAd();
        // Counted after start-up, so only StartApp banner calls made by the request itself would
        // change the number.
        int startAppCalls = run.Net.Calls.Count(call => call.StartsWith("startapp.banner", StringComparison.Ordinal));

        ShowBanner(true, type);

        // Two banners up at once would give a combined value and fail, so this also proves that
        // the others came down. With AdMob failed, AppLovin not loaded and Facebook loaded,
        // AllBanners falls through to Facebook alone.
        Assert.Equal(shown, Showing(run));
        Assert.Equal(startAppCalls, run.Net.Calls.Count(call => call.StartsWith("startapp.banner", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(BannerType.AllBanners)]
    [InlineData(BannerType.AppLovin)]
    [InlineData(BannerType.StartApp)]
    public void Asking_for_no_banner_hides_all_of_them_whatever_the_type(BannerType type)
    {
        using var run = new AdsRun();
        run.Start();
        RaiseAppLovinEvent("LOADEDBANNER");
        run.Net.Facebook.LastBanner!.Loaded();
        // Has to come before the two direct Show calls: a request takes the other banners down, so
        // the opposite order would leave only Facebook up and the test would prove less.
        ShowBanner(true, BannerType.Facebook);
        run.Net.AdMob.LastBanner!.Show();
        run.Net.AppLovin.ShowAd();

        ShowBanner(false, type);

        Assert.Equal(AdNetwork.None, Showing(run));
    }

    [Fact]
    public void A_failed_AdMob_banner_stays_off_until_it_is_reloaded_and_loads()
    {
        using var run = new AdsRun();
        var c = run.Start();
        run.Net.AdMob.LastBanner!.Fail("timeout");
        Assert.Contains(run.Messages(Bayline.Engine.LogType.Error), m => m == "aaaBanner admob OnAdFailedToLoad_timeout");
        ShowBanner(true, BannerType.Admob);
        Assert.Equal(AdNetwork.None, Showing(run));

        // Kept so the test can tell the replacement from the failed banner and check at the end
        // that the old one is still down.
        var old = run.Net.AdMob.LastBanner!;
        c.ReloadBanner();
        Assert.NotSame(old, run.Net.AdMob.LastBanner);
        Assert.Contains("admob.banner.Destroy", run.Net.Calls);
        // A new banner object is not enough; its load report is what lets the next request show
        // AdMob again.
        run.Net.AdMob.LastBanner!.Loaded();
        ShowBanner(true, BannerType.Admob);

        Assert.Equal(AdNetwork.AdMob, Showing(run));
        Assert.False(old.Showing);
    }
}
