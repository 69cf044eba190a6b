using Bayline.Engine;
using Bayline.Game.Content.Courses;
using Bayline.Game.Level;
using Bayline.Game.Tools.Autopilot;
using Bayline.Game.Tools.Planner;
using Bayline.Game.World;
using Bayline.Vehicle;
using Bayline.Vehicle.Cameras;
using Bayline.Vehicle.Cars;
using Bayline.Vehicle.Controls;

namespace Bayline.Game.Scenes.Play;

/// <summary>
/// What differs between the three play scenes: the name, the controller, the surroundings, and whether
/// those lay drivable ground round a site's courses (a yard, a garage slab, a city block) or leave them in
/// the air.
/// </summary>
public sealed record PlaySceneKind(string Name, Func<LevelController> NewController, Action<SceneBuilder, IReadOnlyList<CourseSite>> Surroundings, Func<CourseSite, bool> GroundRound);

/// <summary>
/// Builds a play scene the way every one of the three is made: surroundings round the scene's courses, the
/// course objects lvK (inactive), the nine cars (inactive, each with its collision watch), the driving
/// controls and cameras, the HUD and its panels, the loading dialog and the click object, and the level
/// controller with its unlocker on one object, every reference set here. Runs on the loader's worker thread:
/// it only builds objects.
/// </summary>
internal static class PlaySceneSetUp
{
    public const string ControllerObjectName = "LevelController";

    public static void Build(SceneBuilder scene, PlaySceneKind kind, CourseLibrary library)
    {
        var courses = PlayCourses.For(kind.Name, library);
        scene.Report(0.1f);
        var placed = courses.Where(c => c.Placed is not null).Select(c => c.Placed!).ToList();
        var sites = CourseSite.Group(placed);
        kind.Surroundings(scene, sites);
        scene.Report(0.3f);

        var holder = scene.Create(ControllerObjectName);
        var controller = holder.Attach(kind.NewController());
        holder.Add<LevelUnlocker>();
        var assist = holder.Add<ParkingAssist>();
        assist.Controller = controller;

        foreach (var course in courses)
        {
            var lv = course.Layout is { } layout
                ? CourseObjects.Build(scene, layout, course.Pose.Position, course.Pose.Heading, AttachParkingPoint)
                : Faulty(scene, course);
            if (course.Placed is { } here) lv.Attach(new CourseGeometry { Layout = here.Layout, GroundAround = GroundAround(kind, sites, here) });
            controller.SetCourse(course.Pose.Course, lv);
        }
        scene.Report(0.5f);

        var controls = DrivingControlsFactory.Build(scene);
        DrivingControlsLook.Apply(controls);
        controller.driveButtons = controls.Object;
        controller.steeringImg = controls.SteeringImage;
        controls.Object.Attach(new ControlsFromOptions { Controls = controls });
        var highlight = PlayLook.Get.Highlight;
        CarDefinition? largest = null;
        foreach (var car in CarCatalogue.All)
        {
            var rig = CarFactory.Build(car, scene);
            rig.Root.Attach(new PlayerDetection()).detectColor.Add(highlight);
            rig.Root.Add<WheelsOnObstacle>();
            CrashSparks.Fit(rig.Root);
            CarFactory.Connect(rig, controls);
            rig.Root.SetActive(false);
            controller.SetCar(car.Number, rig.Root);
            if (largest is null || car.Length > largest.Length) largest = car;
        }
        scene.Report(0.8f);

        var cameras = DrivingCameras.Build(scene, largest!);
        controller.viewCam = cameras.Chase.Object;
        controller.viewCam1 = cameras.TopDown.Object;
        controller.viewCam2 = cameras.Close.Object;
        cameras.TopDown.Object.Attach(new TopDownFramesBay { Camera = cameras.TopDown });

        PlayHud.Build(scene, controller, assist);
        CompletionView.Attach(scene, controller.completepanel!);
        scene.Create("debug overlay key").Add<DebugOverlayKey>();
        ObjectiveBanner.Build(scene);
        BayArrow.Build(scene);
        scene.Report(1f);
    }

    static void AttachParkingPoint(SceneObject point, int kind)
    {
        switch (kind)
        {
            case 0: point.Add<parkingPoint>(); break;
            case 1: point.Add<parkingPoint1>(); break;
            case 2: point.Add<parkingPoint2>(); break;
            default: point.Add<parkingPoint3>(); break;
        }
    }

    // The height of the surroundings' ground in the course's own frame, or null where the course is in the air.
    static float? GroundAround(PlaySceneKind kind, List<CourseSite> sites, PlacedCourse course)
    {
        var site = sites.FirstOrDefault(s => s.Courses.Contains(course));
        return site is not null && kind.GroundRound(site) ? site.GroundTop - course.Origin.Y : null;
    }

    static SceneObject Faulty(SceneBuilder scene, SceneCourse course)
    {
        var lv = scene.Create(course.Pose.CourseName);
        lv.SetActive(false);
        lv.Attach(new CourseFault { Message = course.Fault?.ToString() ?? "unknown fault" });
        // The player finds an empty lot; the objective line says why instead of leaving them to look for a bay.
        lv.Attach(new Level.CourseNote { Text = CourseFault.PlayerNote });
        return lv;
    }
}
