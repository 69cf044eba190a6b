namespace Bayline.Game.Ads.Services;

/// <summary>An AdMob banner view: loads with a request, then is shown or hidden until destroyed.</summary>
public interface IAdMobBannerView
{
    event Action? OnAdLoaded;

    /// <summary>Carries the service's failure message.</summary>
    event Action<string>? OnAdFailedToLoad;

    void LoadAd(AdMobRequest request);
    void Show();
    void Hide();
    void Destroy();
}
