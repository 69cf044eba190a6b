using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Input;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;

namespace Bayline.Game.Screens;

/// <summary>
/// Measures the two-finger pinch each frame for the showroom camera. Only fingers whose rays meet nothing
/// count; when one of the two lands on something the last amount stands until the fingers change.
/// </summary>
internal sealed class PinchZoom : Behaviour
{
    /// <summary>The camera touch rays are cast through.</summary>
    public Camera? nGuiCam;
    /// <summary>This frame's pinch in screen pixels; positive when the fingers close.</summary>
    public float touchWhell;
    public Touch updtouch;
    public Touch updtouch2;
    /// <summary>Finger distance one frame ago.</summary>
    public float updmagnitude;
    /// <summary>Finger distance now.</summary>
    public float updmagnitude2;

    RaycastHit ishitInfo;

    /// <summary>A finger may zoom only when its ray meets nothing at all.</summary>
    public bool isValidTouch(Touch drag) => TouchTest.Cast(Engine, nGuiCam, drag, out ishitInfo) == TouchTest.Result.Nothing;

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (input.TouchCount != 2)
        {
            touchWhell = 0f;
            return;
        }
        updtouch = input.GetTouch(0);
        updtouch2 = input.GetTouch(1);
        if (!isValidTouch(updtouch) || !isValidTouch(updtouch2)) return;
        updmagnitude = Vector2.Distance(updtouch.Position - updtouch.DeltaPosition, updtouch2.Position - updtouch2.DeltaPosition);
        updmagnitude2 = Vector2.Distance(updtouch.Position, updtouch2.Position);
        touchWhell = updmagnitude - updmagnitude2;
    }
}
