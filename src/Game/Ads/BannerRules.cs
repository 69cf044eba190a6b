namespace Bayline.Game.Ads;

/// <summary>
/// Which network serves a banner request: at most one banner is up, the others are told to hide. AdMob
/// serves whenever its last banner load did not fail (whether it has loaded yet is not asked); AppLovin and
/// Facebook serve once their banner has loaded. StartApp's banner is never put up this way.
/// </summary>
internal static class BannerRules
{
    /// <summary>The network to show, or <see cref="AdNetwork.None"/> to hide every banner.</summary>
    public static AdNetwork Choose(AdsController.BannerType type, bool admobBannerIsOk, bool appLovinLoaded, bool facebookLoaded)
    {
        bool any = type == AdsController.BannerType.AllBanners;
        if ((any || type == AdsController.BannerType.Admob) && admobBannerIsOk) return AdNetwork.AdMob;
        if (appLovinLoaded && (any || type == AdsController.BannerType.AppLovin)) return AdNetwork.AppLovin;
        if (facebookLoaded && (any || type == AdsController.BannerType.Facebook)) return AdNetwork.Facebook;
        return AdNetwork.None;
    }
}
