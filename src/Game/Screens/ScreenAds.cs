using Bayline.Engine;

namespace Bayline.Game.Screens;

/// <summary>The screens' two requests to the advertising side, in one place.</summary>
static class ScreenAds
{
    public const string NotInitialised = "aaa AdController not inisialized";

    public static void ShowInterstitial() => GameEngine.Current?.Log.Error(NotInitialised);

    public static void ShowBanner()
    {
    }
}
