/*
 * Checks how the Facebook adapter manages its interstitial and banner: the result each show
 * reports, the loaded and showing flags, the log lines, and when an ad is released and replaced. A
 * test calls the adapter and then plays the service's part by firing events on the scripted ad or
 * view created last. An interstitial must be initialised, loaded and confirmed by its Loaded event
 * before it can be shown. Log lines and service calls share net.Calls, so one comparison covers
 * the order of both.
 */
using Bayline.Engine;
using Bayline.Game.Ads;
using Bayline.Game.Ads.Adapters;
using Bayline.Game.Ads.Services;
using Bayline.Game.Tests.Ads.Controller;
using Bayline.Game.Tests.Services;

namespace Bayline.Game.Tests.Ads.Adapters;

public class FacebookAdsNetworkTests : IDisposable
{
    readonly ScriptedNetworks net = new();
    readonly AdapterLog log;
    readonly TempDataFolder data = new();
    readonly HeadlessHost host;
    readonly FacebookAdsNetwork fb;
    readonly List<AdsResult> results = new();

    public FacebookAdsNetworkTests()
    {
        log = new AdapterLog(net.Calls);
        host = new HeadlessHost(data.Path);
        fb = new FacebookAdsNetwork(net.Facebook, log.Log, false, "fb-inter", "fb-banner", null);
    }

    public void Dispose()
    {
        host.Dispose();
        log.Dispose();
        data.Dispose();
    }

    /// <summary>
    /// The object's name turns up again in the service's Register entry, which is how a test sees
    /// which owner was used.
    /// </summary>
    SceneObject ControllerObject() => host.Engine.CreateObject("AdsController");

    /// <summary>
    /// Initialising creates the ad, LoadInterstitial requests its content, and the Loaded event
    /// fired here makes it count as loaded. Callers keep the returned ad, because a close puts
    /// another one in LastInterstitial.
    /// </summary>
    ScriptedFacebookInterstitial LoadedInterstitial()
    {
        fb.InitializeInterstitial(ControllerObject());
        fb.LoadInterstitial();
        net.Facebook.LastInterstitial!.Loaded();
        return net.Facebook.LastInterstitial;
    }

    [Fact]
    public void The_constructor_initialises_the_service_and_then_runs_the_completion_callback()
    {
        var calls = new List<string>();
        // The callback copies the call list at the moment it runs. The first Initialize belongs to
        // the fixture's adapter, and the second shows that this one had initialised the service
        // before calling back.
        var again = new FacebookAdsNetwork(net.Facebook, log.Log, true, "a", "b", () => calls.AddRange(net.Calls));
        Assert.Equal(["facebook.Initialize", "facebook.Initialize"], calls);
        Assert.Equal(("a", "b"), (again.mInterstitialId, again.mBannerId));
        Assert.True(again.IsMobile());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_show_with_nothing_loaded_reports_Failed_before_its_log_line_and_shows_nothing(bool withCallback)
    {
        // Creates the ad without loading it, so there is an object whose show count can be checked
        // to stay at 0.
        fb.InitializeInterstitial(null);
        // Starts at -1 so that a callback that never ran cannot pass for one that saw no lines. A
        // value of 0 means the result came before the log line.
        int linesAtCall = -1;
        fb.ShowInterstitial(withCallback ? r => { results.Add(r); linesAtCall = log.Logged("aaaFb").Count; } : null);

        Assert.Equal(withCallback ? [AdsResult.Failed] : [], results);
        if (withCallback) Assert.Equal(0, linesAtCall);
        Assert.Equal(["error: aaaFb Ad not loaded. Click load to request an ad."], log.Logged("aaaFb"));
        Assert.Equal(0, net.Facebook.LastInterstitial!.Shows);
        Assert.False(fb.IsInterstitialLoaded());

        // The failed show was resolved and forgotten: a later close of some ad reports nothing more.
        net.Facebook.LastInterstitial.Close();
        Assert.Equal(withCallback ? [AdsResult.Failed] : [], results);
    }

    /// <summary>
    /// The first click or close settles the show and later ones add nothing, so click, click,
    /// close, close gives a single Finished. An impression or a destroyed activity settles nothing.
    /// </summary>
    public static TheoryData<string[], AdsResult[]> Endings => new()
    {
        { ["click", "close"], [AdsResult.Finished] },
        { ["close"], [AdsResult.Skipped] },
        { ["click", "click", "close", "close"], [AdsResult.Finished] },
        { ["destroyed"], [] },
        // The activity went away without a close: the show is still pending and a close then resolves it.
        { ["destroyed", "close"], [AdsResult.Skipped] },
        { ["impression"], [] },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_shown_interstitial_reports_one_result_a_click_Finished_a_close_alone_Skipped(string[] events, AdsResult[] expected)
    {
        var ad = LoadedInterstitial();
        fb.ShowInterstitial(results.Add);
        Assert.Equal(1, ad.Shows);
        // The loaded flag is down as soon as the ad is shown, before the test fires any ending.
        Assert.False(fb.IsInterstitialLoaded());

        foreach (var e in events)
        {
            // Each close replaces the ad; the later events come from the ad the player is looking at.
            var current = e == "close" ? ad : net.Facebook.LastInterstitial!;
            switch (e)
            {
                case "click": current.Click(); break;
                case "close": current.Close(); break;
                case "destroyed": current.ActivityDestroyed(); break;
                case "impression": current.Impression(); break;
            }
        }

        Assert.Equal(expected, results);
    }

    [Fact]
    public void A_close_releases_the_shown_ad_then_reports_then_loads_the_next_which_counts_only_once_it_has_loaded()
    {
        var first = LoadedInterstitial();
        fb.ShowInterstitial(r => net.Calls.Add("result " + r));
        // Leaves only what the close itself causes in the list.
        net.Calls.Clear();

        first.Close();

        // The callback runs between the release of the shown ad and the creation of the next, so
        // it finds neither a usable old ad nor a new one.
        Assert.Equal([
            "error: aaaFb Interstitial ad did close.",
            "facebook.interstitial.Dispose",
            "result Skipped",
            "facebook.CreateInterstitial fb-inter",
            "facebook.interstitial.LoadAd",
        ], net.Calls);
        var next = net.Facebook.LastInterstitial!;
        Assert.NotSame(first, next);
        Assert.Same(next, fb.mInterstitialAd);
        // The load has been requested, but the flag waits for the new ad's Loaded event.
        Assert.False(fb.IsInterstitialLoaded());

        next.Loaded();
        Assert.True(fb.IsInterstitialLoaded());
        // Goes through the replacement ad with a callback of its own, proving that the new ad's
        // events are wired up like the first one's.
        fb.ShowInterstitial(results.Add);
        next.Click();
        Assert.Equal([AdsResult.Finished], results);
    }

    [Fact]
    public void Every_interstitial_event_is_logged_at_error_level_with_its_own_text_and_a_failed_load_is_not_retried()
    {
        fb.InitializeInterstitial(null);
        var ad = net.Facebook.LastInterstitial!;
        ad.Fail("No fill");
        Assert.False(fb.IsInterstitialLoaded());
        ad.Loaded();
        ad.Impression();
        ad.Click();
        ad.ActivityDestroyed();

        // Five events give six lines, because the destroyed activity writes two.
        Assert.Equal([
            "error: aaaFb Interstitial ad failed to load with error: No fill",
            "error: aaaFb Interstitial ad loaded.",
            "error: aaaFb Interstitial ad logged impression.",
            "error: aaaFb Interstitial ad clicked.",
            "error: aaaFb Interstitial activity destroyed without being closed first.",
            "error: aaaFb Game should resume.",
        ], log.Logged("aaaFb"));
        // The test never asks for a load, so any LoadAd entry could only be a retry after the
        // failure.
        Assert.DoesNotContain("facebook.interstitial.LoadAd", net.Calls);
    }

    [Fact]
    public void An_object_that_already_carries_the_dispatcher_registers_no_second_ad()
    {
        // The interstitial registers the owner first. The banner then finds the dispatcher already
        // on the same object, and a null owner registers nothing, which leaves one entry.
        var owner = ControllerObject();
        fb.InitializeInterstitial(owner);
        fb.InitializeBanner(owner);
        fb.InitializeBanner(null);

        Assert.Equal(["facebook.interstitial.Register AdsController"], net.Calls.Where(c => c.Contains("Register")));
    }

    [Fact]
    public void ShowBanner_before_any_banner_view_clears_both_flags_and_shows_nothing()
    {
        // InitializeBanner has not run, so the call must cope with having no view and must not
        // create one.
        fb.ShowBanner();
        Assert.False(fb.IsBannerLoaded());
        Assert.False(fb.IsBannerShowing());
        Assert.Empty(net.Facebook.Banners);
    }

    [Theory]
    [InlineData(true, "valid")]
    [InlineData(false, "invalid")]
    public void A_banner_load_is_logged_as_the_service_judges_the_view(bool valid, string word)
    {
        fb.InitializeBanner(null);
        var view = net.Facebook.LastBanner!;
        view.Valid = valid;
        // Loaded raises the flag whether or not the view is valid; validity only changes the word
        // in the log line.
        view.Loaded();
        Assert.True(fb.IsBannerLoaded());
        view.Fail("Timeout");
        Assert.False(fb.IsBannerLoaded());
        view.Click();

        Assert.Equal([
            "error: aaaFb Loading Banner...",
            $"error: aaaFb Banner loaded and is {word}.",
            "error: aaaFb Banner failed to load with error: Timeout",
            "error: aaaFb Banner clicked.",
        ], log.Logged("aaaFb"));
    }

    [Fact]
    public void The_banners_impression_marks_it_loaded_and_showing_without_a_show()
    {
        fb.InitializeBanner(null);
        // Neither Loaded nor ShowBanner comes before this, so the impression alone raises both
        // flags.
        net.Facebook.LastBanner!.Impression();
        Assert.True(fb.IsBannerLoaded());
        Assert.True(fb.IsBannerShowing());
        Assert.Contains("error: aaaFb Banner logged impression.", log.Lines);
    }

    [Fact]
    public void A_second_InitializeBanner_releases_the_old_view_and_keeps_the_showing_flag()
    {
        fb.InitializeBanner(null);
        var old = net.Facebook.LastBanner!;
        old.Loaded();
        fb.ShowBanner();
        // The replacement view has not loaded yet, so the loaded flag falls, while the showing
        // flag set by ShowBanner survives the swap.
        fb.InitializeBanner(null);

        Assert.True(old.Disposed);
        Assert.False(fb.IsBannerLoaded());
        Assert.True(fb.IsBannerShowing());
        // The released view's late events no longer speak for the banner.
        old.Loaded();
        Assert.False(fb.IsBannerLoaded());
    }

    [Fact]
    public void Hiding_a_showing_banner_takes_it_off_the_screen_and_loads_a_fresh_view_for_the_next_show()
    {
        fb.InitializeBanner(null);
        var shown = net.Facebook.LastBanner!;
        shown.Loaded();
        fb.ShowBanner();
        Assert.True(shown.Showing);

        fb.HideBanner();

        Assert.True(shown.Disposed);
        Assert.False(shown.Showing);
        Assert.False(fb.IsBannerShowing());
        Assert.False(fb.IsBannerLoaded());
        var fresh = net.Facebook.LastBanner!;
        Assert.NotSame(shown, fresh);
        // Requesting the fresh view's content is the last thing the hide does.
        Assert.Equal("facebook.banner.LoadAd", net.Calls[^1]);
        fresh.Loaded();
        Assert.True(fb.IsBannerLoaded());
        // Loading does not put the fresh view on the screen; that takes another ShowBanner.
        Assert.False(fresh.Showing);

        // A banner that is not showing is left alone.
        int views = net.Facebook.Banners.Count;
        fb.HideBanner();
        // An unchanged count proves that no view was created, and the one already loaded stays
        // usable.
        Assert.Equal(views, net.Facebook.Banners.Count);
        Assert.True(fb.IsBannerLoaded());
    }
}
