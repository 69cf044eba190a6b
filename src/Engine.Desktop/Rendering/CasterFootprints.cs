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
    /// <summary>More casters than this in one frame, and the next frame copies the whole map again.</summary>
    public const int Capacity = 64;

    /// <summary>Texels added round each footprint, for the rasteriser's rounding at the edges.</summary>
    const int Margin = 2;

    readonly (int X0, int Y0, int X1, int Y1)[] rects = new (int, int, int, int)[Capacity];
    int count;
    bool overflowed = true;

    /// <summary>Whether the frame map must be copied from the static one in full (first use, or a new static picture).</summary>
    public bool NeedsFullCopy => overflowed;

    public int Count => count;

    public (int X0, int Y0, int X1, int Y1) this[int i] => rects[i];

    /// <summary>The frame map is a fresh whole copy of the static one: no caster is in it.</summary>
    public void Reset(bool fullCopyNeeded = false)
    {
        count = 0;
        overflowed = fullCopyNeeded;
    }

    /// <summary>Notes the texels a caster with these world bounds can cover in a map of <paramref name="size"/> seen through <paramref name="viewProjection"/>.</summary>
    public void Add(in BoundingBox bounds, in Matrix4x4 viewProjection, int size)
    {
        if (count == Capacity)
        {
            overflowed = true;
            return;
        }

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
        if (x1 <= x0 || y1 <= y0) return;
        rects[count++] = (x0, y0, x1, y1);
    }

    static int Texel(float ndc, int size) => (int)MathF.Floor(Math.Clamp(ndc, -2f, 2f) * 0.5f * size + 0.5f * size);
}
