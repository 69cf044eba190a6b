/*
 * Fills a scene from a car number in one pass and keeps no state of its own. The car definition is
 * looked up first, because it sizes the painted bays and is also handed to the rig and the
 * cameras. Private helpers then lay out bays, cones and a wall on ground whose top is y = 0, and
 * their heights are worked out from that level. The rig and the on-screen controls are built
 * before they are connected, and the cameras before the object that cycles them.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Vehicle.Cameras;
using Bayline.Vehicle.Cars;
using Bayline.Vehicle.Controls;

namespace Bayline.Vehicle.Demo;

/// <summary>
/// A test lot to drive one car in: flat asphalt with a painted bay ahead and to the side, a few cones
/// (on the obstacle layer, as in the courses) and a wall to back up to. Keyboard or the on-screen controls
/// drive; C cycles the three cameras the way the play scenes do.
/// </summary>
public static class DriveScene
{
    public const int ObstacleLayer = 8;

    public static void SetUp(SceneBuilder scene, int carNumber)
    {
        var car = CarCatalogue.Get(carNumber);

        var sun = scene.Create("Sun");
        sun.Transform.Rotation = Rotations.FromEuler(50f, 30f, 0f);
        sun.Add<Light>().Intensity = 1.1f;
        scene.Create("Atmosphere").Add<Atmosphere>();

        var ground = scene.Create("Lot");
        // The collider is 1 m thick and centred at -0.5, so its top face lies at y = 0; changing
        // the thickness means moving the centre by half as much.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Add<BoxCollider>().Size = new Vector3(120f, 1f, 120f);
        var asphalt = scene.Create("Asphalt");
        var r = asphalt.Add<MeshRenderer>();
        r.Mesh = ProceduralMeshes.Plane(120f, 120f, new Vector2(30f, 30f));
        r.SharedMaterial = Material.Textured(ProceduralTextures.Asphalt(), new Vector2(1f, 1f), "asphalt");
        r.IsStatic = true;

        // A bay straight ahead to drive into, one to the right to reverse into.
        PaintBay(scene, new Vector3(0, 0, 18f), 0f, car);
        PaintBay(scene, new Vector3(-9f, 0, 8f), 90f, car);
        var coneMaterial = Material.Coloured(new Color(1f, 0.42f, 0.05f), "cone");
        Vector3[] cones = { new(2.2f, 0, 12f), new(-2.2f, 0, 12f), new(4f, 0, 24f), new(-4f, 0, 24f), new(6f, 0, 4f), new(-14f, 0, 14f) };
        for (int i = 0; i < cones.Length; i++) Cone(scene, "Cone " + (i + 1), cones[i], coneMaterial);
        Wall(scene, new Vector3(0, 1f, -14f), new Vector3(16f, 2f, 0.4f));

        var rig = CarFactory.Build(car, scene);
        var controls = DrivingControlsFactory.Build(scene);
        CarFactory.Connect(rig, controls);
        var cameras = DrivingCameras.Build(scene, car);
        scene.Create("Camera cycle").Attach(new DemoCameraCycle { Cameras = cameras });
    }

    /// <summary>
    /// Three strips leave the bay open at its local -Z end, so at heading 0 a car enters travelling
    /// toward +Z. A car 1.8 m wide and 4.2 m long gets a bay 2.7 by 5.4 m.
    /// </summary>
    static void PaintBay(SceneBuilder scene, Vector3 centre, float heading, CarDefinition car)
    {
        var bay = scene.Create("Bay");
        bay.Transform.Position = centre;
        bay.Transform.Rotation = Rotations.FromEuler(0, heading, 0);
        float w = car.Width + 0.9f, l = car.Length + 1.2f;
        var paint = new Material("bay paint") { Color = new Color(0.95f, 0.95f, 0.9f) };
        void Line(Vector3 at, Vector3 size)
        {
            var line = new SceneObject("Line", bay);
            line.Transform.LocalPosition = at;
            var lr = line.Add<MeshRenderer>();
            lr.Mesh = ProceduralMeshes.Box(size);
            lr.SharedMaterial = paint;
            lr.CastShadows = false;
        }
        // Half the strip's 0.01 m height puts its underside on the ground and its top 1 cm above
        // the asphalt, so the two surfaces don't coincide and flicker.
        Line(new Vector3(w * 0.5f, 0.005f, 0), new Vector3(0.12f, 0.01f, l));
        Line(new Vector3(-w * 0.5f, 0.005f, 0), new Vector3(0.12f, 0.01f, l));
        Line(new Vector3(0, 0.005f, l * 0.5f), new Vector3(w, 0.01f, 0.12f));
    }

    static void Cone(SceneBuilder scene, string name, Vector3 at, Material material)
    {
        var cone = scene.Create(name);
        cone.Layer = ObstacleLayer;
        // The given point is on the ground; lifting by half the 0.7 m height stands the collider
        // on it.
        cone.Transform.Position = at + new Vector3(0, 0.35f, 0);
        cone.Add<BoxCollider>().Size = new Vector3(0.35f, 0.7f, 0.35f);
        var body = new SceneObject("Cone body", cone);
        var cr = body.Add<MeshRenderer>();
        cr.Mesh = ProceduralMeshes.Cylinder(0.14f, 0.7f, 10);
        cr.SharedMaterial = material;
        var foot = new SceneObject("Cone foot", cone);
        // The 0.04 m foot spans -0.35 to -0.31 here, so its underside is level with the
        // collider's.
        foot.Transform.LocalPosition = new Vector3(0, -0.33f, 0);
        var fr = foot.Add<MeshRenderer>();
        fr.Mesh = ProceduralMeshes.Box(new Vector3(0.4f, 0.04f, 0.4f));
        fr.SharedMaterial = material;
    }

    static void Wall(SceneBuilder scene, Vector3 at, Vector3 size)
    {
        var wall = scene.Create("Wall");
        wall.Layer = ObstacleLayer;
        // Unlike a cone's, this position is the box's centre, so the caller passes half the height
        // as y: 1 for a 2 m wall.
        wall.Transform.Position = at;
        wall.Add<BoxCollider>().Size = size;
        var wr = wall.Add<MeshRenderer>();
        wr.Mesh = ProceduralMeshes.TiledBox(size);
        wr.SharedMaterial = Material.Textured(ProceduralTextures.Concrete(), Vector2.One, "wall");
        wr.IsStatic = true;
    }
}
