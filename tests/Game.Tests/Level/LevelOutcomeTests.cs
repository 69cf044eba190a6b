/*
 * Covers how a level ends: the gauge filling completes it, a collision fails it after a wait in
 * game time, and either may ask for an interstitial. Tests reach completion by setting the parked
 * flags and running frames, or by writing Gauge directly; they cause a failure by setting Over on
 * the published PlayerDetection. The flags adBool and adBool1 keep the record and the ad request
 * from repeating. Both panels slow time to a hundredth, so a wait still running when one opens
 * takes a hundred times longer.
 */
using Bayline.Game.Level;
using static Bayline.Game.Tests.Level.PlaySceneFixture;

namespace Bayline.Game.Tests.Level;

public class LevelOutcomeTests : IDisposable
{
    readonly PlaySceneFixture fx = new();

    public void Dispose() => fx.Dispose();

    static void AssertControlsHidden(LevelController c)
    {
        Assert.False(c.myButtons!.ActiveSelf);
        Assert.False(c.driveButtons!.ActiveSelf);
        Assert.False(c.steeringImg!.Enabled);
    }

    [Fact]
    public void Completion_records_the_level_once_and_asks_for_one_interstitial()
    {
        var c = fx.Open<BasementModeController>(5);
        SetParked(true, true, true, true);
        // Enough frames to fill the gauge from empty with all four flags set, plus the completion
        // step.
        fx.Host.RunFrames(202);

        Assert.True(c.completepanel!.ActiveSelf);
        AssertControlsHidden(c);
        Assert.Equal(LevelController.PanelTimeScale, fx.Engine.Time.TimeScale);
        Assert.Equal(1, fx.Engine.Prefs.GetInt("lv5"));
        Assert.Equal(new[] { "lv5" }, ProgressKeys());
        Assert.Equal(1, fx.Ads.Interstitials);

        // The gauge stays full and the step runs on, but the record and the request do not repeat.
        fx.Engine.Prefs.DeleteKey("lv5");
        // Deleting the key and restoring the time scale make repeats visible: the scale is set
        // back, so the completion step did run, yet the key stays absent.
        fx.Engine.Time.TimeScale = 1f;
        fx.Host.RunFrames(30);
        Assert.False(fx.Engine.Prefs.HasKey("lv5"));
        Assert.Equal(1, fx.Ads.Interstitials);
        Assert.Equal(LevelController.PanelTimeScale, fx.Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData(1, "lv1")]
    [InlineData(60, "lv60")]
    public void The_key_written_is_the_completed_levels_own(int level, string key)
    {
        var c = level == 1 ? (LevelController)fx.Open<PracticeModeController>(level) : fx.Open<BasementModeController>(level);
        c.Gauge = 1f;
        fx.Host.Step();

        Assert.Equal(new[] { key }, ProgressKeys());
        // Beside it only the level's own best time and stars.
        Assert.All(fx.Engine.Prefs.Keys, k => Assert.StartsWith(key, k));
    }

    // The progress keys: "lv" and a number, nothing after it (the score's keys add a word).
    string[] ProgressKeys() => fx.Engine.Prefs.Keys.Where(k => k.StartsWith("lv") && k.Skip(2).All(char.IsDigit)).ToArray();

    [Fact]
    public void Completing_a_level_off_the_catalogue_writes_nothing()
    {
        // Level 0 has no catalogue row to pick a car, so one is switched on by hand to give the
        // controller something to drive.
        var c = fx.Open<RoadModeController>(0, ctl => ctl.car1!.SetActive(true));
        c.Gauge = 1f;
        fx.Host.Step();

        Assert.True(c.completepanel!.ActiveSelf);
        Assert.Empty(fx.Engine.Prefs.Keys);
        // The flag is used up even though there was no key to write.
        Assert.False(c.adBool);
    }

    [Fact]
    public void A_collision_fails_the_level_after_one_and_a_half_seconds_of_game_time()
    {
        var c = fx.Open<RoadModeController>(8);
        PlayerDetection.instance!.Over = true;

        fx.Host.Step();
        // The car is frozen at once; only the panel waits.
        Assert.True(c.playerRigid!.IsKinematic);
        fx.Host.RunSeconds(1.4f);
        Assert.False(c.failPanel!.ActiveSelf);
        Assert.True(c.adBool);
        Assert.Equal(1f, fx.Engine.Time.TimeScale);

        // Brings the total to about 1.6 s, just past the 1.5 s wait that 1.4 s had not reached.
        fx.Host.RunSeconds(0.2f);
        Assert.True(c.failPanel.ActiveSelf);
        AssertControlsHidden(c);
        Assert.False(c.adBool);
        Assert.Equal(LevelController.PanelTimeScale, fx.Engine.Time.TimeScale);
        Assert.Equal(1, fx.Ads.Interstitials);

        // A failed level is not recorded, even when the gauge fills under the panel.
        SetParked(true, true, true, true);
        // The gauge fills although the panel has slowed time, so it does not go by game time. The
        // failure has already cleared adBool, which is what keeps the level unrecorded.
        fx.Host.RunFrames(205);
        Assert.True(c.completepanel!.ActiveSelf);
        Assert.False(fx.Engine.Prefs.HasKey("lv8"));
        Assert.Equal(1, fx.Ads.Interstitials);
    }

    [Fact]
    public void A_collision_during_pause_waits_a_hundred_and_fifty_seconds_of_real_time()
    {
        // A low rate keeps the 151 simulated seconds to about 3,020 frames.
        fx.Host.FrameRate = 20f;
        var c = fx.Open<PracticeModeController>(3);
        c.pause();
        PlayerDetection.instance!.Over = true;

        // At a hundredth of normal speed the 1.5 s wait takes 150 s, so 149 s falls just short and
        // 2 s more passes it.
        fx.Host.RunSeconds(149f);
        Assert.False(c.failPanel!.ActiveSelf);

        fx.Host.RunSeconds(2f);
        Assert.True(c.failPanel.ActiveSelf);
        Assert.False(c.adBool);
    }

    [Fact]
    public void A_collision_just_before_the_gauge_fills_still_records_the_level_and_shows_both_panels()
    {
        var c = fx.Open<BasementModeController>(6);
        SetParked(true, true, true, true);
        fx.Host.RunFrames(150);
        PlayerDetection.instance!.Over = true;   // 1 s of driving later the gauge is full
        fx.Host.RunSeconds(2f);
        Assert.Equal(1, fx.Engine.Prefs.GetInt("lv6"));
        Assert.True(c.completepanel!.ActiveSelf);

        // The completion slowed time a hundredfold, so the last half second of the wait takes about 48 s.
        fx.Host.RunSeconds(44f);
        // Game time since the collision is near 1 + 45 * 0.01 = 1.45 s here, still under 1.5. The
        // next 6 s bring it to about 1.51.
        Assert.False(c.failPanel!.ActiveSelf);
        fx.Host.RunSeconds(6f);
        Assert.True(c.failPanel.ActiveSelf);
        Assert.True(c.completepanel.ActiveSelf);
        Assert.Equal(1, fx.Ads.Interstitials);
    }

    [Fact]
    public void Showad_completion_and_failure_together_ask_for_one_interstitial_and_pause_asks_on_every_press()
    {
        var c = fx.Open<RoadModeController>(9);
        c.showad();
        c.showad();
        // The first call clears adBool1, so the second asks for nothing, and neither do the
        // completion and the failure below.
        Assert.Equal(1, fx.Ads.Interstitials);
        Assert.False(c.adBool1);

        c.Gauge = 1f;
        PlayerDetection.instance!.Over = true;
        fx.Host.RunSeconds(151f);   // completed at once, so the fail wait runs at a hundredth
        Assert.True(c.completepanel!.ActiveSelf);
        Assert.True(c.failPanel!.ActiveSelf);
        Assert.Equal(1, fx.Ads.Interstitials);

        c.pause();
        c.pause();
        // One from showad and two from the pauses, which ask without looking at the flag.
        Assert.Equal(3, fx.Ads.Interstitials);
        Assert.False(c.adBool1);
    }

    [Fact]
    public void A_restart_brings_back_one_record_and_one_interstitial()
    {
        var c = fx.Open<PracticeModeController>(10);
        c.Gauge = 1f;
        fx.Host.Step();
        Assert.Equal(1, fx.Ads.Interstitials);

        c.restart();
        fx.Host.FinishLoads();
        var again = fx.Current<PracticeModeController>();
        Assert.NotSame(c, again);
        Assert.True(again.adBool);
        Assert.True(again.adBool1);
        Assert.Equal(1f, fx.Engine.Time.TimeScale);

        again.Gauge = 1f;
        fx.Host.Step();
        // The count runs on across the restart: one request before it and one after, since the new
        // controller starts with both flags set.
        Assert.Equal(2, fx.Ads.Interstitials);
    }
}
