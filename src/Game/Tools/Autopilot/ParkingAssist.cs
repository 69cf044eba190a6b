using Bayline.Engine;
using Bayline.Engine.Audio;
using Bayline.Engine.Ui;
using Bayline.Game.Level;
using Bayline.Game.Level.Scoring;
using Bayline.Game.Navigation;
using Bayline.Game.Tools.Planner;
using Bayline.Vehicle.Driving;

namespace Bayline.Game.Tools.Autopilot;

/// <summary>
/// The stuck player's help in a play scene: "show me" plans from where the car stands and lays the way into
/// the bay on the ground; the autopilot plans the same way and drives it, the player watching. A level the
/// autopilot parks is marked assisted on the level controller, so it earns no stars and no best time. When
/// no way exists from where the car stands, a notice says so. At the level's start it also plans the way in
/// once, from the start pose, and sets the level's par from that path's length and gear changes.
/// </summary>
internal sealed class ParkingAssist : Behaviour
{
    public const string NoWayText = "No way into the bay from here";
    public const float NoticeSeconds = 3f;

    /// <summary>The level this helps with.</summary>
    public LevelController Controller { get; set; } = null!;
    /// <summary>The line shown when there is no way from here; switched off until needed.</summary>
    public UiText? notice;

    SceneObject? courseObject;
    ParkingPlanner? planner;
    // The same course with the scene's ground round it, for a car the player has driven off the course's
    // own floors; made the first time that happens. Plans keep to the course's floors when they can.
    ParkingPlanner? offFloorPlanner;
    // The planner whose map the shown path was made on.
    ParkingPlanner? pathPlanner;
    GuideLine? guide;
    PathFollower? follower;
    IDriveSource? handBack;
    float noticeLeft;

    /// <summary>The guide line is on the ground.</summary>
    public bool GuideShown => guide is not null;
    /// <summary>The autopilot has the car.</summary>
    public bool Driving => follower is not null;
    public PathFollower? Follower => follower;
    /// <summary>What the last plan came to (show me, the autopilot or a replan).</summary>
    public PlanOutcome? LastPlan { get; private set; }

    // The controller sits before the assist on the same object, so it has placed the car, switched the
    // course on and set its rough par by now; the planned path's par replaces that one when there is a way.
    protected override void OnSceneStart()
    {
        if (ParFromStart() is { } par) Controller.parTime = par;
    }

    /// <summary>The par of a tidy drive along the planned way in from the level's start; null when there is none.</summary>
    public float? ParFromStart()
    {
        if (!EnsurePlanner()) return null;
        // A course's frame has the level's start at its origin, facing ahead along +z.
        var outcome = planner!.Plan(new GroundPose(0f, 0f, 0f), Goal());
        return outcome.Path is { } path ? ParTime.FromPath(path.Length, path.GearChanges) : null;
    }

    /// <summary>The HUD button and the H key: shows the way from here, or hides it when it is shown.</summary>
    public void showMe()
    {
        Click();
        if (guide is not null)
        {
            HideGuide();
            return;
        }
        var outcome = PlanFromHere();
        if (outcome?.Path is { } path) ShowGuide(path);
    }

    /// <summary>The pause panel's button: back to play with the autopilot driving.</summary>
    public void autopilot()
    {
        Controller.resume();
        StartAutopilot();
    }

    /// <summary>Plans from the car's pose now and hands it the follower; false (and the notice) when there is no way.</summary>
    public bool StartAutopilot()
    {
        if (follower is not null) return true;
        var outcome = PlanFromHere();
        if (outcome?.Path is not { } path || CarController() is not { } car) return false;
        follower = new PathFollower(courseObject!.Transform, planner!.Car, car.Car, path, planner.Car.AxleOf(Goal()), Replan);
        follower.Replanned += p =>
        {
            if (guide is not null) ShowGuide(p);
        };
        handBack = car.Driver;
        car.Driver = follower;
        Controller.Assisted = true;
        return true;
    }

    /// <summary>Gives the car back to whoever drove it before.</summary>
    public void StopAutopilot()
    {
        if (follower is null) return;
        if (CarController() is { } car && car.Driver == follower) car.Driver = handBack;
        follower = null;
        handBack = null;
    }

    /// <summary>Plans from where the car stands now; null when the level has no course to plan on.</summary>
    public PlanOutcome? PlanFromHere()
    {
        if (!EnsurePlanner() || Controller.playerTag is not { } car) return null;
        return PlanFrom(CourseFrame.PoseOf(courseObject!.Transform, car.Transform));
    }

    PlannedPath? Replan(GroundPose axle) => PlanFrom(planner!.Car.OriginOf(axle)).Path;

    PlanOutcome PlanFrom(GroundPose origin)
    {
        var outcome = planner!.Plan(origin, Goal());
        pathPlanner = planner;
        var geometry = courseObject!.Get<CourseGeometry>()!;
        if (outcome.Failure == ParkingPlanner.OffTheCourse && geometry.GroundAround is { } ground)
        {
            offFloorPlanner ??= ParkingPlanner.For(geometry.Layout, CarController()!.Car, ground);
            outcome = offFloorPlanner.Plan(origin, Goal());
            pathPlanner = offFloorPlanner;
        }
        LastPlan = outcome;
        if (!outcome.Found) ShowNotice();
        return outcome;
    }

    // The level's click, as every button plays first.
    void Click()
    {
        if (Controller.click is { } clip) Controller.ausioSource?.Get<AudioSource>()?.PlayOneShot(clip);
    }

    GroundPose Goal() => ParkingPlanner.BayPose(courseObject!.Get<CourseGeometry>()!.Layout);

    CarController? CarController() => Controller.playerTag?.Get<CarController>();

    bool EnsurePlanner()
    {
        if (planner is not null) return true;
        if (StartPoses.Find(Controller.PlayScene, ChosenLevel.Current) is not { } pose) return false;
        var course = Controller.CourseObject(pose.Course);
        var geometry = course?.Get<CourseGeometry>();
        if (course is null || geometry is null || CarController() is not { } car) return false;
        courseObject = course;
        planner = ParkingPlanner.For(geometry.Layout, car.Car);
        return true;
    }

    void ShowGuide(PlannedPath path)
    {
        HideGuide();
        guide = GuideLine.Build(courseObject!, pathPlanner ?? planner!, path);
    }

    void HideGuide()
    {
        guide?.Destroy();
        guide = null;
    }

    void ShowNotice()
    {
        if (notice is null) return;
        notice.Text = NoWayText;
        notice.Object.SetActive(true);
        noticeLeft = NoticeSeconds;
    }

    protected override void OnFrame()
    {
        if (noticeLeft > 0f)
        {
            noticeLeft -= Time.UnscaledDeltaTime;
            if (noticeLeft <= 0f) notice?.Object.SetActive(false);
        }
        if (follower is null) return;
        // The level is over (parked, or crashed): the autopilot lets go, as a player's hands would.
        bool over = PlayerDetection.instance is { Over: true } || Controller.completepanel is { ActiveSelf: true };
        if (follower.State == FollowState.Stuck || over && follower.State != FollowState.Arrived)
            StopAutopilot();
    }
}
