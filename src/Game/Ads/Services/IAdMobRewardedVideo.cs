namespace Bayline.Game.Ads.Services;

/// <summary>
/// The AdMob service's single rewarded-video object. Its notifications are raised on the service's own
/// thread, never the game's main thread: whatever must happen on the main thread goes through the
/// main-thread executor.
/// </summary>
public interface IAdMobRewardedVideo
{
    event Action? OnAdLoaded;
    event Action? OnAdOpening;
    event Action? OnAdStarted;

    /// <summary>The video was watched to its reward: the reward's type and amount.</summary>
    event Action<string, double>? OnAdRewarded;

    /// <summary>Carries the service's failure message.</summary>
    event Action<string>? OnAdFailedToLoad;

    event Action? OnAdClosed;

    void LoadAd(AdMobRequest request, string adUnitId);
    bool IsLoaded();
    void Show();
}
