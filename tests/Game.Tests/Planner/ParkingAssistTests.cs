using Bayline.Engine;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Bayline.Game.Content.Courses;
using Bayline.Game.Level;
using Bayline.Game.Level.Scoring;
using Bayline.Game.Scenes.Play;
using Bayline.Game.Tests.Level;
using Bayline.Game.Tools.Autopilot;
using Bayline.Game.Tools.CourseCheck;
using Bayline.Game.Tools.Planner;
using Bayline.Vehicle.Driving;
using Bayline.Vehicle.Fittings;

namespace Bayline.Game.Tests.Planner;

/// <summary>"Show me" and the autopilot in a real play scene, with the keys and buttons a player uses.</summary>
public class ParkingAssistTests : IDisposable
{
    readonly PlaySceneFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    (LevelController Controller, ParkingAssist Assist, SceneObject Course) Open(int level)
    {
        var entry = LevelCatalogue.Find(level)!.Value;
        var kind = CourseChecker.KindOf(entry.Scene);
        fixture.Engine.Scenes.Register(kind.Name, b => PlaySceneSetUp.Build(b, kind, CourseLibrary.Shipped));
        Bayline.Game.Screens.RoadLevels.ChooseWithoutScreen(level);
        fixture.Engine.Scenes.OpenFirst(kind.Name);
        fixture.Host.Step();
        var controller = fixture.Engine.FindFirst<LevelController>()!;
        return (controller, fixture.Engine.FindFirst<ParkingAssist>()!, controller.CourseObject(entry.Course)!);
    }

    // Level 28 backs into its bay: the guide has a backwards part and one bar per gear change.
    [Fact]
    public void H_lays_the_way_in_on_the_ground_and_H_again_takes_it_away()
    {
        var (_, assist, course) = Open(28);
        fixture.Host.Input.Tap(Key.H);
        fixture.Host.RunFrames(2);

        Assert.True(assist.GuideShown);
        var path = assist.LastPlan!.Path!;
        Assert.True(path.GearChanges >= 1, path.ToString());
        var guide = course.FindChild(GuideLine.ObjectName)!;
        Assert.NotNull(guide.FindChild("forwards")?.Get<MeshRenderer>()?.Mesh);
        Assert.NotNull(guide.FindChild("backwards")?.Get<MeshRenderer>()?.Mesh);
        var bars = guide.FindChild("gear changes")!.Get<MeshRenderer>()!.Mesh!;
        Assert.Equal(path.GearChanges * 2, bars.TriangleCount);

        fixture.Host.Input.Tap(Key.H);
        fixture.Host.RunFrames(2);
        Assert.False(assist.GuideShown);
        Assert.Null(course.FindChild(GuideLine.ObjectName));
    }

    [Fact]
    public void The_autopilot_parks_the_car_and_the_completion_earns_no_stars_or_best_time()
    {
        var (controller, assist, _) = Open(13);
        var car = controller.playerTag!.Get<CarController>()!;
        controller.pause();
        assist.autopilot();
        Assert.Equal(1f, fixture.Engine.Time.TimeScale);
        Assert.True(controller.Assisted);
        Assert.IsType<PathFollower>(car.Driver);

        Assert.True(fixture.Host.RunUntil(() => controller.completepanel!.ActiveSelf, 50 * 60), $"not parked: {assist.Follower?.State}");
        Assert.False(PlayerDetection.instance!.Over);
        Assert.True(controller.Score!.Assisted);
        Assert.Equal(0, controller.Score.Stars);
        // The level still completes by the usual rules: the next one opens, but no record is kept.
        Assert.Equal(1, fixture.Engine.Prefs.GetInt(LevelCatalogue.ProgressKey(13)));
        Assert.False(fixture.Engine.Prefs.HasKey(LevelRecords.BestTimeKey(13)));
    }

    // The par is the planned way in at parking speed with its gear changes, not the rough straight-line guess.
    [Theory]
    [InlineData(1)]
    [InlineData(37)]
    public void The_level_par_comes_from_the_planned_way_in(int level)
    {
        var (controller, assist, course) = Open(level);
        var layout = course.Get<CourseGeometry>()!.Layout;
        var planner = ParkingPlanner.For(layout, controller.playerTag!.Get<CarController>()!.Car);
        var path = planner.Plan(new GroundPose(0f, 0f, 0f), ParkingPlanner.BayPose(layout)).Path!;
        Assert.Equal(ParTime.FromPath(path.Length, path.GearChanges), controller.parTime);
        Assert.Equal(controller.parTime, assist.ParFromStart());
        if (path.GearChanges > 0)
            Assert.True(controller.parTime > ParTime.LineUpSeconds + path.Length / ParTime.ParkingSpeed);
    }

    [Fact]
    public void Handing_back_gives_the_car_to_the_player_again()
    {
        var (controller, assist, _) = Open(1);
        var car = controller.playerTag!.Get<CarController>()!;
        Assert.IsType<PlayerCockpit>(car.Driver);
        Assert.True(assist.StartAutopilot());
        fixture.Host.RunSeconds(1f);
        assist.StopAutopilot();
        Assert.IsType<PlayerCockpit>(car.Driver);
        Assert.False(assist.Driving);
    }

    // Level 1's concrete course lies in the practice yard's asphalt: a player who drove off its floor is still
    // shown the way back and in, and the autopilot drives it.
    [Fact]
    public void A_car_driven_off_the_course_floor_onto_the_yard_is_still_shown_the_way_and_parked()
    {
        var (controller, assist, course) = Open(1);
        var car = controller.playerTag!;
        float height = course.Transform.InverseTransformPoint(car.Transform.Position).Y;
        // The floor ends 8.2 m to the left of the start; the car stands 0.6 m beyond, most of it off.
        car.Transform.Position = CourseFrame.World(course.Transform, new System.Numerics.Vector2(8.8f, 2f), height);
        car.Transform.Rotation = CourseFrame.Rotation(course.Transform, 0.1f);
        fixture.Host.RunSeconds(0.5f);
        var layout = course.Get<CourseGeometry>()!.Layout;
        var onTheFloors = ParkingPlanner.For(layout, car.Get<CarController>()!.Car).Plan(CourseFrame.PoseOf(course.Transform, car.Transform), ParkingPlanner.BayPose(layout));
        Assert.Equal(ParkingPlanner.OffTheCourse, onTheFloors.Failure);

        assist.showMe();
        Assert.Equal(-0.03f, course.Get<CourseGeometry>()!.GroundAround!.Value, 3);
        Assert.True(assist.GuideShown, assist.LastPlan?.Failure);
        assist.showMe();
        Assert.True(assist.StartAutopilot());
        Assert.True(fixture.Host.RunUntil(() => controller.completepanel!.ActiveSelf, 50 * 60), $"not parked: {assist.Follower?.State}");
        Assert.False(PlayerDetection.instance!.Over);
    }

    [Fact]
    public void A_car_with_no_way_out_gets_the_notice_and_no_guide()
    {
        var (controller, assist, course) = Open(1);
        // Into an obstacle: a pose the planner must not start from.
        var obstacle = course.Walk().First(o => o.Layer == PlayerDetection.ObstacleLayer && o.Get<MeshRenderer>() is not null);
        controller.playerTag!.Transform.Position = obstacle.Transform.Position;
        assist.showMe();
        Assert.False(assist.GuideShown);
        Assert.False(assist.LastPlan!.Found);
        Assert.True(assist.notice!.Object.ActiveSelf);
        Assert.Equal(ParkingAssist.NoWayText, assist.notice.Text);
        Assert.False(assist.StartAutopilot());
        Assert.False(controller.Assisted);
    }
}
