using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Rendering;
using Bayline.Game.Navigation;
using Bayline.Vehicle;
using Bayline.Vehicle.Cars;

namespace Bayline.Game.World;

/// <summary>How a traffic car drives its lane: the scene's values for its <see cref="AICarScript"/>.</summary>
internal sealed record TrafficTuning
{
    public float TopSpeed { get; init; } = 20f;
    public float MaxTorque { get; init; } = 320f;
    public float BrakeTorque { get; init; } = 250f;
    public float MaxSteer { get; init; } = 50f;
    public float DistFromPath { get; init; } = 3f;
    /// <summary>Wheel solver passes a step: warm-started from the last step, a car cruising its lane needs one.</summary>
    public int WheelIterations { get; init; } = 1;
    /// <summary>Distance from the player's car beyond which a gliding car's picture is not moved (see <see cref="LaneGlide.unseenBeyond"/>).</summary>
    public float UnseenBeyond { get; init; } = float.PositiveInfinity;
}

/// <summary>
/// Makes traffic cars: a car of the vehicle package in another colour, nobody in it, driven round a path
/// group by <see cref="AICarScript"/> with each wheel model following its collider by <see cref="AIWheelScript"/>,
/// and taken off the physics by <see cref="LaneGlide"/> while the player's car cannot reach it.
/// The car carries the "Traffic Car" tag, so touching it fails the level; its painted body panels carry
/// "Body", which is what the collision watch paints when that happens.
/// </summary>
internal static class TrafficCar
{
    static readonly string[] PaintedParts = { "Lower body", "Cabin" };

    /// <remarks>
    /// The car is a root of the scene, not filed under its block: every wheel model and wheel collider asks
    /// for its world pose each frame, and each level of parents above the car makes every such question dearer.
    /// </remarks>
    public static AICarScript Build(SceneBuilder scene, string name, CarDefinition model, Color colour, Transform pathGroup,
        TrafficTuning tuning, int firstWaypoint)
    {
        var chassis = CarFactory.BuildChassis(model with { Colour = colour }, scene);
        var root = chassis.Root;
        root.Name = name;
        root.Tag = Tags.TrafficCar;
        foreach (var part in PaintedParts)
            if (chassis.Model.Body.FindChild(part) is { } panel) panel.Tag = Tags.TrafficBody;

        // The traffic driver sets steering, motor and brakes on the wheels itself, and the wheel scripts
        // place the wheel models: the chassis' own controller and wheel follower stand aside.
        chassis.Controller.Enabled = false;
        // At town speeds a car moves a few centimetres a step: no need to sweep it against thin walls.
        chassis.Body.ContinuousCollision = false;
        chassis.Body.WheelIterations = tuning.WheelIterations;
        if (root.Get<Bayline.Vehicle.Model.WheelVisuals>() is { } visuals) visuals.Enabled = false;

        var w = chassis.Wheels;
        var driver = root.Attach(new AICarScript
        {
            pathGroup = pathGroup,
            maxSteer = tuning.MaxSteer,
            WheelFL = w[0],
            WheelFR = w[1],
            wheelRL = w[2],
            wheelRR = w[3],
            currentPathObj = firstWaypoint,
            distFromPath = tuning.DistFromPath,
            topSpeed = tuning.TopSpeed,
            maxTorque = tuning.MaxTorque,
            BrakeTorque = tuning.BrakeTorque,
            centerOfMass = chassis.Body.CenterOfMass,
        });
        var wheelModels = new List<AIWheelScript>();
        for (int i = 0; i < 4; i++) wheelModels.Add(chassis.Model.Wheels[i].Attach(new AIWheelScript { myWheelCollider = w[i] }));

        root.Attach(new LaneGlide { driver = driver, body = chassis.Body, wheelModels = wheelModels, wheelbase = model.Wheelbase, unseenBeyond = tuning.UnseenBeyond });
        return driver;
    }
}
