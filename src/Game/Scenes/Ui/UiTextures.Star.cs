using Bayline.Engine.Rendering;

namespace Bayline.Game.Scenes.Ui;

internal static partial class UiTextures
{
    /// <summary>A five-pointed star: gold with a rim when earned, a dim outline when not.</summary>
    public static Texture Star(float size, bool earned) =>
        cache.GetOrAdd($"star {size} {earned}", _ => PaintStar(size, earned));

    static Texture PaintStar(float size, bool earned)
    {
        var (n, _, scale) = PixelSize(size, size);
        var fillTop = earned ? new Color(1f, 0.86f, 0.35f) : new Color(0.2f, 0.24f, 0.3f, 0.9f);
        var fillBottom = earned ? new Color(0.95f, 0.6f, 0.1f) : new Color(0.14f, 0.17f, 0.22f, 0.9f);
        var rim = earned ? new Color(0.55f, 0.32f, 0.04f) : new Color(0.45f, 0.5f, 0.58f);
        float outer = n * 0.48f, inner = outer * 0.45f, rimPx = MathF.Max(1.5f, 4f * scale);
        var pixels = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float px = x + 0.5f - n * 0.5f, py = y + 0.5f - n * 0.52f;
                float d = StarDistance(px, py, outer, inner);
                float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage <= 0f) continue;
                var c = Color.Lerp(fillTop, fillBottom, (y + 0.5f) / n);
                c = Color.Lerp(c, rim, Math.Clamp(d + rimPx + 0.5f, 0f, 1f));
                Put(pixels, n, x, y, c.WithAlpha(c.A * coverage));
            }
        }
        return Texture.FromPixels("ui star", n, n, pixels, TextureWrap.Clamp);
    }

    /// <summary>Signed distance to a star with its first point straight up; negative inside.</summary>
    static float StarDistance(float px, float py, float outer, float inner)
    {
        // Fold the plane into one of the ten half-spokes, then measure against the edge from tip to notch.
        float angle = MathF.Atan2(px, -py);
        const float sector = MathF.PI / 5f;
        float a = MathF.Abs((angle % (2f * sector) + 2f * sector) % (2f * sector) - sector);
        float r = MathF.Sqrt(px * px + py * py);
        float qx = r * MathF.Sin(a), qy = r * MathF.Cos(a);
        // Tip at angle 0 (outer), notch at angle sector (inner) in the folded frame; a is measured from the notch.
        float tx = outer * MathF.Sin(sector), ty = outer * MathF.Cos(sector);
        float nx = 0f, ny = inner;
        float ex = tx - nx, ey = ty - ny;
        float t = Math.Clamp(((qx - nx) * ex + (qy - ny) * ey) / (ex * ex + ey * ey), 0f, 1f);
        float dx = qx - (nx + ex * t), dy = qy - (ny + ey * t);
        float dist = MathF.Sqrt(dx * dx + dy * dy);
        // Inside when the point lies on the centre's side of the edge.
        float side = ex * (qy - ny) - ey * (qx - nx);
        return side < 0f ? -dist : dist;
    }
}
