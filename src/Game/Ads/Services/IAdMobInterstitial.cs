namespace Bayline.Game.Ads.Services;

/// <summary>An AdMob interstitial for one ad unit: load with a request, show once loaded, destroy when done.</summary>
public interface IAdMobInterstitial
{
    event Action? OnAdLoaded;
    event Action? OnAdOpening;

    /// <summary>Carries the service's failure message.</summary>
    event Action<string>? OnAdFailedToLoad;

    event Action? OnAdClosed;

    void LoadAd(AdMobRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();
}
