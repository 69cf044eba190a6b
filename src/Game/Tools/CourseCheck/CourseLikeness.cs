using Bayline.Game.Content.Courses;
using Bayline.Game.Level.Scoring;

namespace Bayline.Game.Tools.CourseCheck;

/// <summary>
/// Whether two courses are the same layout to a player: with one of them mirrored left for right if need
/// be, their bays stand within a metre and a few degrees of each other, they have as many ramps, and every
/// obstacle of the one has an obstacle of the same kind within a metre of it in the other. Floors are left
/// out: a wider floor round the same pieces is still the same course to drive.
/// </summary>
internal static class CourseLikeness
{
    /// <summary>How close two pieces or bays must be to count as the same place, m.</summary>
    public const float Near = 1f;
    /// <summary>How close two bays' headings must be to count as the same, degrees.</summary>
    public const float TurnNear = 10f;

    public static bool Same(CourseFile a, CourseFile b) => Same(a, b, 1f) || Same(a, b, -1f);

    /// <summary>For each level whose course repeats an earlier level's layout, that earlier level.</summary>
    public static Dictionary<int, int> Repeats(IReadOnlyList<CourseFile> courses)
    {
        var repeats = new Dictionary<int, int>();
        var ordered = courses.OrderBy(c => c.Level).ToList();
        for (int i = 0; i < ordered.Count; i++)
            for (int j = 0; j < i; j++)
                if (Same(ordered[j], ordered[i]))
                {
                    repeats[ordered[i].Level] = ordered[j].Level;
                    break;
                }
        return repeats;
    }

    // mirror is 1 as it stands, -1 with b's left and right swapped (x and headings change sign).
    static bool Same(CourseFile a, CourseFile b, float mirror)
    {
        if (a.Obstacles.Count != b.Obstacles.Count || a.Ramps.Count != b.Ramps.Count) return false;
        if (!Close(a.Target.At, b.Target.At, mirror)) return false;
        if (MathF.Abs(Angles.Difference(a.Target.Turn, mirror * b.Target.Turn)) > TurnNear) return false;
        var taken = new bool[b.Obstacles.Count];
        foreach (var o in a.Obstacles)
        {
            int match = -1;
            for (int i = 0; i < b.Obstacles.Count && match < 0; i++)
                if (!taken[i] && b.Obstacles[i].Kind == o.Kind && Close(o.At, b.Obstacles[i].At, mirror)) match = i;
            if (match < 0) return false;
            taken[match] = true;
        }
        return true;
    }

    static bool Close(float[] p, float[] q, float mirror)
    {
        float dx = p[0] - mirror * q[0], dz = p[2] - q[2];
        return dx * dx + dz * dz <= Near * Near;
    }
}
