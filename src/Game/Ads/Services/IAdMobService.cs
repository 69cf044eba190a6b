namespace Bayline.Game.Ads.Services;

/// <summary>
/// The AdMob service as the ads controller uses it: one initialise, banner views and interstitials made per
/// ad unit, and the single rewarded-video object the service hands out. Notifications may arrive on any
/// thread the service chooses; the rewarded video's come from a thread of its own.
/// </summary>
public interface IAdMobService
{
    /// <summary>Starts the service; <paramref name="onComplete"/> runs once it is ready (the game ignores it).</summary>
    void Initialize(Action? onComplete);

    IAdMobBannerView CreateBanner(string adUnitId, AdMobAdSize size, AdMobAdPosition position);

    IAdMobInterstitial CreateInterstitial(string adUnitId);

    /// <summary>The one rewarded-video object of the service: taken, never created.</summary>
    IAdMobRewardedVideo RewardedVideo { get; }
}

public enum AdMobAdSize
{
    /// <summary>320 x 50.</summary>
    Banner,
    /// <summary>The full width of the screen, its height chosen by the service.</summary>
    SmartBanner,
}

public enum AdMobAdPosition
{
    Top,
    Bottom,
}
