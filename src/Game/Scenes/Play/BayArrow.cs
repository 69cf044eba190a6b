using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Rendering;
using Bayline.Engine.Ui;
using Bayline.Game.Level.Scoring;
using Bayline.Game.Scenes.Ui;

namespace Bayline.Game.Scenes.Play;

/// <summary>
/// An arrow at the edge of the screen pointing the way to the bay while the bay is out of the shown
/// camera's view; it goes away once the bay is on screen. Behind the camera counts as off screen, and the
/// arrow then points the way round.
/// </summary>
internal sealed class BayArrow : Behaviour
{
    public const string ObjectName = "Bay arrow";
    /// <summary>How far in from the screen's edges the arrow stands, and how far in the bay must be to count as shown, as a share of the screen.</summary>
    public const float EdgeMargin = 0.07f;

    public UiImage? Arrow { get; set; }

    Camera? camera;
    ParkingBay? bay;

    /// <summary>The direction the arrow points, degrees clockwise from screen right; NaN when hidden.</summary>
    public float Pointing { get; private set; } = float.NaN;

    public static BayArrow Build(SceneBuilder scene)
    {
        var canvas = UiKit.Canvas(scene, ObjectName, PlayHud.HudOrder);
        var arrow = new SceneObject("arrow", canvas).Add<UiImage>();
        arrow.Size = new Vector2(110f, 110f);
        arrow.BlocksTouches = false;
        arrow.Texture = BayArrowArt.Frame(0f);
        arrow.Object.SetActive(false);
        return canvas.Attach(new BayArrow { Arrow = arrow });
    }

    protected override void OnSceneStart()
    {
        camera = null;
        bay = null;
    }

    protected override void OnLateFrame()
    {
        if (Arrow is null) return;
        if (camera is not { IsActiveAndEnabled: true }) camera = Engine.FindFirst<Camera>();
        if (bay is not { IsActiveAndEnabled: true }) bay = Engine.FindFirst<ParkingBay>();
        if (camera is null || bay is null)
        {
            Hide();
            return;
        }
        float w = MathF.Max(1f, Engine.Screen.Width), h = MathF.Max(1f, Engine.Screen.Height);
        var p = camera.WorldToScreenPoint(bay.Transform.Position, w, h);
        var at = new Vector2(p.X / w, p.Y / h);
        bool ahead = p.Z > 0f;
        if (ahead && at.X > EdgeMargin && at.X < 1f - EdgeMargin && at.Y > EdgeMargin && at.Y < 1f - EdgeMargin)
        {
            Hide();
            return;
        }
        // Seen from the middle of the screen, in screen proportions so a diagonal points true.
        var d = new Vector2((at.X - 0.5f) * w, (at.Y - 0.5f) * h);
        if (!ahead) d = -d;
        if (d.LengthSquared() < 1e-6f) d = new Vector2(0f, 1f);
        float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        // Out along that direction to the margin box round the screen's edge.
        float halfW = (0.5f - EdgeMargin) * w, halfH = (0.5f - EdgeMargin) * h;
        float reach = MathF.Min(MathF.Abs(d.X) > 1e-6f ? halfW / MathF.Abs(d.X) : float.MaxValue,
            MathF.Abs(d.Y) > 1e-6f ? halfH / MathF.Abs(d.Y) : float.MaxValue);
        var edge = new Vector2(0.5f + d.X * reach / w, 0.5f + d.Y * reach / h);
        Arrow.AnchorMin = Arrow.AnchorMax = edge;
        Arrow.Pivot = new Vector2(0.5f, 0.5f);
        Arrow.Position = Vector2.Zero;
        if (Pointing != angle) Arrow.Texture = BayArrowArt.Frame(angle);
        Pointing = angle;
        if (!Arrow.Object.ActiveSelf) Arrow.Object.SetActive(true);
    }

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

    // A blunt chevron in the bay's blue with a dark rim, pointing along +x before the turn.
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
                bool rim = inside < 0.12f;
                px[i] = rim ? (byte)10 : (byte)80;
                px[i + 1] = rim ? (byte)14 : (byte)165;
                px[i + 2] = rim ? (byte)22 : (byte)255;
                px[i + 3] = 240;
            }
        }
        return Texture.FromPixels("bay arrow", Size, Size, px, TextureWrap.Clamp);
    }

    // How far inside the triangle (tip at x 0.9, base at x -0.6, half height 0.75) a point is; below 0 outside.
    static float Inside(float x, float y)
    {
        float back = x + 0.6f;
        float tip = 0.9f - x;
        float side = 0.75f * tip / 1.5f - MathF.Abs(y);
        return MathF.Min(back, MathF.Min(tip * 0.5f, side));
    }
}
