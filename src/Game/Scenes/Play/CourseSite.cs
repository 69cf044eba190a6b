using System.Numerics;
using Bayline.Game.Content.Courses;

namespace Bayline.Game.Scenes.Play;

/// <summary>A course laid out for its car and placed at its start pose: what the environments build around.</summary>
public sealed record PlacedCourse(CourseLayout Layout, Vector3 Origin, float Heading)
{
    /// <summary>World outline (x, z) of the course's floors and ramps, and the world height of its highest floor.</summary>
    public (Vector2 Min, Vector2 Max, float Top) WorldBounds()
    {
        var (min, max, top) = CourseObjects.FloorBounds(Layout);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Heading * MathF.PI / 180f);
        var wmin = new Vector2(float.MaxValue);
        var wmax = new Vector2(float.MinValue);
        foreach (var corner in new[] { min, max, new Vector2(min.X, max.Y), new Vector2(max.X, min.Y) })
        {
            var w = Origin + Vector3.Transform(new Vector3(corner.X, 0, corner.Y), turn);
            wmin = Vector2.Min(wmin, new Vector2(w.X, w.Z));
            wmax = Vector2.Max(wmax, new Vector2(w.X, w.Z));
        }
        return (wmin, wmax, Origin.Y + top);
    }
}

/// <summary>
/// A group of courses of one scene that lie together (the start poses come in a few far-apart places).
/// Environments are built per site, around the outline of all its courses, so scenery never stands
/// where any of the site's courses is driven.
/// </summary>
public sealed class CourseSite
{
    const float SameSite = 400f;

    CourseSite(List<PlacedCourse> courses)
    {
        Courses = courses;
        Min = new Vector2(float.MaxValue);
        Max = new Vector2(float.MinValue);
        Ground = float.MaxValue;
        Top = float.MinValue;
        foreach (var c in courses)
        {
            var (min, max, top) = c.WorldBounds();
            Min = Vector2.Min(Min, min);
            Max = Vector2.Max(Max, max);
            Ground = MathF.Min(Ground, c.Origin.Y);
            Top = MathF.Max(Top, top);
        }
    }

    public IReadOnlyList<PlacedCourse> Courses { get; }

    /// <summary>World outline (x, z) of every course of the site.</summary>
    public Vector2 Min { get; }
    public Vector2 Max { get; }

    /// <summary>The lowest course floor of the site: the site's ground level.</summary>
    public float Ground { get; }

    /// <summary>The top of the ground the surroundings lay round the site, a little under its lowest floor.</summary>
    public float GroundTop => Ground - 0.03f;

    /// <summary>Every course of the site stands over a safety plane: decks in the air, with no ground round them.</summary>
    public bool InTheAir => Courses.All(c => c.Layout.File.Safety is not null);

    /// <summary>The highest course floor top.</summary>
    public float Top { get; }

    public Vector2 Middle => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;

    public static List<CourseSite> Group(IEnumerable<PlacedCourse> courses)
    {
        var groups = new List<List<PlacedCourse>>();
        foreach (var c in courses)
        {
            var home = groups.Find(g => Vector2.Distance(new Vector2(g[0].Origin.X, g[0].Origin.Z), new Vector2(c.Origin.X, c.Origin.Z)) < SameSite);
            if (home is null) groups.Add(new List<PlacedCourse> { c });
            else home.Add(c);
        }
        return groups.ConvertAll(g => new CourseSite(g));
    }
}
