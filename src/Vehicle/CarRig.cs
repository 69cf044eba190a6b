using Bayline.Engine;
using Bayline.Engine.Physics;
using Bayline.Vehicle.Cars;
using Bayline.Vehicle.Driving;
using Bayline.Vehicle.Fittings;
using Bayline.Vehicle.Model;
using Bayline.Vehicle.Sensors;

namespace Bayline.Vehicle;

/// <summary>The player's car as the factory built it: a chassis with the cockpit fitted, and the parts other code talks to.</summary>
public sealed class CarRig
{
    internal CarRig(CarChassis chassis, PlayerCockpit cockpit, ParkingSensors sensors, RearViewGuide guide, EngineSound sound)
    {
        Chassis = chassis;
        Cockpit = cockpit;
        Sensors = sensors;
        Guide = guide;
        Sound = sound;
    }

    public CarChassis Chassis { get; }
    /// <summary>The player's controls; the car's drive source until something else takes over.</summary>
    public PlayerCockpit Cockpit { get; }
    public CarDefinition Car => Chassis.Car;
    /// <summary>The car's object ("car1".."car9"), tagged "Player"; move and switch this one.</summary>
    public SceneObject Root => Chassis.Root;
    public RigidBody Body => Chassis.Body;
    public CarController Controller => Chassis.Controller;
    /// <summary>FL, FR, RL, RR.</summary>
    public IReadOnlyList<WheelCollider> Wheels => Chassis.Wheels;
    public CarModel Model => Chassis.Model;
    public ParkingSensors Sensors { get; }
    public RearViewGuide Guide { get; }
    public EngineSound Sound { get; }
}
