/*
 * Checks the StartApp adapter against a scripted service: the consent and splash calls at
 * construction, the loading of its interstitial and reward units, the single result per show, and
 * the banner's flags. A test creates the adapter, loads a unit and fires the service's events by
 * hand: Receive makes the unit count as loaded, and Close, Click or CompleteVideo settles a show.
 * Log lines and service calls share net.Calls.
 */
using Bayline.Game.Ads;
using Bayline.Game.Ads.Adapters;
using Bayline.Game.Ads.Services;
using Bayline.Game.Tests.Ads.Controller;

namespace Bayline.Game.Tests.Ads.Adapters;

public class StartAppAdsNetworkTests : IDisposable
{
    readonly ScriptedNetworks net = new();
    readonly AdapterLog log;
    readonly List<AdsResult> results = new();

    public StartAppAdsNetworkTests() => log = new AdapterLog(net.Calls);

    public void Dispose() => log.Dispose();

    /// <summary>
    /// Construction already writes consent, return-ads and splash calls to the list, so tests that
    /// compare the whole list clear it after this.
    /// </summary>
    StartAppAdsNetwork Create(bool granted = true) => new(net.StartApp, log.Log, granted, null);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Creating_it_records_the_consent_pas_with_a_UTC_millisecond_stamp_turns_return_ads_off_and_shows_the_splash_before_the_callback(bool granted)
    {
        // The two readings bracket the construction, and the range check includes both ends, so a
        // stamp taken within the same millisecond passes.
        long before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        _ = new StartAppAdsNetwork(net.StartApp, log.Log, granted, () => net.Calls.Add("completed"));
        long after = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

        Assert.Equal([$"startapp.SetUserConsent pas {granted}", "startapp.DisableReturnAds", "startapp.ShowSplash", "completed"], net.Calls);
        Assert.Equal("pas", net.StartApp.ConsentType);
        Assert.InRange(net.StartApp.ConsentTimestamp, before, after);
    }

    /// <summary>
    /// With video then closed, the video settles the show as Finished and the close finds nothing
    /// pending. With closed first, the result stays Skipped whatever follows. In the last row
    /// Receive raises the loaded flag again during the show, and the finished video does not lower
    /// it.
    /// </summary>
    public static TheoryData<string[], AdsResult[], bool> Endings => new()
    {
        // events after the show, the results reported, whether the unit still counts as loaded
        { ["closed"], [AdsResult.Skipped], false },
        { ["clicked", "closed"], [AdsResult.Finished], false },
        { ["video", "closed"], [AdsResult.Finished], false },
        { ["video", "clicked", "closed"], [AdsResult.Finished], false },
        { ["closed", "clicked", "video"], [AdsResult.Skipped], false },
        { ["loaded", "video"], [AdsResult.Finished], true },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void The_first_of_closed_clicked_and_video_completed_resolves_the_show(string[] events, AdsResult[] expected, bool loadedAfter)
    {
        var sa = Create();
        sa.LoadInterstitial();
        // Single also asserts that the load created exactly one unit.
        var ad = net.StartApp.FullScreen.Single();
        ad.Receive();
        sa.ShowInterstitial(results.Add);
        Assert.Equal(1, ad.Shows);
        Assert.False(sa.IsInterstitialLoaded());   // the service's shown event cleared it

        foreach (var e in events)
        {
            switch (e)
            {
                case "closed": ad.Close(); break;
                case "clicked": ad.Click(); break;
                case "video": ad.CompleteVideo(); break;
                case "loaded": ad.Receive(); break;
            }
        }

        Assert.Equal(expected, results);
        Assert.Equal(loadedAfter, sa.IsInterstitialLoaded());
    }

    [Fact]
    public void Racing_endings_on_two_service_threads_still_report_exactly_once()
    {
        var sa = Create();
        sa.LoadInterstitial();
        var ad = net.StartApp.FullScreen.Single();
        // One run could happen to put the two endings in a harmless order, so the race is
        // repeated. Either may win, with Skipped or Finished, so only the number of reports is
        // checked.
        for (int round = 0; round < 200; round++)
        {
            // Needed in each round, because a show clears the loaded flag. Without it the next
            // show would report Failed at once, and a count of 1 would say nothing about the race.
            ad.Receive();
            int reported = 0;
            // Two reports could arrive on both threads at once, and a plain increment might lose
            // one and hide the duplicate.
            sa.ShowInterstitial(_ => Interlocked.Increment(ref reported));
            // Holds both threads back until they have been started, so that their endings fall
            // close together.
            using var go = new ManualResetEventSlim();
            var a = new Thread(() => { go.Wait(); ad.Close(); });
            var b = new Thread(() => { go.Wait(); ad.Click(); });
            a.Start();
            b.Start();
            go.Set();
            a.Join();
            b.Join();
            Assert.Equal(1, reported);
        }
    }

    [Fact]
    public void The_handlers_log_each_event_at_information_level_with_the_units_own_texts()
    {
        var sa = Create();
        sa.InitializeInterstitial();
        sa.InitializeReward();
        // Units are listed in the order they were created, which follows the two Initialize calls
        // above.
        var (inter, reward) = (net.StartApp.FullScreen[0], net.StartApp.FullScreen[1]);
        inter.Fail("no fill");
        inter.Receive();
        inter.Click();
        inter.Close();
        inter.CompleteVideo();
        reward.Fail("timeout");
        reward.Receive();
        sa.ShowReward(results.Add);
        reward.CompleteVideo();
        reward.Close();

        Assert.Equal([
            "info: aaaStartApp Interstitial Error no fill",
            "info: aaaStartApp Interstitial loaded",
            "info: aaaStartApp Interstitial clicked",
            "info: aaaStartApp Interstitial closed",
            "info: aaaStartApp Interstitial video completed",
            "info: aaaStartApp RewardAd Error timeout",
            "info: aaaStartApp RewardAd loaded",
            "info: aaaStartApp RewardAd shown",
            "info: aaaStartApp RewardAd video completed",
            "info: aaaStartApp RewardAd closed",
        ], log.Logged("aaaStartApp"));
        // The interstitial's events came without a show and report nothing. The reward's video
        // settles its show, so the close after it adds no Skipped.
        Assert.Equal([AdsResult.Finished], results);
    }

    [Fact]
    public void A_unit_the_service_already_has_ready_is_not_loaded_again_and_the_first_load_creates_the_unit()
    {
        var sa = Create();
        net.Calls.Clear();
        sa.LoadInterstitial();
        Assert.Equal(["startapp.CreateFullScreenAd", "startapp.fullscreen.LoadAd Automatic"], net.Calls);

        // With the unit marked ready, neither another load nor an initialise reaches the service,
        // and the list stays at two calls.
        net.StartApp.FullScreen[0].Ready = true;
        sa.LoadInterstitial();
        sa.InitializeInterstitial();
        Assert.Equal(2, net.Calls.Count);

        sa.LoadReward();
        Assert.Equal(["startapp.CreateFullScreenAd", "startapp.fullscreen.LoadAd Rewarded"], net.Calls[2..]);
    }

    [Fact]
    public void A_show_with_nothing_loaded_reports_Failed_at_once_logs_nothing_and_an_empty_callback_does_nothing()
    {
        var sa = Create();
        sa.ShowInterstitial(null);
        sa.ShowInterstitial(results.Add);
        Assert.Equal([AdsResult.Failed], results);

        // A unit now exists but has received no ad, so the show still fails at once and never
        // reaches the unit.
        sa.InitializeInterstitial();
        sa.ShowInterstitial(results.Add);
        Assert.Equal([AdsResult.Failed, AdsResult.Failed], results);
        Assert.Equal(0, net.StartApp.FullScreen[0].Shows);
        Assert.Empty(log.Logged("aaaStartApp"));
    }

    [Fact]
    public void Nothing_counts_as_loaded_or_showing_without_its_unit_and_no_banner_query_reaches_the_service()
    {
        var sa = Create();
        Assert.False(sa.IsRewardLoaded());
        Assert.False(sa.IsInterstitialLoaded());
        Assert.False(sa.IsBannerLoaded());
        Assert.False(sa.IsBannerShowing());
        // Without a banner, showing and hiding must not create one either.
        sa.ShowBanner();
        sa.HideBanner();
        Assert.Empty(net.StartApp.Banners);
    }

    [Fact]
    public void The_banner_is_preloaded_and_kept_hidden_and_its_flag_follows_shown_and_failed()
    {
        var sa = Create();
        net.Calls.Clear();
        sa.LoadBanner();
        sa.InitializeBanner();
        // LoadBanner creates the banner, and the InitializeBanner after it adds nothing, so these
        // three calls appear once. Hiding comes after the preload.
        Assert.Equal(["startapp.CreateBanner", "startapp.banner.PreLoad", "startapp.banner.HideBanner"], net.Calls);

        var banner = net.StartApp.Banners.Single();
        banner.Shown();
        Assert.True(sa.IsBannerLoaded());
        // A click is only logged; the loaded flag falls with the failure that follows.
        banner.Click();
        banner.Fail("no fill");
        Assert.False(sa.IsBannerLoaded());
        Assert.Equal([
            "info: aaaStartApp Banner BannerShown",
            "info: aaaStartApp Banner BannerClicked",
            "info: aaaStartApp Banner Error no fill",
        ], log.Logged("aaaStartApp"));

        // The banner has just failed, yet the showing flag still follows ShowBanner and
        // HideBanner, independently of the loaded flag.
        sa.ShowBanner();
        Assert.True(sa.IsBannerShowing());
        sa.HideBanner();
        Assert.False(sa.IsBannerShowing());
    }
}
