/*
 * Turns option values into the text that labels and key messages show, and works out the value
 * that follows the current one. The settings screen reruns these functions on each refresh, so
 * they keep no state and depend only on their arguments. Most of the enum switches end in a
 * catch-all, so a newly added member would silently show the last label until it gets its own arm.
 */
using System.Globalization;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Bayline.Game.Options;

namespace Bayline.Game.Screens.Settings;

/// <summary>How the settings screen names each value, and the order the choice buttons step through.</summary>
internal static class OptionNames
{
    /// <summary>
    /// Rounds before the cast, which alone would cut the fraction off; halves go to the even
    /// number, so 0.125 gives 12.5 and shows "12%".
    /// </summary>
    public static string Percent(float volume) => ((int)MathF.Round(volume * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    public static string OnOff(bool on) => on ? "ON" : "OFF";

    public static string Of(ShadowQuality s) => s switch { ShadowQuality.Off => "OFF", ShadowQuality.Low => "LOW", _ => "HIGH" };

    public static string Of(OnScreenControls c) => c switch { OnScreenControls.Never => "NEVER", OnScreenControls.AfterTouch => "AFTER A TOUCH", _ => "ALWAYS" };

    public static string Of(DrivingCamera c) => c switch { DrivingCamera.TopDown => "TOP-DOWN", DrivingCamera.Close => "CLOSE", _ => "CHASE" };

    public static string Of(SpeedUnit u) => u == SpeedUnit.Mph ? "MPH" : "KM/H";

    public static string WindowSize(int width, int height) =>
        width.ToString(CultureInfo.InvariantCulture) + " x " + height.ToString(CultureInfo.InvariantCulture);

    public static string Of(DriveAction a) => a switch
    {
        DriveAction.Accelerate => "Accelerate",
        DriveAction.Brake => "Brake / reverse",
        DriveAction.SteerLeft => "Steer left",
        DriveAction.SteerRight => "Steer right",
        DriveAction.Handbrake => "Handbrake",
        DriveAction.Gear => "Change gear",
        DriveAction.Camera => "Switch camera",
        _ => "Pause",
    };

    /// <summary>
    /// Digits are named by their offset from Digit0, so Digit7 shows "7" rather than "DIGIT7"; this
    /// needs the ten digit members to stay consecutive. An empty slot shows "-".
    /// </summary>
    public static string Of(Key key) => key switch
    {
        Key.None => "-",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(CultureInfo.InvariantCulture),
        Key.Escape => "ESC",
        Key.Backspace => "BACKSPACE",
        Key.LeftShift => "L-SHIFT",
        Key.RightShift => "R-SHIFT",
        Key.LeftControl => "L-CTRL",
        Key.RightControl => "R-CTRL",
        _ => key.ToString().ToUpperInvariant(),
    };

    /// <summary>The next value of an enum, wrapping round: a choice button steps through them.</summary>
    public static T Next<T>(T value) where T : struct, Enum
    {
        var all = Enum.GetValues<T>();
        // With three values, index 2 steps to 3 % 3 = 0. An undefined value has index -1 and also
        // lands on 0.
        return all[(Array.IndexOf(all, value) + 1) % all.Length];
    }

    /// <summary>The offered window size after the current one (a size not on the list steps to the first).</summary>
    public static (int Width, int Height) NextWindowSize(int width, int height)
    {
        var sizes = PlayerOptions.WindowSizes;
        // Width and height must both match; otherwise the index is -1, which the next line turns
        // into 0.
        int at = Array.IndexOf(sizes, (width, height));
        return sizes[(at + 1) % sizes.Length];
    }
}
