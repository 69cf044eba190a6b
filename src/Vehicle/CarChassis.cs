using Bayline.Engine;
using Bayline.Engine.Physics;
using Bayline.Vehicle.Cars;
using Bayline.Vehicle.Driving;
using Bayline.Vehicle.Model;

namespace Bayline.Vehicle;

/// <summary>
/// A car with nobody in it: body, colliders, wheel colliders, model and lights, and the controller that
/// turns a drive command into wheel torques. Give <see cref="CarController.Driver"/> a source and it drives;
/// fit the player's cockpit (<see cref="CarFactory.FitCockpit"/>) to make it the player's car.
/// </summary>
public sealed class CarChassis
{
    internal CarChassis(CarDefinition car, SceneObject root, RigidBody body, CarController controller, WheelCollider[] wheels, CarModel model)
    {
        Car = car;
        Root = root;
        Body = body;
        Controller = controller;
        Wheels = wheels;
        Model = model;
    }

    public CarDefinition Car { get; }
    /// <summary>The car's object ("car1".."car9"); move and switch this one.</summary>
    public SceneObject Root { get; }
    public RigidBody Body { get; }
    public CarController Controller { get; }
    /// <summary>FL, FR, RL, RR.</summary>
    public IReadOnlyList<WheelCollider> Wheels { get; }
    public CarModel Model { get; }
}
