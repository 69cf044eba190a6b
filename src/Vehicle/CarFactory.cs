using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Audio;
using Bayline.Engine.Physics;
using Bayline.Vehicle.Cars;
using Bayline.Vehicle.Controls;
using Bayline.Vehicle.Driving;
using Bayline.Vehicle.Model;
using Bayline.Vehicle.Sensors;

namespace Bayline.Vehicle;

/// <summary>
/// Makes cars: a drivable one (rigid body, colliders, wheel colliders, controller, sensors, engine sound and
/// its model) for the play scenes, or the model alone for the showroom. A car's origin is on the ground
/// under the middle of its body, facing +Z; the caller places and rotates the root.
/// </summary>
public static class CarFactory
{
    public const string PlayerTag = "Player";

    /// <summary>A drivable car as a root object of a scene being built.</summary>
    public static CarRig Build(CarDefinition car, SceneBuilder scene) => BuildInto(car, scene.Create(car.Name));

    /// <summary>A drivable car under <paramref name="parent"/>, which may be live or still being built.</summary>
    public static CarRig Build(CarDefinition car, SceneObject parent) => BuildInto(car, new SceneObject(car.Name, parent));

    /// <summary>The model only, no physics: for the showroom's turntable.</summary>
    public static CarModel BuildModel(CarDefinition car, SceneBuilder scene) => CarModelBuilder.Build(car, scene.Create(car.Name));

    public static CarModel BuildModel(CarDefinition car, SceneObject parent)
    {
        var root = new SceneObject(car.Name, parent);
        return CarModelBuilder.Build(car, root);
    }

    static CarRig BuildInto(CarDefinition car, SceneObject root)
    {
        root.Tag = PlayerTag;
        var tuning = new CarTuning(car);
        var b = car.Body;

        // The body's solid shape: the lower body, then the cabin (or cab and cargo box) on top. Every
        // collider carries the "Player" tag, which is how the parking bays recognise the car.
        AddBox(root, new Vector3(car.Width, b.Beltline - b.Clearance, car.Length), new Vector3(0, (b.Clearance + b.Beltline) * 0.5f, 0));
        float halfL = car.Length * 0.5f;
        float cabinFront = halfL - b.CabinStart * car.Length, cabinBack = halfL - b.CabinEnd * car.Length;
        AddBox(root, new Vector3(car.Width * 0.88f, b.RoofHeight - b.Beltline, cabinFront - cabinBack),
            new Vector3(0, (b.Beltline + b.RoofHeight) * 0.5f, (cabinFront + cabinBack) * 0.5f));
        if (b.CargoHeight > 0f)
        {
            float front = halfL - b.CargoStart * car.Length, back = -halfL;
            AddBox(root, new Vector3(car.Width, b.CargoHeight - b.Beltline, front - back),
                new Vector3(0, (b.Beltline + b.CargoHeight) * 0.5f, (front + back) * 0.5f));
        }

        var body = root.Add<RigidBody>();
        body.Mass = car.Mass;
        body.CenterOfMass = new Vector3(0, tuning.CentreHeight, (car.FrontAxleZ + car.RearAxleZ) * 0.5f + car.Wheelbase * 0.04f);
        body.AngularDamping = 0.2f;
        body.LinearDamping = 0.01f;

        var wheels = new WheelCollider[4];
        for (int i = 0; i < 4; i++)
        {
            var mount = new SceneObject(CarModelBuilder.WheelNames[i] + " collider", root) { Tag = PlayerTag };
            // The mount is the top of the travel; the car rests with the wheel at half travel below it.
            var rest = car.WheelCentre(i);
            mount.Transform.LocalPosition = rest + Vector3.UnitY * (tuning.SuspensionTravel * 0.5f);
            var w = mount.Add<WheelCollider>();
            w.Radius = car.WheelRadius;
            w.Mass = 15f + car.WheelRadius * 40f;
            w.SuspensionDistance = tuning.SuspensionTravel;
            w.SuspensionSpring = tuning.Spring;
            w.SuspensionDamper = tuning.Damper;
            w.TargetPosition = 0.5f;
            w.ForwardFriction = new WheelFrictionCurve(0.2f, 1.05f, 0.8f, 0.8f);
            w.SidewaysFriction = new WheelFrictionCurve(0.2f, 1.05f, 0.5f, 0.8f);
            wheels[i] = w;
        }

        var model = CarModelBuilder.Build(car, root);
        var controller = root.Attach(new CarController { Car = car, Body = body, Wheels = wheels.ToList(), Lights = model.Lights });
        root.Attach(new WheelVisuals { Colliders = wheels.ToList(), Wheels = model.Wheels.ToList() });

        var speaker = root.Add<AudioSource>();
        EngineSound.Prepare(speaker);
        var sound = root.Attach(new EngineSound { Controller = controller, Source = speaker });
        var beeper = new SceneObject("Parking beeper", root).Add<AudioSource>();
        var sensors = root.Attach(new ParkingSensors { Controller = controller, Speaker = beeper });
        var guide = root.Attach(new RearViewGuide { Controller = controller });
        guide.BuildDashes(root);
        return new CarRig(car, root, body, controller, wheels, model, sensors, guide, sound);
    }

    static void AddBox(SceneObject root, Vector3 size, Vector3 centre)
    {
        var box = root.Add<BoxCollider>();
        box.Size = size;
        box.Center = centre;
    }

    /// <summary>Lets the car listen to a set of on-screen controls.</summary>
    public static void Connect(CarRig car, DrivingControls controls) => car.Controller.Controls = controls;
}
