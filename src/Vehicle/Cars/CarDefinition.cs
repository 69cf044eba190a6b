using System.Numerics;
using Bayline.Engine.Rendering;

namespace Bayline.Vehicle.Cars;

/// <summary>Which wheels the engine turns.</summary>
public enum DrivenWheels
{
    Front,
    Rear,
    All,
}

/// <summary>
/// The shape numbers the procedural model is made from. Fractions run along the car from the front
/// bumper (0) to the rear (1); heights are metres above the ground.
/// </summary>
public sealed record CarBodyShape
{
    public float Clearance { get; init; } = 0.15f;
    /// <summary>Top of the lower body, where the windows start.</summary>
    public float Beltline { get; init; } = 0.85f;
    public float RoofHeight { get; init; } = 1.45f;
    public float CabinStart { get; init; } = 0.3f;
    public float CabinEnd { get; init; } = 0.8f;
    /// <summary>How far the bonnet drops toward the front bumper.</summary>
    public float HoodSlope { get; init; }
    /// <summary>An open load bed behind the cabin (pickups).</summary>
    public bool Bed { get; init; }
    /// <summary>A cargo box behind the cab, this tall; 0 for none.</summary>
    public float CargoHeight { get; init; }
    public float CargoStart { get; init; }
    /// <summary>Side windows only reach this far back (vans have a blind load space); 0 means the whole cabin.</summary>
    public float WindowsTo { get; init; }
}

/// <summary>One player car: its size, mass, running gear and look. Read from the car data file.</summary>
public sealed record CarDefinition
{
    public const float DefaultEngineBraking = 1.5f;
    public const float DefaultRollingResistance = 0.015f;
    public const float DefaultSteerTime = 0.4f;
    public const float DefaultSteerReturnTime = 0.17f;

    public required string Name { get; init; }
    /// <summary>The car's number, 1..9, from its name.</summary>
    public int Number => int.Parse(Name.AsSpan(3), System.Globalization.CultureInfo.InvariantCulture);
    public string Title { get; init; } = "";
    public string Style { get; init; } = "";
    public float Length { get; init; }
    public float Width { get; init; }
    public float Height { get; init; }
    public float Mass { get; init; }
    public float Wheelbase { get; init; }
    public float Track { get; init; }
    /// <summary>Front bumper to the front axle.</summary>
    public float FrontOverhang { get; init; }
    public float WheelRadius { get; init; }
    public float WheelWidth { get; init; }
    /// <summary>Largest road-wheel angle of the inner front wheel at a crawl, degrees.</summary>
    public float SteeringLock { get; init; }
    public float PowerKw { get; init; }
    /// <summary>Most torque the engine puts on the driven axle in first, N·m (shared by its wheels).</summary>
    public float DriveTorque { get; init; }
    public DrivenWheels Drive { get; init; }
    public float TopSpeedKmh { get; init; }
    public float ReverseSpeedKmh { get; init; }
    /// <summary>How hard the car slows in gear with no pedal pressed, m/s² (engine braking of a parking-speed crawl).</summary>
    public float EngineBraking { get; init; } = DefaultEngineBraking;
    /// <summary>Rolling-resistance coefficient of the tyres: drag force per newton of load, always acting.</summary>
    public float RollingResistance { get; init; } = DefaultRollingResistance;
    /// <summary>Keys turn the wheel from centre to full lock in this long, s.</summary>
    public float SteerTime { get; init; } = DefaultSteerTime;
    /// <summary>A let-go wheel comes back from full lock to centre in this long, s.</summary>
    public float SteerReturnTime { get; init; } = DefaultSteerReturnTime;
    public Color Colour { get; init; }
    public Color TrimColour { get; init; }
    public CarBodyShape Body { get; init; } = new();

    public float TopSpeed => TopSpeedKmh / 3.6f;
    public float ReverseSpeed => ReverseSpeedKmh / 3.6f;

    /// <summary>Front axle's distance ahead of the car's centre (the origin sits halfway along the body).</summary>
    public float FrontAxleZ => Length * 0.5f - FrontOverhang;
    public float RearAxleZ => FrontAxleZ - Wheelbase;

    /// <summary>
    /// Radius of the circle the middle of the rear axle drives at full lock and a crawl. The inner wheel has
    /// the lock angle and the outer one follows the Ackermann geometry, so the turn centre lies on the rear
    /// axle line at wheelbase ÷ tan(lock) from the inner rear wheel, plus half the track.
    /// </summary>
    public float TurningRadius => Wheelbase / MathF.Tan(SteeringLock * MathF.PI / 180f) + Track * 0.5f;

    /// <summary>Local positions (car frame: +Z forward, +X left) of the wheel centres at rest, FL, FR, RL, RR.</summary>
    public Vector3 WheelCentre(int index)
    {
        float x = (index % 2 == 0 ? 1f : -1f) * Track * 0.5f;
        float z = index < 2 ? FrontAxleZ : RearAxleZ;
        return new Vector3(x, WheelRadius, z);
    }

    public bool IsDriven(int wheelIndex) => Drive switch
    {
        DrivenWheels.Front => wheelIndex < 2,
        DrivenWheels.Rear => wheelIndex >= 2,
        _ => true,
    };

    public int DrivenWheelCount => Drive == DrivenWheels.All ? 4 : 2;
}
