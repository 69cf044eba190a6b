using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Audio;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Vehicle.Cars;
using Bayline.Vehicle.Controls;
using Bayline.Vehicle.Driving;
using Bayline.Vehicle.Fittings;
using Bayline.Vehicle.Model;
using Bayline.Vehicle.Sensors;

namespace Bayline.Vehicle;

/// <summary>
/// Makes cars: a chassis (rigid body, colliders, wheel colliders, controller, model and lights) that any
/// drive source can drive; the player's car, which is a chassis with the player's cockpit fitted (controls,
/// keyboard and gamepad, sensors, engine sound, the "Player" tag); or the model alone for the showroom. A
/// car's origin is on the ground under the middle of its body, facing +Z; the caller places and rotates the root.
/// </summary>
public static class CarFactory
{
    public const string PlayerTag = "Player";

    /// <summary>The player's car as a root object of a scene being built.</summary>
    public static CarRig Build(CarDefinition car, SceneBuilder scene) => FitCockpit(BuildChassis(car, scene));

    /// <summary>The player's car under <paramref name="parent"/>, which may be live or still being built.</summary>
    public static CarRig Build(CarDefinition car, SceneObject parent) => FitCockpit(BuildChassis(car, parent));

    /// <summary>A car nobody sits in, as a root object of a scene being built: it stands until given a driver.</summary>
    public static CarChassis BuildChassis(CarDefinition car, SceneBuilder scene) => ChassisInto(car, scene.Create(car.Name));

    /// <summary>A car nobody sits in, under <paramref name="parent"/>, which may be live or still being built.</summary>
    public static CarChassis BuildChassis(CarDefinition car, SceneObject parent) => ChassisInto(car, new SceneObject(car.Name, parent));

    /// <summary>The model only, no physics: for the showroom's turntable.</summary>
    public static CarModel BuildModel(CarDefinition car, SceneBuilder scene) => CarModelBuilder.Build(car, scene.Create(car.Name));

    public static CarModel BuildModel(CarDefinition car, SceneObject parent)
    {
        var root = new SceneObject(car.Name, parent);
        return CarModelBuilder.Build(car, root);
    }

    static CarChassis ChassisInto(CarDefinition car, SceneObject root)
    {
        var tuning = new CarTuning(car);
        var b = car.Body;

        // The body's solid shape: the lower body, then the cabin (or cab and cargo box) on top.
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
            var mount = new SceneObject(CarModelBuilder.WheelNames[i] + " collider", root);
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
        // The dark patch under the body that keeps the car on the ground where the sun's shadow misses.
        var contact = root.Add<ContactShadow>();
        contact.Size = new Vector2(car.Width, car.Length);
        var controller = root.Attach(new CarController { Car = car, Body = body, Wheels = wheels.ToList(), Lights = model.Lights });
        root.Attach(new WheelVisuals { Colliders = wheels.ToList(), Wheels = model.Wheels.ToList() });
        return new CarChassis(car, root, body, controller, wheels, model);
    }

    /// <summary>
    /// Seats the player in a chassis: the keyboard, gamepad and on-screen controls drive it, the parking
    /// sensors, rear-view guide and engine sound come with it, and the car and its colliders carry the
    /// "Player" tag, which is how the parking bays and the collision watch recognise the player's car.
    /// </summary>
    public static CarRig FitCockpit(CarChassis chassis)
    {
        var root = chassis.Root;
        var controller = chassis.Controller;
        root.Tag = PlayerTag;
        foreach (var w in chassis.Wheels) w.Object.Tag = PlayerTag;

        var speaker = root.Add<AudioSource>();
        speaker.Channel = AudioChannel.Engine;
        EngineSound.Prepare(speaker);
        var sound = root.Attach(new EngineSound { Controller = controller, Source = speaker });
        var beeper = new SceneObject("Parking beeper", root).Add<AudioSource>();
        var sensors = root.Attach(new ParkingSensors { Controller = controller, Speaker = beeper });
        var guide = root.Attach(new RearViewGuide { Controller = controller });
        guide.BuildDashes(root);
        var cockpit = root.Attach(new PlayerCockpit { Controller = controller, Sensors = sensors });
        controller.Driver = cockpit;
        return new CarRig(chassis, cockpit, sensors, guide, sound);
    }

    static void AddBox(SceneObject root, Vector3 size, Vector3 centre)
    {
        var box = root.Add<BoxCollider>();
        box.Size = size;
        box.Center = centre;
    }

    /// <summary>Lets the car listen to a set of on-screen controls.</summary>
    public static void Connect(CarRig car, DrivingControls controls) => car.Cockpit.Controls = controls;
}
