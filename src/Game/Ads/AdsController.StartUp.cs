using Bayline.Engine;
using Bayline.Game.Ads.Adapters;
using Bayline.Game.Ads.Services;
using Bayline.Game.Services;

namespace Bayline.Game.Ads;

// Start-up, the AdMob banner and interstitial, and the per-frame upkeep. One controller lives for the
// whole run on an object of the first scene; a second copy gives way at once.
public sealed partial class AdsController : IAdsRequests, IVireoAdsListener, IAppLovinEventReceiver
{
    public const string NoAdsMessage = "NO ADS are enabled.";
    public const string TestBackgroundKey = "color_bg";
    public const string TestBackgroundValue = "ff0000";
    /// <summary>Seconds after a full-screen ad closed before its network is asked for the next one.</summary>
    public const float ReloadDelay = 3.0f;
    public const float FirstAssureDelay = 5.0f;
    public const float AssureInterval = 10.0f;

    AdNetworks? services;
    int mainThreadId;
    bool gaveWay;

    /// <summary>The ad services this controller started with; null for a copy that gave way.</summary>
    internal AdNetworks? Networks => services;

    protected override void OnCreate()
    {
        if (Instance is { } first && !ReferenceEquals(first, this) && StillLives(first))
        {
            first.offlineAdsBanner = null;
            GiveWay();
            return;
        }
        services = AdNetworks.Of(Engine);
        if (services is null)
        {
            // A build without ad services runs as a build without ads: the entry points answer on their own.
            Engine.Log.Error("aaa no ad services are installed; the ads controller stays off");
            GiveWay();
            return;
        }
        Engine.KeepAcrossLoads(Object);
        Publish(this, this);
        mainThreadId = Environment.CurrentManagedThreadId;

        float t0 = Time.RealtimeSinceStartup;
        lastRewardTime = lastFullscreenTime = t0 - interstitialDelayTime + firstTimeInterstitialDelay;
        areAdsEnabled = isAdsEnabled;
        (adMobBanner, adMobFullscreen, adMobRewarded) = isTesting
            ? (adMobBannerAndroidTest, adMobInterstitialAndroidTest, adMobRewardedAndroidTest)
            : (adMobBannerAndroid, adMobInterstitialAndroid, adMobRewardedAndroid);
        if (!isAdsEnabled) Engine.Log.Info(NoAdsMessage);

        services.AdMob.Initialize(static () => { });
        // The player's own answer to the consent dialog, as recorded so far; never a grant they did not give.
        objStartApp = new StartAppAdsNetwork(services.StartApp, Engine.Log, ConsentRecord.Recorded(Engine.Prefs), null);
        objAppLovin = new AppLovinAdsNetwork(services.AppLovin, Engine.Log, false, appLovinSDKKey, Object.Name, null);
        objFacebook = new FacebookAdsNetwork(services.Facebook, Engine.Log, false, facebookInterstitialId, facebookBannerId, null);
        InitVireoAds();
        objStartApp.InitializeBanner();
        objStartApp.LoadBanner();
        objStartApp.InitializeInterstitial();
        objStartApp.LoadInterstitial();
        objAppLovin.LoadInterstitial();
        InitBanner();
        InitFullscreenAds();
        objFacebook.InitializeInterstitial(Object);
        objFacebook.LoadInterstitial();
        objFacebook.InitializeBanner(Object);
        objFacebook.LoadBanner();
        // The game offers rewarded videos, so the AdMob one is set up once here.
        InitRewardedAds();
        nextAssureTime = Time.RealtimeSinceStartup + FirstAssureDelay;
    }

    // A controller left over from an engine that has gone, or destroyed, is no reason to give way; one
    // handed in without a scene object (a build's own request handler) is.
    bool StillLives(AdsController other) =>
        other.Object is not { } o || (o.Engine == Object.Engine && !o.IsDestroyed);

    void GiveWay()
    {
        gaveWay = true;
        Enabled = false;
        Engine.Destroy(Object);
    }

    protected override void OnDestroyed()
    {
        if (gaveWay) return;
        Withdraw(this);
        objAppLovin?.Dispose();
    }

    // The per-frame step runs after every other behaviour's, so a time scale a screen set this frame is
    // caught before the next frame's clocks use it.
    protected override void OnLateFrame()
    {
        if (gaveWay) return;
        PauseProceedUpdate();
        if (Time.RealtimeSinceStartup > nextAssureTime)
        {
            nextAssureTime = Time.RealtimeSinceStartup + AssureInterval;
            areAdsEnabled = isAdsEnabled;
        }
    }

    void InitVireoAds()
    {
        if (vireoAdsInited) return;
        vireoAdsIdAndroid ??= "";
        vireoAdsIdIOS ??= "";
        vireoAdsRewardedZone = vireoAdsAndroidRewardedZone;
        if (vireoAdsIdAndroid.Length == 0) return;
        services!.Vireo.AddListener(this);
        services.Vireo.Initialize(vireoAdsIdAndroid, isTesting);
        vireoAdsInited = true;
        vireoAdsLoadFails = 2;
    }

    /// <summary>A fresh AdMob request; in test mode it carries the test background extra.</summary>
    internal AdMobRequest BuildRequest()
    {
        var builder = new AdMobRequest.Builder();
        if (isTesting) builder.AddExtra(TestBackgroundKey, TestBackgroundValue);
        return builder.Build();
    }

    /// <summary>Throws the AdMob banner away and makes and loads a new one.</summary>
    public void ReloadBanner() => InitBanner();

    void InitBanner()
    {
        if (!isAdsEnabled) return;
        if (bannerView is not null)
        {
            bannerView.Hide();
            bannerView.Destroy();
        }
        bannerView = services!.AdMob.CreateBanner(adMobBanner, AdMobAdSize.SmartBanner, AdMobAdPosition.Top);
        bannerView.LoadAd(BuildRequest());
        bannerView.OnAdLoaded += OnBannerLoaded;
        bannerView.OnAdFailedToLoad += OnBannerFailedToLoad;
    }

    void OnBannerLoaded()
    {
        Engine.Log.Error("aaaBanner admob loaded");
        admobBannerIsOk = true;
    }

    void OnBannerFailedToLoad(string message)
    {
        Engine.Log.Error("aaaBanner admob OnAdFailedToLoad_" + message);
        admobBannerIsOk = false;
    }

    void InitFullscreenAds()
    {
        if (!isAdsEnabled) return;
        var ad = services!.AdMob.CreateInterstitial(adMobFullscreen);
        interstitialAd = ad;
        ad.OnAdLoaded += OnInterstitialLoaded;
        ad.OnAdOpening += OnInterstitialOpening;
        ad.OnAdFailedToLoad += OnInterstitialFailedToLoad;
        ad.OnAdClosed += OnInterstitialClosed;
        LoadFullscreenAd();
    }

    void LoadFullscreenAd()
    {
        if (interstitialAd is { } ad && !ad.IsLoaded()) ad.LoadAd(BuildRequest());
    }

    void OnInterstitialLoaded()
    {
        Engine.Log.Error("aaaAdmob Interstitial OnAdLoaded");
        admobFullIsOk = true;
        admobFullLoadFails = 0;
        onlineAdsAreBlocked = false;
    }

    void OnInterstitialOpening() => Engine.Log.Error("aaaAdmob Interstitial OnAdOpening");

    void OnInterstitialFailedToLoad(string message)
    {
        Engine.Log.Error("aaaAdmob Interstitial OnAdFailedToLoad_" + message);
        admobFullLoadFails++;
        if (Interlocked.Exchange(ref interstitialCallback, null) is { } pending)
        {
            OnMainThread(EndPause);
            pending(AdsResult.Failed);
        }
    }

    void OnInterstitialClosed()
    {
        Engine.Log.Error("aaaAdmob Interstitial OnAdClosed");
        OnMainThread(ReloadFullscreenLater);
        OnMainThread(EndPause);
        Interlocked.Exchange(ref interstitialCallback, null)?.Invoke(AdsResult.Skipped);
    }

    void ReloadFullscreenLater() => AfterRealSeconds(ReloadDelay, ReloadFullScreenAfterClose);

    /// <summary>A new AdMob interstitial in place of the one that closed: new handlers, a new load.</summary>
    void ReloadFullScreenAfterClose()
    {
        interstitialAd?.Destroy();
        interstitialAd = null;
        InitFullscreenAds();
    }

    /// <summary>The AppLovin service's event texts arrive here by the object's name and go on to its adapter.</summary>
    public void onAppLovinEventReceived(string ev)
    {
        Engine.Log.Error("aaaAppLovin in AdsController");
        RaiseAppLovinEvent(ev);
    }

    // Ad services may call back on threads of their own; what touches the engine goes through the
    // executor then. On the main thread it runs at once.
    void OnMainThread(Runnable action)
    {
        if (Environment.CurrentManagedThreadId == mainThreadId)
        {
            action();
            return;
        }
        if (MainThreadExecuter.Instance is { } executer) executer.Run(action);
        else Engine.Log.Error("aaa no main-thread executor: an ad notification from another thread was dropped");
    }

    /// <summary>Calls <paramref name="call"/> after <paramref name="seconds"/> of real time: a paused game must not hold up a reload.</summary>
    void AfterRealSeconds(float seconds, Action call) => StartSequence(RealDelay(seconds, call));

    static IEnumerator<Wait> RealDelay(float seconds, Action call)
    {
        yield return Wait.RealSeconds(seconds);
        call();
    }
}
