using Bayline.Engine;
using Bayline.Game.Level;

namespace Bayline.Game.Screens.LevelGrid;

/// <summary>How a level stands for the player: parked at least once, open to play, or still locked.</summary>
internal enum LevelState
{
    Locked,
    Open,
    Finished,
}

internal static class LevelStates
{
    /// <summary>
    /// The same rule the locks follow: a level is finished when its progress key reads 1, and open when it
    /// is the first level or the one before it is finished.
    /// </summary>
    public static LevelState Of(PreferencesStore prefs, int level)
    {
        if (IsFinished(prefs, level)) return LevelState.Finished;
        return level == LevelCatalogue.FirstLevel || IsFinished(prefs, level - 1) ? LevelState.Open : LevelState.Locked;
    }

    static bool IsFinished(PreferencesStore prefs, int level) => prefs.GetInt(LevelCatalogue.ProgressKey(level), 0) == 1;
}
