using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Bayline.Game.Navigation;

namespace Bayline.Game.World;

/// <summary>
/// Circles this object (a camera) round the player's car: a one-finger drag swings it and narrows the view
/// to 50°; with no finger on the screen it eases back to a slow idle turn at 60°. <see cref="x"/> is the
/// turn per frame, not per second, so the idle turn is quicker at a higher frame rate. The easing runs on
/// the real frame time: the camera circles on the completion panel, where the game clock is slowed a
/// hundredfold and would all but stop it. A clock stopped outright (a full-screen ad holding play) holds
/// the camera too, so nothing behind the ad moves.
/// </summary>
internal sealed class CamRoate : Behaviour
{
    /// <summary>Gain of the drag and of the idle turn.</summary>
    public float cameraRotateSpeed = 5f;
    /// <summary>The car circled: the object tagged "Player", found every frame.</summary>
    public Transform? vehicleRoot;
    /// <summary>Degrees turned this frame, eased toward the drag or the idle turn.</summary>
    public float x;
    /// <summary>Kept with the scene's fields; nothing reads it.</summary>
    public float y;

    const string PlayerTag = Tags.Player;

    protected override void OnLateFrame()
    {
        vehicleRoot = Engine.FindByTag(PlayerTag)?.Transform;
        if (Time.TimeScale == 0f) return;
        float dt = Time.UnscaledDeltaTime;
        var input = Engine.Input;
        var camera = RenderWorld.Of(Engine).ActiveCamera;
        if (input.TouchCount == 1)
        {
            var touch = input.GetTouch(0);
            if (touch.Phase == TouchPhase.Moved)
            {
                x = Lerp(x, Math.Clamp(touch.DeltaPosition.X, -2f, 2f) * cameraRotateSpeed, dt * 3f);
                if (camera is not null)
                    camera.FieldOfView = Lerp(Math.Clamp(camera.FieldOfView, 50f, 60f), 50f, dt);
            }
        }
        else
        {
            x = Lerp(x, cameraRotateSpeed * 0.05f, dt * 3f);
            if (camera is not null) camera.FieldOfView = Lerp(camera.FieldOfView, 60f, dt);
        }

        if (vehicleRoot is not null) Transform.RotateAround(vehicleRoot.Position, Vector3.UnitY, x);
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
