/*
 * Presses the buttons a player has during a level by calling the controller's methods directly,
 * then reads the result from the scene's objects, the time scale, the click count and the ad
 * count. Opening a level through the fixture gives a started controller. Scene changes run as
 * background loads, so a test that needs the new scene calls FinishLoads and then fetches the new
 * controller, since a restart does not reuse the old one.
 */
using System.Numerics;
using Bayline.Game.Level;
using Bayline.Game.Options;
using static Bayline.Game.Tests.Level.PlaySceneFixture;

namespace Bayline.Game.Tests.Level;

public class InPlayControlsTests : IDisposable
{
    readonly PlaySceneFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void The_camera_cycle_moves_each_new_camera_to_the_last_ones_place_and_keeps_its_rotation()
    {
        var c = fx.Open<BasementModeController>(4);
        var cams = new[] { c.viewCam!, c.viewCam1!, c.viewCam2! };
        // Taken before the first press and compared after the full cycle: a press carries over the
        // position only, so each camera keeps its own angle.
        var rotations = cams.Select(cam => cam.Transform.Rotation).ToArray();
        bool[] Shown() => cams.Select(cam => cam.ActiveSelf).ToArray();

        c.cameras();
        Assert.Equal(new[] { false, true, false }, Shown());
        Assert.Equal(TestPlayScene.ViewCamPosition, c.viewCam1!.Transform.Position);
        Assert.Equal(1, c.checkCam);

        // The shown camera follows the car between presses.
        var followed = new Vector3(3f, 4f, 5f);
        // A place no camera starts from, so the next press passes only if it reads the shown
        // camera's position at that moment.
        c.viewCam1.Transform.Position = followed;
        c.cameras();
        Assert.Equal(new[] { false, false, true }, Shown());
        Assert.Equal(followed, c.viewCam2!.Transform.Position);
        Assert.Equal(2, c.checkCam);

        var later = new Vector3(-6f, 1f, 2f);
        c.viewCam2.Transform.Position = later;
        c.cameras();
        Assert.Equal(new[] { true, false, false }, Shown());
        Assert.Equal(later, c.viewCam!.Transform.Position);
        Assert.Equal(0, c.checkCam);

        Assert.Equal(rotations, cams.Select(cam => cam.Transform.Rotation).ToArray());
        Assert.Equal(3, fx.Clicks);
    }

    [Theory]
    [InlineData(DrivingCamera.Chase, 0)]
    [InlineData(DrivingCamera.TopDown, 1)]
    [InlineData(DrivingCamera.Close, 2)]
    public void The_level_opens_on_the_camera_chosen_in_the_settings(DrivingCamera chosen, int shown)
    {
        PlayerOptionsSystem.Of(fx.Engine).Change(o => o.DefaultCamera = chosen);

        var c = fx.Open<PracticeModeController>(2);

        Assert.Equal(shown, c.checkCam);
        Assert.Equal(new[] { shown == 0, shown == 1, shown == 2 }, new[] { c.viewCam!.ActiveSelf, c.viewCam1!.ActiveSelf, c.viewCam2!.ActiveSelf });
        c.cameras();
        // The cycle goes on from the chosen camera rather than from the first: opened on 2, the
        // next press gives (2 + 1) % 3 = 0.
        Assert.Equal((shown + 1) % 3, c.checkCam);
    }

    [Fact]
    public void An_unknown_camera_number_changes_nothing_but_still_clicks()
    {
        var c = fx.Open<BasementModeController>(4);
        // Only 0, 1 and 2 stand for a camera, so with 5 the press finds nothing to switch from and
        // the number stays as it is.
        c.checkCam = 5;
        c.cameras();

        Assert.Equal(new[] { true, false, false }, new[] { c.viewCam!.ActiveSelf, c.viewCam1!.ActiveSelf, c.viewCam2!.ActiveSelf });
        Assert.Equal(5, c.checkCam);
        Assert.Equal(1, fx.Clicks);
    }

    [Fact]
    public void Pause_and_resume_swap_the_panel_for_the_controls_and_the_time_scale()
    {
        var c = fx.Open<RoadModeController>(16);

        c.pause();
        Assert.True(c.pasuePanel!.ActiveSelf);
        Assert.False(c.myButtons!.ActiveSelf);
        Assert.False(c.driveButtons!.ActiveSelf);
        Assert.False(c.steeringImg!.Enabled);
        Assert.Equal(LevelController.PanelTimeScale, fx.Engine.Time.TimeScale);
        Assert.Equal(1, fx.Ads.Interstitials);
        // Pausing asks for its interstitial without using up this flag, the one that showad
        // clears.
        Assert.True(c.adBool1);

        c.resume();
        Assert.False(c.pasuePanel.ActiveSelf);
        Assert.True(c.myButtons.ActiveSelf);
        Assert.True(c.driveButtons.ActiveSelf);
        Assert.True(c.steeringImg.Enabled);
        Assert.Equal(1f, fx.Engine.Time.TimeScale);
        Assert.Equal(2, fx.Clicks);
    }

    [Fact]
    public void Restart_replays_the_same_level_without_the_loading_dialog()
    {
        var c = fx.Open<BasementModeController>(13);
        c.car2!.Transform.Position = new Vector3(1f, 2f, 3f);
        // These flags are not held by the controller, so a new scene does not clear them by
        // itself. Left true, they would start filling the gauge of the replayed level.
        SetParked(true, true, true, true);   // as if the car stood in the bay when the player restarted

        c.restart();
        Assert.False(c.LoadingDailog!.Object.ActiveSelf);
        Assert.NotNull(c.asyncLevelLoad);
        Assert.Equal(1, fx.Clicks);
        fx.Host.FinishLoads();

        var again = fx.Current<BasementModeController>();
        Assert.NotSame(c, again);
        Assert.Equal("Basement", fx.Engine.Scenes.ActiveSceneName);
        Assert.True(again.lv25!.ActiveSelf);
        // The car was moved to (1, 2, 3) above, so standing at the pose shows that it was placed
        // anew.
        Assert.Equal(StartPoses.Find("Basement", 13)!.Value.Position, again.car2!.Transform.Position);
        Assert.Equal(new[] { false, false, false, false }, Parked());
        Assert.Same(again.car2.Get<PlayerDetection>(), PlayerDetection.instance);
    }

    [Theory]
    [InlineData("next", "LevelSelection")]
    [InlineData("home", "Menu")]
    public void Leaving_shows_the_loading_dialog_and_loads_the_target(string button, string scene)
    {
        var c = fx.Open<PracticeModeController>(20);
        c.pause();   // leaving from a panel: the next scene starts at its own time scale

        if (button == "next") c.next(); else c.home();
        Assert.True(c.LoadingDailog!.Object.ActiveSelf);
        Assert.Equal(scene, c.asyncLevelLoad!.SceneName);
        fx.Host.FinishLoads();

        Assert.Equal(scene, fx.Engine.Scenes.ActiveSceneName);
        // One click for the pause and one for the button that leaves.
        Assert.Equal(2, fx.Clicks);
    }

    [Fact]
    public void The_progress_bar_follows_the_load_in_fixed_steps()
    {
        var gate = new ManualResetEventSlim();
        // The builder reports full progress and then blocks, which holds the load open long enough
        // to look at the bar. It runs off the test's thread, as home() returns while it waits.
        fx.Engine.Scenes.Register("Menu", b => { b.Report(1f); gate.Wait(); b.Create("menu"); });
        var c = fx.Open<RoadModeController>(17);

        c.home();
        SpinWait.SpinUntil(() => c.asyncLevelLoad!.Progress > 0f, 5000);
        fx.Host.Step();
        // The load has reported 1, yet the bar stops at 0.9 as long as the scene is not finished.
        Assert.Equal(0.9f, c.LoadingFiller!.FillAmount, 4);

        // Must come before FinishLoads, because the builder cannot return until the gate opens.
        gate.Set();
        fx.Host.FinishLoads();
        Assert.Equal("Menu", fx.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Skip_does_nothing()
    {
        var c = fx.Open<RoadModeController>(18);
        c.skip();
        // One step gives any delayed effect a chance to show before the checks.
        fx.Host.Step();

        Assert.Equal(0, fx.Clicks);
        Assert.Equal(0, fx.Ads.Interstitials);
        Assert.Null(c.asyncLevelLoad);
    }
}
