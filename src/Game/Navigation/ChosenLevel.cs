using Bayline.Engine;

namespace Bayline.Game.Navigation;

/// <summary>
/// The level a run plays: chosen on the level selection (or from the command line) and read by the play
/// scenes, their restarts and the unlocker long after the selection screen has gone. Each engine has its
/// own, so the screens write it and the level code reads it without either knowing the other.
/// </summary>
internal sealed class ChosenLevel
{
    /// <summary>The level's number; 0 until one is chosen.</summary>
    public int Number;

    /// <summary>The level chosen in the run of the engine running here; 0 when none was or no engine runs.</summary>
    public static int Current => GameEngine.CurrentStateOrNull<ChosenLevel>()?.Number ?? 0;
}
