namespace Bayline.Game.Ads.Services;

/// <summary>
/// The AppLovin ad service. It reports everything as short event texts ("LOADEDINTER", "HIDDENREWARDED",
/// ...) handed by name to the scene object set with <see cref="SetEventReceiverName"/>: every behaviour
/// on it that is an <see cref="IAppLovinEventReceiver"/> gets the text on the main thread.
/// </summary>
public interface IAppLovinService
{
    void SetSdkKey(string sdkKey);

    void SetEventReceiverName(string sceneObjectName);

    void Initialize();

    void PreloadInterstitial(string? zoneId = null);

    void ShowInterstitial(string? placement = null);

    void LoadRewardedInterstitial(string? zoneId = null);

    void ShowRewardedInterstitial(string? placement = null);

    /// <summary>Where the banner goes, in the service's position codes (not pixels).</summary>
    void SetAdPosition(float horizontal, float vertical);

    /// <summary>Loads and shows the banner.</summary>
    void ShowAd(string? zoneId = null);

    void HideAd();
}

/// <summary>A behaviour that takes AppLovin's event texts, delivered to its scene object by name.</summary>
public interface IAppLovinEventReceiver
{
    void onAppLovinEventReceived(string ev);
}

/// <summary>AppLovin's position codes: centred horizontally, and the top edge.</summary>
public static class AppLovinPositions
{
    public const float Centre = -10000f;
    public const float Top = -40000f;
}
