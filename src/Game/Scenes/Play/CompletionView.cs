using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Rendering;
using Bayline.Game.World;

namespace Bayline.Game.Scenes.Play;

/// <summary>
/// While the completion panel is up, a camera of its own circles the parked car (<see cref="CamRoate"/>):
/// it comes on beside and above the car when the panel is shown and goes off with the panel.
/// </summary>
internal sealed class CompletionView : Behaviour
{
    static readonly Vector3 Offset = new(-5.5f, 3.2f, -6.5f);

    public SceneObject? orbitCamera;

    /// <summary>Builds the camera (switched off) and puts the view on the completion panel.</summary>
    public static void Attach(SceneBuilder scene, SceneObject completePanel)
    {
        var camera = scene.Create("completion camera");
        var view = camera.Add<Camera>();
        view.Depth = 10f;
        view.FieldOfView = 60f;
        camera.Add<CamRoate>();
        camera.SetActive(false);
        completePanel.Attach(new CompletionView { orbitCamera = camera });
    }

    protected override void OnSwitchedOn()
    {
        if (orbitCamera is null || Engine.FindByTag(Level.LevelController.PlayerTag) is not { } car) return;
        var t = car.Transform;
        var at = t.Position + t.TransformDirection(Offset);
        orbitCamera.Transform.Position = at;
        orbitCamera.Transform.LookAt(t.Position + Vector3.UnitY * 0.8f, Vector3.UnitY);
        orbitCamera.SetActive(true);
    }

    protected override void OnSwitchedOff() => orbitCamera?.SetActive(false);
}
