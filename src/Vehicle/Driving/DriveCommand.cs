namespace Bayline.Vehicle.Driving;

/// <summary>
/// What the driver asks for in one step, whatever the device: pedals 0..1, steering −1 (full left) to +1
/// (full right), the handbrake, and a press of the gear control.
/// </summary>
public struct DriveCommand
{
    public float Throttle;
    public float Brake;
    public float Steer;
    /// <summary>The steering comes from a device that holds its own position (a stick, the on-screen wheel)
    /// rather than keys that only say "left" or "right"; the controller then follows it without its own easing.</summary>
    public bool SteerIsAbsolute;
    public bool Handbrake;
    public bool GearPressed;

    public static DriveCommand Idle => default;
}
