using Bayline.Engine;
using Bayline.Game.Content;

namespace Bayline.Game.Ads;

/// <summary>
/// Where the ad layer goes in the scenes: the main-thread executor and the ads controller, on objects of
/// their own in the first scene of every run, configured from the settings. With the setting
/// <see cref="LayerSetting"/> = "off" no controller is made, and every screen's ad request falls through to
/// the entry points' answer for a build without ads.
/// </summary>
internal static class AdsLayer
{
    public const string ControllerObjectName = "AdsController";
    public const string ExecuterObjectName = "MainThreadExecuter";
    public const string LayerSetting = "adsLayer";

    /// <summary>False when the settings turn the ad layer off.</summary>
    public static bool IsOn(GameSettings settings) =>
        !string.Equals(settings.Get(LayerSetting, "on").Trim(), "off", StringComparison.OrdinalIgnoreCase);

    public static void AddTo(SceneBuilder scene, GameSettings settings)
    {
        scene.Create(ExecuterObjectName).Add<MainThreadExecuter>();
        if (!IsOn(settings)) return;
        Configure(scene.Create(ControllerObjectName).Add<AdsController>(), settings);
    }

    /// <summary>Copies every setting the controller has onto it; a setting that is absent keeps the field's default.</summary>
    public static void Configure(AdsController c, GameSettings s)
    {
        c.isTesting = Flag(s, nameof(c.isTesting), c.isTesting);
        c.isAdsEnabled = Flag(s, nameof(c.isAdsEnabled), c.isAdsEnabled);
        c.adMobBannerAndroid = s.Get(nameof(c.adMobBannerAndroid), c.adMobBannerAndroid);
        c.adMobInterstitialAndroid = s.Get(nameof(c.adMobInterstitialAndroid), c.adMobInterstitialAndroid);
        c.adMobRewardedAndroid = s.Get(nameof(c.adMobRewardedAndroid), c.adMobRewardedAndroid);
        c.adMobNativeAndroid = s.Get(nameof(c.adMobNativeAndroid), c.adMobNativeAndroid);
        c.adMobBannerAndroidTest = s.Get(nameof(c.adMobBannerAndroidTest), c.adMobBannerAndroidTest);
        c.adMobInterstitialAndroidTest = s.Get(nameof(c.adMobInterstitialAndroidTest), c.adMobInterstitialAndroidTest);
        c.adMobRewardedAndroidTest = s.Get(nameof(c.adMobRewardedAndroidTest), c.adMobRewardedAndroidTest);
        c.adMobNativeAndroidTest = s.Get(nameof(c.adMobNativeAndroidTest), c.adMobNativeAndroidTest);
        c.vireoAdsIdAndroid = s.Get(nameof(c.vireoAdsIdAndroid), c.vireoAdsIdAndroid ?? "");
        c.vireoAdsIdIOS = s.Get(nameof(c.vireoAdsIdIOS), c.vireoAdsIdIOS ?? "");
        c.vireoAdsAndroidRewardedZone = s.Get(nameof(c.vireoAdsAndroidRewardedZone), c.vireoAdsAndroidRewardedZone);
        c.vireoAdsIOSRewardedZone = s.Get(nameof(c.vireoAdsIOSRewardedZone), c.vireoAdsIOSRewardedZone);
        c.facebookInterstitialId = s.Get(nameof(c.facebookInterstitialId), c.facebookInterstitialId);
        c.facebookBannerId = s.Get(nameof(c.facebookBannerId), c.facebookBannerId);
        c.appLovinSDKKey = s.Get(nameof(c.appLovinSDKKey), c.appLovinSDKKey);
        c.adMobBannerIOS = s.Get(nameof(c.adMobBannerIOS), c.adMobBannerIOS);
        c.adMobInterstitialIOS = s.Get(nameof(c.adMobInterstitialIOS), c.adMobInterstitialIOS);
        c.adMobRewardedIOS = s.Get(nameof(c.adMobRewardedIOS), c.adMobRewardedIOS);
    }

    // "true"/"false" in any letter case; anything else keeps the default rather than guessing.
    static bool Flag(GameSettings s, string key, bool fallback) =>
        bool.TryParse(s.Get(key, "").Trim(), out bool value) ? value : fallback;
}
