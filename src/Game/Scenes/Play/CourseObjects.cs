using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Game.Content.Courses;
using Bayline.Game.Level.Scoring;
using Bayline.Game.Navigation;

namespace Bayline.Game.Scenes.Play;

/// <summary>
/// Turns a course layout into the course object lvK: a parent at the floor under the start pose, turned
/// to its heading, holding the floors and ramps (static, merged by the renderer), the obstacles on layer 8
/// (each with its own renderer so a hit one can be highlighted alone), the safety plane, the painted bay
/// and the four parking points. The object is built switched off; the level controller switches it on.
/// </summary>
internal static class CourseObjects
{
    public const int ObstacleLayer = Layers.Obstacles;
    public const string TargetSpotName = "target spot";
    public const string CarOriginName = "car origin";

    /// <summary>Attaches the parking point of kind 0..3 (the four classes) to a trigger object.</summary>
    public delegate void ParkingPointMaker(SceneObject point, int kind);

    public static SceneObject Build(SceneBuilder scene, CourseLayout layout, Vector3 startPosition, float heading, ParkingPointMaker makePoint)
    {
        var root = scene.Create(layout.File.Course);
        root.SetActive(false);
        root.Transform.LocalPosition = startPosition - new Vector3(0, layout.Car.OriginAboveGround, 0);
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
        var look = PlayLook.Get;
        root.Attach(new Level.CourseNote { Text = layout.File.Note });

        int n = 0;
        foreach (var piece in layout.Pieces)
        {
            var obj = scene.Create($"{Name(piece.Kind)} {n++}", root);
            obj.Transform.LocalRotation = piece.Rotation;
            switch (piece.Kind)
            {
                case PieceKind.Floor:
                    obj.Transform.LocalPosition = piece.Centre;
                    Solid(obj, MeshParts.TiledBox(piece.Size), look.Floor(piece.Surface), piece.Size, Vector3.Zero);
                    break;
                case PieceKind.Ramp:
                    obj.Transform.LocalPosition = piece.Base + Vector3.Transform(new Vector3(0, 0, piece.Size.Z * 0.5f), piece.Rotation);
                    Show(obj, MeshParts.Ramp(piece.Size), look.Ramp, isStatic: true);
                    RampSlab(scene, obj, piece.Size);
                    break;
                case PieceKind.SafetyPlane:
                    obj.Layer = ObstacleLayer;
                    obj.Transform.LocalPosition = piece.Centre;
                    obj.Add<BoxCollider>().Size = piece.Size;
                    break;
                default:
                    obj.Layer = ObstacleLayer;
                    var (mesh, material, standsOnBase) = Looks(piece, look);
                    // Cones and parked cars are modelled up from their base; boxes round their middle.
                    obj.Transform.LocalPosition = standsOnBase ? piece.Base : piece.Centre;
                    Solid(obj, mesh, material, piece.Size, standsOnBase ? new Vector3(0, piece.Size.Y * 0.5f, 0) : Vector3.Zero);
                    break;
            }
        }

        if (layout.File.Ceiling is { } ceiling) CeilingAndLamps(scene, root, layout, ceiling);
        if (layout.File.Safety is not null) Supports(scene, root, layout);
        Bay(scene, root, layout.Bay, layout.File.Target.Margin, makePoint);
        return root;
    }

    /// <summary>
    /// What the wheels drive up: a slab tilted to the slope, its top face exactly on the ramp's. A box is
    /// cheaper for the physics than the wedge's triangles and drives the same.
    /// </summary>
    static void RampSlab(SceneBuilder scene, SceneObject ramp, Vector3 size)
    {
        const float thickness = 0.5f;
        float slope = MathF.Atan2(size.Y, size.Z);
        float length = MathF.Sqrt(size.Y * size.Y + size.Z * size.Z);
        var slab = scene.Create("ramp slab", ramp);
        // Pitching about x by -slope lifts +z; the slab's middle sits half a thickness under the slope's middle.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slope);
        slab.Transform.LocalRotation = tilt;
        slab.Transform.LocalPosition = new Vector3(0, size.Y * 0.5f, 0) - Vector3.Transform(new Vector3(0, thickness * 0.5f, 0), tilt);
        slab.Add<BoxCollider>().Size = new Vector3(size.X, thickness, length);
    }

    static string Name(PieceKind kind) => kind switch
    {
        PieceKind.ParkedCar => "parked car",
        PieceKind.SafetyPlane => "safety plane",
        _ => kind.ToString().ToLowerInvariant(),
    };

    static (Mesh, Material, bool StandsOnBase) Looks(CoursePiece piece, PlayLook.Looks look) => piece.Kind switch
    {
        PieceKind.Cone => (MeshParts.Cone(piece.Size), look.Cone, true),
        PieceKind.Barrier => (MeshParts.Box(piece.Size), look.Barrier, false),
        PieceKind.Wall => (MeshParts.TiledBox(piece.Size), look.Wall, false),
        PieceKind.Pillar => (MeshParts.Box(piece.Size), look.Pillar, false),
        _ => (MeshParts.ParkedCar(piece.Size), look.CarBody(piece.Colour), true),
    };

    // Mesh and collider on one object: the collision watch paints the renderer of the object it hit.
    static void Solid(SceneObject obj, Mesh mesh, Material material, Vector3 size, Vector3 centre)
    {
        Show(obj, mesh, material, isStatic: true);
        var box = obj.Add<BoxCollider>();
        box.Size = size;
        box.Center = centre;
    }

    static void Show(SceneObject obj, Mesh mesh, Material material, bool isStatic)
    {
        var r = obj.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.IsStatic = isStatic;
    }

    /// <summary>
    /// The painted bay: four lines and a tinted fill just over the floor, no colliders; and a parking point
    /// of each class at the corners, trigger volumes standing from the floor to above any car's sill.
    /// </summary>
    static void Bay(SceneBuilder scene, SceneObject root, BayLayout bay, float margin, ParkingPointMaker makePoint)
    {
        var spot = scene.Create(TargetSpotName, root);
        spot.Transform.LocalPosition = bay.Centre;
        spot.Transform.LocalRotation = bay.Rotation;
        var look = PlayLook.Get;
        const float line = 0.12f, paint = 0.02f;
        float hx = bay.Width * 0.5f, hz = bay.Length * 0.5f;
        Paint(scene, spot, "bay fill", new Vector3(bay.Width - line, paint * 0.5f, bay.Length - line), new Vector3(0, paint * 0.25f, 0), look.BayFill);
        Paint(scene, spot, "bay line", new Vector3(line, paint, bay.Length + line), new Vector3(hx, paint * 0.5f, 0), look.BayPaint);
        Paint(scene, spot, "bay line", new Vector3(line, paint, bay.Length + line), new Vector3(-hx, paint * 0.5f, 0), look.BayPaint);
        Paint(scene, spot, "bay line", new Vector3(bay.Width + line, paint, line), new Vector3(0, paint * 0.5f, hz), look.BayPaint);
        Paint(scene, spot, "bay line", new Vector3(bay.Width + line, paint, line), new Vector3(0, paint * 0.5f, -hz), look.BayPaint);

        var inverse = Quaternion.Inverse(bay.Rotation);
        // Where the car's origin stands when parked dead centre, facing the way it should.
        var carOrigin = scene.Create(CarOriginName, spot);
        carOrigin.Transform.LocalPosition = Vector3.Transform(bay.Origin - bay.Centre, inverse);
        var measure = spot.Add<ParkingBay>();
        measure.Margin = margin;
        measure.CarOrigin = carOrigin;
        for (int kind = 0; kind < 4; kind++)
        {
            var point = scene.Create("parking point " + kind, spot);
            point.Transform.LocalPosition = Vector3.Transform(bay.Points[kind] - bay.Centre, inverse) + new Vector3(0, bay.PointSize.Y * 0.5f + 0.02f, 0);
            var trigger = point.Add<BoxCollider>();
            trigger.Size = bay.PointSize;
            trigger.IsTrigger = true;
            makePoint(point, kind);
        }
        BayCornerLights.Build(scene, spot, bay);
    }

    static void Paint(SceneBuilder scene, SceneObject parent, string name, Vector3 size, Vector3 at, Material material)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = at;
        Show(o, MeshParts.Box(size), material, isStatic: true);
    }

    /// <summary>Indoor courses: a ceiling over the floors at the given height, with a lamp panel every few metres.</summary>
    static void CeilingAndLamps(SceneBuilder scene, SceneObject root, CourseLayout layout, float height)
    {
        var (min, max, top) = FloorBounds(layout);
        var size = max - min;
        var middle = (min + max) * 0.5f;
        var ceiling = scene.Create("ceiling", root);
        ceiling.Transform.LocalPosition = new Vector3(middle.X, top + height, middle.Y);
        Show(ceiling, MeshParts.Ceiling(size.X + 8f, size.Y + 8f), PlayLook.Get.Ceiling, isStatic: true);

        const float spacing = 7f;
        for (float x = min.X + 2f; x <= max.X - 1f; x += spacing)
        {
            for (float z = min.Y + 2f; z <= max.Y - 1f; z += spacing)
            {
                var lamp = scene.Create("lamp", root);
                lamp.Transform.LocalPosition = new Vector3(x, top + height - 0.04f, z);
                Show(lamp, MeshParts.Box(new Vector3(1.4f, 0.06f, 0.3f)), PlayLook.Get.Lamp, isStatic: true);
                lamp.Get<MeshRenderer>()!.CastShadows = false;
            }
        }
        // Two lamps that really light, over the start and over the bay: each one costs every pixel its share.
        foreach (var at in new[] { Vector3.Zero, layout.Bay.Centre })
        {
            var glow = scene.Create("lamp light", root);
            glow.Transform.LocalPosition = new Vector3(at.X, top + height - 0.5f, at.Z);
            var light = glow.Add<Light>();
            light.Kind = LightKind.Point;
            light.Range = 16f;
            light.Intensity = 1.2f;
            light.Color = new Color(1f, 0.95f, 0.82f);
        }
    }

    /// <summary>Elevated decks stand on columns reaching down past the safety plane, drawn only.</summary>
    static void Supports(SceneBuilder scene, SceneObject root, CourseLayout layout)
    {
        foreach (var p in layout.Pieces)
        {
            if (p.Kind != PieceKind.Floor) continue;
            const float depth = 30f;
            float hx = p.Size.X * 0.5f - 1f, hz = p.Size.Z * 0.5f - 1f;
            foreach (var (sx, sz) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                var column = scene.Create("support", root);
                column.Transform.LocalRotation = p.Rotation;
                column.Transform.LocalPosition = p.Base + Vector3.Transform(new Vector3(sx * hx, -depth * 0.5f, sz * hz), p.Rotation);
                Show(column, MeshParts.TiledBox(new Vector3(0.8f, depth, 0.8f)), PlayLook.Get.Support, isStatic: true);
            }
        }
    }

    /// <summary>The floors' outline (x and z) and the height of the highest floor top, in the course's frame.</summary>
    public static (Vector2 Min, Vector2 Max, float Top) FloorBounds(CourseLayout layout)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        float top = 0f;
        foreach (var p in layout.Pieces)
        {
            if (p.Kind is not (PieceKind.Floor or PieceKind.Ramp)) continue;
            float reach = MathF.Sqrt(p.Size.X * p.Size.X + p.Size.Z * p.Size.Z) * 0.5f;
            var c = p.Centre;
            if (p.Turn % 180f == 0f)
            {
                reach = 0f;
                var h = new Vector2(p.Size.X, p.Size.Z) * 0.5f;
                min = Vector2.Min(min, new Vector2(c.X, c.Z) - h);
                max = Vector2.Max(max, new Vector2(c.X, c.Z) + h);
            }
            else
            {
                min = Vector2.Min(min, new Vector2(c.X - reach, c.Z - reach));
                max = Vector2.Max(max, new Vector2(c.X + reach, c.Z + reach));
            }
            if (p.Kind == PieceKind.Floor) top = MathF.Max(top, p.Base.Y + p.Size.Y);
        }
        // A course without floors of its own stands on its surroundings; give it the start's neighbourhood.
        if (min.X > max.X) return (new Vector2(-10f), new Vector2(10f), 0f);
        return (min, max, top);
    }
}
