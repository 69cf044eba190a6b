/*
 * Holds a fixed table that ties each level number to a course number and to the world position and
 * heading where its car starts. Rows run in course order, which differs from level order, so a row
 * has to be found by its Level and not by its index. Find first checks with LevelCatalogue that
 * the level belongs to the scene asked for, then scans the table. The table is filled once, when
 * the type is initialised, so lookups need no set-up call.
 */
using System.Numerics;

namespace Bayline.Game.Level;

/// <summary>Where a level begins: the car's world position and heading, and the course switched on.</summary>
internal readonly record struct StartPose(int Level, int Course, Vector3 Position, float Heading)
{
    /// <summary>
    /// Built from Course, not Level: level 10 has course 4 and gives "lv4", while "lv10" belongs to
    /// level 28.
    /// </summary>
    public string CourseName => "lv" + Course;
}

/// <summary>The start pose of every level, in its play scene's world coordinates.</summary>
internal static class StartPoses
{
    /// <summary>
    /// Courses run from 1 to 60 without a gap, and levels 1 to 60 appear once each. Levels go in
    /// threes within blocks of nine: 1-3 take courses 1-3, 4-6 take 22-24, 7-9 take 43-45, then
    /// 10-12 carry on at course 4. A level must keep to one row, since Find returns the first match
    /// and would not reach a second.
    /// </summary>
    static readonly StartPose[] all =
    {
        new(1, 1, new Vector3(222.42f, 77.28f, 104.22f), 90f),
        new(2, 2, new Vector3(214.36f, 77.28f, 113.59f), 90f),
        new(3, 3, new Vector3(234.093f, 77.28f, 79.47f), 180f),
        new(10, 4, new Vector3(210.39f, 77.28f, 98.73f), 90f),
        new(11, 5, new Vector3(282.95f, 81.82f, 152.45f), -90f),
        new(12, 6, new Vector3(213.11f, 90.569f, 106.49f), 90f),
        new(19, 7, new Vector3(206.15f, 77.28f, 146.17f), 90f),
        new(20, 8, new Vector3(233.9f, 77.28f, 79.72f), 180f),
        new(21, 9, new Vector3(242.53f, 81.89f, 130.54f), 0f),
        new(28, 10, new Vector3(243.13f, 81.89f, 149.51f), -90f),
        new(29, 11, new Vector3(-1715.15f, 217.63f, -780f), 0f),
        new(30, 12, new Vector3(-1707.82f, 243.09f, -921.97f), -90f),
        new(37, 13, new Vector3(-1722.01f, 326.323f, -828.19f), 90f),
        new(38, 14, new Vector3(-1583.31f, 250.98f, -926.8f), 90f),
        new(39, 15, new Vector3(-1612.67f, 237.758f, -967.988f), 0f),
        new(46, 16, new Vector3(-1747.2f, 243.18f, -911.21f), 90f),
        new(47, 17, new Vector3(-1701.42f, 230.86f, -725.1f), 90f),
        new(48, 18, new Vector3(-1657.89f, 258.5f, -913.02f), 90f),
        new(55, 19, new Vector3(-1609.74f, 237.88f, -939.18f), -90f),
        new(56, 20, new Vector3(-1726.39f, 310.352f, -807.21f), 90f),
        new(57, 21, new Vector3(-1612.84f, 237.741f, -968.07f), 0f),
        new(4, 22, new Vector3(55.51f, 547.27f, 4242.37f), 180f),
        new(5, 23, new Vector3(34.5f, 547.27f, 4247.16f), 180f),
        new(6, 24, new Vector3(20.93f, 547.27f, 4277.6f), -90f),
        new(13, 25, new Vector3(34.07f, 547.27f, 4265.01f), 180f),
        new(14, 26, new Vector3(34.07f, 547.27f, 4265.01f), 180f),
        new(15, 27, new Vector3(34.87f, 547.27f, 4236.33f), 180f),
        new(22, 28, new Vector3(35.64f, 547.232f, 4229.56f), 0f),
        new(23, 29, new Vector3(23.47f, 547.232f, 4242.63f), 90f),
        new(24, 30, new Vector3(-4.24f, 547.232f, 4251.92f), 180f),
        new(31, 31, new Vector3(56.39f, 547.232f, 4242.66f), 180f),
        new(32, 32, new Vector3(2.54f, 547.232f, 4210.75f), 0f),
        new(33, 33, new Vector3(34.8133f, 547.232f, 4259.46f), 90f),
        new(40, 34, new Vector3(2599.56f, 839.629f, 1769.01f), 90f),
        new(41, 35, new Vector3(2540.372f, 841.4f, 1800.09f), 180f),
        new(42, 36, new Vector3(2464.99f, 839.17f, 1719.5f), 0f),
        new(49, 37, new Vector3(2471.28f, 845.502f, 1793.58f), -90f),
        new(50, 38, new Vector3(2595.94f, 839.63f, 1768.93f), 180f),
        new(51, 39, new Vector3(2540.7f, 839.66f, 1799.78f), 180f),
        new(58, 40, new Vector3(55.66f, 547.24f, 4244.62f), 180f),
        new(59, 41, new Vector3(-3.75f, 547.24f, 4253.74f), 180f),
        new(60, 42, new Vector3(33.66f, 547.23f, 4236.26f), 180f),
        new(7, 43, new Vector3(18.06f, 533.45f, 4196.37f), 0f),
        new(8, 44, new Vector3(59.38f, 533.45f, 4197.69f), -90f),
        new(9, 45, new Vector3(-9.16f, 533.45f, 4238.08f), 180f),
        new(16, 46, new Vector3(49.32f, 533.45f, 4197.77f), 180f),
        new(17, 47, new Vector3(72.79f, 533.45f, 4201.84f), 0f),
        new(18, 48, new Vector3(28.37f, 533.45f, 4193.56f), 90f),
        new(25, 49, new Vector3(-61.93f, 533.44f, 4245.4f), 180f),
        new(26, 50, new Vector3(-58.15f, 533.44f, 4195.97f), 90f),
        new(27, 51, new Vector3(17.23f, 533.44f, 4252.23f), 180f),
        new(34, 52, new Vector3(29.91f, 533.44f, 4189.286f), 90f),
        new(35, 53, new Vector3(20.28f, 533.44f, 4252.33f), 180f),
        new(36, 54, new Vector3(-142.97f, 530.76f, 2125.9f), 90f),
        new(43, 55, new Vector3(-133.94f, 527.44f, 2036.51f), 90f),
        new(44, 56, new Vector3(-86.96f, 530.81f, 2113.16f), 180f),
        new(45, 57, new Vector3(-120.31f, 526.94f, 2090.26f), 180f),
        new(52, 58, new Vector3(-120.62f, 526.93f, 2089.15f), 180f),
        new(53, 59, new Vector3(-86.93f, 530.777f, 2114.51f), 180f),
        new(54, 60, new Vector3(-121.2229f, 526.99f, 2085.632f), 180f),
    };

    /// <summary>
    /// The index is Course - 1, so All[9] is level 28, not level 10.
    /// </summary>
    public static IReadOnlyList<StartPose> All => all;

    /// <summary>The pose of a level in a scene, or null when the scene has no entry for it.</summary>
    public static StartPose? Find(string scene, int level)
    {
        // A position only makes sense in the level's own scene, so an unknown level, or one that
        // belongs to another scene, gives null before the table is read.
        var entry = LevelCatalogue.Find(level);
        if (entry is null || entry.Value.Scene != scene) return null;
        foreach (var p in all)
            if (p.Level == level) return p;
        // The catalogue knows the level but the table has no row for it. Null keeps this apart
        // from a default StartPose, which would put a car at the world origin.
        return null;
    }
}
