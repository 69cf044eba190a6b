/*
 * Routes banner requests to AdMob, AppLovin or Facebook: BannerRules.Choose picks one from the
 * requested type and three availability flags, and the others are hidden before it is shown.
 */
namespace Bayline.Game.Ads;

// Banners: at most one network's banner is up; asking for one hides the others. The controller keeps no
// record of what is showing: the services do.
public sealed partial class AdsController
{
    void IAdsRequests.ShowBanner(bool showBanner, BannerType bannerType) => ShowHideBanner(showBanner, bannerType);

    public void ShowHideBanner(bool showBanner, BannerType bannerType)
    {
        if (!showBanner)
        {
            HideAllBanners();
            return;
        }
        // Read before any hiding, because hiding a showing Facebook banner replaces its view and
        // clears its loaded flag. A missing adapter counts as not loaded.
        bool appLovin = objAppLovin?.IsBannerLoaded() ?? false;
        bool facebook = objFacebook?.IsBannerLoaded() ?? false;
        switch (BannerRules.Choose(bannerType, admobBannerIsOk, appLovin, facebook))
        {
            case AdNetwork.AdMob:
                objAppLovin?.HideBanner();
                objFacebook?.HideBanner();
                bannerView?.Show();
                break;
            case AdNetwork.AppLovin:
                bannerView?.Hide();
                objFacebook?.HideBanner();
                // Relies on Choose naming AppLovin only when its flag is true, since a null
                // adapter would throw here.
                objAppLovin!.ShowBanner();
                break;
            case AdNetwork.Facebook:
                bannerView?.Hide();
                objAppLovin?.HideBanner();
                objFacebook!.ShowBanner();
                break;
            default:
                HideAllBanners();
                break;
        }
    }

    void HideAllBanners()
    {
        bannerView?.Hide();
        objAppLovin?.HideBanner();
        // Does nothing unless Facebook's banner is showing, so repeated hides do not restart its
        // load.
        objFacebook?.HideBanner();
    }
}
