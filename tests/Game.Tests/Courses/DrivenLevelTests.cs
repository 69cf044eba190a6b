using System.Numerics;
using Bayline.Engine;
using Bayline.Game.Level;
using Bayline.Game.Scenes;
using Bayline.Game.Scenes.Play;
using Bayline.Game.Screens;
using Bayline.Vehicle.Driving;

namespace Bayline.Game.Tests.Courses;

/// <summary>Real play scenes, real cars, real courses: a scripted driver parks a level of each scene.</summary>
public class DrivenLevelTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "bayline-driven-" + Guid.NewGuid().ToString("N"));

    public DrivenLevelTests() => Reset();

    public void Dispose()
    {
        Reset();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static void Reset()
    {
        parkingPoint.parkOk = parkingPoint1.parkOk = parkingPoint2.parkOk = parkingPoint3.parkOk = false;
        PlayerDetection.instance = null;
        RoadLevels.instance = null;
    }

    // The parallel-parking levels (37..48) are left out: this driver's S of two arcs ends about ten degrees
    // off square, outside those bays' margins, and it has no way yet to shuffle straight as a player does.
    public static TheoryData<int> Levels()
    {
        var d = new TheoryData<int>();
        for (int n = 1; n <= 60; n++)
            if (n is < 37 or > 48) d.Add(n);
        return d;
    }

    // Every other level, driven by a careful script: straight in, offset, turning in, reversing in, ramps.
    [Theory, MemberData(nameof(Levels))]
    public void A_scripted_driver_parks_the_level_and_completes_it(int level)
    {
        using var host = new HeadlessHost(dir, 50f);
        var entry = LevelCatalogue.Find(level)!.Value;
        var kind = Bayline.Game.Level.CourseCheck.CourseChecker.KindOf(entry.Scene);
        host.Engine.Scenes.Register(kind.Name, b =>
        {
            PlaySceneSetUp.Build(b, kind, Bayline.Game.Content.Courses.CourseLibrary.Shipped);
            foreach (var root in b.Roots)
                if (root.Tag == LevelController.PlayerTag) root.Add<Bayline.Game.Level.CourseCheck.ContactProbe>();
        });
        RoadLevels.ChooseWithoutScreen(level);
        host.Engine.Scenes.OpenFirst(kind.Name);
        host.Step();

        var controller = host.Engine.FindFirst<LevelController>()!;
        var car = controller.playerTag!;
        Assert.Equal(entry.CarName, car.Name);
        var spot = controller.CourseObject(entry.Course)!.FindChild(CourseObjects.TargetSpotName)!.FindChild(CourseObjects.CarOriginName)!.Transform;
        var course = Bayline.Game.Content.Courses.CourseLibrary.Shipped.Load(entry.CourseName).Course!;
        var carController = car.Get<CarController>()!;
        var driver = new Autopilot(carController, DrivePlan.For(course, carController.Car, controller.CourseObject(entry.Course)!.Transform));

        bool completed = false;
        for (int frame = 0; frame < 50 * 120 && !completed; frame++)
        {
            driver.Steer();
            host.Step();
            Assert.False(PlayerDetection.instance!.Over, $"level {level}: the car touched {car.Get<Bayline.Game.Level.CourseCheck.ContactProbe>()!.Touched} at frame {frame} ({driver.Progress})");
            completed = controller.completepanel!.ActiveSelf;
        }

        Assert.True(driver.Arrived, $"level {level}: the driver never reached the bay ({driver.Progress})");
        Assert.True(completed, $"level {level}: parked at {car.Transform.Position} facing {car.Transform.Forward}, spot {spot.Position} facing {spot.Forward}, gauge {controller.parkImg!.FillAmount}, {driver.Progress}, flags {parkingPoint.parkOk} {parkingPoint1.parkOk} {parkingPoint2.parkOk} {parkingPoint3.parkOk}");
        Assert.Equal(1, host.Engine.Prefs.GetInt(LevelCatalogue.ProgressKey(level)));
        Assert.Equal(0.01f, host.Engine.Time.TimeScale);
    }
}
