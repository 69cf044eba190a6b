using Bayline.Engine.Input;
using Bayline.Vehicle.Driving;

namespace Bayline.Vehicle.Controls;

/// <summary>
/// Keyboard and gamepad: the player's bound keys (arrows or WASD for the pedals and steering, Space for
/// the handbrake, R for the gear unless changed in the settings). A gamepad comes in through the engine's "Horizontal" and "Vertical" axes; a stick held part-way
/// gives part throttle or part lock, which is how a gamepad player creeps into a bay.
/// </summary>
public static class KeyboardDriving
{
    public const Key GearKey = Key.R;
    public const Key GamepadGear = Key.GamepadNorth;
    public const Key GamepadHandbrake = Key.GamepadSouth;

    /// <summary>Adds what the keys and axes ask for to <paramref name="into"/>.</summary>
    public static void Read(InputState input, ref DriveCommand into)
    {
        float axisX = input.GetAxis(InputState.Horizontal);
        float axisY = input.GetAxis(InputState.Vertical);
        var keys = input.Bindings;
        bool up = keys.IsHeld(input, DriveAction.Accelerate);
        bool down = keys.IsHeld(input, DriveAction.Brake);
        bool left = keys.IsHeld(input, DriveAction.SteerLeft);
        bool right = keys.IsHeld(input, DriveAction.SteerRight);

        float throttle = MathF.Max(up ? 1f : 0f, MathF.Max(axisY, 0f));
        float brake = MathF.Max(down ? 1f : 0f, MathF.Max(-axisY, 0f));
        into.Throttle = MathF.Max(into.Throttle, throttle);
        into.Brake = MathF.Max(into.Brake, brake);

        float steerKeys = (right ? 1f : 0f) - (left ? 1f : 0f);
        if (steerKeys != 0f)
        {
            into.Steer = steerKeys;
            into.SteerIsAbsolute = false;
        }
        else if (MathF.Abs(axisX) > 0.02f && MathF.Abs(axisX) > MathF.Abs(into.Steer))
        {
            // The desktop backend may also feed the arrows into the axis; a key press above wins either way.
            into.Steer = axisX;
            into.SteerIsAbsolute = true;
        }

        into.Handbrake |= keys.IsHeld(input, DriveAction.Handbrake) || input.GetKey(GamepadHandbrake);
        into.GearPressed |= keys.WentDown(input, DriveAction.Gear) || input.GetKeyDown(GamepadGear);
    }
}
