using Bayline.Game.Ads.Services;
using Bayline.Game.Services;

namespace Bayline.Game.Ads;

// Interstitials: a gate (ads on, spacing, one of the four main networks loaded), then the rotation picks
// the network whose turn it is. The counter lives in the native preferences so the turns go on across runs.
public sealed partial class AdsController
{
    public const string NotLoadedMessage = "aaaNotLoaded";
    public const string ShowingMessage = "aaaShowingAds";

    static readonly Action<AdsResult> NoResultWanted = static _ => { };

    void IAdsRequests.ShowInterstitial()
    {
        if (!IsFullscreenReady())
        {
            Engine.Log.Error(NotLoadedMessage);
            return;
        }
        ShowFullscreenAd(null);
        Engine.Log.Error(ShowingMessage);
    }

    bool IAdsRequests.IsInterstitialReady() => IsFullscreenReady();

    /// <summary>Whether an interstitial may show now. AppLovin is only a fallback and does not count.</summary>
    public bool IsFullscreenReady()
    {
        if (!isAdsEnabled) return false;
        if (Time.RealtimeSinceStartup - lastFullscreenTime < interstitialDelayTime) return false;
        if (AdMobInterstitialReady) return true;
        if (VireoReady)
        {
            vireoAdsLoadFails = 0;
            return true;
        }
        if (StartAppInterstitialReady) return true;
        return FacebookInterstitialReady;
    }

    /// <summary>Shows the interstitial whose turn it is; <paramref name="callback"/> gets its result.</summary>
    public void ShowFullscreenAd(Action<AdsResult>? callback)
    {
        callback ??= NoResultWanted;
        if (!IsFullscreenReady())
        {
            if (!StartAppInterstitialReady) objStartApp?.LoadInterstitial();
            if (!FacebookInterstitialReady) objFacebook?.LoadInterstitial();
            AppPreferences.Save();
            return;
        }
        lastFullscreenTime = Time.RealtimeSinceStartup;
        var rotation = Rotation.Interstitials;
        int n = AppPreferences.GetInt(rotation.CounterKey, rotation.ResetValue);
        bool admob = AdMobInterstitialReady, fb = FacebookInterstitialReady, vireo = VireoReady, start = StartAppInterstitialReady;
        Engine.Log.Error("aaaCount=" + n + ",admob=" + admob + ",fb=" + fb + "vireo=" + vireo + ",start=" + start);

        var available = (admob ? AdNetwork.AdMob : 0) | (fb ? AdNetwork.Facebook : 0) | (vireo ? AdNetwork.Vireo : 0)
            | (start ? AdNetwork.StartApp : 0) | (AppLovinInterstitialReady ? AdNetwork.AppLovin : 0);
        var shown = rotation.Pick(n, available, out int? write);
        if (write is int next) AppPreferences.SetInt(rotation.CounterKey, next);
        switch (shown)
        {
            case AdNetwork.AdMob:
                PauseByAds(true);
                interstitialCallback = callback;
                interstitialAd!.Show();
                break;
            case AdNetwork.Vireo:
                showVireoInterstitial(HoldPlayUntilResult(callback));
                break;
            case AdNetwork.Facebook:
                objFacebook!.ShowInterstitial(HoldPlayUntilResult(callback));
                break;
            case AdNetwork.StartApp:
                objStartApp!.ShowInterstitial(HoldPlayUntilResult(callback));
                break;
            case AdNetwork.AppLovin:
                objAppLovin!.ShowInterstitial(HoldPlayUntilResult(callback));
                break;
        }
        AppPreferences.Save();
    }

    /// <summary>The next interstitial can come no sooner than the spacing from now.</summary>
    public void DropFullscreenCountdown() => lastFullscreenTime = Time.RealtimeSinceStartup;

    void showVireoInterstitial(Action<AdsResult> callback)
    {
        // Vireo's results have the same values as ours, so the forwarder passes them on as they are.
        var options = new VireoShowOptions();
        options.resultCallback += result => callback((AdsResult)(int)result);
        services!.Vireo.Show(options);
    }

    bool AdMobInterstitialReady => interstitialAd is { } ad && ad.IsLoaded();
    bool VireoReady => vireoAdsInited && services!.Vireo.IsReady();
    bool FacebookInterstitialReady => objFacebook?.IsInterstitialLoaded() ?? false;
    bool StartAppInterstitialReady => objStartApp?.IsInterstitialLoaded() ?? false;
    bool AppLovinInterstitialReady => objAppLovin?.IsInterstitialLoaded() ?? false;

    /// <summary>Holds play still from now until the ad reports how it ended, then hands the result on.</summary>
    Action<AdsResult> HoldPlayUntilResult(Action<AdsResult>? callback)
    {
        PauseByAds(true);
        return result =>
        {
            OnMainThread(EndPause);
            callback?.Invoke(result);
        };
    }

    void EndPause() => PauseByAds(false);
}
