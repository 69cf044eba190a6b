using System.Numerics;

namespace Bayline.Engine.Desktop.Rendering;

/// <summary>
/// Where the cached shadow map looks: a box in the sun's view, somewhat larger than the slice of the camera's
/// view that gets shadows. It stays put while that slice still fits inside it, so the static casters are drawn
/// again only after the camera has moved or turned by a good step, and not every frame.
/// </summary>
sealed class CachedSunView
{
    /// <summary>Room left around the slice on every side, as a share of the slice: the step the camera may move.</summary>
    public const float Margin = 1f / 8f;

    /// <summary>A box this much larger than the slice needs is given up for a tighter one (the camera came closer).</summary>
    const float LooseShare = 0.8f;

    bool valid;
    Vector3 sun;
    long geometry;

    /// <summary>Centre of the box across the sun's rays, in the sun's view.</summary>
    public Vector2 Centre { get; private set; }

    /// <summary>The sun-side face of the box in the sun's view (view depth grows negative away from the sun).</summary>
    public float Top { get; private set; }

    public float Depth { get; private set; }

    /// <summary>Side of the square the map covers, in metres.</summary>
    public float Side { get; private set; }

    /// <summary>Forgets the box; the next <see cref="Update"/> fits a new one.</summary>
    public void Invalidate() => valid = false;

    /// <summary>
    /// Keeps the box if the slice (<paramref name="min"/> to <paramref name="max"/> in the sun's view) still fits in
    /// it and the sun and the static geometry are unchanged; otherwise fits a new one around the slice. Returns
    /// whether it moved, so the static casters must be drawn again.
    /// </summary>
    public bool Update(Vector3 min, Vector3 max, Vector3 sunDirection, long staticGeometry)
    {
        var dir = Vector3.Normalize(sunDirection);
        float sliceSide = MathF.Max(max.X - min.X, max.Y - min.Y);
        if (valid && dir == sun && staticGeometry == geometry && Holds(min, max) && sliceSide * (1f + 2f * Margin) > Side * LooseShare) return false;

        valid = true;
        sun = dir;
        geometry = staticGeometry;
        // The side in whole steps, so a turning camera whose slice grows and shrinks a little keeps one size.
        Side = MathF.Ceiling(sliceSide * (1f + 2f * Margin) / ShadowMap.SizeStep) * ShadowMap.SizeStep;
        float room = sliceSide * Margin;
        Centre = new Vector2(min.X + max.X, min.Y + max.Y) * 0.5f;
        Top = max.Z + room;
        Depth = max.Z - min.Z + 2f * room;
        return true;
    }

    bool Holds(Vector3 min, Vector3 max)
    {
        float half = Side * 0.5f;
        return min.X >= Centre.X - half && max.X <= Centre.X + half
            && min.Y >= Centre.Y - half && max.Y <= Centre.Y + half
            && max.Z <= Top && min.Z >= Top - Depth;
    }

    /// <summary>The map's view and projection of the box, in a map of <paramref name="size"/> texels a side.</summary>
    public (Matrix4x4 View, Matrix4x4 Projection) ViewFor(in Matrix4x4 light, int size)
    {
        // Centred on the texel grid, so each redraw puts the static edges on the same texels as the last one.
        float texel = Side / size;
        return ShadowMap.ViewFor(light, MathF.Round(Centre.X / texel) * texel, MathF.Round(Centre.Y / texel) * texel, Top, Depth, Side);
    }
}
