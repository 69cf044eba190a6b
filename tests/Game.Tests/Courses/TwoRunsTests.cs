using Bayline.Engine;
using Bayline.Game.Ads;
using Bayline.Game.Content.Courses;
using Bayline.Game.Level;
using Bayline.Game.Scenes.Play;
using Bayline.Game.Screens;
using Bayline.Game.Tests.Ads;
using Bayline.Game.Tools.Autopilot;
using Bayline.Game.Tools.CourseCheck;
using Bayline.Vehicle.Driving;

namespace Bayline.Game.Tests.Courses;

/// <summary>
/// Two runs of the game in one process, stepped frame by frame in turn on one thread: each keeps its own
/// level, bay flags, collision watch and ads controller, and the class-wide names read the run whose frame
/// ran last.
/// </summary>
public class TwoRunsTests : IDisposable
{
    readonly List<string> dirs = new();

    public void Dispose()
    {
        foreach (var dir in dirs)
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    sealed record Run(HeadlessHost Host, LevelController Controller, CarController Car, RecordingAds? Ads);

    Run Open(int level, bool withAds)
    {
        var dir = Path.Combine(Path.GetTempPath(), "bayline-two-runs-" + Guid.NewGuid().ToString("N"));
        dirs.Add(dir);
        var host = new HeadlessHost(dir, 50f);
        var entry = LevelCatalogue.Find(level)!.Value;
        var kind = CourseChecker.KindOf(entry.Scene);
        host.Engine.Scenes.Register(kind.Name, b => PlaySceneSetUp.Build(b, kind, CourseLibrary.Shipped));
        RecordingAds? ads = null;
        if (withAds)
        {
            ads = new RecordingAds();
            AdsController.Publish(new AdsController(), ads);
        }
        RoadLevels.ChooseWithoutScreen(level);
        host.Engine.Scenes.OpenFirst(kind.Name);
        host.Step();
        var controller = host.Engine.FindFirst<LevelController>()!;
        return new Run(host, controller, controller.playerTag!.Get<CarController>()!, ads);
    }

    static bool[] Flags() => new[] { parkingPoint.parkOk, parkingPoint1.parkOk, parkingPoint2.parkOk, parkingPoint3.parkOk };

    [Fact]
    public void One_run_parks_its_level_while_the_other_crashes_into_a_barrier_and_neither_sees_the_other()
    {
        // Made one after the other, so the second is the engine of this thread until the first steps again.
        var parking = Open(2, withAds: true);
        var crashing = Open(1, withAds: false);
        using var a = parking.Host;
        using var b = crashing.Host;
        Assert.Same(b.Engine, GameEngine.Current);
        Assert.Null(AdsController.Instance);

        // The parking run's own assist plans and drives it in, as the autopilot button does.
        a.RunSeconds(0.5f);
        var assist = a.Engine.FindFirst<ParkingAssist>()!;
        Assert.True(assist.StartAutopilot(), assist.LastPlan?.Failure);
        crashing.Car.Driver = new ScriptedDriver(new DriveCommand { Throttle = 1f, SteerIsAbsolute = true });

        bool crashed = false, completed = false;
        for (int frame = 0; frame < 50 * 120 && !completed; frame++)
        {
            a.Step();
            Assert.Same(a.Engine, GameEngine.Current);
            Assert.Equal(2, RoadLevels.CurrentLevel);
            Assert.False(PlayerDetection.instance!.Over, $"the parking run touched something at frame {frame}");
            Assert.NotNull(AdsController.Instance);
            completed = parking.Controller.completepanel!.ActiveSelf;
            if (completed) Assert.Equal(new[] { true, true, true, true }, Flags());

            b.Step();
            Assert.Same(b.Engine, GameEngine.Current);
            Assert.Equal(1, RoadLevels.CurrentLevel);
            Assert.Null(AdsController.Instance);
            if (PlayerDetection.instance!.Over) crashed = true;
        }
        b.RunSeconds(2f);
        bool[] crashedFlags = Flags();
        a.Step();
        bool[] parkedFlags = Flags();

        Assert.True(completed, $"the parking run never completed ({assist.Follower?.State})");
        Assert.True(crashed, "the crashing run hit nothing");
        // The parked car stands in its four corners; the crashed one, against the barrier past its bay, does not.
        Assert.Equal(new[] { true, true, true, true }, parkedFlags);
        Assert.Contains(false, crashedFlags);
        Assert.True(crashing.Controller.failPanel!.ActiveSelf);
        Assert.False(crashing.Controller.completepanel!.ActiveSelf);
        Assert.False(parking.Controller.failPanel!.ActiveSelf);
        Assert.Equal(1, a.Engine.Prefs.GetInt(LevelCatalogue.ProgressKey(2)));
        Assert.Equal(0, b.Engine.Prefs.GetInt(LevelCatalogue.ProgressKey(1)));
        Assert.Equal(0, b.Engine.Prefs.GetInt(LevelCatalogue.ProgressKey(2)));
        // Only the run that finished asked its own controller for the interstitial.
        Assert.Equal(1, parking.Ads!.Interstitials);
        Assert.NotSame(parking.Controller.playerTag, crashing.Controller.playerTag);
    }
}
