using Bayline.Engine;
using Bayline.Game.Ads.Services;

namespace Bayline.Game.Ads.Adapters;

/// <summary>
/// A stand-alone Vireo listener. The ads controller listens to Vireo itself, so the game creates none of
/// these; it has the controller's shape, and its did-finish resolves a pending callback the same way
/// (<see cref="ResolveFinish"/>, which the controller shares).
/// </summary>
internal sealed class VireoAdsNetwork : IVireoAdsListener
{
    public const string DefaultRewardedZone = "rewardedVideo";

    readonly EngineLog log;

    public string vireoAdsAndroidRewardedZone = DefaultRewardedZone;
    public string vireoAdsIOSRewardedZone = DefaultRewardedZone;
    string vireoAdsRewardedZone = DefaultRewardedZone;
    public Action<AdsResult>? mInterstitialCallback;
    public Action<AdsResult>? mRewardCallback;

    public VireoAdsNetwork(IVireoAdsService sdk, EngineLog log, bool isGranted, string? vireoAdsIdAndroid, string? vireoAdsIdIOS, bool isTesting, Action? initializeCallback)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        _ = isGranted;
        _ = vireoAdsIdIOS;
        vireoAdsIdAndroid ??= "";
        vireoAdsRewardedZone = vireoAdsAndroidRewardedZone;
        if (vireoAdsIdAndroid.Length == 0) return;
        sdk.AddListener(this);
        sdk.Initialize(vireoAdsIdAndroid, isTesting);
        initializeCallback?.Invoke();
    }

    public string RewardedZone => vireoAdsRewardedZone;

    public void OnVireoAdsReady(string placementId) => log.Info("aaavireoAdReady");

    public void OnVireoAdsDidError(string message) => log.Info("aaavireoAdError," + message);

    public void OnVireoAdsDidStart(string placementId) => log.Info("aaavireoAdDidStart");

    public void OnVireoAdsDidFinish(string placementId, VireoShowResult result) =>
        ResolveFinish(placementId, result, vireoAdsRewardedZone, ref mRewardCallback, ref mInterstitialCallback);

    /// <summary>
    /// A finished Vireo ad resolves the pending rewarded callback when its placement is the rewarded one
    /// (compared exactly), otherwise the pending interstitial callback; the one it resolves is cleared.
    /// A result outside failed/skipped/finished resolves nothing.
    /// </summary>
    public static void ResolveFinish(string placementId, VireoShowResult result, string rewardedZone,
        ref Action<AdsResult>? rewardedCallback, ref Action<AdsResult>? interstitialCallback)
    {
        if (ToAdsResult(result) is not AdsResult mapped) return;
        ref var target = ref string.Equals(placementId, rewardedZone, StringComparison.Ordinal) ? ref rewardedCallback : ref interstitialCallback;
        var callback = target;
        target = null;
        callback?.Invoke(mapped);
    }

    /// <summary>Vireo's results map one to one onto the game's; any other value has no meaning.</summary>
    public static AdsResult? ToAdsResult(VireoShowResult result) => result switch
    {
        VireoShowResult.Failed => AdsResult.Failed,
        VireoShowResult.Skipped => AdsResult.Skipped,
        VireoShowResult.Finished => AdsResult.Finished,
        _ => null,
    };
}
