namespace Bayline.Game.Level.Scoring;

/// <summary>
/// One to three stars for a parked car: a star for being quick against the course's par and a star for
/// standing straight and centred, on top of the one every completion earns. The lower of the two marks
/// counts, so a perfect park done slowly and a quick park left crooked both fall short of three.
/// </summary>
internal static class StarRules
{
    public const int MaxStars = 3;

    /// <summary>Within par is full marks; up to half as long again costs a star; slower costs two.</summary>
    public const float SlowFactor = 1.5f;

    /// <summary>Centred to within this share of the bay's margin, and this many degrees, for full marks.</summary>
    public const float NeatOffset = 0.35f, NeatAngle = 3f;

    /// <summary>Past these the car is in, but only just.</summary>
    public const float FairOffset = 0.7f, FairAngle = 7f;

    public static int ForTime(float seconds, float par) =>
        seconds <= par ? 3 : seconds <= par * SlowFactor ? 2 : 1;

    /// <param name="offset">How far the car's origin stands from the bay's centre line point, in metres.</param>
    /// <param name="margin">The bay's margin round the car, in metres.</param>
    /// <param name="angle">Degrees between the car's axis and the bay's, 0..90.</param>
    public static int ForPlacement(float offset, float margin, float angle)
    {
        float share = margin > 0f ? offset / margin : float.PositiveInfinity;
        if (share <= NeatOffset && angle <= NeatAngle) return 3;
        if (share <= FairOffset && angle <= FairAngle) return 2;
        return 1;
    }

    public static int Stars(float seconds, float par, float offset, float margin, float angle) =>
        Math.Min(ForTime(seconds, par), ForPlacement(offset, margin, angle));
}
