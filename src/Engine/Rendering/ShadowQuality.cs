namespace Bayline.Engine.Rendering;

/// <summary>How the sun's shadows are drawn: not at all, or with a coarser or a finer depth map.</summary>
public enum ShadowQuality
{
    Off,
    Low,
    High,
}
