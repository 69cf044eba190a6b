/*
 * Builds the demo scene in code and runs its small behaviours. Register stores a builder under a
 * fixed name; when that runs, Build sets up fog, sun and camera, then the yard, then the UI,
 * passing one box's renderer from the yard to the UI. The UI step wires that box, the button, the
 * counter and the sounds into a DemoPanel, which answers presses and moves the gauge and the
 * engine pitch frame by frame. With Animate off, no spinner is added and the panel gets neither
 * gauge nor hum, so both keep the values they were built with.
 */
using System.Numerics;
using Bayline.Engine.Audio;
using Bayline.Engine.Rendering;
using Bayline.Engine.Ui;

namespace Bayline.Engine.Desktop.Demo;

/// <summary>What the demo scene holds; the render benchmark scales it up.</summary>
public sealed record DemoSceneOptions
{
    /// <summary>Static lit boxes on the floor, in rows of twenty.</summary>
    public int Boxes { get; init; } = 24;

    /// <summary>Extra small UI tiles along the bottom of the screen, beyond the panel's own elements.</summary>
    public int ExtraUiElements { get; init; }

    /// <summary>Whether the spinner turns and the gauge sweeps; a still scene for pixel checks.</summary>
    public bool Animate { get; init; } = true;
}

/// <summary>
/// A small showcase of the backend: a sunlit yard of boxes with shadows and fog, one of each procedural
/// shape, and a UI panel with a title, a filled bar, a sweeping gauge and a button that counts its presses.
/// The window smoke test and the render benchmark use it; run it with <c>--scene demo</c>.
/// </summary>
public static class DemoScene
{
    public const string Name = "demo";

    /// <summary>Colours the smoke test looks for on screen.</summary>
    public static readonly Color PanelColor = Color.FromHex(0x1B2230).WithAlpha(0.92f);
    public static readonly Color ButtonColor = Color.FromHex(0x2E9E5B);
    public static readonly Color BarColor = Color.FromHex(0xF08C28);
    public static readonly Color BarBackColor = Color.FromHex(0x3A4150);
    public const float BarFill = 0.7f;

    /// <summary>
    /// The options are captured by the builder, so each later build of the scene uses this same
    /// instance; null means the defaults.
    /// </summary>
    public static void Register(SceneManager scenes, DemoSceneOptions? options = null)
    {
        options ??= new DemoSceneOptions();
        scenes.Register(Name, b => Build(b, options));
    }

    public static void Build(SceneBuilder b, DemoSceneOptions o)
    {
        var atmosphere = b.Create("Atmosphere").Add<Atmosphere>();
        atmosphere.Fog = FogSettings.Linear(SkySettings.Day.Horizon, 45f, 160f);

        var sun = b.Create("Sun");
        // With the sun at the origin, the target doubles as the light's direction: down, towards
        // -X and +Z.
        sun.Transform.LookAt(new Vector3(-0.45f, -1f, 0.55f), Vector3.UnitY);
        sun.Add<Light>().Intensity = 1.1f;

        var camera = b.Create("Main Camera");
        camera.Transform.Position = new Vector3(0f, 7.5f, -15f);
        camera.Transform.LookAt(new Vector3(0f, 0.5f, 3f), Vector3.UnitY);
        camera.Add<Camera>().FieldOfView = 55f;

        // The yard comes first because the panel needs the box it returns; that is null when there
        // are no boxes.
        var paintedBox = BuildYard(b, o);
        BuildUi(b, o, paintedBox);
    }

    /// <summary>Builds the ground and its objects; returns the box in front of the camera, which the button recolours.</summary>
    static MeshRenderer? BuildYard(SceneBuilder b, DemoSceneOptions o)
    {
        MeshRenderer? paintedBox = null;
        var floor = Static(b, "Floor", ProceduralMeshes.Plane(120f, 120f, new Vector2(30f, 30f)),
            Material.Textured(ProceduralTextures.Concrete(), Vector2.One, "concrete"));
        floor.Transform.Position = Vector3.Zero;

        var asphalt = Static(b, "Road", ProceduralMeshes.Plane(8f, 120f, new Vector2(2f, 30f)),
            Material.Textured(ProceduralTextures.PaintedLines(Color.FromHex(0xF2F2F2)), Vector2.One, "road"));
        // Lifted 0.01 above the floor, since two planes at the same height would flicker through
        // each other.
        asphalt.Transform.Position = new Vector3(9f, 0.01f, 0f);

        // One mesh and four materials serve all the boxes, so a larger count adds objects but no
        // new shapes or paints.
        var boxShape = ProceduralMeshes.BevelledBox(new Vector3(1.6f, 1.6f, 1.6f), 0.12f);
        Material[] paints =
        [
            Material.Coloured(Color.FromHex(0xC8402E), "red paint"),
            Material.Coloured(Color.FromHex(0x3B6FC4), "blue paint"),
            Material.Coloured(Color.FromHex(0xE2B534), "yellow paint"),
            Material.Coloured(Color.FromHex(0xD9D9D9), "white paint"),
        ];
        for (int i = 0; i < o.Boxes; i++)
        {
            int row = i / 20, column = i % 20;
            // Adding the row shifts the colours along. Twenty is a multiple of four, so without it
            // each column would be a single colour; box 0 is red, and box 20 behind it takes index
            // 21 % 4 = 1, blue.
            var box = Static(b, $"Box {i}", boxShape, paints[(i + row) % paints.Length]);
            // Uneven but repeatable heights, so each run looks the same: the remainder, 0 to 12,
            // maps to 0.6 up to about 1.89. Box 1 has remainder 2 and gets about 0.82.
            float height = 0.6f + ((i * 7919) % 13) / 13f * 1.4f;
            box.Transform.LocalScale = new Vector3(1f, height, 1f);
            // The mesh is 1.6 high, so a centre at 0.8 times the scale rests the box on the floor
            // whatever its height. Columns run from x = 22.8 down to -22.8, centred on zero, with
            // gaps of 0.8.
            box.Transform.Position = new Vector3((column - 9.5f) * -2.4f, 0.8f * height, 2f + row * 2.6f);
            // Box 10 stands at x = -1.2, close to the camera's middle line. With fewer than eleven
            // boxes the last one is taken: of 4 boxes, box 3.
            if (i == Math.Min(10, o.Boxes - 1)) paintedBox = box.Get<MeshRenderer>();
        }

        var lamp = b.Create("Lamp");
        lamp.Transform.Position = new Vector3(-3f, 1.2f, -5.5f);
        var lampLight = lamp.Add<Light>();
        lampLight.Kind = LightKind.Point;
        lampLight.Color = Color.FromHex(0xFF9A3C);
        lampLight.Intensity = 1.6f;
        lampLight.Range = 5f;
        var bulb = lamp.Add<MeshRenderer>();
        bulb.Mesh = ProceduralMeshes.Cylinder(0.12f, 0.3f, 12);
        bulb.SharedMaterial = new Material("bulb") { Color = Color.FromHex(0xFFD9A0), Unlit = true };
        bulb.CastShadows = false;

        var pillar = Static(b, "Pillar", ProceduralMeshes.Cylinder(0.45f, 4f), Material.Coloured(Color.FromHex(0xBFB8AA), "stone"));
        pillar.Transform.Position = new Vector3(-4.5f, 2f, -3f);

        var ramp = Static(b, "Ramp", ProceduralMeshes.Ramp(3f, 1f, 5f), Material.Textured(ProceduralTextures.Asphalt(), new Vector2(0.5f, 0.5f), "ramp"));
        ramp.Transform.Position = new Vector3(4.5f, 0f, -4f);

        var checker = Static(b, "Checker", ProceduralMeshes.Box(new Vector3(1.2f, 1.2f, 1.2f)),
            Material.Textured(ProceduralTextures.Checker(Color.White, Color.FromHex(0x222222), 128, 4), Vector2.One, "checker"));
        checker.Transform.Position = new Vector3(-1.8f, 0.6f, -5f);

        var wheel = b.Create("Wheel");
        wheel.Transform.Position = new Vector3(1.5f, 0.42f, -6f);
        var wheelRenderer = wheel.Add<MeshRenderer>();
        wheelRenderer.Mesh = ProceduralMeshes.Wheel(0.42f, 0.3f);
        wheelRenderer.SharedMaterial = Material.Textured(ProceduralTextures.Tyre(), Vector2.One, "tyre");
        var spinner = b.Create("Spinner");
        spinner.Transform.Position = new Vector3(0f, 1.2f, -2f);
        var spinnerRenderer = spinner.Add<MeshRenderer>();
        spinnerRenderer.Mesh = ProceduralMeshes.BevelledBox(new Vector3(1.2f, 1.2f, 1.2f), 0.2f);
        spinnerRenderer.SharedMaterial = Material.Coloured(Color.FromHex(0x9B59B6), "violet paint");
        // These two objects are made without the Static helper, so they are free to turn; when
        // still, they are drawn just the same but get no behaviour.
        if (o.Animate)
        {
            spinner.Add<Spinner>();
            wheel.Add<Spinner>().Axis = Vector3.UnitX;
        }

        return paintedBox;
    }

    /// <summary>
    /// Marks the renderer static, so use it only for things that stay put once built. Callers
    /// position the returned object afterwards, while the scene is still being built.
    /// </summary>
    static SceneObject Static(SceneBuilder b, string name, Mesh mesh, Material material)
    {
        var o = b.Create(name);
        var r = o.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.IsStatic = true;
        return o;
    }

    static void BuildUi(SceneBuilder b, DemoSceneOptions o, MeshRenderer? paintedBox)
    {
        var canvasObject = b.Create("Canvas");
        canvasObject.Add<UiCanvas>();

        var clickObject = b.Create("Click", canvasObject);
        var clickSource = clickObject.Add<AudioSource>();
        var hum = b.Create("Engine hum", canvasObject).Add<AudioSource>();
        hum.Clip = GeneratedSounds.EngineLoop();
        hum.Loop = true;
        hum.Volume = 0.25f;
        hum.PlayOnStart = true;

        var panel = b.Create("Panel", canvasObject).Add<UiPanel>();
        panel.Color = PanelColor;
        panel.Place(Vector2.Zero, new Vector2(40f, 40f), new Vector2(640f, 420f));

        var title = b.Create("Title", panel.Object).Add<UiText>();
        title.Place(new Vector2(0f, 0f), new Vector2(32f, 24f), new Vector2(580f, 70f));
        title.Text = "Bayline";
        title.Style = FontStyle.Bold;
        title.FontSize = 60f;
        title.Align = TextAlign.Start;

        var barBack = b.Create("Bar back", panel.Object).Add<UiImage>();
        barBack.Color = BarBackColor;
        barBack.Place(Vector2.Zero, new Vector2(32f, 120f), new Vector2(400f, 44f));
        var bar = b.Create("LoadingFiller", barBack.Object).Add<UiImage>();
        bar.Stretch();
        bar.Color = BarColor;
        bar.FillMethod = FillMethod.Horizontal;
        // The bar stretches over its back, so 0.7 fills about 280 of the 400 units and leaves the
        // back's colour showing in the rest.
        bar.FillAmount = BarFill;

        var gauge = b.Create("Gauge", panel.Object).Add<UiImage>();
        gauge.Place(Vector2.Zero, new Vector2(468f, 100f), new Vector2(140f, 140f));
        gauge.Color = Color.FromHex(0x56C1E8);
        gauge.FillMethod = FillMethod.Radial;
        gauge.FillOrigin = FillOrigin.Top;
        // This value lasts only in a still scene; otherwise the panel overwrites it as frames run.
        gauge.FillAmount = 0.62f;

        var button = b.Create("Button", panel.Object).Add<UiButton>();
        button.Place(Vector2.Zero, new Vector2(32f, 200f), new Vector2(400f, 100f));
        button.Color = ButtonColor;
        var label = b.Create("Label", button.Object).Add<UiText>();
        label.Stretch();
        label.Text = "Press me";
        label.FontSize = 44f;
        label.Style = FontStyle.Bold;

        var counter = b.Create("Counter", panel.Object).Add<UiText>();
        counter.Place(Vector2.Zero, new Vector2(32f, 330f), new Vector2(580f, 60f));
        counter.Text = "Clicks: 0";
        counter.FontSize = 40f;
        counter.Align = TextAlign.Start;
        counter.Color = new Color(0.85f, 0.88f, 0.95f);

        // Button must be assigned before the panel's OnSceneStart, the one place that reads it;
        // set later, presses would go unheard.
        var demo = canvasObject.Add<DemoPanel>();
        demo.Button = button;
        demo.Counter = counter;
        // A null gauge or hum makes OnFrame skip it, which keeps the picture the same from frame
        // to frame.
        demo.Gauge = o.Animate ? gauge : null;
        demo.Click = clickSource;
        demo.Hum = o.Animate ? hum : null;
        demo.ClickClip = GeneratedSounds.Click();
        demo.Recolour = paintedBox;

        for (int i = 0; i < o.ExtraUiElements; i++)
        {
            var tile = b.Create($"Tile {i}", canvasObject).Add<UiImage>();
            // Tiles are 80 wide with a gap of 12, hence the step of 92. The row doesn't wrap: tile
            // 20 starts at 1880.
            tile.Place(new Vector2(0f, 1f), new Vector2(40f + i * 92f, -40f), new Vector2(80f, 80f));
            // Blends from blue at the first tile to red at the last: tile 2 of 5 gets 2 / 4 = 0.5.
            // Max keeps a single tile from dividing zero by zero.
            tile.Color = Color.Lerp(Color.FromHex(0x2E86DE), Color.FromHex(0xEE5253), i / (float)Math.Max(1, o.ExtraUiElements - 1));
            // Alternates whole and partly filled tiles, so the row exercises both ways of drawing.
            tile.FillMethod = i % 2 == 0 ? FillMethod.None : FillMethod.Vertical;
            tile.FillAmount = 0.6f;
        }
    }
}

/// <summary>Turns its object steadily, so the demo shows a moving, shadow-casting renderer.</summary>
public sealed class Spinner : Behaviour
{
    public Vector3 Axis = Vector3.UnitY;
    public float DegreesPerSecond = 45f;

    /// <summary>
    /// Scaling by the frame's time keeps the speed independent of the frame rate: at 45 degrees a
    /// second, a full turn takes 8 seconds.
    /// </summary>
    protected override void OnFrame() => Transform.Rotate(Axis, DegreesPerSecond * Time.DeltaTime);
}

/// <summary>The demo panel's logic: the button counts presses with a click, the gauge sweeps.</summary>
public sealed class DemoPanel : Behaviour
{
    public UiButton? Button;
    public UiText? Counter;
    public UiImage? Gauge;
    public AudioSource? Click;
    /// <summary>A looping engine sound whose pitch rises and falls like revs.</summary>
    public AudioSource? Hum;
    public AudioClip? ClickClip;
    /// <summary>A merged static box that each press repaints through its own material copy.</summary>
    public MeshRenderer? Recolour;
    int clicks;
    /// <summary>
    /// Holds back the gauge only; the hum's pitch keeps moving.
    /// </summary>
    bool gaugeFrozen;

    static readonly Color[] Highlights = [Color.FromHex(0x22D3EE), Color.FromHex(0xA3E635), Color.FromHex(0xF472B6)];

    protected override void OnSceneStart()
    {
        if (Button is not null) Button.Clicked += Pressed;
    }

    /// <summary>
    /// Runs once per press of the button. Sound, counter and box are each optional, and a missing
    /// one doesn't stop the others.
    /// </summary>
    void Pressed()
    {
        Click?.PlayOneShot(ClickClip);
        clicks++;
        if (Counter is not null) Counter.Text = $"Clicks: {clicks}";
        // The count has already gone up, so the first press picks index 1, the second 2 and the
        // third 0. Going through Material rather than SharedMaterial matters, as other boxes share
        // this one's paint.
        if (Recolour is not null) Recolour.Material.Color = Highlights[clicks % Highlights.Length];
    }

    protected override void OnGui()
    {
        var gui = UiSystem.Of(Engine).Gui;
        // Worked out on each pass so the box follows a resized window: it spans from width - 220
        // to width - 10, leaving a margin of 10.
        float right = Engine.Screen.Width - 210f;
        gui.Box(new Rect(right - 10f, 10f, 210f, 80f), "Immediate GUI");
        // The call both draws the button and reports a press, so the caption is chosen before the
        // flag flips and the new wording appears on the next pass.
        if (gui.Button(new Rect(right, 40f, 190f, 40f), gaugeFrozen ? "Run gauge" : "Freeze gauge")) gaugeFrozen = !gaugeFrozen;
    }

    protected override void OnFrame()
    {
        // Shifts the sine from -1..1 to 0..1, the range a fill amount needs; one sweep up and down
        // takes about 7.9 seconds.
        float revs = 0.5f + 0.5f * MathF.Sin(Time.RealtimeSinceStartup * 0.8f);
        if (Gauge is not null && !gaugeFrozen) Gauge.FillAmount = revs;
        // Pitch follows the same wave, from 0.8 at rest to 1.7 at the top, so sound and gauge rise
        // together unless the gauge is frozen.
        if (Hum is not null) Hum.Pitch = 0.8f + revs * 0.9f;
    }
}
