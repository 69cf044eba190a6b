using Bayline.Game.Ads.Services;

namespace Bayline.Game.Ads;

/// <summary>
/// What the ads controller does with the requests that arrive through the class-wide entry points of
/// <see cref="AdsController"/>. The controller hands itself over when it is created; until then the entry
/// points answer on their own (nothing shown, nothing ready).
/// </summary>
internal interface IAdsRequests
{
    void ShowInterstitial();
    bool IsInterstitialReady();
    void ShowBanner(bool showBanner, AdsController.BannerType bannerType);
    void ShowRewardAd(Action<AdsResult>? onResult);
    bool IsRewardReady();
}
