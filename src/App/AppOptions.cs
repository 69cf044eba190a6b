namespace Bayline.App;

/// <summary>What the command line asked for.</summary>
sealed record AppOptions
{
    public string? DataDir { get; init; }
    public string? Scene { get; init; }
    public int? Frames { get; init; }
    public bool Headless { get; init; }
    public float? FixedFps { get; init; }
}
