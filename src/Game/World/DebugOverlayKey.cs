using Bayline.Engine;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;

namespace Bayline.Game.World;

/// <summary>F3 switches the debug overlay (the traffic paths' guide lines) on and off in play.</summary>
internal sealed class DebugOverlayKey : Behaviour
{
    public const Key ToggleKey = Key.F3;

    protected override void OnFrame()
    {
        if (!Engine.Input.GetKeyDown(ToggleKey)) return;
        var overlay = DebugLines.Of(Engine);
        overlay.Enabled = !overlay.Enabled;
    }
}
