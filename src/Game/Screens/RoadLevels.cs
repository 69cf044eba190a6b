using Bayline.Engine;
using Bayline.Game.Navigation;

namespace Bayline.Game.Screens;

/// <summary>
/// The level-selection controller, and the holder of the level being played: the play scenes, their
/// restarts and the level unlocker read <c>RoadLevels.instance.levelNo</c> long after this screen has gone.
/// </summary>
public partial class RoadLevels : ScreenController
{
    /// <summary>The level-selection controller created last in the run of the engine running here.</summary>
    public static RoadLevels? instance
    {
        get => GameEngine.CurrentStateOrNull<Slot<RoadLevels>>()?.Value;
        set => GameEngine.CurrentState<Slot<RoadLevels>>().Value = value;
    }

    /// <summary>The chosen level; 0 until a level button is pressed. The run keeps it, not this screen.</summary>
    public int levelNo
    {
        get => Chosen.Number;
        set => Chosen.Number = value;
    }

    /// <summary>The current level, or 0 when no level was chosen in this run.</summary>
    public static int CurrentLevel => ChosenLevel.Current;

    // A holder made without the screen is in no scene; it belongs to the engine running here.
    ChosenLevel Chosen => (Object?.Engine ?? GameEngine.Current ?? throw new InvalidOperationException("No engine is running here to hold the chosen level.")).State<ChosenLevel>();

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
