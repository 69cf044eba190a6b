using System.Numerics;
using Bayline.Engine;
using Bayline.Game.Content.Courses;
using Bayline.Game.Level;
using Bayline.Game.Scenes;
using Bayline.Game.Scenes.Play;
using Bayline.Game.Screens;
using Bayline.Game.Tools.CourseCheck;
using Bayline.Vehicle.Driving;

namespace Bayline.Game.Tests.Courses;

/// <summary>
/// Real play scenes, real cars, real courses: the game's own planner and follower park every one of the
/// sixty levels from its start pose. Each range of levels (<see cref="LevelRangeAttribute"/>) is a class of
/// its own, so the ranges run side by side.
/// </summary>
public abstract class DrivenLevelTests
{
    readonly Xunit.Abstractions.ITestOutputHelper output;

    protected DrivenLevelTests(Xunit.Abstractions.ITestOutputHelper output) => this.output = output;

    [Theory, LevelsOfTheRange]
    public void The_planner_parks_the_level_from_its_start_without_touching_anything(int level)
    {
        var result = new CourseDriver(CourseLibrary.Shipped).Drive(level);
        output.WriteLine(result.Line);
        Assert.True(result.Parked, result.Line);
        Assert.NotNull(result.Plan?.Path);
    }
}

/// <summary>Starts a player has moved the car away from, on levels of every scene.</summary>
public class DisturbedStartTests(Xunit.Abstractions.ITestOutputHelper output)
{
    // Moved and turned from the start, as a player who drove a little and got stuck: two levels of each scene.
    [Theory]
    [InlineData(11, 1.2f, 2f, 20f)]
    [InlineData(56, -1f, 2f, -10f)]
    [InlineData(23, -0.8f, 1.5f, -15f)]
    [InlineData(41, 0.6f, 2.5f, 30f)]
    [InlineData(35, 1f, 3f, 25f)]
    [InlineData(44, -1.2f, 1f, -20f)]
    public void A_start_the_player_disturbed_is_still_parked(int level, float left, float ahead, float turn)
    {
        var result = new CourseDriver(CourseLibrary.Shipped).Drive(level, new StartShift(left, ahead, turn));
        output.WriteLine(result.Line);
        Assert.True(result.Parked, result.Line);
    }
}

/// <summary>Failing a real level: what is hit gets the highlight texture; falling off a deck fails too.</summary>
public class CrashTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "bayline-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    // Level 1: flat out through the bay into the barrier behind it. Level 29: a deck in the air, steered
    // off its side, onto the safety plane below.
    [Theory]
    [InlineData(1, 0f, "barrier", "You touched a barrier. Try again!")]
    [InlineData(1, -0.35f, "cone", "You touched a cone. Try again!")]
    [InlineData(1, 0.35f, "cone", "You touched a cone. Try again!")]
    [InlineData(3, 0f, "parked", "You touched a parked car. Try again!")]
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
        // And sees it: nothing stands between, the car least of all (a cone at the bumper hides behind it).
        var sight = contact - shown.Position;
        bool blocked = host.Engine.Physics.Raycast(shown.Position, Vector3.Normalize(sight), out var blocker, sight.Length() - 0.5f);
        Assert.False(blocked, blocked ? $"'{blocker.Collider.Object.Name}' stands between the camera and the contact" : "");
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
            var text = System.Text.Json.Nodes.JsonNode.Parse(ShippedCourseFiles.Text("lv11.json"))!.AsObject();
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
}
