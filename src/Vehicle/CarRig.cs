using Bayline.Engine;
using Bayline.Engine.Physics;
using Bayline.Vehicle.Cars;
using Bayline.Vehicle.Driving;
using Bayline.Vehicle.Model;
using Bayline.Vehicle.Sensors;

namespace Bayline.Vehicle;

/// <summary>A drivable car as the factory built it: its root object and the parts other code talks to.</summary>
public sealed class CarRig
{
    internal CarRig(CarDefinition car, SceneObject root, RigidBody body, CarController controller, WheelCollider[] wheels,
        CarModel model, ParkingSensors sensors, RearViewGuide guide, EngineSound sound)
    {
        Car = car;
        Root = root;
        Body = body;
        Controller = controller;
        Wheels = wheels;
        Model = model;
        Sensors = sensors;
        Guide = guide;
        Sound = sound;
    }

    public CarDefinition Car { get; }
    /// <summary>The car's object ("car1".."car9"), tagged "Player"; move and switch this one.</summary>
    public SceneObject Root { get; }
    public RigidBody Body { get; }
    public CarController Controller { get; }
    /// <summary>FL, FR, RL, RR.</summary>
    public IReadOnlyList<WheelCollider> Wheels { get; }
    public CarModel Model { get; }
    public ParkingSensors Sensors { get; }
    public RearViewGuide Guide { get; }
    public EngineSound Sound { get; }
}
