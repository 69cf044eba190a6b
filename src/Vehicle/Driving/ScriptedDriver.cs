
namespace Bayline.Vehicle.Driving;

/// <summary>A driver that holds whatever command it was last given: tests, demos, tools.</summary>
public sealed class ScriptedDriver : IDriveSource
{
    public ScriptedDriver() { }

    public ScriptedDriver(DriveCommand command) => Command = command;

    public DriveCommand Command;

    public DriveCommand NextCommand(CarController car) => Command;
}
