namespace Bayline.Engine.Desktop;

/// <summary>How the game window opens.</summary>
public sealed record DesktopOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool VSync { get; init; } = true;
    public bool Resizable { get; init; } = true;

    /// <summary>4x multisampling; smooth edges on a real GPU, but it costs a software renderer (Xvfb) most of its speed.</summary>
    public bool Antialiasing { get; init; }
    public string Title { get; init; } = "Bayline";

    /// <summary>Opens the sound device; off for benchmarks and tests that want no noise.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Folder holding fonts/ (the game's assets); null finds the one shipped beside the program.</summary>
    public string? AssetsFolder { get; init; }
}
