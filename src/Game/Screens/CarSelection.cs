using Bayline.Engine;
using Bayline.Engine.Ui;
using Bayline.Game.Ads;
using Bayline.Game.Navigation;

namespace Bayline.Game.Screens;

/// <summary>
/// The car showroom: the nine cars one at a time, with the levels each is driven in. Nothing is chosen
/// here; the car a level uses comes from the level. The buttons only move <see cref="Counter"/>; the
/// per-frame step turns it into what is on show.
/// </summary>
internal sealed class CarSelection : ScreenController
{
    public const int CarCount = 9;
    public const string LevelSelectionScene = SceneNames.LevelSelection;
    public const string MenuScene = SceneNames.Menu;

    /// <summary>The line under each car, by counter; the ordinals are the game's own.</summary>
    public static readonly string[] CarTexts =
    {
        "To Drive This Car Play 1st To 7th Level",
        "To Drive This Car Play 8th To 14th Level",
        "To Drive This Car Play 15th To 21th Level",
        "To Drive This Car Play 22th To 28th Level",
        "To Drive This Car Play 29th To 35th Level",
        "To Drive This Car Play 36th To 42th Level",
        "To Drive This Car Play 43th To 49th Level",
        "To Drive This Car Play 50th To 56th Level",
        "To Drive This Car Play 57th To 60th Level",
    };

    /// <summary>The showroom created last in the run of the engine running here.</summary>
    public static CarSelection? instance
    {
        get => GameEngine.CurrentStateOrNull<Slot<CarSelection>>()?.Value;
        set => GameEngine.CurrentState<Slot<CarSelection>>().Value = value;
    }

    public SceneObject? car1, car2, car3, car4, car5, car6, car7, car8, car9;
    public UiText? carInfo;
    /// <summary>Index of the car on show: 0 is <see cref="car1"/>, 8 is <see cref="car9"/>.</summary>
    public int Counter;

    readonly SceneObject?[] cars = new SceneObject?[CarCount];

    protected override void OnCreate() => instance = this;

    protected override void OnSceneStart()
    {
        Time.TimeScale = 1f;
        Counter = 0;
        FindClickObject();
        ApplyView();
    }

    protected override void OnFrame() => ApplyView();

    /// <summary>The car of <see cref="Counter"/> on, the other eight off, and its line of text.</summary>
    void ApplyView()
    {
        cars[0] = car1; cars[1] = car2; cars[2] = car3; cars[3] = car4; cars[4] = car5;
        cars[5] = car6; cars[6] = car7; cars[7] = car8; cars[8] = car9;
        for (int i = 0; i < CarCount; i++) cars[i]?.SetActive(i == Counter);
        if (carInfo is not null && (uint)Counter < CarCount) carInfo.Text = CarTexts[Counter];
    }

    public void CounterLeft()
    {
        PlayClick();
        Counter = Counter <= 0 ? CarCount - 1 : Counter - 1;
    }

    public void CounterRight()
    {
        PlayClick();
        Counter = Counter < CarCount - 1 ? Counter + 1 : 0;
    }

    public void next()
    {
        PlayClick();
        ShowLoadingDialog();
        Loading(LevelSelectionScene);
        AdsController.ShowInterstitial();
    }

    public void back()
    {
        PlayClick();
        ShowLoadingDialog();
        Loading(MenuScene);
    }
}
