using Bayline.Engine.Rendering;

namespace Bayline.Engine.Desktop.Rendering;

/// <summary>What each shadow quality asks of the depth map.</summary>
static class ShadowMapSizes
{
    /// <summary>The largest map this quality draws, in texels a side.</summary>
    public static int MaxMapSize(this ShadowQuality quality) => quality switch
    {
        ShadowQuality.High => 2048,
        ShadowQuality.Low => 1024,
        _ => 0,
    };

    /// <summary>The size of a map texel this quality aims for on the ground, in metres.</summary>
    public static float TexelTarget(this ShadowQuality quality) => quality == ShadowQuality.High ? 0.025f : 0.05f;

    /// <summary>
    /// The map size a square of <paramref name="side"/> metres needs for this quality's texel: the smallest
    /// power of two that reaches it, at least 256 and at most the quality's largest.
    /// </summary>
    public static int MapSizeFor(this ShadowQuality quality, float side)
    {
        int max = quality.MaxMapSize();
        if (max == 0) return 0;
        float wanted = side / quality.TexelTarget();
        int size = 256;
        while (size < max && size < wanted) size *= 2;
        return size;
    }
}
