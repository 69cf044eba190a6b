using Bayline.Engine;
using Bayline.Engine.Rendering;
using Bayline.Vehicle.Cars;

namespace Bayline.Vehicle.Cameras;

/// <summary>The three driving cameras as the game keeps them: <c>viewCam</c>, <c>viewCam1</c>, <c>viewCam2</c>.</summary>
public sealed class DrivingCameras
{
    public const string ChaseName = "viewCam", TopDownName = "viewCam1", CloseName = "viewCam2";

    DrivingCameras(DrivingCamera chase, DrivingCamera topDown, DrivingCamera close)
    {
        Chase = chase;
        TopDown = topDown;
        Close = close;
    }

    public DrivingCamera Chase { get; }
    public DrivingCamera TopDown { get; }
    public DrivingCamera Close { get; }

    /// <summary>
    /// Builds the three cameras as roots of a scene; the chase camera is on, the other two off, as a level
    /// starts. With no <paramref name="target"/> they follow the active "Player" car; <paramref name="car"/>
    /// sizes the views (the largest car of the scene is a good choice when several share the cameras).
    /// </summary>
    public static DrivingCameras Build(SceneBuilder scene, CarDefinition car, SceneObject? target = null)
    {
        var chase = Make(scene.Create(ChaseName), CameraView.Chase, car, target);
        var top = Make(scene.Create(TopDownName), CameraView.TopDown, car, target);
        var close = Make(scene.Create(CloseName), CameraView.Close, car, target);
        top.Object.SetActive(false);
        close.Object.SetActive(false);
        return new DrivingCameras(chase, top, close);
    }

    static DrivingCamera Make(SceneObject o, CameraView view, CarDefinition car, SceneObject? target)
    {
        var cam = o.Add<Camera>();
        cam.FieldOfView = view == CameraView.TopDown ? 50f : 60f;
        cam.NearClip = 0.1f;
        var driving = new DrivingCamera { View = view, Target = target, CarLength = car.Length, CarHeight = car.Height };
        if (view == CameraView.Chase)
        {
            // Swinging round behind a turning car, a slow chase camera cuts inside the turn and hides the
            // car's corners; this one keeps up and still smooths the bumps.
            driving.PositionRate = 8f;
            driving.TurnRate = 12f;
        }
        return o.Attach(driving);
    }
}
