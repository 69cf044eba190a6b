/*
 * Feeds event texts to the AppLovin adapter, with a scripted service behind it, and checks its
 * four flags, the results it reports and the calls it makes. Service calls, log lines and the
 * results that some tests record share one list, net.Calls, so comparing that list also checks
 * order. Most texts go straight to onAppLovinEventReceived_here, while the first test raises one
 * through the controller. The Events table covers single texts, and the other tests follow longer
 * sequences.
 */
using Bayline.Engine;
using Bayline.Game.Ads;
using Bayline.Game.Ads.Adapters;
using Bayline.Game.Ads.Services;
using Bayline.Game.Tests.Ads.Controller;
using Bayline.Game.Tests.Services;

namespace Bayline.Game.Tests.Ads.Adapters;

/// <summary>
/// xUnit creates a new instance for each test, so the flags, the kept callbacks and the call list
/// start fresh.
/// </summary>
public class AppLovinAdsNetworkTests : IDisposable
{
    readonly ScriptedNetworks net = new();
    readonly TempDataFolder data = new();
    // The run whose controller event the adapter listens to.
    readonly HeadlessHost host;
    readonly AdapterLog log;
    readonly AppLovinAdsNetwork al;

    public AppLovinAdsNetworkTests()
    {
        // The host has to exist before the adapter, which starts listening to the controller's
        // event while it is being constructed.
        host = new HeadlessHost(data.Path);
        log = new AdapterLog(net.Calls);
        al = new AppLovinAdsNetwork(net.AppLovin, log.Log, false, "sdk-key", "AdsController", () => net.Calls.Add("completed"));
    }

    public void Dispose()
    {
        // The adapter goes first, while its log and the host still exist, and the folder last,
        // after the host that was given its path.
        al.Dispose();
        log.Dispose();
        host.Dispose();
        data.Dispose();
    }

    [Fact]
    public void Creating_it_sets_the_key_names_the_receiver_initialises_runs_the_callback_then_listens_to_the_controllers_event()
    {
        Assert.Equal(["applovin.SetSdkKey sdk-key", "applovin.SetEventReceiverName AdsController", "applovin.Initialize", "completed"], net.Calls);
        // Raised through the controller and not handed to the adapter, so the loaded flag proves
        // the subscription.
        AdsController.RaiseAppLovinEvent("LOADEDINTER");
        Assert.True(al.IsInterstitialLoaded());
    }

    /// <summary>Starting flags, as interstitial, reward, banner loaded, banner showing.</summary>
    const string AllSet = "1111", NoneSet = "0000";

    /// <summary>
    /// HIDDENREWARDED, for example, takes 1111 to 1011: only the reward flag falls, and then the
    /// log line, the result and the new load must follow in that order. Approved and rejected
    /// rewards report their result before the log line, closed ads after it. Failed loads report no
    /// result, although a callback is held.
    /// </summary>
    public static TheoryData<string, string, string, string[]> Events => new()
    {
        // event text, flags before, flags after, what follows in order (log lines, results, service calls); every case ends with the ee_ line
        { "DISPLAYEDINTER", AllSet, "0111", ["info: aaaAppLovin interstitial was shown.  Pause the game."] },
        { "HIDDENINTER", AllSet, "0111", ["info: aaaAppLovin interstitial was closed.  Resume the game.", "interstitial Skipped", "applovin.PreloadInterstitial"] },
        { "LOADEDINTER", NoneSet, "1000", ["info: aaaAppLovin interstitial ad was successfully loaded."] },
        { "LOADINTERFAILED", AllSet, "0111", ["info: aaaAppLovin interstitial ad failed to load.LOADINTERFAILED"] },
        { "REWARDAPPROVEDINFO:10 coins", AllSet, "1011", ["reward Finished", "info: aaaAppLovin Reward done,,REWARDAPPROVEDINFO:10 coins"] },
        { "LOADEDREWARDED", NoneSet, "0100", ["info: aaaAppLovin rewarded video was successfully loaded."] },
        { "LOADREWARDEDFAILED", AllSet, "1011", ["info: aaaAppLovin rewarded video failed to load.LOADREWARDEDFAILED"] },
        { "REWARDTIMEOUT", AllSet, "1011", ["info: aaaAppLovin rewarded video failed to load.REWARDTIMEOUT"] },
        { "HIDDENREWARDED", AllSet, "1011", ["info: aaaAppLovin rewarded video was closed.", "reward Skipped", "applovin.LoadRewardedInterstitial"] },
        { "REWARDREJECTED", AllSet, "1011", ["reward Failed", "info: aaaAppLovin rewarded rejected_REWARDREJECTED"] },
        { "USERCLOSEDEARLY", AllSet, "1011", ["reward Failed", "info: aaaAppLovin rewarded rejected_USERCLOSEDEARLY"] },
        { "LOADEDBANNER", NoneSet, "0010", ["error: aaaAppLovin successfully loaded a banner in the background."] },
        { "LOADBANNERFAILED", AllSet, "1101", ["error: aaaAppLovin failed to load a banner.LOADBANNERFAILED"] },
        { "DISPLAYEDBANNER", NoneSet, "0001", ["error: aaaAppLovin Banner displayed"] },
        { "HIDDENBANNER", AllSet, "1110", ["error: aaaAppLovin Banner hidden"] },
        { "DISPLAYFAILED", AllSet, "1100", ["applovin.HideAd", "info: aaaAppLovin Banner failed to display_DISPLAYFAILED"] },
        // Other text around a name: it still matches, and the whole text is what gets logged.
        { "ev:DISPLAYEDINTER|x", AllSet, "0111", ["info: aaaAppLovin interstitial was shown.  Pause the game."] },
        { "[HIDDENREWARDED]", AllSet, "1011", ["info: aaaAppLovin rewarded video was closed.", "reward Skipped", "applovin.LoadRewardedInterstitial"] },
        { "a LOADEDBANNER b", NoneSet, "0010", ["error: aaaAppLovin successfully loaded a banner in the background."] },
        { "x DISPLAYFAILED y", AllSet, "1100", ["applovin.HideAd", "info: aaaAppLovin Banner failed to display_x DISPLAYFAILED y"] },
        // The interstitial's load failure must be the whole text: with anything around it no row applies.
        { "LOADINTERFAILED 204", AllSet, AllSet, [] },
        { " LOADINTERFAILED", NoneSet, NoneSet, [] },
        // The first name in the table's order decides when a text holds two.
        { "HIDDENINTER after LOADEDINTER", AllSet, "0111", ["info: aaaAppLovin interstitial was closed.  Resume the game.", "interstitial Skipped", "applovin.PreloadInterstitial"] },
        { "LOADEDREWARDED REWARDAPPROVEDINFO", AllSet, "1011", ["reward Finished", "info: aaaAppLovin Reward done,,LOADEDREWARDED REWARDAPPROVEDINFO"] },
        // Names are case-sensitive, and unknown texts change nothing.
        { "loadedinter", NoneSet, NoneSet, [] },
        { "CLICKED", AllSet, AllSet, [] },
        { "", AllSet, AllSet, [] },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_text_sets_its_flags_and_does_its_work_in_order_then_logs_the_ee_line(string ev, string before, string after, string[] then)
    {
        // A new adapter has all four flags down, so only the other start needs work: each of these
        // four events raises one flag.
        if (before == AllSet)
        {
            foreach (var e in new[] { "LOADEDINTER", "LOADEDREWARDED", "LOADEDBANNER", "DISPLAYEDBANNER" }) al.onAppLovinEventReceived_here(e);
        }
        // Leaves a callback for each kind of ad, so that a row's event can write its result to the
        // list. The flag check that follows also proves that asking for a show changes no flag.
        al.ShowInterstitial(r => net.Calls.Add("interstitial " + r));
        al.ShowReward(r => net.Calls.Add("reward " + r));
        Assert.Equal(before, Flags());
        // Drops the calls and log lines of the setup, leaving only what the tested event causes.
        net.Calls.Clear();

        al.onAppLovinEventReceived_here(ev);

        Assert.Equal(after, Flags());
        // The ee_ line comes last, and for a text that matches no row of the adapter's table it is
        // the only entry.
        Assert.Equal([.. then, "error: aaaAppLovin ee_" + ev], net.Calls);
    }

    /// <summary>
    /// Reads the fields, because IsBannerLoaded() also answers true for a loaded interstitial and
    /// would turn 1000 into 1010.
    /// </summary>
    string Flags() => string.Concat(new[] { al.mIsInterstitialLoaded, al.mIsRewardLoaded, al.mIsBannerLoaded, al.mIsBannerShowing }.Select(f => f ? '1' : '0'));

    [Fact]
    public void An_approved_video_and_its_close_call_the_kept_callback_twice_and_an_old_callback_answers_a_later_video()
    {
        var results = new List<AdsResult>();
        Action<AdsResult> callback = results.Add;
        al.ShowReward(callback);
        al.onAppLovinEventReceived_here("REWARDAPPROVEDINFO");
        al.onAppLovinEventReceived_here("HIDDENREWARDED");
        Assert.Equal([AdsResult.Finished, AdsResult.Skipped], results);
        // The reward callback stays in place after it has been used, which is why the next event
        // gets an answer without another ShowReward.
        Assert.Same(callback, al.mRewardCallback);

        al.onAppLovinEventReceived_here("USERCLOSEDEARLY");
        Assert.Equal([AdsResult.Finished, AdsResult.Skipped, AdsResult.Failed], results);
    }

    [Fact]
    public void A_closed_interstitial_preloads_once_and_the_next_load_counts_again_and_reports_its_show_once()
    {
        var results = new List<AdsResult>();
        al.onAppLovinEventReceived_here("LOADEDINTER");
        al.ShowInterstitial(results.Add);
        al.onAppLovinEventReceived_here("DISPLAYEDINTER");
        al.onAppLovinEventReceived_here("HIDDENINTER");
        Assert.False(al.IsInterstitialLoaded());
        Assert.Single(net.Calls, "applovin.PreloadInterstitial");

        al.onAppLovinEventReceived_here("LOADEDINTER");
        Assert.True(al.IsInterstitialLoaded());
        // This second close follows no new show. The results still hold one Skipped, so the
        // interstitial's callback was dropped at the first close, unlike the reward's.
        al.onAppLovinEventReceived_here("HIDDENINTER");
        Assert.Equal([AdsResult.Skipped], results);
    }

    [Fact]
    public void A_loaded_interstitial_counts_as_a_loaded_banner_and_the_banner_asks_for_the_top_centre()
    {
        al.onAppLovinEventReceived_here("LOADEDINTER");
        // The query answers true on the strength of the interstitial's flag, while the banner's
        // own flag stays down.
        Assert.True(al.IsBannerLoaded());
        Assert.False(al.mIsBannerLoaded);

        net.Calls.Clear();
        al.ShowBanner();
        Assert.Equal((-10000f, -40000f), net.AppLovin.Position);
        // The position has to reach the service before the banner is shown.
        Assert.Equal(["applovin.SetAdPosition", "applovin.ShowAd"], net.Calls.TakeLast(2));
        Assert.False(al.IsBannerShowing());   // only the service's event says it is up

        al.onAppLovinEventReceived_here("DISPLAYEDBANNER");
        // The showing flag is down after this call without the test sending HIDDENBANNER, whereas
        // raising it took the DISPLAYEDBANNER event.
        al.HideBanner();
        Assert.False(al.IsBannerShowing());
        Assert.Equal("applovin.HideAd", net.Calls[^1]);
    }

    [Fact]
    public void Shows_ask_the_service_without_checking_readiness()
    {
        // No loaded event has arrived, yet each show reaches the service once, and a null callback
        // is accepted.
        al.ShowInterstitial(null);
        al.ShowReward(null);
        Assert.Equal((1, 1), (net.AppLovin.InterstitialShows, net.AppLovin.RewardShows));
    }
}
