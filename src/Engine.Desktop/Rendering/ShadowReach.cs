using System.Numerics;
using Bayline.Engine.Rendering;

namespace Bayline.Engine.Desktop.Rendering;

/// <summary>
/// Where a caster's shadow can fall: its bounds swept along the sun's rays down past its foot. A moving caster whose
/// shadow cannot reach the shadowed slice of the view is left out of the frame's map, so traffic far down the road
/// costs no draw there; that far off, the contact shadow under it is what the eye reads anyway.
/// </summary>
static class ShadowReach
{
    /// <summary>Receivers may lie this far below a caster's lowest point, in metres (a kerb, a ramp down to the next deck).</summary>
    public const float Drop = 2f;

    /// <summary>Below this height of the sun (the sine of its elevation) shadows grow too long to bound: every caster may reach.</summary>
    public const float LowestSun = 0.2f;

    /// <summary>Whether the shadow of <paramref name="bounds"/>, cast along <paramref name="sunDirection"/>, can fall inside <paramref name="slice"/>.</summary>
    public static bool CanReach(in BoundingBox bounds, Vector3 sunDirection, in Frustum slice)
    {
        var d = Vector3.Normalize(sunDirection);
        if (-d.Y < LowestSun) return true;
        // Far enough along the rays to come down from the top of the caster to the lowest receiver under it.
        var end = d * ((bounds.Max.Y - bounds.Min.Y + Drop) / -d.Y);
        return slice.Intersects(new BoundingBox(Vector3.Min(bounds.Min, bounds.Min + end), Vector3.Max(bounds.Max, bounds.Max + end)));
    }
}
