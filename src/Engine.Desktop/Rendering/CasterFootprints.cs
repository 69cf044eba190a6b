using System.Numerics;
using Bayline.Engine.Rendering;

namespace Bayline.Engine.Desktop.Rendering;

/// <summary>
/// Where in the frame's shadow map the moving casters were drawn: rectangles of texels, each holding one
/// caster's bounds as the sun sees them. The next frame copies only these back from the static map instead
/// of the whole map, which on a software renderer costs as much as lighting a screen's worth of pixels.
/// </summary>
sealed class CasterFootprints
{
    /// <summary>Rectangles kept at most; past this a new one is folded into the one it grows least.</summary>
    public const int Capacity = 32;

    /// <summary>Texels added round each footprint, for the rasteriser's rounding at the edges.</summary>
    const int Margin = 2;

    readonly (int X0, int Y0, int X1, int Y1)[] rects = new (int, int, int, int)[Capacity];
    int count;
    bool fullCopy = true;

    /// <summary>Whether the frame map must be copied from the static one in full (first use, or a new static picture).</summary>
    public bool NeedsFullCopy => fullCopy;

    public int Count => count;

    public (int X0, int Y0, int X1, int Y1) this[int i] => rects[i];

    /// <summary>The frame map is a fresh whole copy of the static one: no caster is in it.</summary>
    public void Reset(bool fullCopyNeeded = false)
    {
        count = 0;
        fullCopy = fullCopyNeeded;
    }

    /// <summary>The texels a caster with these world bounds can cover in a map of <paramref name="size"/>; false when it lies wholly off the map.</summary>
    public static bool TryFootprint(in BoundingBox bounds, in Matrix4x4 viewProjection, int size, out (int X0, int Y0, int X1, int Y1) footprint)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? bounds.Min.X : bounds.Max.X, (i & 2) == 0 ? bounds.Min.Y : bounds.Max.Y,
                (i & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
            var p = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
            float x = p.X / p.W, y = p.Y / p.W;
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
        }

        int x0 = Texel(minX, size) - Margin, x1 = Texel(maxX, size) + 1 + Margin;
        int y0 = Texel(minY, size) - Margin, y1 = Texel(maxY, size) + 1 + Margin;
        x0 = Math.Clamp(x0, 0, size);
        x1 = Math.Clamp(x1, 0, size);
        y0 = Math.Clamp(y0, 0, size);
        y1 = Math.Clamp(y1, 0, size);
        footprint = (x0, y0, x1, y1);
        return x1 > x0 && y1 > y0;
    }

    /// <summary>Whether any kept rectangle shares a texel with <paramref name="r"/>.</summary>
    public bool Overlaps((int X0, int Y0, int X1, int Y1) r)
    {
        for (int i = 0; i < count; i++)
        {
            if (Overlap(r, rects[i])) return true;
        }

        return false;
    }

    /// <summary>
    /// Adds a rectangle, folding in every kept one it overlaps (a car's body and wheels become one copy), and
    /// past the capacity into the kept one whose area grows least: each copy is a call into the driver, and
    /// overlapping copies would move the same texels twice.
    /// </summary>
    public void Keep((int X0, int Y0, int X1, int Y1) r)
    {
        for (int i = 0; i < count; i++)
        {
            if (!Overlap(r, rects[i])) continue;
            r = Union(r, rects[i]);
            rects[i] = rects[--count];
            i = -1; // the grown rectangle may now reach ones already passed
        }

        if (count < Capacity)
        {
            rects[count++] = r;
            return;
        }

        int best = 0;
        long bestGrowth = long.MaxValue;
        for (int i = 0; i < count; i++)
        {
            long growth = Area(Union(r, rects[i])) - Area(rects[i]);
            if (growth >= bestGrowth) continue;
            bestGrowth = growth;
            best = i;
        }

        var merged = Union(r, rects[best]);
        rects[best] = rects[--count];
        Keep(merged);
    }

    static bool Overlap((int X0, int Y0, int X1, int Y1) a, (int X0, int Y0, int X1, int Y1) b) =>
        a.X0 <= b.X1 && b.X0 <= a.X1 && a.Y0 <= b.Y1 && b.Y0 <= a.Y1;

    static (int X0, int Y0, int X1, int Y1) Union((int X0, int Y0, int X1, int Y1) a, (int X0, int Y0, int X1, int Y1) b) =>
        (Math.Min(a.X0, b.X0), Math.Min(a.Y0, b.Y0), Math.Max(a.X1, b.X1), Math.Max(a.Y1, b.Y1));

    static long Area((int X0, int Y0, int X1, int Y1) r) => (long)(r.X1 - r.X0) * (r.Y1 - r.Y0);

    static int Texel(float ndc, int size) => (int)MathF.Floor(Math.Clamp(ndc, -2f, 2f) * 0.5f * size + 0.5f * size);
}
