namespace Bayline.Game.Ads.Services;

/// <summary>
/// The StartApp ad service (its single instance). Its listeners are called on the service's own thread,
/// never the game's main thread.
/// </summary>
public interface IStartAppService
{
    /// <summary>Records the user's consent of one type ("pas": personalised ads) with a UTC time stamp in milliseconds.</summary>
    void SetUserConsent(string consentType, bool granted, long timestamp);

    /// <summary>Turns off the ad the service would otherwise show when the player comes back to the game.</summary>
    void DisableReturnAds();

    void ShowSplash();

    IStartAppFullScreenAd CreateFullScreenAd();

    IStartAppBanner CreateBanner();
}

public enum StartAppAdType
{
    /// <summary>The service picks the format.</summary>
    Automatic,
    Rewarded,
}

public enum StartAppBannerPosition
{
    Top,
    Bottom,
}

public interface IStartAppFullScreenAd
{
    event Action? OnReceiveAd;
    event Action<string>? OnFailedToReceiveAd;
    event Action? OnAdShown;
    event Action? OnAdClosed;
    event Action? OnAdClicked;
    event Action? OnVideoCompleted;

    bool IsReady();
    void LoadAd(StartAppAdType type);
    void ShowAd();
}

public interface IStartAppBanner
{
    event Action<string>? OnFailedToReceiveAd;
    event Action? OnAdShown;
    event Action? OnAdClicked;

    void PreLoad();
    void HideBanner();
    void ShowInPosition(StartAppBannerPosition position);
    bool IsShownInPosition(StartAppBannerPosition position);
}
