using Bayline.Engine;
using Bayline.Game.Ads.Services;

namespace Bayline.Game.Ads.Adapters;

/// <summary>
/// The Facebook network for the ads controller: one interstitial and one banner at the top. It keeps the
/// loaded and showing flags the controller picks a network by, turns a shown interstitial into exactly one
/// result (a click is <see cref="AdsResult.Finished"/>, a close without one <see cref="AdsResult.Skipped"/>)
/// and logs every event at error level. It never retries a failed load on its own. All of it runs on the
/// main thread: the service delivers its callbacks there.
/// </summary>
internal sealed class FacebookAdsNetwork
{
    public const FacebookAdPosition Banner_Position = FacebookAdPosition.Top;

    readonly IFacebookAdsService sdk;
    readonly EngineLog log;
    Action<AdsResult>? mInterstitialCallback;
    SceneObject? bannerOwner;

    public FacebookAdsNetwork(IFacebookAdsService sdk, EngineLog log, bool isGranted, string interstitialId, string bannerId, Action? onComplete)
    {
        this.sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        _ = isGranted;   // the service asks for no consent of its own
        mInterstitialId = interstitialId ?? "";
        mBannerId = bannerId ?? "";
        sdk.Initialize();
        onComplete?.Invoke();
    }

    public string mInterstitialId { get; } = "";
    public string mBannerId { get; } = "";
    public IFacebookInterstitialAd? mInterstitialAd { get; private set; }
    public bool isFbInterstitialLoaded { get; private set; }
    public IFacebookBannerView? mBannerAd { get; private set; }
    public bool mIsBannerLoaded { get; private set; }
    public bool mIsBannerShowing { get; private set; }

    public bool IsMobile() => true;

    public void InitializeInterstitial(SceneObject? sceneObject)
    {
        var ad = sdk.CreateInterstitial(mInterstitialId);
        mInterstitialAd = ad;
        if (sceneObject is not null && !sdk.HasCallbackDispatcher(sceneObject)) ad.Register(sceneObject);
        Attach(ad);
    }

    public void LoadInterstitial() => mInterstitialAd?.LoadAd();

    public bool IsInterstitialLoaded() => isFbInterstitialLoaded;

    public void ShowInterstitial(Action<AdsResult>? callback)
    {
        mInterstitialCallback = callback;
        if (!isFbInterstitialLoaded)
        {
            Resolve(AdsResult.Failed);
            Log("Ad not loaded. Click load to request an ad.");
            return;
        }
        mInterstitialAd?.Show();
        isFbInterstitialLoaded = false;
    }

    public void InitializeBanner(SceneObject? sceneObject)
    {
        if (mBannerAd is not null)
        {
            mIsBannerLoaded = false;
            mBannerAd.Dispose();
        }
        Log("Loading Banner...");
        var view = sdk.CreateBanner(mBannerId, FacebookAdSize.BannerHeight50);
        mBannerAd = view;
        bannerOwner = sceneObject;
        if (sceneObject is not null && !sdk.HasCallbackDispatcher(sceneObject)) view.Register(sceneObject);
        view.AdViewDidLoad += () =>
        {
            if (!ReferenceEquals(view, mBannerAd)) return;
            mIsBannerLoaded = true;
            Log("Banner loaded and is " + (view.IsValid() ? "valid" : "invalid") + ".");
        };
        view.AdViewDidFailWithError += error =>
        {
            if (!ReferenceEquals(view, mBannerAd)) return;
            mIsBannerLoaded = false;
            Log("Banner failed to load with error: " + error);
        };
        view.AdViewWillLogImpression += () =>
        {
            if (!ReferenceEquals(view, mBannerAd)) return;
            mIsBannerLoaded = true;
            mIsBannerShowing = true;
            Log("Banner logged impression.");
        };
        view.AdViewDidClick += () => Log("Banner clicked.");
    }

    public void LoadBanner() => mBannerAd?.LoadAd();

    public void ShowBanner()
    {
        if (mBannerAd is null)
        {
            mIsBannerLoaded = false;
            mIsBannerShowing = false;
            return;
        }
        mIsBannerShowing = true;
        mBannerAd.Show(Banner_Position);
    }

    /// <summary>
    /// The banner view has no hide of its own, so a showing banner is released (which takes it off the
    /// screen) and a fresh view starts loading for the next show. The flags then say what a player sees:
    /// nothing showing, nothing loaded until the new view reports.
    /// </summary>
    public void HideBanner()
    {
        if (mBannerAd is null || !mIsBannerShowing) return;
        InitializeBanner(bannerOwner);
        mIsBannerShowing = false;
        LoadBanner();
    }

    public bool IsBannerLoaded() => mBannerAd is not null && mIsBannerLoaded;

    public bool IsBannerShowing() => mBannerAd is not null && mIsBannerShowing;

    void Attach(IFacebookInterstitialAd ad)
    {
        ad.InterstitialAdDidLoad += () =>
        {
            isFbInterstitialLoaded = true;
            Log("Interstitial ad loaded.");
        };
        ad.InterstitialAdDidFailWithError += error => Log("Interstitial ad failed to load with error: " + error);
        ad.InterstitialAdWillLogImpression += () => Log("Interstitial ad logged impression.");
        ad.InterstitialAdDidClick += () =>
        {
            Log("Interstitial ad clicked.");
            Resolve(AdsResult.Finished);
        };
        ad.InterstitialAdDidClose += () =>
        {
            Log("Interstitial ad did close.");
            ad.Dispose();
            Resolve(AdsResult.Skipped);
            var next = sdk.CreateInterstitial(mInterstitialId);
            mInterstitialAd = next;
            Attach(next);
            next.LoadAd();
        };
        ad.InterstitialAdActivityDestroyed += () =>
        {
            Log("Interstitial activity destroyed without being closed first.");
            Log("Game should resume.");
        };
    }

    void Resolve(AdsResult result)
    {
        var callback = mInterstitialCallback;
        mInterstitialCallback = null;
        callback?.Invoke(result);
    }

    void Log(string text) => log.Error("aaaFb " + text);
}
