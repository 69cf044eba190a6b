using Bayline.Engine;
using Bayline.Game.Ads.Services;

namespace Bayline.Game.Ads.Adapters;

/// <summary>
/// The AppLovin network for the ads controller: an interstitial, a rewarded video and a banner at the top
/// centre. It learns about its ads only from the service's event texts, which reach the controller's scene
/// object by name and come here through <see cref="AppLovinEvents"/>. The texts arrive
/// on the main thread.
/// </summary>
internal sealed class AppLovinAdsNetwork : IDisposable
{
    public const float bannerPositionHorizontal = AppLovinPositions.Centre;
    public const float bannerPositionVerticle = AppLovinPositions.Top;

    readonly IAppLovinService sdk;
    readonly EngineLog log;
    readonly OnAppLovin_EventReceived subscription;
    bool subscribed;

    public AppLovinAdsNetwork(IAppLovinService sdk, EngineLog log, bool isGranted, string sdkKey, string listenerObjectName, Action? onComplete)
    {
        this.sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        _ = isGranted;   // the service asks for no consent of its own
        sdk.SetSdkKey(sdkKey ?? "");
        sdk.SetEventReceiverName(listenerObjectName ?? "");
        sdk.Initialize();
        onComplete?.Invoke();
        subscription = onAppLovinEventReceived_here;
        AppLovinEvents.Subscribe(subscription);
        subscribed = true;
    }

    public Action<AdsResult>? mInterstitialCallback { get; private set; }
    public bool mIsInterstitialLoaded { get; private set; }
    /// <summary>Kept after it has been called: a later event of the same video can call it again.</summary>
    public Action<AdsResult>? mRewardCallback { get; private set; }
    public bool mIsRewardLoaded { get; private set; }
    public bool mIsBannerLoaded { get; private set; }
    public bool mIsBannerShowing { get; private set; }

    public void LoadInterstitial() => sdk.PreloadInterstitial();

    public bool IsInterstitialLoaded() => mIsInterstitialLoaded;

    public void ShowInterstitial(Action<AdsResult>? callback)
    {
        mInterstitialCallback = callback;
        sdk.ShowInterstitial();
    }

    public void LoadReward() => sdk.LoadRewardedInterstitial();

    public bool IsRewardLoaded() => mIsRewardLoaded;

    public void ShowReward(Action<AdsResult>? callback)
    {
        mRewardCallback = callback;
        sdk.ShowRewardedInterstitial();
    }

    public void ShowBanner()
    {
        sdk.SetAdPosition(bannerPositionHorizontal, bannerPositionVerticle);
        sdk.ShowAd();
    }

    public void HideBanner()
    {
        sdk.HideAd();
        mIsBannerShowing = false;
    }

    /// <summary>A loaded interstitial counts too: the service can then serve a banner as well.</summary>
    public bool IsBannerLoaded() => mIsBannerLoaded || mIsInterstitialLoaded;

    public bool IsBannerShowing() => mIsBannerShowing;

    /// <summary>
    /// Reads one event text. The names are tested in a fixed order and the first that holds decides; all
    /// are found anywhere in the text except the interstitial's load failure, which must be the whole text.
    /// Every text, understood or not, ends with the "ee_" line.
    /// </summary>
    public void onAppLovinEventReceived_here(string ev)
    {
        ev ??= "";
        if (ev.Contains("DISPLAYEDINTER", StringComparison.Ordinal))
        {
            mIsInterstitialLoaded = false;
            Info("interstitial was shown.  Pause the game.");
        }
        else if (ev.Contains("HIDDENINTER", StringComparison.Ordinal))
        {
            mIsInterstitialLoaded = false;
            Info("interstitial was closed.  Resume the game.");
            // The close is the end of the show: report it once, as the other networks do.
            var callback = mInterstitialCallback;
            mInterstitialCallback = null;
            callback?.Invoke(AdsResult.Skipped);
            sdk.PreloadInterstitial();
        }
        else if (ev.Contains("LOADEDINTER", StringComparison.Ordinal))
        {
            mIsInterstitialLoaded = true;
            Info("interstitial ad was successfully loaded.");
        }
        else if (ev == "LOADINTERFAILED")
        {
            mIsInterstitialLoaded = false;
            Info("interstitial ad failed to load." + ev);
        }
        else if (ev.Contains("REWARDAPPROVEDINFO", StringComparison.Ordinal))
        {
            mIsRewardLoaded = false;
            mRewardCallback?.Invoke(AdsResult.Finished);
            Info("Reward done,," + ev);
        }
        else if (ev.Contains("LOADEDREWARDED", StringComparison.Ordinal))
        {
            mIsRewardLoaded = true;
            Info("rewarded video was successfully loaded.");
        }
        else if (ev.Contains("LOADREWARDEDFAILED", StringComparison.Ordinal) || ev.Contains("REWARDTIMEOUT", StringComparison.Ordinal))
        {
            mIsRewardLoaded = false;
            Info("rewarded video failed to load." + ev);
        }
        else if (ev.Contains("HIDDENREWARDED", StringComparison.Ordinal))
        {
            mIsRewardLoaded = false;
            Info("rewarded video was closed.");
            mRewardCallback?.Invoke(AdsResult.Skipped);
            sdk.LoadRewardedInterstitial();
        }
        else if (ev.Contains("REWARDREJECTED", StringComparison.Ordinal) || ev.Contains("USERCLOSEDEARLY", StringComparison.Ordinal))
        {
            mIsRewardLoaded = false;
            mRewardCallback?.Invoke(AdsResult.Failed);
            Info("rewarded rejected_" + ev);
        }
        else if (ev.Contains("LOADEDBANNER", StringComparison.Ordinal))
        {
            mIsBannerLoaded = true;
            Error("successfully loaded a banner in the background.");
        }
        else if (ev.Contains("LOADBANNERFAILED", StringComparison.Ordinal))
        {
            mIsBannerLoaded = false;
            Error("failed to load a banner." + ev);
        }
        else if (ev.Contains("DISPLAYEDBANNER", StringComparison.Ordinal))
        {
            mIsBannerShowing = true;
            Error("Banner displayed");
        }
        else if (ev.Contains("HIDDENBANNER", StringComparison.Ordinal))
        {
            mIsBannerShowing = false;
            Error("Banner hidden");
        }
        else if (ev.Contains("DISPLAYFAILED", StringComparison.Ordinal))
        {
            mIsBannerLoaded = false;
            mIsBannerShowing = false;
            HideBanner();
            Info("Banner failed to display_" + ev);
        }
        Error("ee_" + ev);
    }

    /// <summary>Stops listening to the event texts. The game's controller keeps its adapter for the whole run; tests let go.</summary>
    public void Dispose()
    {
        if (!subscribed) return;
        subscribed = false;
        AppLovinEvents.Unsubscribe(subscription);
    }

    void Info(string text) => log.Info("aaaAppLovin " + text);

    void Error(string text) => log.Error("aaaAppLovin " + text);
}
