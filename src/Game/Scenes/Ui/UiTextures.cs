using System.Collections.Concurrent;
using Bayline.Engine.Rendering;

namespace Bayline.Game.Scenes.Ui;

/// <summary>
/// The pictures of the user interface, painted in code: rounded cards and buttons with a gradient and a
/// rim, a soft shadow, the padlock and the screen backdrop. Each is painted once per size and colour and
/// then shared, so sixty level buttons cost three textures. Scene set-ups call these from the loading
/// thread, hence the concurrent cache.
/// </summary>
internal static partial class UiTextures
{
    // Textures are painted at this fraction of their reference size: sharp enough at 1080p once filtered.
    const float PixelsPerUnit = 0.75f;
    const int MaxSide = 768;

    static readonly ConcurrentDictionary<string, Texture> cache = new();

    /// <summary>A rounded rectangle filled top to bottom with a gradient, with a rim and a light top edge.</summary>
    public static Texture Card(float width, float height, Color top, Color bottom, Color border, float radius = Theme.CornerRadius, float rim = 3f)
    {
        var key = $"card {width}x{height} {top} {bottom} {border} {radius} {rim}";
        return cache.GetOrAdd(key, _ => PaintCard(width, height, top, bottom, border, radius, rim));
    }

    /// <summary>The three looks of a button: resting, under the pointer, held down.</summary>
    public static (Texture Normal, Texture Hover, Texture Pressed) Button(float width, float height, ButtonColours c, float radius = Theme.CornerRadius)
    {
        var normal = Card(width, height, c.Top, c.Bottom, c.Border, radius);
        var hover = Card(width, height, Color.Lerp(c.Top, Color.White, 0.15f), Color.Lerp(c.Bottom, Color.White, 0.12f), c.Border, radius);
        // Held down the light comes from below and the rim darkens: the button looks pushed in.
        var pressed = Card(width, height, Color.Lerp(c.Bottom, Color.Black, 0.2f), Color.Lerp(c.Top, Color.Black, 0.1f), Color.Lerp(c.Border, Color.Black, 0.45f), radius);
        return (normal, hover, pressed);
    }

    /// <summary>A blurred dark rounded rectangle to lay under a card.</summary>
    public static Texture Shadow(float width, float height, float radius = Theme.CornerRadius) =>
        cache.GetOrAdd($"shadow {width}x{height} {radius}", _ => PaintShadow(width, height, radius));

    /// <summary>A padlock on a dark rounded tile, for the level grid.</summary>
    public static Texture Padlock(float size) => cache.GetOrAdd($"padlock {size}", _ => PaintPadlock(size));

    /// <summary>The screens' backdrop: a night-blue gradient with parking bays painted in perspective.</summary>
    public static Texture Backdrop() => cache.GetOrAdd("backdrop", _ => PaintBackdrop(640, 360));

    static (int W, int H, float Scale) PixelSize(float width, float height)
    {
        float scale = PixelsPerUnit;
        float longest = MathF.Max(width, height) * scale;
        if (longest > MaxSide) scale *= MaxSide / longest;
        return (Math.Max(4, (int)MathF.Round(width * scale)), Math.Max(4, (int)MathF.Round(height * scale)), scale);
    }

    /// <summary>Signed distance from a point to a rounded rectangle centred on the origin; negative inside.</summary>
    static float RoundedBoxDistance(float px, float py, float halfW, float halfH, float radius)
    {
        float qx = MathF.Abs(px) - (halfW - radius);
        float qy = MathF.Abs(py) - (halfH - radius);
        float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    static Texture PaintCard(float width, float height, Color top, Color bottom, Color border, float radius, float rim)
    {
        var (w, h, scale) = PixelSize(width, height);
        float r = MathF.Min(radius * scale, MathF.Min(w, h) * 0.5f - 1f);
        float rimPx = MathF.Max(1.5f, rim * scale);
        var pixels = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            float v = (y + 0.5f) / h;
            var fill = Color.Lerp(top, bottom, v);
            for (int x = 0; x < w; x++)
            {
                float d = RoundedBoxDistance(x + 0.5f - w * 0.5f, y + 0.5f - h * 0.5f, w * 0.5f, h * 0.5f, r);
                float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage <= 0f) continue;
                // The rim is the outermost band; a thin highlight just inside it along the top catches the light.
                float rimMix = Math.Clamp(d + rimPx + 0.5f, 0f, 1f);
                var colour = Color.Lerp(fill, border, rimMix);
                if (v < 0.5f)
                {
                    float highlight = Math.Clamp(d + rimPx * 2.2f + 0.5f, 0f, 1f) * (1f - rimMix) * (0.5f - v) * 0.5f;
                    colour = Color.Lerp(colour, Color.White, highlight);
                }
                Put(pixels, w, x, y, colour.WithAlpha(colour.A * coverage));
            }
        }
        return Texture.FromPixels("ui card", w, h, pixels, TextureWrap.Clamp);
    }

    static Texture PaintShadow(float width, float height, float radius)
    {
        var (w, h, scale) = PixelSize(width, height);
        float blur = MathF.Max(4f, 18f * scale);
        float r = MathF.Min(radius * scale + blur, MathF.Min(w, h) * 0.5f - 1f);
        var pixels = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float d = RoundedBoxDistance(x + 0.5f - w * 0.5f, y + 0.5f - h * 0.5f, w * 0.5f - blur, h * 0.5f - blur, MathF.Max(1f, r - blur));
                float a = Math.Clamp(1f - (d + blur) / (2f * blur), 0f, 1f);
                Put(pixels, w, x, y, new Color(0f, 0f, 0f, a * a * 0.55f));
            }
        }
        return Texture.FromPixels("ui shadow", w, h, pixels, TextureWrap.Clamp);
    }

    static Texture PaintPadlock(float size)
    {
        int n = Math.Max(16, (int)(size * PixelsPerUnit));
        var pixels = new byte[n * n * 4];
        var tile = new Color(0.05f, 0.07f, 0.1f, 0.86f);
        var metal = Color.FromHex(0xD9DEE7);
        var metalDark = Color.FromHex(0x8C96A8);
        float half = n * 0.5f;
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float px = x + 0.5f - half, py = y + 0.5f - half;
                float tileD = RoundedBoxDistance(px, py, half, half, Theme.CornerRadius * PixelsPerUnit);
                float tileCover = Math.Clamp(0.5f - tileD, 0f, 1f);
                if (tileCover <= 0f) continue;
                var colour = tile;
                // Body: a rounded block in the lower middle.
                float bodyD = RoundedBoxDistance(px, py - n * 0.1f, n * 0.2f, n * 0.16f, n * 0.04f);
                // Shackle: a ring above the body, its lower half hidden inside the body.
                float ringD = MathF.Abs(MathF.Sqrt(px * px + (py + n * 0.08f) * (py + n * 0.08f)) - n * 0.12f) - n * 0.035f;
                if (py > -n * 0.08f) ringD = MathF.Max(ringD, MathF.Abs(px) - n * 0.155f);
                float ringCover = Math.Clamp(0.5f - ringD, 0f, 1f);
                float bodyCover = Math.Clamp(0.5f - bodyD, 0f, 1f);
                colour = Color.Lerp(colour, metalDark, ringCover);
                colour = Color.Lerp(colour, Color.Lerp(metal, metalDark, (py + half) / n), bodyCover);
                // Keyhole.
                float keyD = MathF.Sqrt(px * px + (py - n * 0.07f) * (py - n * 0.07f)) - n * 0.035f;
                colour = Color.Lerp(colour, tile.WithAlpha(1f), Math.Clamp(0.5f - keyD, 0f, 1f) * bodyCover);
                Put(pixels, n, x, y, colour.WithAlpha(MathF.Max(colour.A, tile.A) * tileCover));
            }
        }
        return Texture.FromPixels("ui padlock", n, n, pixels, TextureWrap.Clamp);
    }

    static Texture PaintBackdrop(int w, int h)
    {
        var pixels = new byte[w * h * 4];
        float horizon = h * 0.58f;
        for (int y = 0; y < h; y++)
        {
            var sky = Color.Lerp(Theme.BackdropTop, Theme.BackdropBottom, y / (float)h);
            for (int x = 0; x < w; x++)
            {
                var colour = sky;
                if (y > horizon)
                {
                    // Ground plane: bay lines converge on a vanishing point above the middle of the screen.
                    float depth = (y - horizon) / (h - horizon);
                    float worldX = (x - w * 0.5f) / (depth * w) * 6f;
                    float stripe = MathF.Abs(worldX - MathF.Round(worldX));
                    float lineWidth = 0.035f / MathF.Max(depth, 0.08f) * 0.25f + 0.02f;
                    float line = Math.Clamp((lineWidth - stripe) * 40f * depth, 0f, 1f);
                    colour = Color.Lerp(colour, Theme.PaintLine, line * 0.22f * depth);
                    colour = Color.Lerp(colour, Color.Black, 0.25f * depth);
                }
                // A soft glow behind the title.
                float gx = (x - w * 0.5f) / w, gy = (y - h * 0.3f) / h;
                float glow = MathF.Exp(-(gx * gx * 6f + gy * gy * 14f));
                colour = Color.Lerp(colour, Color.FromHex(0x35507A), glow * 0.35f);
                Put(pixels, w, x, y, colour);
            }
        }
        return Texture.FromPixels("ui backdrop", w, h, pixels, TextureWrap.Clamp);
    }

    static void Put(byte[] pixels, int width, int x, int y, Color c)
    {
        int i = (y * width + x) * 4;
        pixels[i] = Color.ToByte(c.R);
        pixels[i + 1] = Color.ToByte(c.G);
        pixels[i + 2] = Color.ToByte(c.B);
        pixels[i + 3] = Color.ToByte(c.A);
    }
}
