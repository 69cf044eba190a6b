using System.Globalization;
using Bayline.Engine;

namespace Bayline.Game.Level.Scoring;

/// <summary>
/// Each level's best time and most stars, kept in the game's preferences beside the progress keys and
/// never touching them. A save from before scoring simply has none of these keys.
/// </summary>
internal static class LevelRecords
{
    public static string BestTimeKey(int level) => "lv" + level.ToString(CultureInfo.InvariantCulture) + "best";

    public static string StarsKey(int level) => "lv" + level.ToString(CultureInfo.InvariantCulture) + "stars";

    /// <summary>The best time in seconds, or null when the level was never scored.</summary>
    public static float? BestTime(PreferencesStore prefs, int level)
    {
        float t = prefs.GetFloat(BestTimeKey(level), 0f);
        return t > 0f && float.IsFinite(t) ? t : null;
    }

    /// <summary>The most stars earned, 0 when none.</summary>
    public static int Stars(PreferencesStore prefs, int level) =>
        Math.Clamp(prefs.GetInt(StarsKey(level), 0), 0, StarRules.MaxStars);

    /// <summary>
    /// Keeps a completion's time when it beats the best and its stars when they beat the most; returns
    /// what now stands and whether the time was a new best.
    /// </summary>
    public static (float Best, int Stars, bool NewBest) Record(PreferencesStore prefs, int level, float seconds, int stars)
    {
        var best = BestTime(prefs, level);
        bool newBest = best is null || seconds < best.Value;
        if (newBest) prefs.SetFloat(BestTimeKey(level), seconds);
        int most = Math.Max(Stars(prefs, level), Math.Clamp(stars, 0, StarRules.MaxStars));
        if (most != Stars(prefs, level)) prefs.SetInt(StarsKey(level), most);
        return (newBest ? seconds : best!.Value, most, newBest);
    }

    /// <summary>"0:23.4": minutes, seconds and tenths.</summary>
    public static string FormatTime(float seconds)
    {
        int tenths = (int)MathF.Floor(seconds * 10f);
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }
}
