using Bayline.Engine;
using Bayline.Vehicle.Controls;
using Bayline.Vehicle.Driving;
using Bayline.Vehicle.Sensors;

namespace Bayline.Vehicle.Fittings;

/// <summary>
/// The player's seat in a car: reads the keyboard, gamepad and on-screen controls as the car's drive source,
/// and shows the engaged gear on the controls. The factory fits it with the car's sensors, engine sound and
/// the "Player" tag, which is how the level's rules know which car is the player's.
/// </summary>
public sealed class PlayerCockpit : Behaviour, IDriveSource
{
    public CarController Controller { get; set; } = null!;
    /// <summary>The sensors whose distances the on-screen bars show.</summary>
    public ParkingSensors? Sensors { get; set; }

    /// <summary>The on-screen controls the player drives with; found in the scene at start when not given.</summary>
    public DrivingControls? Controls { get; set; }

    /// <summary>Whether the keyboard and gamepad drive the car (tests and the showroom turn it off).</summary>
    public bool UseKeyboard { get; set; } = true;

    protected override void OnSceneStart()
    {
        Controls ??= Engine.FindFirst<DrivingControls>();
    }

    public DriveCommand NextCommand(CarController car)
    {
        var command = DriveCommand.Idle;
        if (UseKeyboard) KeyboardDriving.Read(Engine.Input, ref command);
        Controls?.Read(ref command);
        return command;
    }

    // The controls, the readout and the sensor bars show whoever drives: the player, or the planner
    // showing how it is done.
    protected override void OnFrame()
    {
        if (Controls is null) return;
        Controls.Follow(Controller);
        if (Sensors is not null) Controls.SensorDisplay?.Show(Sensors.FrontDistance, Sensors.RearDistance, ParkingSensors.Range);
    }
}
