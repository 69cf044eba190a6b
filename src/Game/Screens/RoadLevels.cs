using Bayline.Engine;
using Bayline.Game.Navigation;

namespace Bayline.Game.Screens;

/// <summary>
/// The level-selection controller, and the holder of the level being played: the play scenes, their
/// restarts and the level unlocker read <c>RoadLevels.instance.levelNo</c> long after this screen has gone.
/// </summary>
public partial class RoadLevels : ScreenController
{
    /// <summary>The level-selection controller created last.</summary>
    public static RoadLevels? instance;

    /// <summary>The chosen level; 0 until a level button is pressed.</summary>
    public int levelNo;

    /// <summary>The current level, or 0 when no level selection ever ran in this process.</summary>
    public static int CurrentLevel => instance?.levelNo ?? 0;

    protected override void OnCreate() => instance = this;

    /// <summary>
    /// Chooses a level without the selection screen (the --level option): a holder that is never part of a
    /// scene, so nothing resets its number when the play scene starts.
    /// </summary>
    public static void ChooseWithoutScreen(int level) => instance = new RoadLevels { levelNo = level };

    protected override void OnSceneStart()
    {
        levelNo = 0;
        OnSelectionStart();
    }

    /// <summary>The rest of the screen's start: the lock scan and the click object.</summary>
    partial void OnSelectionStart();
}
