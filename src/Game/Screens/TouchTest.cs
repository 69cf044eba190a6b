using Bayline.Engine;
using Bayline.Engine.Input;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Engine.Ui;

namespace Bayline.Game.Screens;

/// <summary>
/// The showroom's touch test: what a finger's ray meets in the scene. A finger on a shown button or panel
/// belongs to the user interface, never to the camera, so it counts as blocked before any ray is cast.
/// </summary>
static class TouchTest
{
    public const float RayLength = 100f;

    public enum Result { Nothing, Hit, OverUi }

    public static Result Cast(GameEngine engine, Camera? camera, in Touch touch, out RaycastHit hit)
    {
        hit = default;
        if (UiSystem.Of(engine).IsOverUi(touch.Position)) return Result.OverUi;
        if (camera is null) return Result.Nothing;
        var ray = camera.ScreenPointToRay(touch.Position);
        return engine.Physics.Raycast(ray.Origin, ray.Direction, out hit, RayLength) ? Result.Hit : Result.Nothing;
    }
}
