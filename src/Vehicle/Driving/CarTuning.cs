using Bayline.Vehicle.Cars;

namespace Bayline.Vehicle.Driving;

/// <summary>
/// The numbers that make every car feel alike in a parking game, scaled to each car's mass and wheels.
/// They were tuned by driving each car in the test lot and checked by the driving tests:
/// <list type="bullet">
/// <item>the brakes stop from 30 km/h in about five metres without locking the wheels;</item>
/// <item>with nothing pressed the car slows on its engine braking and the tyres' rolling resistance (both
///   per car in the car data), so from parking speed it comes to rest within about its own length, and once
///   slow enough it holds itself still, on the flat and on a slope, so a released car never creeps out of
///   its bay; creeping at walking pace needs the pedal;</item>
/// <item>the pedals move at a finite rate, so a tap of a key nudges a heavy car instead of jerking it;</item>
/// <item>the motor pushes with its full torque until close to the gear's top speed and fades to nothing at it,
///   so the car never runs faster than the speed written for it.</item>
/// </list>
/// </summary>
public sealed class CarTuning
{
    public const float Gravity = 9.81f;
    /// <summary>Service-brake deceleration at full pedal, m/s².</summary>
    public const float BrakeDeceleration = 7f;
    /// <summary>Share of the braking on the front axle (the front takes the load when braking).</summary>
    public const float FrontBrakeShare = 0.62f;
    /// <summary>The speed a player parks at, m/s (9 km/h): let go there and the car stops within about its length.</summary>
    public const float ParkingSpeed = 2.5f;
    /// <summary>The motor fades out over this much speed below the top speed, m/s.</summary>
    public const float GovernorBand = 0.8f;
    /// <summary>Pedal travel per second going down and coming up. The brake goes on faster than the accelerator:
    /// a player who stabs the brake in a tight spot wants it now.</summary>
    public const float ThrottleApplyRate = 3f, BrakeApplyRate = 8f, PedalReleaseRate = 8f;

    public CarTuning(CarDefinition car)
    {
        Car = car;
        float weight = car.Mass * Gravity;
        float brakeTotal = car.Mass * BrakeDeceleration * car.WheelRadius;
        FrontBrakeTorque = brakeTotal * FrontBrakeShare * 0.5f;
        RearBrakeTorque = brakeTotal * (1f - FrontBrakeShare) * 0.5f;
        CoastBrakeTorque = car.Mass * car.EngineBraking * car.WheelRadius * 0.25f;
        // Rolling resistance drags on every wheel whatever the pedals do; as a brake torque on the wheel it
        // slows the roll through the tyre's grip and can never push the car the other way.
        RollingTorque = weight * car.RollingResistance * car.WheelRadius * 0.25f;
        // Enough to hold the car on a one-in-three slope on any wheel.
        HoldBrakeTorque = weight * 0.35f * car.WheelRadius;
        HandbrakeTorque = weight * 0.5f * car.WheelRadius;
        SuspensionTravel = car.WheelRadius > 0.4f ? 0.24f : 0.18f;
        // About 1.8 Hz bounce at the wheel's share of the mass, damped to 70 % of critical: planted, not floaty.
        float quarter = car.Mass * 0.25f;
        float omega = 2f * MathF.PI * 1.8f;
        Spring = quarter * omega * omega;
        Damper = 0.7f * 2f * MathF.Sqrt(Spring * quarter);
        var b = car.Body;
        // Low centre of mass: a parking game's cars should never tip, even the tall van.
        CentreHeight = b.Clearance + (b.Beltline - b.Clearance) * 0.45f;
    }

    public CarDefinition Car { get; }
    public float FrontBrakeTorque { get; }
    public float RearBrakeTorque { get; }
    public float CoastBrakeTorque { get; }
    public float RollingTorque { get; }
    /// <summary>Deceleration rolling with no pedal, m/s²: engine braking plus rolling resistance.</summary>
    public float CoastDeceleration => Car.EngineBraking + Gravity * Car.RollingResistance;

    /// <summary>How far the car rolls, m, once the pedal is let go at <paramref name="speed"/> (m/s): the pedal's
    /// release time at that speed, then the coasting deceleration.</summary>
    public float CoastDistance(float speed)
    {
        speed = MathF.Abs(speed);
        return speed / PedalReleaseRate + speed * speed / (2f * CoastDeceleration);
    }
    public float HoldBrakeTorque { get; }
    public float HandbrakeTorque { get; }
    public float SuspensionTravel { get; }
    public float Spring { get; }
    public float Damper { get; }
    public float CentreHeight { get; }

    /// <summary>Torque on the whole driven axle for a demand (0..1) at a forward speed in the gear's direction, m/s.</summary>
    public float DriveTorque(float demand, float speedInGearDirection, float topSpeed)
    {
        if (demand <= 0f) return 0f;
        // Part pedal aims at part of the top speed: a gamepad trigger held a little creeps at walking pace.
        float target = topSpeed * demand;
        // A narrow band at a crawl holds the asked-for speed closely even against the scrub of full lock.
        float band = Math.Clamp(GovernorBand * demand, 0.25f, GovernorBand);
        float fade = Math.Clamp((target - speedInGearDirection) / band, 0f, 1f);
        float force = Car.DriveTorque / Car.WheelRadius;
        float powerLimited = Car.PowerKw * 1000f / MathF.Max(MathF.Abs(speedInGearDirection), 1f);
        return MathF.Min(force, powerLimited) * Car.WheelRadius * fade;
    }
}
