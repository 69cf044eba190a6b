using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Rendering;
using Bayline.Engine.Ui;
using Bayline.Game.Level.Scoring;
using Bayline.Game.Scenes.Ui;

namespace Bayline.Game.Scenes.Play;

/// <summary>
/// An arrow pointing the way to the bay while none of the bay is in the shown camera's view; it goes away
/// once a corner of the bay is on screen. It circles the car on a ring round the point a little below the
/// middle of the screen, where both the chase and the top-down view show the car, small enough that it
/// never sits on the objective line, the gauge, the readout or the on-screen controls. Behind the camera
/// counts as off screen, and the arrow then points the way round.
/// </summary>
internal sealed class BayArrow : Behaviour
{
    public const string ObjectName = "Bay arrow";
    /// <summary>The ring the arrow moves on: its radius as a share of the screen's height.</summary>
    public const float Ring = 0.19f;
    /// <summary>The ring's middle, as a share of the screen's height from the top: where the views put the car.</summary>
    public const float RingMiddle = 0.58f;

    public UiImage? Arrow { get; set; }

    readonly Transform?[] corners = new Transform?[4];
    ParkingBay? bay;

    /// <summary>The direction the arrow points, degrees clockwise from screen right; NaN when hidden.</summary>
    public float Pointing { get; private set; } = float.NaN;

    public static BayArrow Build(SceneBuilder scene)
    {
        var canvas = UiKit.Canvas(scene, ObjectName, PlayHud.HudOrder);
        var arrow = new SceneObject("arrow", canvas).Add<UiImage>();
        arrow.Size = new Vector2(120f, 120f);
        arrow.BlocksTouches = false;
        arrow.Texture = BayArrowArt.Frame(0f);
        arrow.Object.SetActive(false);
        return canvas.Attach(new BayArrow { Arrow = arrow });
    }

    protected override void OnSceneStart() => bay = null;

    protected override void OnLateFrame()
    {
        if (Arrow is null) return;
        if (bay is not { IsActiveAndEnabled: true }) FindBay();
        var camera = RenderWorld.Of(Engine).ActiveCamera;
        if (camera is null || bay is null)
        {
            Hide();
            return;
        }
        float w = MathF.Max(1f, Engine.Screen.Width), h = MathF.Max(1f, Engine.Screen.Height);
        if (AnyOnScreen(camera, w, h))
        {
            Hide();
            return;
        }
        var p = camera.WorldToScreenPoint(bay.Transform.Position, w, h);
        // From the ring's middle, in pixels so a diagonal points true; behind the camera the projection
        // comes out mirrored, so turn it round.
        var d = new Vector2(p.X - w * 0.5f, p.Y - h * RingMiddle);
        if (p.Z <= 0f) d = -d;
        if (d.LengthSquared() < 1e-6f) d = new Vector2(0f, 1f);
        d = Vector2.Normalize(d);
        float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        var at = new Vector2(0.5f + d.X * Ring * h / w, RingMiddle + d.Y * Ring);
        Arrow.AnchorMin = Arrow.AnchorMax = at;
        Arrow.Pivot = new Vector2(0.5f, 0.5f);
        Arrow.Position = Vector2.Zero;
        if (Pointing != angle) Arrow.Texture = BayArrowArt.Frame(angle);
        Pointing = angle;
        if (!Arrow.Object.ActiveSelf) Arrow.Object.SetActive(true);
    }

    // The bay's own corner marks say where its corners are; without them its middle stands for it.
    void FindBay()
    {
        bay = Engine.FindFirst<ParkingBay>();
        for (int k = 0; k < corners.Length; k++)
            corners[k] = bay?.Object.FindChild($"{BayCornerLights.Name} {k}")?.Transform;
    }

    bool AnyOnScreen(Camera camera, float w, float h)
    {
        bool any = false;
        for (int k = 0; k < corners.Length; k++)
        {
            if (corners[k] is not { } corner) continue;
            any = true;
            if (OnScreen(camera.WorldToScreenPoint(corner.Position, w, h), w, h)) return true;
        }
        return !any && OnScreen(camera.WorldToScreenPoint(bay!.Transform.Position, w, h), w, h);
    }

    static bool OnScreen(Vector3 p, float w, float h) => p.Z > 0f && p.X >= 0f && p.X <= w && p.Y >= 0f && p.Y <= h;

    void Hide()
    {
        Pointing = float.NaN;
        if (Arrow is not null && Arrow.Object.ActiveSelf) Arrow.Object.SetActive(false);
    }
}

/// <summary>The bay arrow painted at a set of directions, since UI images do not rotate.</summary>
internal static class BayArrowArt
{
    public const int Frames = 32;
    const int Size = 96;
    static readonly Lazy<Texture[]> frames = new(() => Enumerable.Range(0, Frames).Select(i => Paint(i * 360f / Frames)).ToArray());

    /// <summary>The frame pointing <paramref name="degrees"/> clockwise from screen right.</summary>
    public static Texture Frame(float degrees)
    {
        int index = (int)MathF.Round(degrees / (360f / Frames)) % Frames;
        if (index < 0) index += Frames;
        return frames.Value[index];
    }

    // An arrow in the bay's blue with a dark rim, pointing along +x before the turn.
    static Texture Paint(float degrees)
    {
        var px = new byte[Size * Size * 4];
        float c = (Size - 1) * 0.5f, turn = degrees * MathF.PI / 180f;
        float cos = MathF.Cos(turn), sin = MathF.Sin(turn);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float dx = (x - c) / c, dy = (y - c) / c;
                // Back into the arrow's own frame.
                float lx = dx * cos + dy * sin, ly = -dx * sin + dy * cos;
                float inside = Inside(lx, ly);
                if (inside <= 0f) continue;
                int i = (y * Size + x) * 4;
                bool rim = inside < 0.09f;
                px[i] = rim ? (byte)10 : (byte)80;
                px[i + 1] = rim ? (byte)14 : (byte)165;
                px[i + 2] = rim ? (byte)22 : (byte)255;
                px[i + 3] = 240;
            }
        }
        return Texture.FromPixels("bay arrow", Size, Size, px, TextureWrap.Clamp);
    }

    // How far inside the arrow (a head from x 0.05 to the tip at 0.95, half as wide as it is long, on a
    // shaft back to -0.85) a point is; below 0 outside.
    static float Inside(float x, float y)
    {
        float head = MathF.Min(x - 0.05f, MathF.Min(0.95f - x, 0.62f * (0.95f - x) / 0.9f - MathF.Abs(y)));
        float shaft = MathF.Min(MathF.Min(x + 0.85f, 0.2f - x), 0.2f - MathF.Abs(y));
        return MathF.Max(head, shaft);
    }
}
