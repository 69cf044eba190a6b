using System.Numerics;
using Bayline.Engine.Input;
using Bayline.Game.Level;
using Bayline.Game.Screens;
using Bayline.Game.Tests.Services;

namespace Bayline.Game.Tests.Screens;

/// <summary>A new player's first session, from launch to the second level opening, with a finger and the keys.</summary>
public class EndToEndTests : IDisposable
{
    const float TargetAhead = 16.7f;   // level 1's bay lies straight ahead of the start pose
    readonly TempDataFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void Launch_menu_showroom_level_one_parked_and_next_finds_level_two_open()
    {
        using var run = new ScreensFixture(data.Path);
        run.Launch();
        run.Tap("Yes");
        run.Host.Step();
        Assert.Equal("Menu", run.Scene);

        Go(run, "Play", "Shop");
        Go(run, "Next", "LevelSelection");
        Assert.True(run.Controller<RoadLevels>().Locks[0].ActiveSelf);
        Go(run, "Level 1", LevelCatalogue.Practice);

        var controller = run.Controller<LevelController>();
        Assert.Equal(1, RoadLevels.CurrentLevel);
        DriveIntoTheBay(run, controller);
        Assert.True(run.Host.RunUntil(() => controller.completepanel!.ActiveSelf, 400), "the gauge never filled");
        Assert.Equal(1, run.Engine.Prefs.GetInt("lv1"));

        Go(run, "Next", "LevelSelection");
        var selection = run.Controller<RoadLevels>();
        Assert.False(selection.Locks[0].ActiveSelf);
        Assert.True(selection.Locks[1].ActiveSelf);
        Assert.Equal(1, run.Engine.Prefs.GetInt(RoadLevels.CurrentLevelKey));
        Assert.Equal(1f, run.Engine.Time.TimeScale);

        run.Tap("Level 2");
        Assert.Equal((2, LevelCatalogue.Practice), (selection.levelNo, selection.asyncLevelLoad!.SceneName));
    }

    static void Go(ScreensFixture run, string button, string scene)
    {
        run.Tap(button);
        run.FinishLoads();
        run.Host.Step();
        Assert.Equal(scene, run.Scene);
    }

    /// <summary>
    /// Drives like a careful player: creep forward, brake in time to stop on the bay, creep again if short,
    /// then let go and wait. Only the keys are touched.
    /// </summary>
    static void DriveIntoTheBay(ScreensFixture run, LevelController controller)
    {
        var car = controller.playerTag!;
        var body = controller.playerRigid!;
        var start = car.Transform.Position;
        var ahead = car.Transform.Forward;
        var input = run.Host.Input;
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            float gone = Vector3.Dot(car.Transform.Position - start, ahead);
            float speed = Vector3.Dot(body.Velocity, ahead);
            float left = TargetAhead - gone;
            bool stopNow = left < speed * speed / 6f + 0.15f;
            SetKey(input, Key.W, !stopNow && speed < 3f);
            SetKey(input, Key.S, stopNow && speed > 0.05f);
            if (MathF.Abs(left) < 0.3f && MathF.Abs(speed) < 0.05f) break;
            run.Host.Step();
        }
        SetKey(input, Key.W, false);
        SetKey(input, Key.S, false);
    }

    static void SetKey(ScriptedInput input, Key key, bool down)
    {
        if (down) input.Hold(key);
        else input.Release(key);
    }
}
