using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Rendering;
using Bayline.Vehicle.Cars;

namespace Bayline.Vehicle.Model;

/// <summary>
/// Builds a car's low-poly model from its shape numbers: painted lower body and cabin, glass, bumpers,
/// grille, mirrors, lamps and four wheels with hubs, plus a load bed or a cargo box where the car has one.
/// The model's origin is on the ground under the middle of the body, +Z forward, +X to the car's left.
/// </summary>
public static class CarModelBuilder
{
    static readonly Color Glass = new(0.16f, 0.22f, 0.30f);
    static readonly Color Headlamp = new(1f, 0.97f, 0.85f);
    static readonly Color Grille = new(0.08f, 0.08f, 0.09f);
    static readonly Color Hub = new(0.72f, 0.73f, 0.76f);
    static readonly Color Cargo = new(0.86f, 0.87f, 0.88f);
    static readonly Lazy<Texture> tyreTexture = new(() => ProceduralTextures.Tyre());

    public static readonly string[] WheelNames = { "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" };

    /// <summary>Builds the model under <paramref name="parent"/> (detached or live).</summary>
    public static CarModel Build(CarDefinition car, SceneObject parent)
    {
        var paint = Material.Coloured(car.Colour, car.Name + " paint");
        var trim = Material.Coloured(car.TrimColour, car.Name + " trim");
        var glass = Material.Coloured(Glass, "glass");
        var grille = Material.Coloured(Grille, "grille");

        var body = new SceneObject("Body", parent);
        var s = car.Body;
        float halfL = car.Length * 0.5f;
        float w = car.Width;
        // z of a point a fraction of the length back from the front bumper.
        float Z(float fraction) => halfL - fraction * car.Length;

        // Lower body: the wheel arches are implied by the wheels standing proud of its sides.
        float lowerH = s.Beltline - s.Clearance;
        Part(body, "Lower body", ProceduralMeshes.BevelledBox(new Vector3(w, lowerH, car.Length - 0.06f), 0.07f),
            new Vector3(0, s.Clearance + lowerH * 0.5f, 0), paint);
        if (s.HoodSlope > 0f)
        {
            // A darker strip where the bonnet meets the wings reads as the bonnet line from the chase camera.
            float bonnetLength = (s.CabinStart * car.Length) - 0.15f;
            if (bonnetLength > 0.3f)
                Part(body, "Bonnet line", ProceduralMeshes.Box(new Vector3(w * 0.9f, 0.012f, 0.03f)),
                    new Vector3(0, s.Beltline + 0.004f, Z(s.CabinStart) + 0.02f), trim);
        }

        // Cabin (or cab) with its glass.
        float cabinFront = Z(s.CabinStart), cabinBack = Z(s.CabinEnd);
        float cabinLength = cabinFront - cabinBack;
        float cabinH = s.RoofHeight - s.Beltline;
        float cabinW = w * 0.88f;
        var cabinCentre = new Vector3(0, s.Beltline + cabinH * 0.5f, (cabinFront + cabinBack) * 0.5f);
        Part(body, "Cabin", ProceduralMeshes.BevelledBox(new Vector3(cabinW, cabinH, cabinLength), MathF.Min(0.12f, cabinH * 0.2f)), cabinCentre, paint);
        float glassH = cabinH * 0.62f;
        float glassY = s.Beltline + cabinH * 0.45f;
        Part(body, "Windscreen", ProceduralMeshes.Box(new Vector3(cabinW * 0.86f, glassH, 0.04f)), new Vector3(0, glassY, cabinFront + 0.005f), glass);
        bool cargoBehind = s.CargoHeight > 0f;
        if (!cargoBehind)
            Part(body, "Rear window", ProceduralMeshes.Box(new Vector3(cabinW * 0.8f, glassH * 0.9f, 0.04f)), new Vector3(0, glassY, cabinBack - 0.005f), glass);
        float windowBack = s.WindowsTo > 0f ? MathF.Max(Z(s.WindowsTo), cabinBack + 0.2f) : cabinBack + 0.15f;
        float windowFront = cabinFront - 0.15f;
        if (windowFront - windowBack > 0.3f)
        {
            float sideLength = windowFront - windowBack;
            float sideZ = (windowFront + windowBack) * 0.5f;
            for (int side = -1; side <= 1; side += 2)
                Part(body, side > 0 ? "Left windows" : "Right windows", ProceduralMeshes.Box(new Vector3(0.04f, glassH, sideLength)),
                    new Vector3(side * (cabinW * 0.5f + 0.005f), glassY, sideZ), glass);
        }
        // Door mirrors, at the front of the side glass.
        for (int side = -1; side <= 1; side += 2)
            Part(body, side > 0 ? "Left mirror" : "Right mirror", ProceduralMeshes.BevelledBox(new Vector3(0.18f, 0.12f, 0.08f), 0.02f),
                new Vector3(side * (cabinW * 0.5f + 0.09f), s.Beltline + 0.08f, cabinFront - 0.2f), trim);

        if (s.Bed) BuildBed(body, car, cabinBack, paint);
        if (cargoBehind) BuildCargoBox(body, car, Z(s.CargoStart));

        // Bumpers, grille and lamps.
        float bumperH = MathF.Min(0.24f, lowerH * 0.45f);
        float bumperY = s.Clearance + bumperH * 0.6f;
        Part(body, "Front bumper", ProceduralMeshes.BevelledBox(new Vector3(w + 0.02f, bumperH, 0.16f), 0.04f), new Vector3(0, bumperY, halfL - 0.06f), trim);
        Part(body, "Rear bumper", ProceduralMeshes.BevelledBox(new Vector3(w + 0.02f, bumperH, 0.16f), 0.04f), new Vector3(0, bumperY, -halfL + 0.06f), trim);
        float lampY = s.Beltline - MathF.Min(0.14f, lowerH * 0.25f);
        Part(body, "Grille", ProceduralMeshes.Box(new Vector3(w * 0.38f, lowerH * 0.25f, 0.03f)), new Vector3(0, lampY - 0.04f, halfL - 0.015f), grille);

        var lights = body.Add<CarLights>();
        float lampX = w * 0.5f - 0.22f;
        for (int side = -1; side <= 1; side += 2)
        {
            string sideName = side > 0 ? "left" : "right";
            Part(body, "Headlamp " + sideName, ProceduralMeshes.BevelledBox(new Vector3(0.30f, 0.13f, 0.05f), 0.015f),
                new Vector3(side * lampX, lampY, halfL - 0.01f), Unlit(Headlamp, "headlamp"));
            var tail = Part(body, "Tail lamp " + sideName, ProceduralMeshes.BevelledBox(new Vector3(0.26f, 0.14f, 0.05f), 0.015f),
                new Vector3(side * lampX, lampY, -halfL + 0.01f), Unlit(CarLights.TailDim, "tail lamp"));
            lights.AddBrakeLamp(tail);
            var reverse = Part(body, "Reversing lamp " + sideName, ProceduralMeshes.Box(new Vector3(0.10f, 0.08f, 0.05f)),
                new Vector3(side * (lampX - 0.2f), lampY - 0.01f, -halfL + 0.012f), Unlit(CarLights.ReverseOff, "reversing lamp"));
            lights.AddReverseLamp(reverse);
        }

        var wheels = new SceneObject[4];
        var tyre = Material.Textured(tyreTexture.Value, Vector2.One, "tyre");
        var hub = Material.Coloured(Hub, "hub");
        var tyreMesh = ProceduralMeshes.Wheel(car.WheelRadius, car.WheelWidth, 24, car.Name + " tyre");
        var hubMesh = ProceduralMeshes.Wheel(car.WheelRadius * 0.58f, car.WheelWidth + 0.02f, 12, car.Name + " hub");
        for (int i = 0; i < 4; i++)
        {
            var wheel = new SceneObject(WheelNames[i], parent);
            wheel.Transform.LocalPosition = car.WheelCentre(i);
            var r = wheel.Add<MeshRenderer>();
            r.Mesh = tyreMesh;
            r.SharedMaterial = tyre;
            Part(wheel, "Hub", hubMesh, Vector3.Zero, hub);
            // A spoke shows the wheel turning; a plain disc would look still at any speed.
            Part(wheel, "Spoke", ProceduralMeshes.Box(new Vector3(car.WheelWidth + 0.03f, car.WheelRadius * 1.05f, 0.07f)), Vector3.Zero, trim);
            wheels[i] = wheel;
        }

        return new CarModel(parent, body, wheels, lights);
    }

    static void BuildBed(SceneObject body, CarDefinition car, float cabinBack, Material paint)
    {
        var s = car.Body;
        float bedFront = cabinBack - 0.05f, bedBack = -car.Length * 0.5f + 0.05f;
        float len = bedFront - bedBack;
        const float wallH = 0.32f;
        float y = s.Beltline + wallH * 0.5f;
        for (int side = -1; side <= 1; side += 2)
            Part(body, side > 0 ? "Bed wall left" : "Bed wall right", ProceduralMeshes.Box(new Vector3(0.07f, wallH, len)),
                new Vector3(side * (car.Width * 0.5f - 0.035f), y, (bedFront + bedBack) * 0.5f), paint);
        Part(body, "Tailgate", ProceduralMeshes.Box(new Vector3(car.Width, wallH, 0.07f)), new Vector3(0, y, bedBack + 0.035f), paint);
        Part(body, "Bed floor", ProceduralMeshes.Box(new Vector3(car.Width - 0.14f, 0.02f, len)),
            new Vector3(0, s.Beltline + 0.01f, (bedFront + bedBack) * 0.5f), Material.Coloured(new Color(0.12f, 0.12f, 0.13f), "bed liner"));
    }

    static void BuildCargoBox(SceneObject body, CarDefinition car, float front)
    {
        var s = car.Body;
        float back = -car.Length * 0.5f + 0.02f;
        float h = s.CargoHeight - s.Beltline + 0.3f;
        Part(body, "Cargo box", ProceduralMeshes.BevelledBox(new Vector3(car.Width + 0.04f, h, front - back), 0.05f),
            new Vector3(0, s.CargoHeight - h * 0.5f, (front + back) * 0.5f), Material.Coloured(Cargo, "cargo box"));
        Part(body, "Cargo stripe", ProceduralMeshes.Box(new Vector3(car.Width + 0.06f, 0.25f, (front - back) * 0.9f)),
            new Vector3(0, s.CargoHeight - h * 0.45f, (front + back) * 0.5f), Material.Coloured(car.Colour, car.Name + " stripe"));
    }

    static Material Unlit(Color c, string name) => new(name) { Color = c, Unlit = true };

    static MeshRenderer Part(SceneObject parent, string name, Mesh mesh, Vector3 position, Material material)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        var r = o.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }
}
