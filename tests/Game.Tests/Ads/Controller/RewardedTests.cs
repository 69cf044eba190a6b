/*
 * Checks which network serves a rewarded video, when a request is let through, and how the result
 * gets back to the caller. Ready moves the clock to the first permitted moment, the tests set each
 * network's state by hand, and ShownBy names the one that showed. AdMob's notifications are raised
 * on another thread, so their effects appear only after the host has stepped and the executor has
 * run them. A pending callback is answered once, whatever notifications follow.
 */
using Bayline.Engine;
using Bayline.Game.Ads;
using Bayline.Game.Ads.Services;

namespace Bayline.Game.Tests.Ads.Controller;

public class RewardedTests
{
    /// <summary>
    /// Rewarded videos take turns by a counter of their own, apart from the interstitial one.
    /// </summary>
    const string Key = "rewardCount";

    /// <summary>A controller at real time 44 s, when the first rewarded video may show.</summary>
    static AdsController Ready(AdsRun run)
    {
        var c = run.Start();
        run.Wait(44.0);
        return c;
    }

    static void LoadStartAppReward(AdsRun run, AdsController c)
    {
        // The game never sets StartApp's rewarded unit up itself; a case that needs it does.
        c.objStartApp!.InitializeReward();
        // InitializeReward has just added its ad to the end of the list, so the last entry is the
        // rewarded one; the first is the interstitial.
        run.Net.StartApp.FullScreen[^1].Receive();
    }

    /// <summary>
    /// A row lists networks in order of preference. At 4, StartApp beats AdMob if it is loaded,
    /// otherwise AdMob shows, and both lead to 3. AppLovin at 4 leaves the counter at 4, while at 2
    /// it wraps to 5. The out-of-range 7 also ends at 5.
    /// </summary>
    [Theory]
    // counter, AdMob serving, AdMob loaded, Vireo ready, StartApp loaded, AppLovin loaded, shown, counter after
    [InlineData(5, true, true, true, true, true, AdNetwork.AdMob, 4)]
    [InlineData(4, true, true, false, true, false, AdNetwork.StartApp, 3)]
    [InlineData(4, true, true, false, false, true, AdNetwork.AdMob, 3)]
    [InlineData(3, true, true, true, false, false, AdNetwork.Vireo, 2)]
    [InlineData(2, true, true, true, true, true, AdNetwork.AppLovin, 5)]
    [InlineData(2, false, false, false, false, true, AdNetwork.AppLovin, 5)]
    [InlineData(4, false, false, false, false, true, AdNetwork.AppLovin, 4)]
    [InlineData(5, false, false, true, false, false, AdNetwork.Vireo, 4)]
    [InlineData(7, false, false, true, true, false, AdNetwork.Vireo, 5)]
    public void The_counter_picks_the_row_and_the_first_qualifying_network_shows(
        int counter, bool admobServes, bool admobLoaded, bool vireo, bool startApp, bool appLovin, AdNetwork shown, int after)
    {
        using var run = new AdsRun();
        var c = Ready(run);
        run.SetNativeInt(Key, counter);
        c.admobRewardedIsOk = admobServes;
        // The flag is set without raising the loaded event, so the controller's own load handling
        // cannot alter the state the case has just set.
        run.Net.AdMob.Video.IsLoadedNow = admobLoaded;
        if (vireo) run.Net.Vireo.ReadyPlacements.Add("rewardedVideo");
        if (startApp) LoadStartAppReward(run, c);
        if (appLovin) AdsController.RaiseAppLovinEvent("LOADEDREWARDED");

        // Asked before the show, because showing starts the forty-second gap and shuts the gate.
        Assert.True(AdsController.IsRewardReady());
        Assert.Equal(shown, run.Net.ShownBy(() => AdsController.ShowRewardAd(_ => { })));

        Assert.Equal(after, run.NativeInt(Key, int.MinValue));
    }

    [Fact]
    public void While_AdMob_serves_only_its_loaded_video_opens_the_gate()
    {
        using var run = new AdsRun();
        var c = Ready(run);
        // Vireo and AppLovin are both ready, so the gate stays shut only because AdMob is serving
        // and its video is not loaded.
        run.Net.Vireo.ReadyPlacements.Add("rewardedVideo");
        AdsController.RaiseAppLovinEvent("LOADEDREWARDED");

        Assert.False(c.IsRewardAdReady());
        // The callback fails the test if it is called at all: a refused request reports no result,
        // not even Failed.
        Assert.Equal(AdNetwork.None, run.Net.ShownBy(() => c.ShowRewardedAd(_ => Assert.Fail("a shut gate delivers nothing"))));
        Assert.Equal(int.MinValue, run.NativeInt(Key, int.MinValue));
    }

    [Fact]
    public void Rewarded_videos_are_forty_seconds_apart_the_first_forty_four_after_start_up()
    {
        using var run = new AdsRun();
        var c = run.Start();
        run.Net.AdMob.Video.Load();

        run.Wait(43.9);
        Assert.False(c.IsRewardAdReady());
        run.Wait(0.1);
        Assert.Equal(AdNetwork.AdMob, run.Net.ShownBy(() => c.ShowRewardedAd(null)));

        // Showing used up the loaded video. Without a new load, the refusal at 39.9 s could come
        // from the missing video instead of the gap.
        run.Net.AdMob.Video.Load();
        run.Wait(39.9);
        Assert.Equal(AdNetwork.None, run.Net.ShownBy(() => c.ShowRewardedAd(null)));
        run.Wait(0.1);
        Assert.Equal(AdNetwork.AdMob, run.Net.ShownBy(() => c.ShowRewardedAd(null)));
    }

    [Fact]
    public void A_watched_AdMob_video_reports_Finished_once_and_its_close_reports_nothing_more()
    {
        using var run = new AdsRun();
        var c = Ready(run);
        var video = run.Net.AdMob.Video;
        video.Load();
        var results = new List<AdsResult>();

        c.ShowRewardedAd(results.Add);
        // The three notifications are raised in the order of a watched video, with the reward
        // before the close. The reward answers the callback with Finished, so the close finds
        // nothing left to answer.
        ScriptedRewardedVideo.OnServiceThread(() =>
        {
            video.Open();
            video.Reward("coins", 2.5);
            video.Close();
        });
        run.Host.RunFrames(2);

        Assert.Equal(new[] { AdsResult.Finished }, results);
        Assert.Contains("Rewarded OnAdRewarded coins - 2.5", run.Messages(LogType.Info));
        Assert.Contains("Rewarded OnAdClosed", run.Messages(LogType.Info));
    }

    [Fact]
    public void An_AdMob_video_closed_early_reports_Skipped_once_on_the_main_thread_the_frame_after()
    {
        using var run = new AdsRun();
        var c = Ready(run);
        var video = run.Net.AdMob.Video;
        video.Load();
        var results = new List<(AdsResult Result, int Thread)>();
        int main = Environment.CurrentManagedThreadId;

        // The thread id is taken when the callback runs, which shows where the result was
        // delivered.
        c.ShowRewardedAd(r => results.Add((r, Environment.CurrentManagedThreadId)));
        ScriptedRewardedVideo.OnServiceThread(video.Close);
        Assert.Empty(results);
        // The service thread has already ended, yet there is no result: the close is waiting in
        // the queue for the next step.
        Assert.Equal(1, run.Executer.Pending);
        run.Host.Step();
        // This close comes after the first was delivered, so the callback has to be gone by then.
        ScriptedRewardedVideo.OnServiceThread(video.Close);
        run.Host.RunFrames(2);

        Assert.Equal(new[] { (AdsResult.Skipped, main) }, results);
    }

    [Fact]
    public void The_AdMob_video_loads_again_three_seconds_after_it_closed()
    {
        using var run = new AdsRun();
        var c = Ready(run);
        var video = run.Net.AdMob.Video;
        video.Load();
        c.ShowRewardedAd(null);
        ScriptedRewardedVideo.OnServiceThread(video.Close);
        // This step brings the close to the main thread, where the three-second delay begins. The
        // one load so far is from start-up.
        run.Host.Step();
        Assert.Single(video.Loads);

        run.Host.RunSeconds(2.9f);
        Assert.Single(video.Loads);
        run.Host.RunSeconds(0.2f);
        Assert.Equal(2, video.Loads.Count);
    }

    [Fact]
    public void A_load_failure_with_a_show_pending_reports_Failed()
    {
        using var run = new AdsRun();
        var c = Ready(run);
        run.Net.AdMob.Video.Load();
        var results = new List<AdsResult>();

        c.ShowRewardedAd(results.Add);
        // The video had loaded and was shown, so this failure reaches a callback that is still
        // waiting.
        ScriptedRewardedVideo.OnServiceThread(() => run.Net.AdMob.Video.Fail("timeout"));
        run.Host.RunFrames(2);

        Assert.Equal(new[] { AdsResult.Failed }, results);
        Assert.Contains("Rewarded OnAdFailedToLoad: timeout", run.Messages(LogType.Info));
        // The load before the show reset the count; this is the one failure since.
        Assert.Equal(1, c.admobRewardedLoadFails);
    }

    /// <summary>
    /// Placement names are compared with case: "RewardedVideo" is not the rewarded placement and
    /// goes to the interstitial callback. The values 2, 1 and 0 give Finished, Skipped and Failed,
    /// and 7 matches no result, so nothing is delivered.
    /// </summary>
    [Theory]
    // placement finished, result value, which pending callback receives what
    [InlineData("rewardedVideo", 2, "reward:Finished")]
    [InlineData("rewardedVideo", 1, "reward:Skipped")]
    [InlineData("RewardedVideo", 2, "interstitial:Finished")]
    [InlineData("video", 0, "interstitial:Failed")]
    [InlineData("rewardedVideo", 7, "")]
    public void A_finished_Vireo_ad_resolves_the_rewarded_callback_for_the_rewarded_placement_and_the_interstitial_one_otherwise(
        string placement, int result, string expected)
    {
        using var run = new AdsRun();
        var c = run.Start();
        var got = new List<string>();
        // The callbacks are planted directly, so no show is needed and the start-up wait plays no
        // part.
        c.rewardedCallback = r => got.Add("reward:" + r);
        c.interstitialCallback = r => got.Add("interstitial:" + r);

        c.OnVireoAdsDidFinish(placement, (VireoShowResult)result);
        // The repeat must deliver nothing, since the first report already used up the callback.
        c.OnVireoAdsDidFinish(placement, (VireoShowResult)result);

        Assert.Equal(expected.Length == 0 ? [] : new[] { expected }, got);
        // The log line is written for both reports, even when neither callback receives anything.
        Assert.Equal(2, run.Messages(LogType.Error).Count(m => m.StartsWith("aaaVireoAds didFinish_", StringComparison.Ordinal)));
    }
}
