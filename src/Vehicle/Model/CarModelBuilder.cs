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

        // Lower body: a rounded nose rising into the bonnet, the deck and a rounded tail, with arches over the wheels.
        float lowerH = s.Beltline - s.Clearance;
        float noseTop = s.Beltline - s.HoodSlope;
        float cabinFront = Z(s.CabinStart), cabinBack = Z(s.CabinEnd);
        float noseRound = MathF.Min(0.22f, lowerH * 0.4f);
        var lower = new RoundedShell.Corner[]
        {
            new(-halfL + 0.04f, s.Clearance, 0.05f),
            new(halfL - 0.04f, s.Clearance, 0.05f),
            new(halfL, s.Clearance + (noseTop - s.Clearance) * 0.45f, noseRound * 0.6f),
            new(halfL - 0.1f, noseTop, noseRound),
            new(MathF.Min(cabinFront, halfL - 0.3f), s.Beltline, 0.3f),
            new(-halfL + 0.12f, s.Beltline - 0.03f, noseRound * 0.8f),
            new(-halfL, s.Clearance + lowerH * 0.45f, noseRound * 0.5f),
        };
        Part(body, "Lower body", RoundedShell.Build(lower, w * 0.5f, w * 0.5f, 0.06f, car.Name + " body"), Vector3.Zero, paint);
        WheelArches(body, car, paint);
        if (s.HoodSlope > 0f)
        {
            // A darker strip where the bonnet meets the windscreen reads as the bonnet line from the chase camera.
            float bonnetLength = (s.CabinStart * car.Length) - 0.15f;
            if (bonnetLength > 0.3f)
                Part(body, "Bonnet line", ProceduralMeshes.Box(new Vector3(w * 0.8f, 0.012f, 0.03f)),
                    new Vector3(0, s.Beltline + 0.002f, cabinFront + 0.02f), trim);
        }

        // Cabin (or cab): raked screens by the car's style, narrowing towards the roof, and its glass.
        float cabinH = s.RoofHeight - s.Beltline;
        float cabinW = w * 0.9f;
        bool cargoBehind = s.CargoHeight > 0f;
        var (frontRake, rearRake) = Rakes(car.Style, cabinH, cargoBehind || s.Bed);
        float roofFront = cabinFront - frontRake, roofBack = cabinBack + rearRake;
        if (roofFront - roofBack < 0.4f)
        {
            float middle = (roofFront + roofBack) * 0.5f;
            roofFront = middle + 0.2f;
            roofBack = middle - 0.2f;
        }
        float roofRound = MathF.Min(0.16f, cabinH * 0.25f);
        var cabin = new RoundedShell.Corner[]
        {
            new(cabinBack, s.Beltline - 0.02f, 0f),
            new(cabinFront, s.Beltline - 0.02f, 0f),
            new(roofFront, s.RoofHeight, roofRound),
            new(roofBack, s.RoofHeight, roofRound),
        };
        float tumble = car.Style is "van" or "truck" ? 0.96f : 0.86f;
        Part(body, "Cabin", RoundedShell.Build(cabin, cabinW * 0.5f, cabinW * 0.5f * tumble, 0.05f, car.Name + " cabin"), Vector3.Zero, paint);
        CabinGlass(body, car, glass, cabinFront, cabinBack, roofFront, roofBack, cabinW, tumble, cargoBehind || s.Bed);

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
            // Deep enough to come through the rounded nose and tail, where the panel curves back from the bumper.
            Part(body, "Headlamp " + sideName, ProceduralMeshes.BevelledBox(new Vector3(0.30f, 0.13f, 0.16f), 0.03f),
                new Vector3(side * lampX, lampY, halfL - 0.1f), Unlit(Headlamp, "headlamp"));
            var tail = Part(body, "Tail lamp " + sideName, ProceduralMeshes.BevelledBox(new Vector3(0.26f, 0.14f, 0.16f), 0.03f),
                new Vector3(side * lampX, lampY, -halfL + 0.09f), Unlit(CarLights.TailDim, "tail lamp"));
            lights.AddBrakeLamp(tail);
            var reverse = Part(body, "Reversing lamp " + sideName, ProceduralMeshes.Box(new Vector3(0.10f, 0.08f, 0.16f)),
                new Vector3(side * (lampX - 0.2f), lampY - 0.01f, -halfL + 0.09f), Unlit(CarLights.ReverseOff, "reversing lamp"));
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
            // The hub and the spoke stand out of the tyre by at most a centimetre and a half at its sides, less than a
            // texel of the sun's map: the tyre's shadow is theirs, and the map is spared two draws a wheel.
            Part(wheel, "Hub", hubMesh, Vector3.Zero, hub).CastShadows = false;
            // A spoke shows the wheel turning; a plain disc would look still at any speed.
            Part(wheel, "Spoke", ProceduralMeshes.Box(new Vector3(car.WheelWidth + 0.03f, car.WheelRadius * 1.05f, 0.07f)), Vector3.Zero, trim).CastShadows = false;
            wheels[i] = wheel;
        }

        return new CarModel(parent, body, wheels, lights);
    }

    // How far the windscreen's top stands back of its base and the rear glass's top forward of its base,
    // by body style: a coupe lies low, a van stands up; a cab with a bed or a box behind has an upright back.
    static (float Front, float Rear) Rakes(string style, float cabinHeight, bool uprightBack)
    {
        var (front, rear) = style switch
        {
            "coupe" => (0.75f, 0.9f),
            "sedan" or "limousine" => (0.62f, 0.55f),
            "hatch" => (0.62f, 0.25f),
            "wagon" => (0.55f, 0.12f),
            "suv" => (0.45f, 0.12f),
            "pickup" => (0.4f, 0.05f),
            "van" => (0.32f, 0.05f),
            "truck" => (0.12f, 0f),
            _ => (0.5f, 0.3f),
        };
        return (front * cabinHeight, (uprightBack ? 0.02f : rear) * cabinHeight);
    }

    // Glass laid on the cabin's faces, a little proud of the paint: the windscreen, the rear window, and a
    // side window each side following the screens' rake, which leaves the pillars in body colour.
    static void CabinGlass(SceneObject body, CarDefinition car, Material glass, float cabinFront, float cabinBack,
        float roofFront, float roofBack, float cabinW, float tumble, bool closedBack)
    {
        var s = car.Body;
        float bottom = s.Beltline + 0.05f, top = s.RoofHeight - 0.07f;
        float cabinH = s.RoofHeight - s.Beltline;
        float HalfWidth(float y) => cabinW * 0.5f * (1f + (tumble - 1f) * ((y - s.Beltline) / cabinH));
        float FrontAt(float y) => cabinFront + (roofFront - cabinFront) * ((y - s.Beltline) / cabinH);
        float BackAt(float y) => cabinBack + (roofBack - cabinBack) * ((y - s.Beltline) / cabinH);

        var b = new MeshBuilder();
        // Windscreen and rear glass: quads on the raked faces, inset from the pillars.
        Screen(b, FrontAt, HalfWidth, bottom, top, 0.12f, +1f);
        if (!closedBack) Screen(b, BackAt, HalfWidth, bottom, top, 0.12f, -1f);

        float back = s.WindowsTo > 0f ? MathF.Max(cabinFront - s.WindowsTo * car.Length, cabinBack + 0.2f) : cabinBack;
        for (int side = -1; side <= 1; side += 2)
        {
            float lift = 0.006f;
            var p0 = new Vector3(side * (HalfWidth(bottom) + lift), bottom, FrontAt(bottom) - 0.1f);
            var p1 = new Vector3(side * (HalfWidth(top) + lift), top, FrontAt(top) - 0.08f);
            float backTop = back == cabinBack ? BackAt(top) + 0.08f : back;
            float backBottom = back == cabinBack ? BackAt(bottom) + 0.1f : back;
            var p2 = new Vector3(side * (HalfWidth(top) + lift), top, backTop);
            var p3 = new Vector3(side * (HalfWidth(bottom) + lift), bottom, backBottom);
            if (p1.Z - p2.Z < 0.15f) continue;
            var normal = Vector3.Normalize(Vector3.Cross(p1 - p0, p3 - p0));
            if (normal.X * side < 0f) normal = -normal;
            b.AddQuad(p0, p1, p2, p3, normal, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        }

        Part(body, "Glass", b.Build(car.Name + " glass"), Vector3.Zero, glass);
    }

    static void Screen(MeshBuilder b, Func<float, float> zAt, Func<float, float> halfWidth, float bottom, float top, float inset, float facing)
    {
        float lift = 0.008f * facing;
        var p0 = new Vector3(-(halfWidth(bottom) - inset), bottom, zAt(bottom) + lift);
        var p1 = new Vector3(halfWidth(bottom) - inset, bottom, zAt(bottom) + lift);
        var p2 = new Vector3(halfWidth(top) - inset, top, zAt(top) + lift);
        var p3 = new Vector3(-(halfWidth(top) - inset), top, zAt(top) + lift);
        var normal = Vector3.Normalize(Vector3.Cross(p1 - p0, p3 - p0));
        if (normal.Z * facing < 0f) normal = -normal;
        b.AddQuad(p0, p1, p2, p3, normal, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
    }

    // Over each wheel: a dark well in the body's side and a lip of paint round its top, so the wheel sits
    // in an arch instead of in front of a flat side.
    static void WheelArches(SceneObject body, CarDefinition car, Material paint)
    {
        var well = Material.Coloured(new Color(0.05f, 0.05f, 0.06f), "wheel well");
        float r = car.WheelRadius + 0.05f;
        var b = new MeshBuilder();
        var lip = new MeshBuilder();
        const int steps = 12;
        for (int i = 0; i < 4; i++)
        {
            var centre = car.WheelCentre(i);
            float side = MathF.Sign(centre.X);
            float x = side * (car.Width * 0.5f + 0.004f);
            var normal = Vector3.UnitX * side;
            int hub = b.AddVertex(new Vector3(x, centre.Y, centre.Z), normal, Vector2.Zero);
            int first = b.VertexCount;
            for (int k = 0; k <= steps; k++)
            {
                float a = MathF.PI * k / steps;
                b.AddVertex(new Vector3(x, centre.Y + MathF.Sin(a) * r, centre.Z + MathF.Cos(a) * r), normal, Vector2.Zero);
            }
            for (int k = 0; k < steps; k++) b.AddTriangle(hub, first + k, first + k + 1, normal);

            // The lip: a band round the arch standing out from the side, its face turned outward and up.
            for (int k = 0; k < steps; k++)
            {
                float a0 = MathF.PI * k / steps, a1 = MathF.PI * (k + 1) / steps;
                Vector3 Ring(float a, float radius, float dx) => new(x + dx, centre.Y + MathF.Sin(a) * radius, centre.Z + MathF.Cos(a) * radius);
                var up0 = new Vector3(0, MathF.Sin(a0), MathF.Cos(a0));
                var up1 = new Vector3(0, MathF.Sin(a1), MathF.Cos(a1));
                var n0 = Vector3.Normalize(normal + up0 * 0.8f);
                var n1 = Vector3.Normalize(normal + up1 * 0.8f);
                int i0 = lip.AddVertex(Ring(a0, r, side * 0.035f), n0, Vector2.Zero);
                int i1 = lip.AddVertex(Ring(a1, r, side * 0.035f), n1, Vector2.Zero);
                int o1 = lip.AddVertex(Ring(a1, r + 0.09f, -side * 0.01f), n1, Vector2.Zero);
                int o0 = lip.AddVertex(Ring(a0, r + 0.09f, -side * 0.01f), n0, Vector2.Zero);
                var outward = Vector3.Normalize(n0 + n1);
                lip.AddTriangle(i0, i1, o1, outward);
                lip.AddTriangle(i0, o1, o0, outward);
            }
        }

        Part(body, "Wheel wells", b.Build(car.Name + " wheel wells"), Vector3.Zero, well);
        Part(body, "Wheel arches", lip.Build(car.Name + " arches"), Vector3.Zero, paint);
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
