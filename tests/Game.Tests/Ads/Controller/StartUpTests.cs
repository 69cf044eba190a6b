/*
 * Pins down what one start-up of AdsController does to the ad networks. Each test builds its own
 * AdsRun and calls Start, passing a delegate when a setting has to differ; the delegate's changes
 * take effect before the networks are set up. The assertions then read what the start left behind:
 * the ordered text record in run.Net.Calls, the fake networks' own state, the controller's public
 * fields and the engine log. Tests about later behaviour step frames or seconds through run.Host
 * after Start.
 */
using Bayline.Engine;
using Bayline.Game.Ads;

namespace Bayline.Game.Tests.Ads.Controller;

public class StartUpTests
{
    [Fact]
    public void Start_up_sets_the_networks_up_in_one_fixed_order()
    {
        using var run = new AdsRun();
        run.Start();

        // Compares the whole list, so an extra, missing or moved call fails the test. Consent
        // reaches StartApp before its splash is shown, and the five networks are set up before the
        // first banner or full-screen ad is created. Any deliberate change to the start-up
        // sequence has to be mirrored here.
        Assert.Equal(new[]
        {
            "admob.Initialize",
            "startapp.SetUserConsent pas False", "startapp.DisableReturnAds", "startapp.ShowSplash",
            "applovin.SetSdkKey sim-applovin-sdk-key", "applovin.SetEventReceiverName AdsController", "applovin.Initialize",
            "facebook.Initialize",
            "vireo.AddListener", "vireo.Initialize sim-vireo-game False",
            "startapp.CreateBanner", "startapp.banner.PreLoad", "startapp.banner.HideBanner",
            "startapp.CreateFullScreenAd", "startapp.fullscreen.LoadAd Automatic",
            "applovin.PreloadInterstitial",
            "admob.CreateBanner sim-admob-banner SmartBanner Top", "admob.banner.LoadAd",
            "admob.CreateInterstitial sim-admob-interstitial", "admob.interstitial.LoadAd",
            "facebook.CreateInterstitial sim-facebook-interstitial", "facebook.interstitial.Register AdsController", "facebook.interstitial.LoadAd",
            // The interstitial's registration put the dispatch component on the object: the banner needs none of its own.
            "facebook.CreateBanner sim-facebook-banner", "facebook.banner.LoadAd",
            "admob.rewarded.LoadAd sim-admob-rewarded",
        }, run.Net.Calls);
        Assert.Same(run.Controller, AdsController.Instance);
        Assert.DoesNotContain(run.Log, e => e.Type == LogType.Exception);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void StartApp_is_told_the_players_own_consent_answer(bool recorded, bool granted)
    {
        using var run = new AdsRun(consentRecorded: recorded);
        run.Start();
        Assert.Equal(granted, run.Net.StartApp.ConsentGranted);
    }

    [Fact]
    public void Test_mode_uses_the_test_units_and_marks_every_request()
    {
        using var run = new AdsRun();
        var c = run.Start(c => c.isTesting = true);

        // The ca-app-pub units take the place of the configured sim-admob ones, while Vireo keeps
        // its game id and only has its test flag turned to True.
        Assert.Contains("admob.CreateBanner ca-app-pub-3940256099942544/6300978111 SmartBanner Top", run.Net.Calls);
        Assert.Contains("admob.CreateInterstitial ca-app-pub-3940256099942544/1033173712", run.Net.Calls);
        Assert.Contains("admob.rewarded.LoadAd ca-app-pub-3940256099942544/5224354917", run.Net.Calls);
        Assert.Contains("vireo.Initialize sim-vireo-game True", run.Net.Calls);
        // Gathers one request each from the banner, the interstitial and the rewarded video. The
        // count is checked before Assert.All, which would also pass on an empty list.
        var requests = run.Net.AdMob.LastBanner!.Requests.Concat(run.Net.AdMob.LastInterstitial!.Requests)
            .Concat(run.Net.AdMob.Video.Loads.Select(l => l.Request)).ToList();
        Assert.Equal(3, requests.Count);
        Assert.All(requests, r => Assert.Equal("ff0000", r.Extras["color_bg"]));
    }

    [Fact]
    public void Outside_test_mode_requests_carry_no_extras_and_use_the_configured_units()
    {
        using var run = new AdsRun();
        run.Start();
        // Single throws unless exactly one request was made, so this also checks that start-up
        // loads each ad once.
        Assert.Empty(run.Net.AdMob.LastBanner!.Requests.Single().Extras);
        Assert.Empty(run.Net.AdMob.LastInterstitial!.Requests.Single().Extras);
    }

    [Fact]
    public void Without_a_Vireo_game_id_nothing_is_registered_with_Vireo_and_start_up_completes()
    {
        using var run = new AdsRun();
        var c = run.Start(c => c.vireoAdsIdAndroid = null);

        Assert.DoesNotContain(run.Net.Calls, call => call.StartsWith("vireo.", StringComparison.Ordinal));
        Assert.Empty(run.Net.Vireo.Listeners);
        Assert.False(c.vireoAdsInited);
        // The null id has been turned into an empty string by the time start-up ends.
        Assert.Equal("", c.vireoAdsIdAndroid);
        // This is also the last call of a full start-up, so seeing it here shows the missing id
        // did not cut the sequence short.
        Assert.Equal("admob.rewarded.LoadAd sim-admob-rewarded", run.Net.Calls[^1]);
    }

    [Fact]
    public void With_ads_disabled_it_says_so_once_makes_no_AdMob_banner_or_interstitial_and_starts_the_rest()
    {
        using var run = new AdsRun();
        var c = run.Start(c => c.isAdsEnabled = false);
        // Runs further frames so that a message repeated per frame would break the Assert.Single
        // below.
        run.Host.RunFrames(3);

        Assert.Single(run.Log, e => e is { Message: "NO ADS are enabled.", Type: LogType.Info });
        Assert.Empty(run.Net.AdMob.Banners);
        Assert.Empty(run.Net.AdMob.Interstitials);
        Assert.Contains("facebook.interstitial.LoadAd", run.Net.Calls);
        Assert.Contains("startapp.fullscreen.LoadAd Automatic", run.Net.Calls);

        // The banner rule for AdMob still wins, so the other banners are hidden and nothing shows.
        run.Net.Facebook.LastBanner!.Loaded();
        // Facebook's banner has already been reported as loaded, so its staying hidden comes from
        // the rule and not from having nothing to show.
        c.ShowHideBanner(true, AdsController.BannerType.AllBanners);
        Assert.False(run.Net.Facebook.LastBanner!.Showing);
        Assert.False(run.Net.AppLovin.BannerShowing);
    }

    [Fact]
    public void A_second_controller_gives_way_and_the_first_keeps_its_state_and_adapters()
    {
        using var run = new AdsRun();
        var first = run.Start();
        var adapter = first.objFacebook;
        // Gives the field a value first, so the null check below proves that the second
        // controller's arrival clears it.
        first.offlineAdsBanner = run.Engine.CreateObject("Offline").Add<OfflineAdsBanner>();
        int calls = run.Net.Calls.Count;

        // Attached by hand to an object with the controller's usual name, then given one step in
        // which to find the first controller and withdraw.
        var second = new AdsController();
        var secondObject = run.Engine.CreateObject(AdsLayer.ControllerObjectName);
        secondObject.Attach(second);
        run.Host.Step();

        Assert.Same(first, AdsController.Instance);
        Assert.Same(adapter, first.objFacebook);
        Assert.Null(first.offlineAdsBanner);
        Assert.True(secondObject.IsDestroyed);
        // An unchanged count means the second controller reached no network before its object was
        // destroyed.
        Assert.Equal(calls, run.Net.Calls.Count);
        Assert.Single(run.Engine.Objects, o => o.Get<AdsController>() is not null);
    }

    [Fact]
    public void AppLovin_texts_sent_to_the_controller_reach_its_adapter_and_are_logged()
    {
        using var run = new AdsRun();
        var c = run.Start();

        c.onAppLovinEventReceived("LOADEDINTER");

        // The event text alone makes the adapter report a loaded interstitial; no load has to
        // complete in this test.
        Assert.True(c.objAppLovin!.IsInterstitialLoaded());
        Assert.Contains(run.Log, e => e is { Message: "aaaAppLovin in AdsController", Type: LogType.Error });
    }

    [Fact]
    public void The_enable_flag_copy_is_refreshed_five_seconds_after_start_up_then_every_ten()
    {
        using var run = new AdsRun();
        var c = run.Start();
        float created = run.Now;
        // Changed after start-up, so areAdsEnabled still holds the old true until the next refresh
        // copies the new value.
        c.isAdsEnabled = false;

        run.Host.RunSeconds(4.9f);
        Assert.True(c.areAdsEnabled);
        run.Host.RunSeconds(0.2f);
        Assert.False(c.areAdsEnabled);
        // If start-up ended at 100 s, the copy is still true at 104.9, false at 105.1, and the
        // next refresh is due at about 115. The tolerance absorbs the refresh landing on a frame
        // instead of the exact second.
        Assert.Equal(created + 5.0f + 10.0f, c.nextAssureTime, 0.05f);
    }
}
