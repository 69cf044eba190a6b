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

    // Straight in (Practice 1, Basement 4), and swinging across to a bay beside a parked car (Road 7, Practice 10).
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(10)]
    public void A_scripted_driver_parks_the_level_and_completes_it(int level)
    {
        using var host = new HeadlessHost(dir, 50f);
        var entry = LevelCatalogue.Find(level)!.Value;
        var kind = Bayline.Game.Level.CourseCheck.CourseChecker.KindOf(entry.Scene);
        host.Engine.Scenes.Register(kind.Name, b => PlaySceneSetUp.Build(b, kind, Bayline.Game.Content.Courses.CourseLibrary.Shipped));
        RoadLevels.ChooseWithoutScreen(level);
        host.Engine.Scenes.OpenFirst(kind.Name);
        host.Step();

        var controller = host.Engine.FindFirst<LevelController>()!;
        var car = controller.playerTag!;
        Assert.Equal(entry.CarName, car.Name);
        var spot = controller.CourseObject(entry.Course)!.FindChild(CourseObjects.TargetSpotName)!.FindChild(CourseObjects.CarOriginName)!.Transform;
        // Line up well before the bay, then drive straight in along its axis.
        var approach = spot.Position - spot.Forward * (car.Get<CarController>()!.Car.Length + 4f);
        var driver = new Autopilot(car.Get<CarController>()!, new[] { approach, spot.Position });

        bool completed = false;
        for (int frame = 0; frame < 50 * 60 && !completed; frame++)
        {
            driver.Steer();
            host.Step();
            Assert.False(PlayerDetection.instance!.Over, $"level {level}: the car touched an obstacle at frame {frame}");
            completed = controller.completepanel!.ActiveSelf;
        }

        Assert.True(driver.Arrived, $"level {level}: the driver never reached the bay");
        Assert.True(completed, $"level {level}: parked at {car.Transform.Position} facing {car.Transform.Forward}, spot {spot.Position} facing {spot.Forward}, gauge {controller.parkImg!.FillAmount}, flags {parkingPoint.parkOk} {parkingPoint1.parkOk} {parkingPoint2.parkOk} {parkingPoint3.parkOk}");
        Assert.Equal(1, host.Engine.Prefs.GetInt(LevelCatalogue.ProgressKey(level)));
        Assert.Equal(0.01f, host.Engine.Time.TimeScale);
    }
}
