using Bayline.Engine;
using Bayline.Game.Ads;
using Bayline.Game.Navigation;
using Bayline.Game.Screens.Settings;

namespace Bayline.Game.Screens;

/// <summary>
/// The main menu: on to the showroom (play asks for an interstitial as it goes, shop does not), the game's
/// store page, the maker's other games, and the way out through a confirmation dialog. It is the one screen
/// that asks for a banner.
/// </summary>
internal sealed class Menu : ScreenController
{
    public const string ShopScene = SceneNames.Shop;

    /// <summary>The menu created last in the run of the engine running here.</summary>
    public static Menu? instance
    {
        get => GameEngine.CurrentStateOrNull<Slot<Menu>>()?.Value;
        set => GameEngine.CurrentState<Slot<Menu>>().Value = value;
    }

    /// <summary>The group holding the main buttons.</summary>
    public SceneObject? buttons;
    /// <summary>The exit confirmation with its yes and no buttons; hidden until <see cref="exited"/>.</summary>
    public SceneObject? exitPanel;
    /// <summary>The settings panel over the menu; the main buttons hide while it shows.</summary>
    public SettingsScreen? settingsScreen;
    /// <summary>The game's own page in the store.</summary>
    public string storePageUrl = "";
    /// <summary>The maker's page listing its other games.</summary>
    public string developerPageUrl = "";

    protected override void OnCreate()
    {
        instance = this;
        if (settingsScreen is not null) settingsScreen.Closed += () => buttons?.SetActive(true);
    }

    protected override void OnSceneStart()
    {
        FindClickObject();
        Time.TimeScale = 1f;
        AdsController.ShowBanner(true, AdsController.BannerType.AllBanners);
    }

    public void play()
    {
        PlayClick();
        ShowLoadingDialog();
        Loading(ShopScene);
        AdsController.ShowInterstitial();
    }

    public void shop()
    {
        PlayClick();
        ShowLoadingDialog();
        Loading(ShopScene);
    }

    public void rate()
    {
        PlayClick();
        Engine.App.OpenUrl(storePageUrl);
    }

    public void more()
    {
        PlayClick();
        Engine.App.OpenUrl(developerPageUrl);
    }

    public void settings()
    {
        PlayClick();
        buttons?.SetActive(false);
        settingsScreen?.Open();
    }

    public void exited()
    {
        PlayClick();
        exitPanel?.SetActive(true);
        buttons?.SetActive(false);
    }

    /// <summary>Quits first: the click is the last thing the game does.</summary>
    public void yes()
    {
        Engine.App.Quit();
        PlayClick();
    }

    public void no()
    {
        PlayClick();
        buttons?.SetActive(true);
        exitPanel?.SetActive(false);
    }
}
