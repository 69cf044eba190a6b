using Bayline.Engine;
using Bayline.Engine.Ui;
using Bayline.Game.Ads.Services;

namespace Bayline.Game.Ads.TestPanel;

/// <summary>
/// A panel for trying the ad layer by hand: asks for the AppLovin banner when the scene starts and draws
/// five immediate-mode buttons, each calling one of the controller's class-wide entry points. The two
/// readiness labels are asked anew every pass, so they follow the controller.
/// </summary>
internal sealed class UseOfAds : Behaviour
{
    public static readonly Rect InterstitialRect = new(10, 140, 200, 50);
    public static readonly Rect HideAllRect = new(10, 200, 130, 50);
    public static readonly Rect AnyBannerRect = new(140, 200, 130, 50);
    public static readonly Rect AppLovinBannerRect = new(280, 200, 160, 50);
    public static readonly Rect RewardRect = new(220, 140, 200, 50);

    // The rewarded requests' callback: the panel only shows the video, it grants nothing.
    static readonly Action<AdsResult> Ignore = static _ => { };

    protected override void OnSceneStart() => AdsController.ShowBanner(true, AdsController.BannerType.AppLovin);

    protected override void OnGui()
    {
        var gui = UiSystem.Of(Engine).Gui;
        if (gui.Button(InterstitialRect, AdsController.IsInterstitialReady() ? "Show Interstitial,True" : "Show Interstitial,False"))
            AdsController.ShowInterstitial();
        if (gui.Button(HideAllRect, "Hide All Banners"))
            AdsController.ShowBanner(false, AdsController.BannerType.AllBanners);
        if (gui.Button(AnyBannerRect, "Show Any Banner"))
            AdsController.ShowBanner(true, AdsController.BannerType.AllBanners);
        if (gui.Button(AppLovinBannerRect, "Show AppLovin Banner"))
            AdsController.ShowBanner(true, AdsController.BannerType.AppLovin);
        if (gui.Button(RewardRect, AdsController.IsRewardReady() ? "Show Reward, True" : "Show Reward, False"))
            AdsController.ShowRewardAd(Ignore);
    }
}
