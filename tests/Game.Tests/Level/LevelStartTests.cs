/*
 * Checks the state a level is in right after its scene opens: which car is active, where it stands
 * and faces, which course is on, and what is reset from the scene before. The helpers open a level
 * in the scene its catalogue row names; the later tests go round them to open a level in the wrong
 * scene or with a number that has no row.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Game.Level;

namespace Bayline.Game.Tests.Level;

public class LevelStartTests : IDisposable
{
    readonly PlaySceneFixture fx = new();

    public void Dispose() => fx.Dispose();

    public static TheoryData<int> AllLevels()
    {
        var d = new TheoryData<int>();
        for (int n = 1; n <= 60; n++) d.Add(n);
        return d;
    }

    /// <summary>
    /// The customise action changes the controller before its scene start runs, so a test can set
    /// up what that start will find.
    /// </summary>
    LevelController OpenInItsScene(int level, Action<LevelController>? customise = null) =>
        LevelCatalogue.Find(level)!.Value.Scene switch
        {
            LevelCatalogue.Practice => fx.Open<PracticeModeController>(level, customise),
            LevelCatalogue.Basement => fx.Open<BasementModeController>(level, customise),
            _ => fx.Open<RoadModeController>(level, customise),
        };

    static List<string> ActiveCourses(LevelController c)
    {
        var on = new List<string>();
        // Looks through all 60 courses rather than just the expected one, so a second course left
        // on shows up as an extra name.
        for (int k = 1; k <= 60; k++)
            if (c.CourseObject(k) is { ActiveSelf: true } lv) on.Add(lv.Name);
        return on;
    }

    static void AssertHeading(float heading, Quaternion rotation)
    {
        var expected = Rotations.FromEuler(0f, heading, 0f);
        // A quaternion and its negative are the same turn, hence the absolute value. The limit
        // allows an error of about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, rotation)) > 0.99999f, $"car not turned to heading {heading}");
    }

    [Theory, MemberData(nameof(AllLevels))]
    public void Every_level_starts_with_its_car_at_its_pose_on_its_course(int level)
    {
        var entry = LevelCatalogue.Find(level)!.Value;
        var pose = StartPoses.Find(entry.Scene, level)!.Value;

        var c = OpenInItsScene(level);

        for (int n = 1; n <= 9; n++) Assert.Equal(n == entry.Car, c.Car(n)!.ActiveSelf);
        // The active car must also be the one the controller drives, as the position and heading
        // below are read through playerTag.
        Assert.Same(c.Car(entry.Car), c.playerTag);
        Assert.Equal(pose.Position, c.playerTag!.Transform.Position);
        AssertHeading(pose.Heading, c.playerTag.Transform.Rotation);
        Assert.Equal(new[] { entry.CourseName }, ActiveCourses(c));
    }

    [Fact]
    public void Scene_start_resets_time_flags_camera_and_finds_its_helpers()
    {
        fx.Engine.Time.TimeScale = 0.01f;   // left over from the panels of the scene before
        var c = fx.Open<BasementModeController>(5);

        Assert.Equal(1f, fx.Engine.Time.TimeScale);
        Assert.True(c.adBool);
        Assert.True(c.adBool1);
        Assert.Equal(0, c.checkCam);
        Assert.Same(c.Object.Get<LevelUnlocker>(), c.levelUnlock);
        Assert.Same(fx.Engine.FindByName("Click"), c.ausioSource);
        Assert.Same(c.car1!.Get<Bayline.Engine.Physics.RigidBody>(), c.playerRigid);
        Assert.Same(c.car1.Get<PlayerDetection>(), PlayerDetection.instance);
    }

    [Fact]
    public void A_tilted_controller_passes_its_tilt_on_to_the_car()
    {
        // The turn of 33 is replaced by the level's own heading of -90, while the tilts of 10 and
        // 5 carry through to the car.
        var c = OpenInItsScene(11, ctl => ctl.Transform.LocalRotation = Rotations.FromEuler(10f, 33f, 5f));

        var expected = Rotations.FromEuler(10f, -90f, 5f);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, c.playerTag!.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void A_level_of_another_scene_gets_its_car_but_no_pose_and_no_course()
    {
        var c = fx.Open<PracticeModeController>(7);   // level 7 is a Road level, driven with car1

        Assert.True(c.car1!.ActiveSelf);
        // The car is picked by level number alone, but the pose also depends on the scene, so this
        // car stays where the scene put it.
        Assert.Equal(TestPlayScene.CarPlacement(1), c.car1.Transform.Position);
        Assert.Empty(ActiveCourses(c));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(61)]
    public void A_level_off_the_catalogue_touches_no_car_and_switches_on_no_course(int level)
    {
        // With no row to choose from, the start leaves the cars as they are and takes the one
        // already active as the player's.
        var c = fx.Open<RoadModeController>(level, ctl => ctl.car4!.SetActive(true));

        for (int n = 1; n <= 9; n++) Assert.Equal(n == 4, c.Car(n)!.ActiveSelf);
        Assert.Same(c.car4, c.playerTag);
        Assert.Equal(TestPlayScene.CarPlacement(4), c.car4!.Transform.Position);
        Assert.Empty(ActiveCourses(c));
    }
}
