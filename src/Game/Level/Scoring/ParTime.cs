using System.Numerics;

namespace Bayline.Game.Level.Scoring;

/// <summary>
/// The time a tidy driver needs for a course, worked out from where the car starts and where it must end:
/// driving there at parking speed, with time for each quarter turn and for each metre the car has to move
/// sideways (which takes an S or a shunt), plus a few seconds to line up. A planned path, when there is
/// one, gives a truer figure from its length and gear changes.
/// </summary>
internal static class ParTime
{
    /// <summary>Metres per second a careful player averages while parking.</summary>
    public const float ParkingSpeed = 2f;
    public const float LineUpSeconds = 8f;
    public const float SecondsPerQuarterTurn = 3f;
    public const float SecondsPerSidewaysMetre = 1f;
    public const float SecondsPerGearChange = 3f;

    /// <param name="start">The car's position at the start.</param>
    /// <param name="startHeading">The car's heading at the start, degrees about y.</param>
    /// <param name="end">Where the car's origin stands when parked dead centre.</param>
    /// <param name="endHeading">The bay's heading, degrees about y.</param>
    public static float FromCourse(Vector3 start, float startHeading, Vector3 end, float endHeading)
    {
        var d = end - start;
        float rad = startHeading * MathF.PI / 180f;
        // Heading 0 faces +z, 90 faces +x.
        var forward = new Vector2(MathF.Sin(rad), MathF.Cos(rad));
        var flat = new Vector2(d.X, d.Z);
        float along = MathF.Abs(Vector2.Dot(flat, forward));
        float sideways = MathF.Abs(forward.X * flat.Y - forward.Y * flat.X);
        float turn = MathF.Abs(Angles.Difference(startHeading, endHeading));
        return Round(LineUpSeconds + (along + sideways) / ParkingSpeed + sideways * SecondsPerSidewaysMetre + turn / 90f * SecondsPerQuarterTurn);
    }

    /// <summary>From a planned path: its length at parking speed and its gear changes.</summary>
    public static float FromPath(float length, int gearChanges) =>
        Round(LineUpSeconds + length / ParkingSpeed + gearChanges * SecondsPerGearChange);

    // Whole seconds read better on the panel and never make a star hang on a hundredth.
    static float Round(float seconds) => MathF.Ceiling(seconds - 0.01f);
}

/// <summary>Heading arithmetic in degrees.</summary>
internal static class Angles
{
    /// <summary>The signed turn from <paramref name="from"/> to <paramref name="to"/>, in -180..180.</summary>
    public static float Difference(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>How far two axes are apart, ignoring which way along them: 0..90.</summary>
    public static float AxisDifference(float a, float b)
    {
        float d = MathF.Abs(Difference(a, b));
        return d > 90f ? 180f - d : d;
    }
}
