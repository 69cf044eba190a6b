using Bayline.Game.Ads.Services;

namespace Bayline.Game.Ads;

// The controller is Vireo's listener: a finished Vireo ad resolves the pending rewarded callback when it
// was the rewarded placement, otherwise a pending AdMob interstitial's.
public sealed partial class AdsController
{
    public void OnVireoAdsReady(string placementId) => Engine.Log.Error("aaaVireoAds adReady");

    public void OnVireoAdsDidError(string message) => Engine.Log.Info("aaaVireoAdError_" + message);

    public void OnVireoAdsDidStart(string placementId) => Engine.Log.Error("aaaVireoAds didStart");

    public void OnVireoAdsDidFinish(string placementId, VireoShowResult result)
    {
        Engine.Log.Error("aaaVireoAds didFinish_" + result);
        if (result is not (VireoShowResult.Failed or VireoShowResult.Skipped or VireoShowResult.Finished)) return;
        var mapped = (AdsResult)(int)result;
        var pending = string.Equals(placementId, vireoAdsRewardedZone, StringComparison.Ordinal)
            ? Interlocked.Exchange(ref rewardedCallback, null)
            : Interlocked.Exchange(ref interstitialCallback, null);
        pending?.Invoke(mapped);
    }
}
