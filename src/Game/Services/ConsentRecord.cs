using Bayline.Engine;

namespace Bayline.Game.Services;

/// <summary>
/// Whether the player accepted the first-run consent in an earlier run. The consent screen asks and records
/// it; the start screen and the ads read it, so it sits below all of them.
/// </summary>
internal static class ConsentRecord
{
    public const string Key = "IsFirstTime";

    /// <summary>Any value but 0 means the player accepted in an earlier run.</summary>
    public static bool Recorded(PreferencesStore prefs) => prefs.GetInt(Key, 0) != 0;

    public static void Record(PreferencesStore prefs) => prefs.SetInt(Key, 1);
}
