using Bayline.Engine;
using Bayline.Game.Ads;
using Bayline.Game.Level;
using Bayline.Game.Navigation;

namespace Bayline.Game.Screens;

/// <summary>
/// The level-selection screen: the lock scan at scene start and the level buttons. A level's lock is
/// removed once the level before it has been finished; the buttons themselves never check, because a
/// shown lock lies over its button and takes its touches.
/// </summary>
public partial class RoadLevels
{
    public const string CurrentLevelKey = "CurrentLevel";
    public const string ShopScene = SceneNames.Shop;

    /// <summary>The sixty locks; index N - 1 belongs to level N's key and lies over level N + 1's button.</summary>
    public List<SceneObject> Locks = new();

    /// <summary>The highest level whose key reads 1, or 1 when none does.</summary>
    public int currentLevel = 1;

    partial void OnSelectionStart()
    {
        Time.TimeScale = 1f;
        FindClickObject();
        unlockLevelCheck();
    }

    /// <summary>Removes the lock of every finished level and records the highest one.</summary>
    public void unlockLevelCheck()
    {
        var prefs = Engine.Prefs;
        for (int n = LevelCatalogue.FirstLevel; n <= LevelCatalogue.LastLevel; n++)
        {
            if (prefs.GetInt(LevelCatalogue.ProgressKey(n), 0) != 1) continue;
            Locks[n - 1].SetActive(false);
            currentLevel = n;
        }
        prefs.SetInt(CurrentLevelKey, currentLevel);
    }

    /// <summary>Starts a level played in "Practice".</summary>
    public void Lv1To21(int LvNum) => StartLevel(LvNum, LevelCatalogue.Practice);

    /// <summary>Starts a level played in "Basement".</summary>
    public void Lv23To42(int LvNum) => StartLevel(LvNum, LevelCatalogue.Basement);

    /// <summary>Starts a level played in "Road".</summary>
    public void Lv43To63(int LvNum) => StartLevel(LvNum, LevelCatalogue.Road);

    public void back()
    {
        PlayClick();
        ShowLoadingDialog();
        Loading(ShopScene);
    }

    void StartLevel(int level, string scene)
    {
        // The number goes in first: the play scene reads it as soon as it is created.
        levelNo = level;
        PlayClick();
        ShowLoadingDialog();
        Loading(scene);
        AdsController.ShowInterstitial();
    }

    /// <summary>The handler a level's button is wired to, by the scene the catalogue plays it in.</summary>
    public Action<int> HandlerFor(string scene) => scene switch
    {
        LevelCatalogue.Practice => Lv1To21,
        LevelCatalogue.Basement => Lv23To42,
        LevelCatalogue.Road => Lv43To63,
        _ => throw new ArgumentException($"'{scene}' is not a play scene", nameof(scene)),
    };
}
