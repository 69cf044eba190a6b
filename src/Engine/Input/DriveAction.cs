namespace Bayline.Engine.Input;

/// <summary>What a player can do with a key while driving; each has a main key and a spare.</summary>
public enum DriveAction
{
    Accelerate,
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    Gear,
    Camera,
    Pause,
}
