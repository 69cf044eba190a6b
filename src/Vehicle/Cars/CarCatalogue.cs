/*
 * Loads the car definitions from a JSON resource embedded in the assembly and hands them out by
 * number or by name. The first read of All runs the whole path: the resource text goes to Parse,
 * which deserializes it through the generated CarFileJson context into RawCar objects, converts
 * and validates each one, then checks the names against their positions. The finished list is
 * kept, so later lookups only index or scan it. Parse uses no shared state and can be run on other
 * JSON text.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Bayline.Engine.Rendering;

namespace Bayline.Vehicle.Cars;

/// <summary>The nine player cars, read once from the car data file shipped inside this assembly.</summary>
public static class CarCatalogue
{
    /// <summary>
    /// Upper bound for Get, so the data file has to hold this many cars for each accepted number to
    /// find one.
    /// </summary>
    public const int Count = 9;
    const string ResourceName = "Bayline.Vehicle.cars.json";

    /// <summary>
    /// Lazy runs this loader once even when several threads ask together. It also keeps an
    /// exception: after a failed load, each later read of All throws the same one again.
    /// </summary>
    static readonly Lazy<IReadOnlyList<CarDefinition>> all = new(() =>
    {
        using var stream = typeof(CarCatalogue).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"the car data '{ResourceName}' is not in the assembly");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    });

    /// <summary>car1..car9 in order.</summary>
    public static IReadOnlyList<CarDefinition> All => all.Value;

    /// <summary>The car with this number, 1..9.</summary>
    public static CarDefinition Get(int number)
    {
        // Checked before All is touched, so a bad number fails without loading the file. Number 1
        // is index 0 and 9 is index 8; the name check in Parse guarantees that the car found there
        // bears that number.
        if (number < 1 || number > Count) throw new ArgumentOutOfRangeException(nameof(number), number, "cars are numbered 1 to 9");
        return All[number - 1];
    }

    /// <summary>The car with this name ("car1".."car9"), or null.</summary>
    public static CarDefinition? Find(string name)
    {
        // The comparison is exact, case included: "Car1" finds nothing.
        foreach (var car in All)
            if (car.Name == name) return car;
        return null;
    }

    /// <summary>Reads a car data file; every car is checked so a bad edit fails loudly, not as a car that flies.</summary>
    public static IReadOnlyList<CarDefinition> Parse(string json)
    {
        // Only the JSON literal null gives a null here; blank or malformed text makes the
        // serializer throw its own JsonException.
        var file = JsonSerializer.Deserialize(json, CarFileJson.Default.CarFile) ?? throw new InvalidDataException("the car data file is empty");
        var cars = new List<CarDefinition>();
        foreach (var raw in file.Cars ?? new List<RawCar>())
        {
            var car = raw.ToDefinition();
            Validate(car);
            cars.Add(car);
        }
        // Get relies on this order. With car1, car3 in the file, index 1 expects "car2" and
        // throws; gaps, duplicates and swapped entries all fail this way.
        for (int i = 0; i < cars.Count; i++)
            if (cars[i].Name != "car" + (i + 1).ToString(CultureInfo.InvariantCulture))
                throw new InvalidDataException($"car {i + 1} in the data file is named '{cars[i].Name}'; cars must run car1, car2, ... in order");
        return cars;
    }

    /// <summary>
    /// Stops at the first broken rule, so a car with several mistakes reports them one at a time. A
    /// number left out of the JSON stays 0 unless RawCar gives it a default, and the rules for
    /// sizes, mass and power reject that 0.
    /// </summary>
    static void Validate(CarDefinition c)
    {
        void Require(bool ok, string what)
        {
            if (!ok) throw new InvalidDataException($"{c.Name}: {what}");
        }
        Require(c.Length > 0 && c.Width > 0 && c.Height > 0, "size must be positive");
        Require(c.Mass > 0, "mass must be positive");
        Require(c.Wheelbase > 0 && c.Wheelbase < c.Length, "the wheelbase must fit inside the body");
        // Stricter than the wheelbase rule alone: a 4.5 m car with a 2.7 m wheelbase passes with a
        // 0.9 m front overhang (3.6), but not with 1.9 m (4.6), which puts the rear axle behind
        // the body.
        Require(c.FrontOverhang > 0 && c.FrontOverhang + c.Wheelbase < c.Length, "the axles must sit inside the body");
        Require(c.Track > 0 && c.Track < c.Width, "the track must be narrower than the body");
        Require(c.WheelRadius > 0.1f && c.WheelWidth > 0, "wheels need a size");
        Require(c.SteeringLock > 5 && c.SteeringLock < 60, "steering lock must be 5..60 degrees");
        Require(c.DriveTorque > 0 && c.PowerKw > 0, "the engine needs torque and power");
        Require(c.TopSpeedKmh > 0 && c.ReverseSpeedKmh > 0 && c.ReverseSpeedKmh <= c.TopSpeedKmh, "top speeds must be positive, reverse no faster than forward");
        Require(c.EngineBraking >= 0 && c.EngineBraking < 5f, "engine braking must be 0..5 m/s² (more feels like braking)");
        Require(c.RollingResistance >= 0 && c.RollingResistance < 0.1f, "rolling resistance must be 0..0.1");
        Require(c.SteerTime > 0.05f && c.SteerTime < 2f && c.SteerReturnTime > 0.05f && c.SteerReturnTime < 2f, "steering times must be 0.05..2 s");
        var b = c.Body;
        // CarFactory subtracts these heights to size the collider boxes, so the strict order keeps
        // the lower body and cabin boxes taller than zero.
        Require(b.Clearance >= 0 && b.Clearance < b.Beltline && b.Beltline < b.RoofHeight, "body heights must rise: clearance, beltline, roof");
        // Shares of the length, counted from the nose: on a 4 m car, 0.25 to 0.75 puts the cabin
        // from z = +1 to z = -1.
        Require(b.CabinStart >= 0 && b.CabinStart < b.CabinEnd && b.CabinEnd <= 1, "the cabin must lie along the body");
    }

    /// <summary>
    /// Internal, not private, because CarFileJson outside this class has to name it.
    /// </summary>
    internal sealed class CarFile
    {
        public List<RawCar>? Cars { get; set; }
    }

    internal sealed class RawCar
    {
        public string Name { get; set; } = "";
        public string Title { get; set; } = "";
        public string Style { get; set; } = "";
        public float Length { get; set; }
        public float Width { get; set; }
        public float Height { get; set; }
        public float Mass { get; set; }
        public float Wheelbase { get; set; }
        public float Track { get; set; }
        public float FrontOverhang { get; set; }
        public float WheelRadius { get; set; }
        public float WheelWidth { get; set; }
        public float SteeringLock { get; set; }
        public float PowerKw { get; set; }
        public float DriveTorque { get; set; }
        public DrivenWheels Drive { get; set; }
        public float TopSpeedKmh { get; set; }
        public float ReverseSpeedKmh { get; set; }
        /// <summary>
        /// The serializer sets only the properties present in the JSON, so this default survives an
        /// omitted entry, while an explicit 0 replaces it and is still valid.
        /// </summary>
        public float EngineBraking { get; set; } = CarDefinition.DefaultEngineBraking;
        public float RollingResistance { get; set; } = CarDefinition.DefaultRollingResistance;
        public float SteerTime { get; set; } = CarDefinition.DefaultSteerTime;
        public float SteerReturnTime { get; set; } = CarDefinition.DefaultSteerReturnTime;
        public string Colour { get; set; } = "#808080";
        public string TrimColour { get; set; } = "#202020";
        public CarBodyShape? Body { get; set; }

        /// <summary>
        /// Copies field by field, so a new property must be added here too or its value from the
        /// file is lost.
        /// </summary>
        public CarDefinition ToDefinition() => new()
        {
            Name = Name,
            Title = Title,
            Style = Style,
            Length = Length,
            Width = Width,
            Height = Height,
            Mass = Mass,
            Wheelbase = Wheelbase,
            Track = Track,
            FrontOverhang = FrontOverhang,
            WheelRadius = WheelRadius,
            WheelWidth = WheelWidth,
            SteeringLock = SteeringLock,
            PowerKw = PowerKw,
            DriveTorque = DriveTorque,
            Drive = Drive,
            TopSpeedKmh = TopSpeedKmh,
            ReverseSpeedKmh = ReverseSpeedKmh,
            EngineBraking = EngineBraking,
            RollingResistance = RollingResistance,
            SteerTime = SteerTime,
            SteerReturnTime = SteerReturnTime,
            Colour = ParseColour(Colour, Name),
            TrimColour = ParseColour(TrimColour, Name),
            Body = Body ?? new CarBodyShape(),
        };
    }

    /// <summary>
    /// The length test is needed because TryParse would accept shorter hex: "#808080" and "808080"
    /// both give 0x808080, while "#fff" is refused.
    /// </summary>
    static Color ParseColour(string text, string car)
    {
        var hex = text.TrimStart('#');
        if (hex.Length != 6 || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint rgb))
            throw new InvalidDataException($"{car}: colour '{text}' is not #rrggbb");
        return Color.FromHex(rgb);
    }
}

/// <summary>Reader for the car data file made at build time, so it works in trimmed builds too.</summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(CarCatalogue.CarFile))]
internal sealed partial class CarFileJson : JsonSerializerContext;
