/*
 * Checks which network answers an interstitial request and when the request is turned away. A test
 * starts the controller in an AdsRun, moves the clock past the start-up wait, marks networks as
 * loaded through run.Net, and then sends the request. The network that showed is read from the
 * show counts of the scripted services, and the turn from a stored counter that the tests seed
 * beforehand and read back afterwards. The later tests follow the ad after its show: its close,
 * its failure, the callback and the reload.
 */
using Bayline.Engine;
using Bayline.Game.Ads;
using Bayline.Game.Ads.Services;

namespace Bayline.Game.Tests.Ads.Controller;

public class InterstitialRotationTests
{
    /// <summary>
    /// Reads of this key pass int.MinValue as the default where a missing value matters, because no
    /// case here expects that number as a counter.
    /// </summary>
    const string Key = "intersAdCount";
    const AdNetwork All = AdNetwork.AdMob | AdNetwork.Vireo | AdNetwork.Facebook | AdNetwork.StartApp | AdNetwork.AppLovin;

    /// <summary>A controller started at real time 0 and the clock moved to 5 s, when the first interstitial may show.</summary>
    static AdsController Ready(AdsRun run)
    {
        // Start has to come first, because the five-second wait is counted from start-up and the
        // gate would otherwise still be shut.
        var c = run.Start();
        run.Wait(5.0);
        return c;
    }

    /// <summary>
    /// The counter afterwards depends on the network that showed as well as on the row: from 6,
    /// AdMob moves it to 5 but StartApp leaves it at 6, and from 3, Vireo leaves 3 while Facebook
    /// gives 6. Values outside 3 to 6 have rows too: 7 puts AppLovin first, 0 goes down to -1, and
    /// -1 goes to 6.
    /// </summary>
    [Theory]
    // counter, loaded, shown, counter after
    [InlineData(6, AdNetwork.AdMob, AdNetwork.AdMob, 5)]
    [InlineData(6, AdNetwork.StartApp, AdNetwork.StartApp, 6)]
    [InlineData(6, AdNetwork.Facebook | AdNetwork.Vireo, AdNetwork.Facebook, 5)]
    [InlineData(5, AdNetwork.Facebook | AdNetwork.AppLovin, AdNetwork.Facebook, 4)]
    [InlineData(4, AdNetwork.Vireo | AdNetwork.AppLovin, AdNetwork.AppLovin, 4)]
    [InlineData(3, AdNetwork.Vireo, AdNetwork.Vireo, 3)]
    [InlineData(3, AdNetwork.Facebook, AdNetwork.Facebook, 6)]
    [InlineData(2, AdNetwork.AdMob, AdNetwork.AdMob, 6)]
    [InlineData(7, All, AdNetwork.AppLovin, 6)]
    [InlineData(0, AdNetwork.AdMob, AdNetwork.AdMob, -1)]
    [InlineData(-1, AdNetwork.AdMob | AdNetwork.Vireo, AdNetwork.AdMob, 6)]
    [InlineData(-6, AdNetwork.Vireo, AdNetwork.Vireo, -7)]
    public void The_counter_picks_the_row_and_the_first_loaded_network_of_it_shows(int counter, AdNetwork loaded, AdNetwork shown, int after)
    {
        using var run = new AdsRun();
        Ready(run);
        run.SetNativeInt(Key, counter);
        run.Net.LoadInterstitials(loaded);

        Assert.Equal(shown, run.Net.ShownBy(AdsController.ShowInterstitial));

        // If the request stored nothing, the read returns int.MinValue and the case fails instead
        // of passing by chance.
        Assert.Equal(after, run.NativeInt(Key, int.MinValue));
        Assert.Contains("aaaShowingAds", run.Messages(LogType.Error));
    }

    [Fact]
    public void With_the_leading_networks_loaded_the_turns_go_AdMob_Vireo_Facebook_StartApp_and_round_again()
    {
        // No counter is seeded, so the first request starts from 6. The turns then run 6 AdMob 5,
        // 5 Vireo 4, 4 Facebook 3, 3 StartApp 6, and AdMob again. AppLovin is loaded throughout
        // but gets no turn.
        using var run = new AdsRun();
        Ready(run);
        run.Net.LoadInterstitials(All);
        var turns = new List<(AdNetwork, int)>();

        for (int i = 0; i < 5; i++)
        {
            var shown = run.Net.ShownBy(AdsController.ShowInterstitial);
            turns.Add((shown, run.NativeInt(Key, 0)));
            run.Net.LoadInterstitials(shown);   // the network that showed has its next ad ready
            // One second is the gap between interstitials; without it the next request would be
            // refused and the turn recorded as None.
            run.Wait(1.0);
        }

        Assert.Equal(new[]
        {
            (AdNetwork.AdMob, 5), (AdNetwork.Vireo, 4), (AdNetwork.Facebook, 3), (AdNetwork.StartApp, 6), (AdNetwork.AdMob, 5),
        }, turns);
    }

    [Fact]
    public void The_request_logs_the_counter_and_what_is_loaded_in_one_line()
    {
        using var run = new AdsRun();
        Ready(run);
        run.Net.LoadInterstitials(AdNetwork.AdMob | AdNetwork.Facebook | AdNetwork.StartApp);

        AdsController.ShowInterstitial();

        // The text must match exactly, with nothing between the fb value and the word vireo. The
        // count is 6 because no counter was stored.
        Assert.Contains(run.Log, e => e is { Message: "aaaCount=6,admob=True,fb=Truevireo=False,start=True", Type: LogType.Error });
    }

    [Fact]
    public void The_first_interstitial_waits_five_seconds_after_start_up_and_the_next_one_second_even_with_time_stopped()
    {
        using var run = new AdsRun();
        run.Start();
        run.Net.LoadInterstitials(All);
        // Gives None when the gate refuses, so one call both makes the request and tells whether
        // it got through.
        AdNetwork Request() => run.Net.ShownBy(AdsController.ShowInterstitial);

        run.Wait(4.9);
        Assert.False(AdsController.IsInterstitialReady());
        Assert.Equal(AdNetwork.None, Request());
        Assert.Equal("aaaNotLoaded", run.Log[^1].Message);
        run.Wait(0.1);
        Assert.Equal(AdNetwork.AdMob, Request());

        run.Net.LoadInterstitials(AdNetwork.AdMob);
        // With scaled time at zero, only a countdown in real time can still reach its end.
        run.Engine.Time.TimeScale = 0f;
        // 59 frames stop just short of the one-second gap, and the single frame further down
        // completes it.
        run.Host.RunFrames(59);
        Assert.Equal(AdNetwork.None, Request());
        Assert.Equal("aaaNotLoaded", run.Log[^1].Message);
        run.Host.RunFrames(1);
        // Which network shows does not matter here, only that the gate has opened.
        Assert.NotEqual(AdNetwork.None, Request());
    }

    [Fact]
    public void With_only_AppLovin_loaded_the_gate_stays_shut_and_the_counter_is_not_touched()
    {
        using var run = new AdsRun();
        Ready(run);
        run.Net.LoadInterstitials(AdNetwork.AppLovin);

        Assert.Equal(AdNetwork.None, run.Net.ShownBy(AdsController.ShowInterstitial));

        // Getting the default back proves that the refused request never wrote the counter.
        Assert.Equal(int.MinValue, run.NativeInt(Key, int.MinValue));
        Assert.DoesNotContain(run.Messages(), m => m.StartsWith("aaaCount=", StringComparison.Ordinal));
        Assert.Equal("aaaNotLoaded", run.Log[^1].Message);
    }

    [Fact]
    public void A_closed_gate_asks_StartApp_and_Facebook_for_an_ad_and_saves()
    {
        using var run = new AdsRun();
        var c = Ready(run);
        // Start-up makes calls of its own; clearing them leaves only what the refused request
        // does.
        run.Net.Calls.Clear();

        c.ShowFullscreenAd(null);

        // The whole list is compared, so the order counts and a further call, such as a show,
        // would fail the test.
        Assert.Equal(new[] { "startapp.fullscreen.LoadAd Automatic", "facebook.interstitial.LoadAd" }, run.Net.Calls);
    }

    [Fact]
    public void Dropping_the_countdown_holds_the_next_interstitial_back_one_second()
    {
        using var run = new AdsRun();
        var c = Ready(run);
        run.Net.LoadInterstitials(AdNetwork.StartApp);

        // StartApp is loaded and the start-up wait is over, so the dropped countdown is what shuts
        // the gate.
        c.DropFullscreenCountdown();
        Assert.False(c.IsFullscreenReady());
        run.Wait(1.0);
        Assert.True(c.IsFullscreenReady());
    }

    [Fact]
    public void An_AdMob_interstitial_reports_its_close_and_a_new_one_loads_three_seconds_later()
    {
        using var run = new AdsRun();
        var c = Ready(run);
        run.Net.LoadInterstitials(AdNetwork.AdMob);
        var results = new List<AdsResult>();
        // Kept because the controller later replaces this ad, and the test still has to ask the
        // old one whether it was destroyed.
        var first = run.Net.AdMob.LastInterstitial!;

        c.ShowFullscreenAd(results.Add);
        first.Close();
        // The second close checks that the callback is used up by the first.
        first.Close();
        Assert.Equal(new[] { AdsResult.Skipped }, results);

        run.Host.RunSeconds(2.9f);
        Assert.Same(first, run.Net.AdMob.LastInterstitial);
        // 2.9 s and 0.2 s lie on either side of the three-second delay, which leaves room for
        // frame steps.
        run.Host.RunSeconds(0.2f);
        Assert.True(first.Destroyed);
        Assert.NotSame(first, run.Net.AdMob.LastInterstitial);
        Assert.Single(run.Net.AdMob.LastInterstitial!.Requests);
    }

    [Fact]
    public void An_AdMob_interstitial_that_fails_to_load_while_showing_reports_Failed_once()
    {
        using var run = new AdsRun();
        var c = Ready(run);
        run.Net.LoadInterstitials(AdNetwork.AdMob);
        var results = new List<AdsResult>();

        c.ShowFullscreenAd(results.Add);
        run.Net.AdMob.LastInterstitial!.Fail("no fill");
        // Failing again must add no second result, since the pending callback has already been
        // answered.
        run.Net.AdMob.LastInterstitial!.Fail("no fill");

        Assert.Equal(new[] { AdsResult.Failed }, results);
        Assert.Contains("aaaAdmob Interstitial OnAdFailedToLoad_no fill", run.Messages(LogType.Error));
    }

    [Fact]
    public void A_Vireo_interstitial_hands_its_own_result_to_the_caller()
    {
        using var run = new AdsRun();
        var c = Ready(run);
        run.Net.LoadInterstitials(AdNetwork.Vireo);
        run.SetNativeInt(Key, 5);
        var results = new List<AdsResult>();

        c.ShowFullscreenAd(results.Add);
        // Vireo's result comes back through the callback in the show options. Single also checks
        // that exactly one default show was made.
        run.Net.Vireo.DefaultShows.Single().resultCallback!(Bayline.Game.Ads.Services.VireoShowResult.Finished);

        Assert.Equal(new[] { AdsResult.Finished }, results);
    }
}
