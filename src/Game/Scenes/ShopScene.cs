using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Input;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Engine.Ui;
using Bayline.Game.Navigation;
using Bayline.Game.Scenes.Ui;
using Bayline.Game.Screens;

namespace Bayline.Game.Scenes;

/// <summary>
/// "Shop", the car showroom: a lit hall with a round stand, the nine display cars on it (one shown at a
/// time), the orbit camera on a pivot above the stand, and the screen's buttons around the edges so the
/// middle stays free for turning the camera.
/// </summary>
internal static class ShopScene
{
    public const string Name = SceneNames.Shop;
    public static readonly Vector3 PivotPosition = new(0f, 0.45f, 0f);

    public static void Build(SceneBuilder scene, GameContext context)
    {
        _ = context;
        ClickObject.Create(scene);
        BuildHall(scene);
        scene.Report(0.1f);
        var cars = BuildStand(scene);
        // Off the stand's edge, a tyre on a plinth that the up and down keys roll.
        Play.AmbientProps.DisplayTyre(scene, new Vector3(4.6f, 0f, 2.2f));
        BuildCamera(scene, cars.Transform);

        var showroom = scene.Create("ShopController").Add<CarSelection>();
        showroom.click = ClickObject.Clip;
        LoadingDialog.Attach(showroom, LoadingDialog.Create(scene));
        var models = new SceneObject[CarSelection.CarCount];
        for (int i = 0; i < models.Length; i++)
        {
            models[i] = ShowroomCars.Build(i + 1, cars);
            // The cars are most of the building; the loading bar follows them.
            scene.Report(0.15f + 0.75f * (i + 1) / models.Length);
        }
        showroom.car1 = models[0]; showroom.car2 = models[1]; showroom.car3 = models[2];
        showroom.car4 = models[3]; showroom.car5 = models[4]; showroom.car6 = models[5];
        showroom.car7 = models[6]; showroom.car8 = models[7]; showroom.car9 = models[8];
        BuildInterface(scene, showroom);
        scene.Report(1f);
    }

    static void BuildHall(SceneBuilder scene)
    {
        var atmosphere = scene.Create("Atmosphere").Add<Atmosphere>();
        atmosphere.Sky = new SkySettings(Color.FromHex(0x0C1118), Color.FromHex(0x1A2230), Color.FromHex(0x0C1118));
        atmosphere.Ambient = new Color(0.3f, 0.32f, 0.38f);
        atmosphere.Fog = FogSettings.Linear(Color.FromHex(0x121922), 22f, 60f);
        atmosphere.ShadowDistance = 25f;

        var sun = scene.Create("Key light");
        sun.Transform.LocalRotation = Rotations.FromEuler(55f, 150f, 0f);
        var light = sun.Add<Light>();
        light.Intensity = 0.9f;
        light.Color = new Color(1f, 0.97f, 0.92f);

        (Vector3 At, Color Colour)[] spots =
        {
            (new(4f, 4.5f, 4f), new Color(1f, 0.85f, 0.6f)),
            (new(-4f, 4.5f, -3f), new Color(0.6f, 0.75f, 1f)),
            (new(-3.5f, 3.5f, 4.5f), new Color(1f, 0.95f, 0.9f)),
        };
        foreach (var (at, colour) in spots)
        {
            var spot = scene.Create("Spot light");
            spot.Transform.LocalPosition = at;
            var l = spot.Add<Light>();
            l.Kind = LightKind.Point;
            l.Color = colour;
            l.Intensity = 1.4f;
            l.Range = 12f;
        }

        var floor = scene.Create("Floor");
        var floorRenderer = floor.Add<MeshRenderer>();
        floorRenderer.Mesh = ProceduralMeshes.Plane(60f, 60f, new Vector2(30f, 30f));
        floorRenderer.SharedMaterial = new Material("showroom floor")
        {
            Color = new Color(0.42f, 0.44f, 0.48f),
            MainTexture = ProceduralTextures.Checker(Color.FromHex(0x3A3F47), Color.FromHex(0x30343B), 256, 2),
        };
        floorRenderer.IsStatic = true;

        // The hall's walls, with a glowing line along their foot so the room has edges in the dark.
        var wallMaterial = new Material("showroom wall") { Color = Color.FromHex(0x1C232E) };
        var lineMaterial = new Material("wall line") { Color = Theme.Accent * 0.8f, Unlit = true };
        const float hall = 16f;
        for (int side = 0; side < 4; side++)
        {
            var wall = scene.Create("Wall");
            wall.Transform.LocalRotation = Rotations.FromEuler(0f, side * 90f, 0f);
            wall.Transform.LocalPosition = Vector3.Transform(new Vector3(0f, 4f, hall), wall.Transform.LocalRotation);
            var r = wall.Add<MeshRenderer>();
            r.Mesh = ProceduralMeshes.Box(new Vector3(hall * 2f, 8f, 0.3f));
            r.SharedMaterial = wallMaterial;
            r.IsStatic = true;
            var line = new SceneObject("Wall line", wall);
            line.Transform.LocalPosition = new Vector3(0f, -3.6f, -0.2f);
            var lr = line.Add<MeshRenderer>();
            lr.Mesh = ProceduralMeshes.Box(new Vector3(hall * 2f, 0.08f, 0.05f));
            lr.SharedMaterial = lineMaterial;
            lr.CastShadows = false;
        }

        // Light strips hanging over the stand.
        var strip = ProceduralMeshes.Box(new Vector3(0.3f, 0.08f, 7f));
        var stripMaterial = new Material("light strip") { Color = new Color(1f, 0.98f, 0.92f), Unlit = true };
        for (int i = -1; i <= 1; i++)
        {
            var s = scene.Create("Light strip");
            s.Transform.LocalPosition = new Vector3(i * 2.6f, 6f, 0f);
            var r = s.Add<MeshRenderer>();
            r.Mesh = strip;
            r.SharedMaterial = stripMaterial;
            r.CastShadows = false;
        }
    }

    /// <summary>The round stand; returns the holder the display cars stand on.</summary>
    static SceneObject BuildStand(SceneBuilder scene)
    {
        var stand = scene.Create("Stand");
        var plinth = new SceneObject("Plinth", stand);
        plinth.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        var plinthRenderer = plinth.Add<MeshRenderer>();
        plinthRenderer.Mesh = ProceduralMeshes.Cylinder(3.4f, 0.2f, 64);
        plinthRenderer.SharedMaterial = new Material("stand") { Color = Color.FromHex(0x23272E) };
        var ring = new SceneObject("Ring", stand);
        ring.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        var ringRenderer = ring.Add<MeshRenderer>();
        ringRenderer.Mesh = ProceduralMeshes.Cylinder(3.55f, 0.1f, 64);
        ringRenderer.SharedMaterial = new Material("stand ring") { Color = Theme.Accent, Unlit = true };

        var cars = new SceneObject("Cars", stand);
        cars.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        return cars;
    }

    static SceneObject BuildCamera(SceneBuilder scene, Transform target)
    {
        var pivot = scene.Create("CameraPivot");
        pivot.Transform.LocalPosition = PivotPosition;
        var cameraObject = new SceneObject("ShowroomCamera", pivot);
        // The authored angle is where a first visit starts: a three-quarter view of the car's front.
        cameraObject.Transform.LocalRotation = Rotations.FromEuler(14f, 210f, 0f);
        var camera = cameraObject.Add<Camera>();
        camera.FieldOfView = 34f;
        camera.FarClip = 200f;

        var pinch = cameraObject.Add<PinchZoom>();
        pinch.nGuiCam = camera;
        var orbit = cameraObject.Add<garageOrbit>();
        orbit.nGuiCam = camera;
        orbit.target = target;
        orbit.touchZoom = pinch;
        orbit.distance = 15f;
        // Gentle gains and a quick settle: about a degree of turn per pixel dragged, and a flick that dies
        // away in half a second, where the class's defaults spin the car many turns on a small drag.
        orbit.xSpeed = 10f;
        orbit.ySpeed = 6f;
        orbit.smoothTime = 6f;
        // Near enough to fill the frame with a small car, far enough to keep the 7.6 m truck in it.
        orbit.distanceMin = 9f;
        orbit.distanceMax = 15f;
        orbit.yMinLimit = 2f;
        orbit.yMaxLimit = 60f;

        // The touch panel: an invisible band in front of the lens across the lower part of the view, behind
        // the car's line of text. A finger there turns the camera but never zooms it.
        var panel = new SceneObject("TouchPanel", cameraObject) { Tag = garageOrbit.TouchPanelTag };
        float halfHeight = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        panel.Transform.LocalPosition = new Vector3(0f, -halfHeight * 0.6f, 1f);
        panel.Add<BoxCollider>().Size = new Vector3(halfHeight * 4f, halfHeight * 0.3f, 0.02f);
        return cameraObject;
    }

    static void BuildInterface(SceneBuilder scene, CarSelection showroom)
    {
        var canvas = UiKit.Canvas(scene, "ShopCanvas");
        // Outlined: the white truck stands right behind the title.
        UiKit.Label(canvas, "SHOWROOM", UiKit.TopLeft, new Vector2(60f, 40f), new Vector2(700f, 100f), 84f, Theme.Text, FontStyle.Bold, TextAlign.Start).Outline = Theme.HudOutline;
        UiKit.Label(canvas, "Drag to turn  -  pinch or scroll to zoom", UiKit.TopRight, new Vector2(-60f, 60f), new Vector2(800f, 60f), Theme.SmallSize, Theme.TextMuted, align: TextAlign.End);

        var arrow = new Vector2(150f, 150f);
        UiKit.Button(canvas, "Left", "<", new Vector2(0f, 0.5f), new Vector2(60f, 0f), arrow, ButtonColours.For(ButtonStyle.Secondary), showroom.CounterLeft, Key.Left, 90f);
        UiKit.Button(canvas, "Right", ">", new Vector2(1f, 0.5f), new Vector2(-60f, 0f), arrow, ButtonColours.For(ButtonStyle.Secondary), showroom.CounterRight, Key.Right, 90f);

        // The line of text sits on a strip that lets touches through to the touch panel behind it.
        var strip = new SceneObject("InfoStrip", canvas).Add<UiImage>();
        strip.Place(UiKit.BottomCentre, new Vector2(0f, -170f), new Vector2(1100f, 90f));
        strip.Texture = UiTextures.Card(1100f, 90f, Theme.PanelTop.WithAlpha(0.85f), Theme.PanelBottom.WithAlpha(0.85f), Theme.PanelBorder, 45f, 2f);
        strip.BlocksTouches = false;
        var info = new SceneObject("CarInfo", strip.Object).Add<UiText>();
        info.Stretch();
        info.FontSize = Theme.BodySize;
        info.Style = FontStyle.Bold;
        info.Color = Theme.Text;
        showroom.carInfo = info;
        var heading = UiKit.Label(canvas, "", UiKit.TopLeft, new Vector2(64f, 140f), new Vector2(900f, 70f), 52f, Theme.Accent, FontStyle.Bold, TextAlign.Start);
        heading.Object.Add<ShowroomHeading>().showroom = showroom;

        UiKit.Button(canvas, "Back", "BACK", UiKit.BottomLeft, new Vector2(60f, -50f), new Vector2(300f, 100f), ButtonStyle.Secondary, showroom.back, Key.Escape);
        UiKit.Button(canvas, "Next", "SELECT LEVEL", UiKit.BottomRight, new Vector2(-60f, -50f), new Vector2(460f, 100f), ButtonStyle.Primary, showroom.next, Key.Enter);
    }
}
