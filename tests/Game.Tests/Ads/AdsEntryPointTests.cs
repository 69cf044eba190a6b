/*
 * Exercises the static side of AdsController: its request methods with and without a published
 * controller, its enum values and its AppLovin event. RecordingAds stands behind a published
 * controller and notes what reaches it, while a headless host supplies the engine whose log the
 * tests read. The published instance and the event subscribers are static and outlive a test, so
 * each test that sets them also takes them away again.
 */
using Bayline.Engine;
using Bayline.Game.Ads;
using Bayline.Game.Ads.Services;

namespace Bayline.Game.Tests.Ads;

public class AdsEntryPointTests : IDisposable
{
    /// <summary>
    /// A new folder name per test case keeps one host's files away from another's.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "bayline-ads-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost host;
    readonly List<LogEntry> log = new();

    public AdsEntryPointTests()
    {
        host = new HeadlessHost(dir);
        // Subscribed once the host exists, so messages from its construction are not in the list;
        // the tests that count entries rely on that.
        host.Engine.Log.MessageLogged += log.Add;
    }

    public void Dispose()
    {
        host.Dispose();
        // A folder that cannot be removed is left behind rather than failing a test that has
        // already passed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Without_a_controller_only_the_interstitial_request_logs_and_nothing_is_ready()
    {
        // Holds only if earlier tests withdrew their controllers, since Instance is static.
        Assert.Null(AdsController.Instance);
        bool called = false;

        AdsController.ShowInterstitial();
        AdsController.ShowBanner(true, AdsController.BannerType.AllBanners);
        AdsController.ShowRewardAd(_ => called = true);

        var entry = Assert.Single(log);
        Assert.Equal(("aaa AdController not inisialized", LogType.Error), (entry.Message, entry.Type));
        Assert.False(AdsController.IsInterstitialReady());
        Assert.False(AdsController.IsRewardReady());
        // A few frames give a callback that was merely queued the chance to run before the test
        // concludes that it was dropped.
        host.RunFrames(3);
        Assert.False(called);
    }

    [Fact]
    public void A_published_controller_gets_every_request_until_it_is_withdrawn()
    {
        var controller = new AdsController();
        var ads = new RecordingAds { InterstitialReady = true, RewardReady = true };
        Action<AdsResult> onResult = _ => { };
        AdsController.Publish(controller, ads);
        // The finally block withdraws the controller even when an assertion fails; otherwise it
        // would stay published for later tests.
        try
        {
            Assert.Same(controller, AdsController.Instance);
            AdsController.ShowInterstitial();
            AdsController.ShowBanner(false, AdsController.BannerType.StartApp);
            AdsController.ShowRewardAd(onResult);
            Assert.True(AdsController.IsInterstitialReady());
            Assert.True(AdsController.IsRewardReady());

            Assert.Equal(1, ads.Interstitials);
            Assert.Equal((false, AdsController.BannerType.StartApp), Assert.Single(ads.Banners));
            // The very same delegate must arrive, not a wrapper around it.
            Assert.Same(onResult, Assert.Single(ads.RewardCallbacks));
            Assert.Empty(log);

            // A second copy going away must not take the real controller with it.
            AdsController.Withdraw(new AdsController());
            Assert.Same(controller, AdsController.Instance);
        }
        finally { AdsController.Withdraw(controller); }

        Assert.Null(AdsController.Instance);
        AdsController.ShowInterstitial();
        // The count stays at 1 because the withdrawn controller no longer gets requests. The log
        // was empty before, so its single entry comes from this last call.
        Assert.Equal(1, ads.Interstitials);
        Assert.Single(log);
    }

    [Fact]
    public void The_result_and_banner_values_are_fixed()
    {
        // Pins the numbers behind the names, so reordering or inserting a member fails here: 0
        // must stay AllBanners and 4 must stay AppLovin.
        Assert.Equal(new[] { 0, 1, 2 }, new[] { (int)AdsResult.Failed, (int)AdsResult.Skipped, (int)AdsResult.Finished });
        Assert.Equal(new[] { "AllBanners", "Admob", "Facebook", "StartApp", "AppLovin" },
            Enumerable.Range(0, 5).Select(i => ((AdsController.BannerType)i).ToString()));
    }

    [Fact]
    public void AppLovin_events_reach_subscribers_in_order_and_stop_after_unsubscribing()
    {
        var got = new List<string>();
        OnAppLovin_EventReceived first = ev => got.Add("1:" + ev);
        OnAppLovin_EventReceived second = ev => got.Add("2:" + ev);
        AdsController.appLovinEventReceived += first;
        AdsController.appLovinEventReceived += second;
        try
        {
            AdsController.RaiseAppLovinEvent("loaded");
            AdsController.appLovinEventReceived -= first;
            AdsController.RaiseAppLovinEvent("hidden");
        }
        finally
        {
            // The first handler is normally gone by now. Removing a delegate that is not
            // subscribed does nothing, so this line matters only when the test failed before the
            // removal above.
            AdsController.appLovinEventReceived -= first;
            AdsController.appLovinEventReceived -= second;
        }
        AdsController.RaiseAppLovinEvent("ignored");

        Assert.Equal(new[] { "1:loaded", "2:loaded", "2:hidden" }, got);
    }

    [Fact]
    public void Subscribing_and_unsubscribing_from_many_threads_loses_no_change()
    {
        const int threads = 8, perThread = 500;
        int calls = 0;
        // The handlers share one target and one method, so they compare equal, and each removal
        // takes off one matching entry. The test can therefore rely on totals but not on which
        // handler was removed.
        var handlers = Enumerable.Range(0, threads * perThread)
            .Select(_ => (OnAppLovin_EventReceived)(_ => Interlocked.Increment(ref calls))).ToArray();
        // A barrier starts a new phase once all eight threads have arrived, so the same one serves
        // both runs.
        using var go = new Barrier(threads);

        // Real threads released together, so the exchanges really overlap.
        void Run(Action<int> each)
        {
            var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
            {
                go.SignalAndWait();
                // Gives each thread its own slice of the array: thread 2 takes indexes 1000 to
                // 1499.
                for (int i = 0; i < perThread; i++) each(t * perThread + i);
            })).ToList();
            workers.ForEach(w => w.Start());
            workers.ForEach(w => w.Join());
        }

        Run(i => AdsController.appLovinEventReceived += handlers[i]);
        AdsController.RaiseAppLovinEvent("x");
        // 8 times 500 makes 4000 calls from one event. An addition overwritten by another thread
        // would leave the total short.
        Assert.Equal(threads * perThread, calls);

        Run(i => AdsController.appLovinEventReceived -= handlers[i]);
        // Clears the 4000 calls of the first event, so anything counted now comes from a handler
        // whose removal was lost.
        calls = 0;
        AdsController.RaiseAppLovinEvent("x");
        Assert.Equal(0, calls);
    }
}
