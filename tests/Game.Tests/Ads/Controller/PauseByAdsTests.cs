/*
 * Checks that the level stands still while an ad is up and resumes one second after the ad ends.
 * Playing starts the controller and adds a Play behaviour that counts fixed steps and scaled time;
 * AssertHeldFor then demands that neither changes over a stretch of frames. Some tests reach the
 * pause through a real ad request, others call PauseByAds directly. The time scale after the pause
 * must be the one the level last asked for.
 */
using Bayline.Engine;
using Bayline.Game.Ads;

namespace Bayline.Game.Tests.Ads.Controller;

public class PauseByAdsTests
{
    /// <summary>Stands in for the level: counts its fixed steps and the scaled time its frames saw.</summary>
    sealed class Play : Behaviour
    {
        /// <summary>
        /// Tests compare this before and after a run of frames; an unchanged count means that the
        /// fixed steps were held.
        /// </summary>
        public int FixedSteps;
        public float ScaledTime;
        /// <summary>A time scale the level sets in its next per-frame step, as its panels do.</summary>
        public float? SetTimeScale;
        protected override void OnFixedStep() => FixedSteps++;

        protected override void OnFrame()
        {
            ScaledTime += Time.DeltaTime;
            // Set from inside a frame, as level code would do it, and cleared below so that it
            // happens once. The frame's own delta has already been added, so a changed scale would
            // only show in the following frames.
            if (SetTimeScale is float scale) Time.TimeScale = scale;
            SetTimeScale = null;
        }
    }

    static (AdsController, Play) Playing(AdsRun run)
    {
        var c = run.Start();
        var play = run.Engine.CreateObject("level").Add<Play>();
        // Five seconds of frames bring the controller to the point where the first interstitial
        // may show.
        run.Host.RunSeconds(5f);
        return (c, play);
    }

    static void AssertHeldFor(AdsRun run, Play play, float seconds)
    {
        // Both values are compared exactly, so a single fixed step or any scaled time during the
        // stretch fails the test.
        int steps = play.FixedSteps;
        float time = play.ScaledTime;
        run.Host.RunSeconds(seconds);
        Assert.Equal(steps, play.FixedSteps);
        Assert.Equal(time, play.ScaledTime);
    }

    [Theory]
    [InlineData(AdNetwork.AdMob)]
    [InlineData(AdNetwork.Vireo)]
    [InlineData(AdNetwork.Facebook)]
    [InlineData(AdNetwork.StartApp)]
    [InlineData(AdNetwork.AppLovin)]
    public void Nothing_in_the_level_moves_while_an_interstitial_is_up_and_play_goes_on_a_second_after_it_ends(AdNetwork network)
    {
        using var run = new AdsRun();
        var (c, play) = Playing(run);
        // AppLovin serves only behind a main network; StartApp stands behind it in that row.
        if (network == AdNetwork.AppLovin) run.SetNativeInt("intersAdCount", 7);
        run.Net.LoadInterstitials(network == AdNetwork.AppLovin ? AdNetwork.AppLovin | AdNetwork.StartApp : network);

        Assert.Equal(network, run.Net.ShownBy(AdsController.ShowInterstitial));
        Assert.True(c.IsPausedByAds);
        AssertHeldFor(run, play, 3f);

        // The services report the end of an ad in different ways: an event on the ad, the callback
        // in Vireo's show options, or a named AppLovin event. Each has to start the same
        // countdown.
        switch (network)
        {
            case AdNetwork.AdMob: run.Net.AdMob.LastInterstitial!.Close(); break;
            case AdNetwork.Vireo: run.Net.Vireo.DefaultShows[^1].resultCallback!(Bayline.Game.Ads.Services.VireoShowResult.Skipped); break;
            case AdNetwork.Facebook: run.Net.Facebook.LastInterstitial!.Close(); break;
            case AdNetwork.StartApp: run.Net.StartApp.FullScreen[0].Close(); break;
            case AdNetwork.AppLovin: AdsController.RaiseAppLovinEvent("HIDDENINTER"); break;
        }
        // The game must still be held at 0.95 s; the next 0.1 s carries it past the one-second
        // mark.
        AssertHeldFor(run, play, 0.95f);
        run.Host.RunSeconds(0.1f);

        Assert.False(c.IsPausedByAds);
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        int steps = play.FixedSteps;
        run.Host.RunSeconds(1f);
        // About 50 fixed steps are expected in a second at normal scale, with 5 either way for
        // frame alignment.
        Assert.InRange(play.FixedSteps - steps, 45, 55);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rewarded_video_ending_on_the_service_thread_holds_play_until_a_second_after_the_end_reaches_the_main_thread(bool failsToLoad)
    {
        using var run = new AdsRun();
        var (c, play) = Playing(run);
        // Together with the 5 s from Playing this makes 45 s, past the 44 s before which no
        // rewarded video may show.
        run.Host.RunSeconds(40f);
        run.Net.AdMob.Video.Load();

        // No callback: nothing wants the result, but the pause must still end.
        AdsController.ShowRewardAd(null);
        Assert.True(c.IsPausedByAds);
        // The notification comes from another thread and is handled in a later frame, so the
        // second of waiting starts there. A load failure has to end the pause just as a close
        // does.
        ScriptedRewardedVideo.OnServiceThread(failsToLoad ? () => run.Net.AdMob.Video.Fail("timeout") : run.Net.AdMob.Video.Close);
        AssertHeldFor(run, play, 0.95f);
        run.Host.RunSeconds(0.1f);

        Assert.False(c.IsPausedByAds);
        Assert.Equal(1f, run.Engine.Time.TimeScale);
    }

    [Fact]
    public void A_screen_that_sets_its_own_time_scale_under_the_ad_is_paused_again_and_gets_its_scale_back_afterwards()
    {
        using var run = new AdsRun();
        var (c, play) = Playing(run);
        c.PauseByAds(true);
        // One step puts the pause into force before the level changes the scale.
        run.Host.Step();

        // The completion panel drops play to a hundredth while the ad is up.
        play.SetTimeScale = 0.01f;
        AssertHeldFor(run, play, 0.5f);
        // The message appears once over half a second of frames, because the pause is put back
        // after the single change.
        Assert.Single(run.Log, e => e is { Message: AdsController.ExternallyResumedMessage, Type: LogType.Info });

        c.PauseByAds(false);
        run.Host.RunSeconds(1.05f);
        // The scale restored is the 0.01 set during the ad, not the 1 that was in force before it.
        Assert.Equal(0.01f, run.Engine.Time.TimeScale);
    }

    [Fact]
    public void Ending_a_pause_that_never_began_does_nothing_and_a_second_mark_changes_nothing()
    {
        using var run = new AdsRun();
        var (c, _) = Playing(run);

        c.PauseByAds(false);
        // Zero here means that no countdown was started.
        Assert.Equal(0f, c.unPauseInTime);
        Assert.False(c.IsPausedByAds);

        run.Engine.Time.TimeScale = 0.5f;
        c.PauseByAds(true);
        c.PauseByAds(true);
        // The scale to restore must stay 0.5; a second mark must not replace it with the scale of
        // the paused game.
        Assert.Equal(0.5f, c.externalySetTimeScale);

        // A new mark during the countdown leaves the countdown running.
        c.PauseByAds(false);
        run.Host.RunSeconds(0.5f);
        c.PauseByAds(true);
        // 0.5 s and 0.55 s make 1.05 s since the end was marked. Had the new mark restarted or
        // cancelled the countdown, the game would still be paused.
        run.Host.RunSeconds(0.55f);
        Assert.False(c.IsPausedByAds);
        Assert.Equal(0.5f, run.Engine.Time.TimeScale);
    }
}
