using Bayline.Game.Ads.Services;
using Bayline.Game.Services;

namespace Bayline.Game.Ads;

// Rewarded videos: at least 40 s apart; AdMob alone answers while it serves, and a counter in the native
// preferences decides which network leads. The AdMob video's close comes on the service's thread and is
// resolved on the main thread.
public sealed partial class AdsController
{
    void IAdsRequests.ShowRewardAd(Action<AdsResult>? onResult) => ShowRewardedAd(onResult);

    bool IAdsRequests.IsRewardReady() => IsRewardAdReady();

    /// <summary>Whether a rewarded video may show now. Whether ads are enabled plays no part.</summary>
    public bool IsRewardAdReady()
    {
        if (Time.RealtimeSinceStartup - lastRewardTime < rewardDelayTime) return false;
        if (admobRewardedIsOk) return rewardBasedVideo is { } video && video.IsLoaded();
        if (VireoRewardReady)
        {
            vireoAdsLoadFails = 0;
            return true;
        }
        if (objStartApp?.IsRewardLoaded() ?? false) return true;
        return objAppLovin?.IsRewardLoaded() ?? false;
    }

    /// <summary>Shows the rewarded video whose turn it is; <paramref name="callback"/> may be empty.</summary>
    public void ShowRewardedAd(Action<AdsResult>? callback)
    {
        if (!IsRewardAdReady()) return;
        lastRewardTime = Time.RealtimeSinceStartup;
        var rotation = Rotation.Rewarded;
        int n = AppPreferences.GetInt(rotation.CounterKey, rotation.ResetValue);
        // AdMob qualifies on its flag alone: the gate has just asked whether its video is loaded.
        var qualifies = (admobRewardedIsOk ? AdNetwork.AdMob : 0) | (VireoRewardReady ? AdNetwork.Vireo : 0)
            | ((objStartApp?.IsRewardLoaded() ?? false) ? AdNetwork.StartApp : 0)
            | ((objAppLovin?.IsRewardLoaded() ?? false) ? AdNetwork.AppLovin : 0);
        var shown = rotation.Pick(n, qualifies, out int? write);
        if (write is int next)
        {
            AppPreferences.SetInt(rotation.CounterKey, next);
            // Saved at once: a run that ends before the next interstitial must not forget whose turn it is.
            AppPreferences.Save();
        }
        switch (shown)
        {
            case AdNetwork.AdMob:
                PauseByAds(true);
                // Held even when the caller wants no result: a load failure must find the show pending, or
                // the pause it ends would never end.
                rewardedCallback = callback ?? NoResultWanted;
                rewardBasedVideo!.Show();
                break;
            case AdNetwork.Vireo:
                rewardedCallback = HoldPlayUntilResult(callback);
                services!.Vireo.Show(vireoAdsRewardedZone);
                break;
            case AdNetwork.StartApp:
                objStartApp!.ShowReward(HoldPlayUntilResult(callback));
                break;
            case AdNetwork.AppLovin:
                objAppLovin!.ShowReward(HoldPlayUntilResult(callback));
                break;
        }
    }

    bool VireoRewardReady => vireoAdsInited && services!.Vireo.IsReady(vireoAdsRewardedZone);

    void InitRewardedAds()
    {
        var video = services!.AdMob.RewardedVideo;
        rewardBasedVideo = video;
        video.OnAdLoaded += OnRewardedLoaded;
        video.OnAdOpening += OnRewardedOpening;
        video.OnAdStarted += OnRewardedStarted;
        video.OnAdRewarded += OnRewardedRewarded;
        video.OnAdFailedToLoad += OnRewardedFailedToLoad;
        video.OnAdClosed += OnRewardedClosed;
        LoadRewardedAd();
    }

    void LoadRewardedAd()
    {
        if (rewardBasedVideo is { } video && !video.IsLoaded()) video.LoadAd(BuildRequest(), adMobRewarded);
    }

    // The AdMob rewarded notifications come on the service's thread; they touch only the flags, the log
    // and the pending callback, which is taken with one exchange so it is resolved exactly once.
    void OnRewardedLoaded()
    {
        Engine.Log.Info("Rewarded OnAdLoaded");
        admobRewardedIsOk = true;
        admobRewardedLoadFails = 0;
        onlineAdsAreBlocked = false;
    }

    void OnRewardedOpening() => Engine.Log.Info("Rewarded OnAdOpening");

    void OnRewardedStarted() => Engine.Log.Info("Rewarded OnAdStarted");

    void OnRewardedRewarded(string type, double amount)
    {
        Interlocked.Exchange(ref rewardedCallback, null)?.Invoke(AdsResult.Finished);
        Engine.Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Rewarded OnAdRewarded {0} - {1}", type, amount.ToString("G", System.Globalization.CultureInfo.InvariantCulture)));
    }

    void OnRewardedFailedToLoad(string message)
    {
        Engine.Log.Info("Rewarded OnAdFailedToLoad: " + message);
        admobRewardedLoadFails++;
        if (Interlocked.Exchange(ref rewardedCallback, null) is { } pending)
        {
            OnMainThread(EndPause);
            pending(AdsResult.Failed);
        }
    }

    void OnRewardedClosed()
    {
        if (MainThreadExecuter.Instance is { } executer) executer.Run(OnAdsClosedResolver);
        else Engine.Log.Error("aaa no main-thread executor: the rewarded video's close was dropped");
    }

    /// <summary>On the main thread, after the AdMob video closed: a close without a reward is a skip.</summary>
    void OnAdsClosedResolver()
    {
        Interlocked.Exchange(ref rewardedCallback, null)?.Invoke(AdsResult.Skipped);
        Engine.Log.Info("Rewarded OnAdClosed");
        PauseByAds(false);
        AfterRealSeconds(ReloadDelay, LoadRewardedAd);
    }
}
