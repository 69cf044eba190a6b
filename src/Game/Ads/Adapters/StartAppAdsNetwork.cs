using Bayline.Engine;
using Bayline.Game.Ads.Services;

namespace Bayline.Game.Ads.Adapters;

/// <summary>
/// The StartApp network for the ads controller. Creating it records the player's consent, turns off return
/// ads and shows the splash ad. It then offers an interstitial, a rewarded ad and a banner; for the two
/// full-screen units the first of closed, clicked and video-completed resolves the show. The service calls
/// the handlers on its own thread: they only set a flag, log and call the stored callback, and the callback
/// is taken with one atomic exchange so a show resolves exactly once whatever thread gets there first.
/// </summary>
internal sealed class StartAppAdsNetwork
{
    public const StartAppBannerPosition Banner_Position = StartAppBannerPosition.Top;
    public const string ConsentType = "pas";

    readonly IStartAppService sdk;
    readonly EngineLog log;
    readonly Unit interstitial;
    readonly Unit reward;
    volatile bool bannerLoaded;

    public StartAppAdsNetwork(IStartAppService sdk, EngineLog log, bool isGranted, Action? onComplete)
    {
        this.sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        interstitial = new Unit(this, "Interstitial", StartAppAdType.Automatic);
        reward = new Unit(this, "RewardAd", StartAppAdType.Rewarded);
        RecordConsent(isGranted);
        sdk.DisableReturnAds();
        ShowSplash();
        onComplete?.Invoke();
    }

    public IStartAppFullScreenAd? mInterstitialAd => interstitial.Ad;
    public bool mIsInterstitialLoaded => interstitial.Loaded;
    public IStartAppFullScreenAd? mRewardAd => reward.Ad;
    public bool mIsRewardLoaded => reward.Loaded;
    public IStartAppBanner? mBannerAd { get; private set; }
    public bool mIsBannerLoaded => bannerLoaded;

    public bool IsMobile() => true;

    /// <summary>Tells the service the player's answer on personalised ads, stamped with the UTC time in milliseconds.</summary>
    public void RecordConsent(bool isGranted)
    {
        long stamp = (long)(DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
        sdk.SetUserConsent(ConsentType, isGranted, stamp);
    }

    public void ShowSplash() => sdk.ShowSplash();

    public void InitializeInterstitial() => interstitial.Initialize();
    public void LoadInterstitial() => interstitial.Load();
    public bool IsInterstitialLoaded() => interstitial.IsLoaded;

    public void ShowInterstitial(Action<AdsResult>? callback)
    {
        interstitial.Callback = callback;
        if (interstitial.IsLoaded)
        {
            interstitial.Ad!.ShowAd();
            return;
        }
        interstitial.Resolve(AdsResult.Failed);
    }

    public void InitializeReward() => reward.Initialize();
    public void LoadReward() => reward.Load();
    public bool IsRewardLoaded() => reward.IsLoaded;

    /// <summary>Shows the rewarded unit; the caller has seen <see cref="IsRewardLoaded"/> true first.</summary>
    public void ShowReward(Action<AdsResult>? callback)
    {
        reward.Callback = callback;
        reward.Ad?.ShowAd();
    }

    public void InitializeBanner()
    {
        if (mBannerAd is not null) return;
        var banner = sdk.CreateBanner();
        mBannerAd = banner;
        banner.OnFailedToReceiveAd += message =>
        {
            bannerLoaded = false;
            Log(string.Format("Banner Error {0}", message));
        };
        banner.OnAdShown += () =>
        {
            bannerLoaded = true;
            Log("Banner BannerShown");
        };
        banner.OnAdClicked += () => Log("Banner BannerClicked");
    }

    /// <summary>Gets a banner ready but keeps it off the screen.</summary>
    public void LoadBanner()
    {
        if (mBannerAd is null) InitializeBanner();
        mBannerAd!.PreLoad();
        mBannerAd.HideBanner();
    }

    public void ShowBanner() => mBannerAd?.ShowInPosition(Banner_Position);

    public void HideBanner() => mBannerAd?.HideBanner();

    public bool IsBannerLoaded() => mBannerAd is not null && bannerLoaded;

    public bool IsBannerShowing() => mBannerAd is not null && mBannerAd.IsShownInPosition(Banner_Position);

    void Log(string text) => log.Info("aaaStartApp " + text);

    /// <summary>One full-screen unit: the interstitial or the rewarded ad, alike but for their texts and ad type.</summary>
    sealed class Unit(StartAppAdsNetwork owner, string name, StartAppAdType type)
    {
        volatile bool loaded;
        Action<AdsResult>? callback;

        public IStartAppFullScreenAd? Ad { get; private set; }
        public bool Loaded => loaded;
        public bool IsLoaded => Ad is not null && loaded;

        public Action<AdsResult>? Callback
        {
            set => Volatile.Write(ref callback, value);
        }

        public void Initialize()
        {
            if (Ad is not null) return;
            var ad = owner.sdk.CreateFullScreenAd();
            Ad = ad;
            ad.OnReceiveAd += () => Note(true, "loaded");
            ad.OnFailedToReceiveAd += message => Note(false, string.Format("Error {0}", message));
            ad.OnAdShown += () => Note(false, "shown");
            ad.OnAdClosed += () =>
            {
                Note(false, "closed");
                Resolve(AdsResult.Skipped);
            };
            ad.OnAdClicked += () =>
            {
                Note(false, "clicked");
                Resolve(AdsResult.Finished);
            };
            ad.OnVideoCompleted += () =>
            {
                owner.Log(name + " video completed");
                Resolve(AdsResult.Finished);
            };
        }

        /// <summary>Loads the unit unless the service already has it ready.</summary>
        public void Load()
        {
            if (Ad is null) Initialize();
            if (!Ad!.IsReady()) Ad.LoadAd(type);
        }

        public void Resolve(AdsResult result) => Interlocked.Exchange(ref callback, null)?.Invoke(result);

        void Note(bool isLoaded, string what)
        {
            loaded = isLoaded;
            owner.Log(name + " " + what);
        }
    }
}
