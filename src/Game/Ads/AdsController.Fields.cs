using Bayline.Engine;
using Bayline.Game.Ads.Adapters;
using Bayline.Game.Ads.Services;

namespace Bayline.Game.Ads;

// The controller's configuration and state. The fields marked "config" are set with the scene from the
// settings; the AdMob test ids are the networks' public test units, safe to ship.
public sealed partial class AdsController
{
    /// <summary>Least seconds between two rewarded videos.</summary>
    public const float rewardDelayTime = 40.0f;
    /// <summary>Least seconds between two interstitials.</summary>
    public const float interstitialDelayTime = 1.0f;
    /// <summary>Seconds after start-up before the first interstitial may show.</summary>
    public const float firstTimeInterstitialDelay = 5.0f;

    // The controller and where its requests go belong to the run of the engine running the frame, so two
    // runs in one process never share them.
    sealed class Handle
    {
        public AdsController? Instance;
        public IAdsRequests? Requests;
    }

    /// <summary>The single controller of the run.</summary>
    static AdsController? instance => GameEngine.CurrentStateOrNull<Handle>()?.Instance;

    /// <summary>Config: AdMob test units and test extras, Vireo in test mode.</summary>
    public bool isTesting = false;
    /// <summary>Config: master switch for the AdMob banner and interstitial and for interstitial readiness.</summary>
    public bool isAdsEnabled = true;

    // Config, "Android Admob".
    public string adMobBannerAndroid = "";
    public string adMobInterstitialAndroid = "";
    public string adMobRewardedAndroid = "";
    /// <summary>Kept with the other ids; nothing reads it.</summary>
    public string adMobNativeAndroid = "";

    // Config, "Android Admob Test".
    public string adMobBannerAndroidTest = "ca-app-pub-3940256099942544/6300978111";
    public string adMobInterstitialAndroidTest = "ca-app-pub-3940256099942544/1033173712";
    public string adMobRewardedAndroidTest = "ca-app-pub-3940256099942544/5224354917";
    /// <summary>Kept with the other ids; nothing reads it.</summary>
    public string adMobNativeAndroidTest = "ca-app-pub-3940256099942544/2247696110";

    // Config, "VireoAds". An empty game id leaves Vireo off.
    public string? vireoAdsIdAndroid = "";
    public string? vireoAdsIdIOS = "";
    public string vireoAdsAndroidRewardedZone = "rewardedVideo";
    /// <summary>Kept with the other ids; nothing reads it.</summary>
    public string vireoAdsIOSRewardedZone = "rewardedVideo";
    /// <summary>The rewarded placement in use, taken from the Android one when Vireo starts.</summary>
    public string vireoAdsRewardedZone = "rewardedVideo";

    // Config, "Facebook".
    public string facebookInterstitialId = "";
    public string facebookBannerId = "";

    // Config, "AppLovin".
    public string appLovinSDKKey = "";

    // Config, "iOS Admob"; nothing reads them.
    public string adMobBannerIOS = "";
    public string adMobInterstitialIOS = "";
    public string adMobRewardedIOS = "";

    /// <summary>The pending result of an AdMob or Vireo rewarded video.</summary>
    internal Action<AdsResult>? rewardedCallback;
    /// <summary>The pending result of an AdMob interstitial (a Vireo interstitial finishing resolves it too).</summary>
    internal Action<AdsResult>? interstitialCallback;
    internal float lastRewardTime;
    internal float lastFullscreenTime;
    internal IAdMobInterstitial? interstitialAd;
    internal IAdMobRewardedVideo? rewardBasedVideo;
    internal IAdMobBannerView? bannerView;

    internal int admobFullLoadFails = 2;
    internal int admobRewardedLoadFails = 2;
    internal bool admobFullIsOk = true;
    internal bool admobRewardedIsOk = true;
    internal bool admobBannerIsOk = true;
    internal int vireoAdsLoadFails;
    internal bool vireoAdsInited;
    internal bool onlineAdsAreBlocked;
    /// <summary>Never assigned here; a second controller clears the first one's.</summary>
    public OfflineAdsBanner? offlineAdsBanner;
    internal float nextAssureTime;

    internal bool gamePausedByAds;
    internal float externalySetTimeScale;
    internal float unPauseInTime;
    // Kept with the sound settings a phone build mutes around ads; nothing here uses them.
    internal bool soundWasMuted, musicWasMuted;

    internal string adMobBanner = "";
    internal string adMobFullscreen = "";
    internal string adMobRewarded = "";
    internal bool areAdsEnabled;

    internal StartAppAdsNetwork? objStartApp;
    internal AppLovinAdsNetwork? objAppLovin;
    internal FacebookAdsNetwork? objFacebook;

    /// <summary>Start value and reset value of the rewarded rotation counter.</summary>
    public const int totalRewardNetworksValue = 5;
    /// <summary>Start value and reset value of the interstitial rotation counter.</summary>
    public const int totalInterstitialNetworksValue = 6;
}
