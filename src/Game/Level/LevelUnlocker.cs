using Bayline.Engine;
using Bayline.Game.Navigation;

namespace Bayline.Game.Level;

/// <summary>
/// Records a completed level. It sits on the level controller's object and keeps no state: the level comes
/// from the current level holder, and the record is the completed level's own key ("lv5" for level 5).
/// The level selection turns that record into the opening of the following level.
/// </summary>
public sealed class LevelUnlocker : Behaviour
{
    public void level_Unlock()
    {
        int level = ChosenLevel.Current;
        // No level chosen (0) or a number off the catalogue: there is nothing to record.
        if (!LevelCatalogue.IsValid(level)) return;
        Engine.Prefs.SetInt(LevelCatalogue.ProgressKey(level), 1);
    }
}
