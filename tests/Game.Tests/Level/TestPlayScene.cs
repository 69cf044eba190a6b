using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Audio;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Engine.Ui;
using Bayline.Game.Level;
using Bayline.Game.Navigation;
using Bayline.Game.Screens;

namespace Bayline.Game.Tests.Level;

/// <summary>
/// A small play scene built by hand, wired the way a real one is: the controller with its unlocker, the
/// click object, the panels (inactive), the HUD, three cameras, nine inactive cars tagged "Player" each
/// with a collision watch and a weightless rigid body, and the scene's courses (inactive), each holding one parking
/// point of every kind.
/// </summary>
static class TestPlayScene
{
    public static readonly Texture Highlight = Texture.FromPixels("highlight", 1, 1, new byte[] { 255, 0, 0, 255 });

    public static readonly Vector3 ViewCamPosition = new(0f, 5f, -10f);
    public static readonly Vector3 ViewCam1Position = new(1f, 2f, 3f);
    public static readonly Vector3 ViewCam2Position = new(7f, 8f, 9f);

    public static Vector3 CarPlacement(int car) => new(car * 10f, 0.5f, 0f);

    public static string SceneOf<T>() where T : LevelController, new() => new T().PlayScene;

    public static void Build<T>(SceneBuilder b, Action<T>? customise = null) where T : LevelController, new()
    {
        b.Create(ScreenController.ClickObjectName).Add<AudioSource>();

        var root = b.Create("LevelController");
        var controller = root.Add<T>();
        root.Add<LevelUnlocker>();
        controller.click = AudioClip.FromSamples("click", 8000, new float[80]);

        controller.completepanel = Inactive(b.Create("CompletePanel"));
        controller.pasuePanel = Inactive(b.Create("PausePanel"));
        controller.failPanel = Inactive(b.Create("FailPanel"));
        controller.driveButtons = b.Create("DriveButtons");
        controller.myButtons = b.Create("MyButtons");
        controller.steeringImg = b.Create("SteeringWheel", controller.driveButtons).Add<UiImage>();
        var gauge = b.Create("ParkGauge").Add<UiImage>();
        gauge.FillAmount = 0f;
        controller.parkImg = gauge;

        controller.viewCam = Camera(b, "ViewCam", ViewCamPosition, 10f, active: true);
        controller.viewCam1 = Camera(b, "ViewCam1", ViewCam1Position, 40f, active: false);
        controller.viewCam2 = Camera(b, "ViewCam2", ViewCam2Position, 70f, active: false);

        var dialog = Inactive(b.Create("LoadingDialog"));
        controller.LoadingDailog = dialog.Transform;
        controller.LoadingFiller = b.Create("LoadingBar", dialog).Add<UiImage>();

        for (int n = 1; n <= 9; n++) controller.SetCar(n, Car(b, n));
        foreach (var entry in LevelCatalogue.All)
            if (entry.Scene == controller.PlayScene) controller.SetCourse(entry.Course, Course(b, entry.Course));

        customise?.Invoke(controller);
    }

    static SceneObject Inactive(SceneObject o)
    {
        o.SetActive(false);
        return o;
    }

    static SceneObject Camera(SceneBuilder b, string name, Vector3 position, float yaw, bool active)
    {
        var cam = b.Create(name);
        cam.Transform.LocalPosition = position;
        cam.Transform.LocalRotation = Rotations.FromEuler(15f, yaw, 0f);
        if (!active) cam.SetActive(false);
        return cam;
    }

    static SceneObject Car(SceneBuilder b, int n)
    {
        var car = b.Create("car" + n);
        car.Tag = LevelController.PlayerTag;
        car.Transform.LocalPosition = CarPlacement(n);
        // Weightless: nothing here to stand on, and the tests read the start pose after physics has stepped.
        car.Add<RigidBody>().UseGravity = false;
        car.Add<PlayerDetection>().detectColor.Add(Highlight);
        car.SetActive(false);
        return car;
    }

    static SceneObject Course(SceneBuilder b, int course)
    {
        var lv = b.Create("lv" + course);
        b.Create("bay0", lv).Add<parkingPoint>();
        b.Create("bay1", lv).Add<parkingPoint1>();
        b.Create("bay2", lv).Add<parkingPoint2>();
        b.Create("bay3", lv).Add<parkingPoint3>();
        lv.SetActive(false);
        return lv;
    }

}
