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
    readonly Xunit.Abstractions.ITestOutputHelper output;

    public DrivenLevelTests(Xunit.Abstractions.ITestOutputHelper output)
    {
        this.output = output;
        Reset();
    }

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

    public static TheoryData<int> Levels()
    {
        var d = new TheoryData<int>();
        for (int n = 1; n <= 60; n++)
            d.Add(n);
        return d;
    }

    // Every level, driven by a careful script: straight in, offset, turning in, reversing in, parallel, ramps.
    [Theory, MemberData(nameof(Levels))]
    public void A_scripted_driver_parks_the_level_and_completes_it(int level)
    {
        using var host = new HeadlessHost(dir, 50f);
        var entry = LevelCatalogue.Find(level)!.Value;
        var kind = Bayline.Game.Tools.CourseCheck.CourseChecker.KindOf(entry.Scene);
        host.Engine.Scenes.Register(kind.Name, b =>
        {
            PlaySceneSetUp.Build(b, kind, Bayline.Game.Content.Courses.CourseLibrary.Shipped);
            foreach (var root in b.Roots)
                if (root.Tag == LevelController.PlayerTag) root.Add<Bayline.Game.Tools.CourseCheck.ContactProbe>();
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
        var driver = new Autopilot(carController, DrivePlan.For(course, carController.Car, controller.CourseObject(entry.Course)!.Transform)) { Trace = output.WriteLine };

        bool completed = false;
        for (int frame = 0; frame < 50 * 120 && !completed; frame++)
        {
            driver.Steer();
            host.Step();
            Assert.False(PlayerDetection.instance!.Over, $"level {level}: the car touched {car.Get<Bayline.Game.Tools.CourseCheck.ContactProbe>()!.Touched} at frame {frame} ({driver.Progress})");
            completed = controller.completepanel!.ActiveSelf;
        }

        Assert.True(driver.Arrived, $"level {level}: the driver never reached the bay ({driver.Progress})");
        Assert.True(completed, $"level {level}: parked at {car.Transform.Position} facing {car.Transform.Forward}, spot {spot.Position} facing {spot.Forward}, gauge {controller.parkImg!.FillAmount}, {driver.Progress}, flags {parkingPoint.parkOk} {parkingPoint1.parkOk} {parkingPoint2.parkOk} {parkingPoint3.parkOk}");
        Assert.Equal(1, host.Engine.Prefs.GetInt(LevelCatalogue.ProgressKey(level)));
        Assert.Equal(0.01f, host.Engine.Time.TimeScale);
    }
}

/// <summary>Failing a real level: what is hit gets the highlight texture; falling off a deck fails too.</summary>
public class CrashTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "bayline-crash-" + Guid.NewGuid().ToString("N"));

    public CrashTests()
    {
        parkingPoint.parkOk = parkingPoint1.parkOk = parkingPoint2.parkOk = parkingPoint3.parkOk = false;
        PlayerDetection.instance = null;
        RoadLevels.instance = null;
    }

    public void Dispose()
    {
        PlayerDetection.instance = null;
        RoadLevels.instance = null;
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    // Level 1: flat out through the bay into the barrier behind it. Level 29: a deck in the air, steered
    // off its side, onto the safety plane below.
    [Theory]
    [InlineData(1, 0f, "barrier", "You touched a barrier. Try again!")]
    [InlineData(29, 1f, "safety plane", "You drove off the edge of the deck. Try again!")]
    public void Hitting_an_obstacle_fails_the_level_and_paints_and_names_what_was_hit(int level, float steer, string hit, string line)
    {
        using var host = new HeadlessHost(dir, 50f);
        var entry = LevelCatalogue.Find(level)!.Value;
        var kind = Bayline.Game.Tools.CourseCheck.CourseChecker.KindOf(entry.Scene);
        host.Engine.Scenes.Register(kind.Name, b => PlaySceneSetUp.Build(b, kind, Bayline.Game.Content.Courses.CourseLibrary.Shipped));
        RoadLevels.ChooseWithoutScreen(level);
        host.Engine.Scenes.OpenFirst(kind.Name);
        host.Step();
        var controller = host.Engine.FindFirst<LevelController>()!;
        var car = controller.playerTag!.Get<CarController>()!;

        car.Driver = new ScriptedDriver(new DriveCommand { Throttle = 1f, Steer = steer, SteerIsAbsolute = true });
        Assert.True(host.RunUntil(() => PlayerDetection.instance!.Over, 50 * 30), $"level {level}: nothing was hit");
        Assert.False(controller.failPanel!.ActiveSelf);
        host.RunSeconds(1.6f);
        Assert.True(controller.failPanel.ActiveSelf);
        Assert.Equal(line, controller.failText!.Text);

        // Every driving camera holds on the contact, and the one shown looks toward it.
        var contact = PlayerDetection.instance!.FirstHitPoint;
        foreach (var cam in new[] { controller.viewCam, controller.viewCam1, controller.viewCam2 })
            Assert.Equal(contact, cam!.Get<Bayline.Vehicle.Cameras.DrivingCamera>()!.Focus);
        var shown = controller.viewCam!.Transform;
        var toContact = Vector3.Normalize(contact - shown.Position);
        Assert.True(Vector3.Dot(shown.Forward, toContact) > 0.9f, $"the camera looks {shown.Forward}, the contact is toward {toContact}");
        Assert.Equal(0, host.Engine.Prefs.GetInt(LevelCatalogue.ProgressKey(level)));

        // The obstacle that was hit (if it is drawn) now wears the highlight, and only it.
        var course = controller.CourseObject(entry.Course)!;
        var painted = course.Walk().Where(o => o.Get<Bayline.Engine.Rendering.MeshRenderer>() is { HasOwnMaterial: true } r
            && r.Material.MainTexture == PlayLook.Get.Highlight).Select(o => o.Name).ToList();
        if (hit == "safety plane") Assert.Empty(painted);
        else Assert.Equal(hit, Assert.Single(painted).Split(' ')[0]);
    }

    // Landing on the wheels on the safety plane, body clear of it, still fails: level 29's deck taken away.
    [Fact]
    public void Dropping_onto_the_safety_plane_fails_the_level_even_on_four_wheels()
    {
        var courses = Directory.CreateTempSubdirectory("courses");
        try
        {
            var shipped = Bayline.Game.Content.Courses.CourseLibrary.Shipped.Load("lv11").Course!;
            var text = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(ShippedPath("lv11.json")))!.AsObject();
            text["floors"] = new System.Text.Json.Nodes.JsonArray();
            File.WriteAllText(Path.Combine(courses.FullName, "lv11.json"), text.ToJsonString());
            Assert.NotNull(shipped.Safety);

            using var host = new HeadlessHost(dir, 50f);
            var kind = Bayline.Game.Tools.CourseCheck.CourseChecker.KindOf(LevelCatalogue.Practice);
            host.Engine.Scenes.Register(kind.Name, b => PlaySceneSetUp.Build(b, kind, Bayline.Game.Content.Courses.CourseLibrary.FromFolder(courses.FullName)));
            RoadLevels.ChooseWithoutScreen(29);
            host.Engine.Scenes.OpenFirst(kind.Name);
            host.Step();
            Assert.True(host.RunUntil(() => PlayerDetection.instance!.Over, 50 * 5), "the car came down on the safety plane and the level went on");
        }
        finally
        {
            courses.Delete(recursive: true);
        }
    }

    static string ShippedPath(string file)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var path = Path.Combine(d.FullName, "src", "Game", "Content", "Courses", file);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException(file);
    }
}
