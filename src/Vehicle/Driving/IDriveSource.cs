
namespace Bayline.Vehicle.Driving;

/// <summary>
/// Whatever drives a car: the player's cockpit, a script, a traffic driver, the planner, a replay. The car
/// asks its one source for a command at the start of every fixed step and does the rest itself (pedal
/// travel, gearbox, steering, wheels), so every driver gets the same car.
/// </summary>
public interface IDriveSource
{
    /// <summary>What to do this fixed step: pedals, steering, handbrake and a gear press.</summary>
    DriveCommand NextCommand(CarController car);
}
