namespace Bayline.Game.Ads.Services;

/// <summary>How an ad ended, handed to the caller's result callback.</summary>
public enum AdsResult
{
    /// <summary>Not shown, or it failed to load while a show was waiting for it.</summary>
    Failed = 0,
    /// <summary>Closed before it was completed.</summary>
    Skipped = 1,
    /// <summary>Completed: a rewarded video earned, or an ad clicked or watched through.</summary>
    Finished = 2,
}
