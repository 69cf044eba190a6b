/*
 * Implements IAdsRequests without showing anything: show requests are counted or listed in order
 * of arrival, and the ready answers are whatever the test has put in the fields.
 */
using Bayline.Game.Ads;
using Bayline.Game.Ads.Services;

namespace Bayline.Game.Tests.Ads;

/// <summary>Stands where the ads controller will: counts what the entry points hand over.</summary>
sealed class RecordingAds : IAdsRequests
{
    public int Interstitials;
    public bool InterstitialReady, RewardReady;
    public readonly List<(bool Show, AdsController.BannerType Type)> Banners = new();
    /// <summary>
    /// Callbacks are only stored, nulls included; a test has to invoke one itself to deliver a
    /// result.
    /// </summary>
    public readonly List<Action<AdsResult>?> RewardCallbacks = new();

    public void ShowInterstitial() => Interstitials++;
    public bool IsInterstitialReady() => InterstitialReady;
    public void ShowBanner(bool showBanner, AdsController.BannerType bannerType) => Banners.Add((showBanner, bannerType));
    public void ShowRewardAd(Action<AdsResult>? onResult) => RewardCallbacks.Add(onResult);
    public bool IsRewardReady() => RewardReady;
}
