using Bayline.Game.Navigation;

namespace Bayline.Game.Level;

/// <summary>One row of the level catalogue: where level N is played, on which course, with which car.</summary>
public readonly record struct LevelEntry(int Level, string Scene, int Course, int Car)
{
    public string CourseName => "lv" + Course;
    public string CarName => "car" + Car;
}

/// <summary>
/// The sixty levels. Levels come in blocks of three that rotate Practice, Basement, Road; the last block
/// (58-60) is Basement. Courses are numbered per scene in level order, and the car depends on the level
/// number alone, seven levels a car (the last car gets four).
/// </summary>
public static class LevelCatalogue
{
    public const int FirstLevel = 1;
    public const int LastLevel = 60;
    public const string Practice = SceneNames.Practice;
    public const string Basement = SceneNames.Basement;
    public const string Road = SceneNames.Road;
    public static readonly string[] PlayScenes = { Practice, Basement, Road };

    static readonly LevelEntry[] entries = Build();

    public static IReadOnlyList<LevelEntry> All => entries;

    public static bool IsValid(int level) => level is >= FirstLevel and <= LastLevel;

    /// <summary>The catalogue row of a level, or null for a number outside 1..60.</summary>
    public static LevelEntry? Find(int level) => IsValid(level) ? entries[level - 1] : null;

    public static int CarFor(int level) => (level - 1) / 7 + 1;

    /// <summary>The progress key of a level: "lv" and the number, no leading zeros.</summary>
    public static string ProgressKey(int level) => "lv" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    static LevelEntry[] Build()
    {
        var list = new LevelEntry[LastLevel];
        for (int n = FirstLevel; n <= LastLevel; n++)
        {
            // N = 9j + 3s + r with r in 1..3. The table stops after 60, so 58-60 fall on Basement.
            int j = (n - 1) / 9;
            int s = (n - 1) % 9 / 3;
            int r = (n - 1) % 3 + 1;
            int course = 21 * s + 3 * j + r;
            list[n - 1] = new LevelEntry(n, PlayScenes[s], course, CarFor(n));
        }
        return list;
    }
}
