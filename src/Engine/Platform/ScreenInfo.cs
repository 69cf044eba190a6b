namespace Bayline.Engine;

/// <summary>The window or screen the game draws into; the backend keeps it current.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    /// <summary>Dots per inch; 96 on a desktop monitor at 100 % scaling.</summary>
    public float Dpi { get; set; } = 96f;
    public bool Fullscreen { get; set; }

    /// <summary>A window size the game asks for; the backend applies it at the next frame and clears it.</summary>
    public (int Width, int Height)? RequestedSize { get; set; }

    /// <summary>Fullscreen on or off as the game asks; the backend applies it at the next frame and clears it.</summary>
    public bool? RequestedFullscreen { get; set; }
}
