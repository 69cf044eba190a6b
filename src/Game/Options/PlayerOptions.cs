using Bayline.Engine.Input;
using Bayline.Engine.Rendering;

namespace Bayline.Game.Options;

public enum OnScreenControls { Always, Never, AfterTouch }

/// <summary>The driving cameras in the order the camera button steps through them.</summary>
public enum DrivingCamera { Chase = 0, TopDown = 1, Close = 2 }

public enum SpeedUnit { Kmh, Mph }

/// <summary>
/// What the player chose on the settings screen. Plain values with the shipped defaults; reading and
/// writing the file is <see cref="PlayerOptionsFile"/>'s job, putting them into effect
/// <see cref="PlayerOptionsSystem"/>'s.
/// </summary>
public sealed class PlayerOptions
{
    /// <summary>The window sizes offered; the first is the default.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = { (1280, 720), (1600, 900), (1920, 1080), (1024, 576) };

    public float MasterVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;
    public float EngineVolume { get; set; } = 0.8f;
    public ShadowQuality Shadows { get; set; } = ShadowQuality.High;
    /// <summary>Multisampling is chosen when the window opens, so a change shows at the next start.</summary>
    public bool AntiAliasing { get; set; } = true;
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;
    public bool Fullscreen { get; set; }
    public OnScreenControls OnScreenControls { get; set; } = OnScreenControls.Always;
    public DrivingCamera DefaultCamera { get; set; } = DrivingCamera.Chase;
    public SpeedUnit SpeedUnit { get; set; } = SpeedUnit.Kmh;
    public KeyBindings Keys { get; } = new();
}
