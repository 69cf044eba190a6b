using System.Globalization;

namespace Bayline.Game.Content.Courses;

/// <summary>The checks a course needs beyond being well-formed JSON: vector lengths, sizes, known kinds.</summary>
static class CourseValidation
{
    public static readonly string[] ObstacleKinds = { "cone", "barrier", "wall", "pillar", "car" };
    public static readonly string[] Surfaces = { "asphalt", "concrete", "deck" };

    public static (string Path, string Message)? FirstFault(CourseFile c)
    {
        if (c.Level is < 1 or > 60) return ("$.level", $"level {c.Level} is outside 1..60");
        if (!c.Course.StartsWith("lv", StringComparison.Ordinal)) return ("$.course", $"course '{c.Course}' is not of the form lvK");
        if (!c.Car.StartsWith("car", StringComparison.Ordinal)) return ("$.car", $"car '{c.Car}' is not of the form carN");

        for (int i = 0; i < c.Floors.Count; i++)
        {
            var f = c.Floors[i];
            var at = $"$.floors[{i}]";
            if (Vector(f.At, 3, at + ".at") is { } a) return a;
            if (Vector(f.Size, 2, at + ".size") is { } s) return s;
            if (f.Size[0] <= 0 || f.Size[1] <= 0) return (at + ".size", "a floor needs a positive width and length");
            if (f.Thickness <= 0) return (at + ".thickness", "a floor needs a positive thickness");
            if (Array.IndexOf(Surfaces, f.Surface) < 0) return (at + ".surface", $"unknown surface '{f.Surface}' (known: {string.Join(", ", Surfaces)})");
        }

        for (int i = 0; i < c.Ramps.Count; i++)
        {
            var r = c.Ramps[i];
            var at = $"$.ramps[{i}]";
            if (Vector(r.At, 3, at + ".at") is { } a) return a;
            if (r.Width <= 0) return (at + ".width", "a ramp needs a positive width");
            if (r.Length <= 0) return (at + ".length", "a ramp needs a positive length");
            if (MathF.Abs(r.Rise) >= r.Length) return (at + ".rise", "a ramp steeper than 45 degrees cannot be driven");
        }

        for (int i = 0; i < c.Obstacles.Count; i++)
        {
            var o = c.Obstacles[i];
            var at = $"$.obstacles[{i}]";
            if (Array.IndexOf(ObstacleKinds, o.Kind) < 0) return (at + ".kind", $"unknown kind '{o.Kind}' (known: {string.Join(", ", ObstacleKinds)})");
            if (Vector(o.At, 3, at + ".at") is { } a) return a;
            if (o.Size is not null)
            {
                if (Vector(o.Size, 3, at + ".size") is { } s) return s;
                if (o.Size[0] <= 0 || o.Size[1] <= 0 || o.Size[2] <= 0) return (at + ".size", "an obstacle needs a positive width, height and length");
            }
            if (o.Colour is not null && !TryParseColour(o.Colour, out _)) return (at + ".colour", $"'{o.Colour}' is not a #rrggbb colour");
        }

        if (c.Safety is { } p && (p.Below <= 0 || p.Reach < 0)) return ("$.safety", "the safety plane lies below the floor (positive 'below') and reaches out (non-negative 'reach')");

        if (c.Ceiling is { } h && h is < 2f or > 12f) return ("$.ceiling", "a ceiling belongs between 2 and 12 above the floor");
        if (Vector(c.Target.At, 3, "$.target.at") is { } t) return t;
        if (c.Target.Margin is <= 0 or > 2) return ("$.target.margin", "the bay margin must be above 0 and at most 2");
        return null;
    }

    static (string, string)? Vector(float[] values, int length, string path)
    {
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
