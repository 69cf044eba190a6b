namespace Bayline.Platform.Desktop.Ads;

public enum FullScreenKind
{
    /// <summary>A picture card; its close button comes after a few seconds.</summary>
    Interstitial,
    /// <summary>A card with a countdown bar; closing before the end is a skip, reaching it earns the reward.</summary>
    Video,
    /// <summary>The network's own splash: it goes away by itself.</summary>
    Splash,
}

/// <summary>
/// One full-screen ad a network asked the stage to show, with what the network wants to hear back. The
/// stage calls the hooks on the main thread; the network passes them on to its own listeners.
/// </summary>
public sealed class FullScreenAd
{
    public required string Network { get; init; }
    /// <summary>Which of the network's units it is, for the log ("interstitial", "rewarded", ...).</summary>
    public required string Unit { get; init; }
    public required FullScreenKind Kind { get; init; }
    public required AdCreative Creative { get; init; }
    /// <summary>Seconds of video for <see cref="FullScreenKind.Video"/>; how long a splash stays.</summary>
    public float Seconds { get; init; }
    /// <summary>A video that grants a reward at its end (the others are only watched).</summary>
    public bool Rewarded { get; init; }
    /// <summary>Seconds before the close button appears.</summary>
    public float CloseAfter { get; init; }

    public Action? Shown { get; init; }
    public Action? Clicked { get; init; }
    /// <summary>A video reached its end.</summary>
    public Action? Completed { get; init; }
    /// <summary>The player closed it (or a splash ended); the flag says whether the video had reached its end.</summary>
    public Action<bool>? Closed { get; init; }

    internal double ShownAt { get; set; }
    internal bool OnScreen { get; set; }
    internal bool ReachedEnd { get; set; }
    internal bool WasClicked { get; set; }
}
