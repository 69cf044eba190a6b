using Bayline.Engine;

namespace Bayline.Game.Ads.Services;

/// <summary>
/// The Facebook ad service: one initialise, interstitials and banner views per placement id. Ads registered
/// with a scene object get their callbacks through a dispatch component the registration attaches to it;
/// every callback arrives on the game's main thread.
/// </summary>
public interface IFacebookAdsService
{
    void Initialize();

    IFacebookInterstitialAd CreateInterstitial(string placementId);

    IFacebookBannerView CreateBanner(string placementId, FacebookAdSize size);

    /// <summary>Whether <paramref name="sceneObject"/> already carries the service's callback-dispatch component.</summary>
    bool HasCallbackDispatcher(SceneObject sceneObject);
}

public enum FacebookAdSize
{
    /// <summary>The standard banner, 50 points high.</summary>
    BannerHeight50,
}

public enum FacebookAdPosition
{
    Top,
    Bottom,
}

public interface IFacebookInterstitialAd
{
    /// <summary>Routes this ad's callbacks through <paramref name="sceneObject"/>, attaching the dispatch component.</summary>
    void Register(SceneObject sceneObject);

    event Action? InterstitialAdDidLoad;
    event Action<string>? InterstitialAdDidFailWithError;
    event Action? InterstitialAdWillLogImpression;
    event Action? InterstitialAdDidClick;
    event Action? InterstitialAdDidClose;
    /// <summary>The ad's screen went away without a close (the activity was destroyed).</summary>
    event Action? InterstitialAdActivityDestroyed;

    void LoadAd();

    /// <summary>Shows the loaded ad; false when there is nothing to show.</summary>
    bool Show();

    /// <summary>Releases the ad; it raises nothing afterwards.</summary>
    void Dispose();
}

public interface IFacebookBannerView
{
    void Register(SceneObject sceneObject);

    event Action? AdViewDidLoad;
    event Action<string>? AdViewDidFailWithError;
    event Action? AdViewWillLogImpression;
    event Action? AdViewDidClick;

    void LoadAd();

    /// <summary>Puts the view on screen; false when it holds no ad to show.</summary>
    bool Show(FacebookAdPosition position);

    /// <summary>Whether the view holds a usable ad, as the service judges it.</summary>
    bool IsValid();

    /// <summary>Releases the view and takes it off the screen; it raises nothing afterwards.</summary>
    void Dispose();
}
