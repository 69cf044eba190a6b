using Bayline.Engine;
using Bayline.Game.Options;
using Bayline.Vehicle.Controls;

namespace Bayline.Game.Scenes.Play;

/// <summary>
/// Puts the player's settings into the on-screen driving controls: whether the wheel, pedals and buttons
/// show (always, never, or once the screen is touched) and the speed unit of the readout.
/// </summary>
public sealed class ControlsFromOptions : Behaviour
{
    public DrivingControls? Controls { get; set; }

    PlayerOptionsSystem? options;

    protected override void OnSceneStart()
    {
        options = PlayerOptionsSystem.Of(Engine);
        options.Changed += Apply;
        Apply();
    }

    protected override void OnDestroyed()
    {
        if (options is not null) options.Changed -= Apply;
    }

    void Apply()
    {
        if (Controls is null || options is null) return;
        Controls.Shown = ShownFor(options.Options.OnScreenControls);
        Controls.Mph = options.Options.SpeedUnit == SpeedUnit.Mph;
    }

    public static ControlsShown ShownFor(OnScreenControls setting) => setting switch
    {
        OnScreenControls.Never => ControlsShown.Never,
        OnScreenControls.AfterTouch => ControlsShown.AfterTouch,
        _ => ControlsShown.Always,
    };
}
