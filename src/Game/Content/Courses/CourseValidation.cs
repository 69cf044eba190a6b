using System.Globalization;
using System.Numerics;

namespace Bayline.Game.Content.Courses;

/// <summary>
/// The checks a course needs beyond being well-formed JSON: every value present, vector lengths, known
/// kinds, and every number inside <see cref="CourseBounds"/>. They run before anything is built, so a
/// course with a value of 1e30 is refused here instead of sending the scene's set-up into a loop that
/// never ends or the physics engine into overflow.
/// </summary>
static class CourseValidation
{
    public static readonly string[] ObstacleKinds = { "cone", "barrier", "wall", "pillar", "car" };
    public static readonly string[] Surfaces = { "asphalt", "concrete", "deck" };

    public static (string Path, string Message)? FirstFault(CourseFile c)
    {
        if (c.Level is < 1 or > 60) return ("$.level", $"level {c.Level} is outside 1..60");
        if (c.Scene is null) return Missing("$.scene");
        if (c.Course is null || !c.Course.StartsWith("lv", StringComparison.Ordinal)) return ("$.course", $"course '{c.Course}' is not of the form lvK");
        if (c.Car is null || !c.Car.StartsWith("car", StringComparison.Ordinal)) return ("$.car", $"car '{c.Car}' is not of the form carN");
        if (c.Floors is null) return Missing("$.floors");
        if (c.Ramps is null) return Missing("$.ramps");
        if (c.Obstacles is null) return Missing("$.obstacles");
        if (c.Target is null) return Missing("$.target");

        int pieces = c.Floors.Count + c.Ramps.Count + c.Obstacles.Count;
        if (pieces > CourseBounds.MaxPieces) return ("$", $"{pieces} pieces is more than a course may hold ({CourseBounds.MaxPieces})");

        for (int i = 0; i < c.Floors.Count; i++)
            if (FloorFault(c.Floors[i], $"$.floors[{i}]") is { } fault) return fault;
        for (int i = 0; i < c.Ramps.Count; i++)
            if (RampFault(c.Ramps[i], $"$.ramps[{i}]") is { } fault) return fault;
        for (int i = 0; i < c.Obstacles.Count; i++)
            if (ObstacleFault(c.Obstacles[i], $"$.obstacles[{i}]") is { } fault) return fault;

        if (c.Safety is { } p)
        {
            if (Within(p.Below, 0, CourseBounds.MaxSafetyBelow, "$.safety.below", "the safety plane's depth under the lowest floor", exclusiveLow: true) is { } below) return below;
            if (Within(p.Reach, 0, CourseBounds.MaxSafetyReach, "$.safety.reach", "the safety plane's reach past the floors") is { } reach) return reach;
        }

        if (c.Ceiling is { } h && !(h >= 2f && h <= 12f)) return ("$.ceiling", "a ceiling belongs between 2 and 12 above the floor");
        if (Position(c.Target.At, "$.target.at") is { } t) return t;
        if (Turn(c.Target.Turn, "$.target.turn") is { } tt) return tt;
        if (!(c.Target.Margin > 0 && c.Target.Margin <= 2)) return ("$.target.margin", "the bay margin must be above 0 and at most 2");
        return null;
    }

    /// <summary>
    /// What can only be judged once the level's car is known: the bay's parking points must lie inside the
    /// car's outline (else no parking covers them), and the car parked in the bay must stand on the course's floors, if it has any.
    /// </summary>
    public static (string Path, string Message)? FaultFor(CourseFile c, CourseCar car)
    {
        float inset = c.Target.Margin - CourseLayout.PointSide * 0.5f;
        float half = MathF.Min(car.Width, car.Length) * 0.5f;
        if (inset >= half - CourseLayout.PointSide)
            return ("$.target.margin", $"a margin of {c.Target.Margin.ToString(CultureInfo.InvariantCulture)} leaves no bay {car.Name} can be parked in (at most {(half - CourseLayout.PointSide * 0.5f).ToString("0.00", CultureInfo.InvariantCulture)})");

        // A course of no floors of its own is laid on the scene's ground, which reaches everywhere.
        if (c.Floors.Count == 0) return null;
        var origin = c.Target.At.ToVector();
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, c.Target.Turn * MathF.PI / 180f);
        var centre = origin + Vector3.Transform(new Vector3(0, 0, car.CentreAhead), turn);
        float hx = car.Width * 0.5f, hz = car.Length * 0.5f;
        foreach (var corner in new[] { new Vector2(hx, hz), new Vector2(-hx, hz), new Vector2(-hx, -hz), new Vector2(hx, -hz) })
        {
            var p = centre + Vector3.Transform(new Vector3(corner.X, 0, corner.Y), turn);
            if (!c.Floors.Exists(f => Carries(f, p, origin.Y)))
                return ("$.target.at", "the car parked in the bay would not stand on the course's floors");
        }
        return null;
    }

    // Whether the floor's top face reaches under the point (x, z) at the given height.
    static bool Carries(FloorPatch f, Vector3 point, float height)
    {
        const float slack = 0.05f;
        var at = f.At.ToVector();
        if (MathF.Abs(at.Y - height) > slack) return false;
        var back = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -f.Turn * MathF.PI / 180f);
        var local = Vector3.Transform(point - at, back);
        return MathF.Abs(local.X) <= f.Size[0] * 0.5f + slack && MathF.Abs(local.Z) <= f.Size[1] * 0.5f + slack;
    }

    static (string, string)? FloorFault(FloorPatch? f, string at)
    {
        if (f is null) return Missing(at);
        if (Position(f.At, at + ".at") is { } a) return a;
        if (Vector(f.Size, 2, at + ".size") is { } s) return s;
        if (!(f.Size[0] > 0 && f.Size[1] > 0)) return (at + ".size", "a floor needs a positive width and length");
        if (f.Size[0] > CourseBounds.MaxSide || f.Size[1] > CourseBounds.MaxSide) return (at + ".size", $"a floor side may be at most {CourseBounds.MaxSide} m");
        if (Turn(f.Turn, at + ".turn") is { } t) return t;
        if (Within(f.Thickness, 0, CourseBounds.MaxThickness, at + ".thickness", "a floor's thickness", exclusiveLow: true) is { } th) return th;
        if (f.Surface is null || Array.IndexOf(Surfaces, f.Surface) < 0) return (at + ".surface", $"unknown surface '{f.Surface}' (known: {string.Join(", ", Surfaces)})");
        return null;
    }

    static (string, string)? RampFault(RampPiece? r, string at)
    {
        if (r is null) return Missing(at);
        if (Position(r.At, at + ".at") is { } a) return a;
        if (Within(r.Width, 0, CourseBounds.MaxSide, at + ".width", "a ramp's width", exclusiveLow: true) is { } w) return w;
        if (Within(r.Length, 0, CourseBounds.MaxSide, at + ".length", "a ramp's length", exclusiveLow: true) is { } l) return l;
        if (!float.IsFinite(r.Rise)) return (at + ".rise", "numbers must be finite");
        if (MathF.Abs(r.Rise) >= r.Length) return (at + ".rise", "a ramp steeper than 45 degrees cannot be driven");
        if (Turn(r.Turn, at + ".turn") is { } t) return t;
        return null;
    }

    static (string, string)? ObstacleFault(Obstacle? o, string at)
    {
        if (o is null) return Missing(at);
        if (o.Kind is null || Array.IndexOf(ObstacleKinds, o.Kind) < 0) return (at + ".kind", $"unknown kind '{o.Kind}' (known: {string.Join(", ", ObstacleKinds)})");
        if (Position(o.At, at + ".at") is { } a) return a;
        if (o.Size is not null)
        {
            if (Vector(o.Size, 3, at + ".size") is { } s) return s;
            if (!(o.Size[0] > 0 && o.Size[1] > 0 && o.Size[2] > 0)) return (at + ".size", "an obstacle needs a positive width, height and length");
            if (o.Size[0] > CourseBounds.MaxSide || o.Size[2] > CourseBounds.MaxSide || o.Size[1] > CourseBounds.MaxHeight)
                return (at + ".size", $"an obstacle may be at most {CourseBounds.MaxSide} m wide and long and {CourseBounds.MaxHeight} m high");
        }
        if (Turn(o.Turn, at + ".turn") is { } t) return t;
        if (o.Colour is not null && !TryParseColour(o.Colour, out _)) return (at + ".colour", $"'{o.Colour}' is not a #rrggbb colour");
        return null;
    }

    static (string, string) Missing(string path) => (path, "a value is needed here, not null");

    // A place in the course's frame: three finite numbers, no further from the start than the scene reaches.
    static (string, string)? Position(float[]? values, string path)
    {
        if (Vector(values, 3, path) is { } fault) return fault;
        if (MathF.Abs(values![0]) > CourseBounds.Reach || MathF.Abs(values[2]) > CourseBounds.Reach)
            return (path, $"a place more than {CourseBounds.Reach} m from the start is outside the scene");
        if (MathF.Abs(values[1]) > CourseBounds.MaxLift)
            return (path, $"a height beyond ±{CourseBounds.MaxLift} m is outside the scene");
        return null;
    }

    static (string, string)? Turn(float degrees, string path) =>
        float.IsFinite(degrees) && MathF.Abs(degrees) <= 360f ? null : (path, "a turn is a number of degrees from -360 to 360");

    static (string, string)? Within(float value, float low, float high, string path, string what, bool exclusiveLow = false)
    {
        bool above = exclusiveLow ? value > low : value >= low;
        if (above && value <= high) return null;
        string from = exclusiveLow ? $"above {low}" : $"at least {low}";
        return (path, $"{what} must be {from} and at most {high.ToString(CultureInfo.InvariantCulture)}");
    }

    static (string, string)? Vector(float[]? values, int length, string path)
    {
        if (values is null) return Missing(path);
        if (values.Length != length) return (path, $"expected {length} numbers, found {values.Length}");
        foreach (var v in values)
            if (!float.IsFinite(v)) return (path, "numbers must be finite");
        return null;
    }

    public static bool TryParseColour(string text, out uint rgb)
    {
        rgb = 0;
        return text.Length == 7 && text[0] == '#'
            && uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out rgb);
    }
}

/// <summary>
/// How far a course may reach, in its own frame. The play scenes' sites lie 400 m and more apart and
/// their surroundings are built round all of a site's courses, so a course stays well inside that.
/// </summary>
internal static class CourseBounds
{
    /// <summary>Furthest a piece or the bay may lie from the start, along the ground (x and z).</summary>
    public const float Reach = 150f;
    /// <summary>Furthest a piece may lie above or below the start.</summary>
    public const float MaxLift = 30f;
    /// <summary>Longest side of a floor, ramp or obstacle.</summary>
    public const float MaxSide = 200f;
    public const float MaxHeight = 20f;
    public const float MaxThickness = 5f;
    public const float MaxSafetyBelow = 50f;
    public const float MaxSafetyReach = 100f;
    /// <summary>Floors, ramps and obstacles together.</summary>
    public const int MaxPieces = 400;
}
