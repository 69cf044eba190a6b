namespace Bayline.Game.Tools.Planner;

/// <summary>
/// A path from a start pose as a list of segments, each forwards or backwards. Neighbouring segments of the
/// same curvature and direction are merged, so every gear change sits between two segments.
/// </summary>
public sealed class PlannedPath
{
    readonly List<PathSegment> segments;

    public PlannedPath(GroundPose start, IEnumerable<PathSegment> pieces)
    {
        Start = start;
        segments = new List<PathSegment>();
        foreach (var s in pieces)
        {
            if (s.Distance < 1e-4f) continue;
            if (segments.Count > 0 && segments[^1] is var last && last.Reverse == s.Reverse && MathF.Abs(last.Curvature - s.Curvature) < 1e-5f)
                segments[^1] = last with { Length = last.Length + s.Length };
            else
                segments.Add(s);
        }
        foreach (var s in segments) Length += s.Distance;
        for (int i = 1; i < segments.Count; i++)
            if (segments[i].Reverse != segments[i - 1].Reverse) GearChanges++;
    }

    public GroundPose Start { get; }
    public IReadOnlyList<PathSegment> Segments => segments;

    /// <summary>Total distance driven, forwards and backwards alike, m.</summary>
    public float Length { get; }

    /// <summary>How often the car changes between drive and reverse along the way.</summary>
    public int GearChanges { get; }

    public GroundPose End
    {
        get
        {
            var p = Start;
            foreach (var s in segments) p = p.Driven(s.Curvature, s.Length);
            return p;
        }
    }

    /// <summary>Poses along the path every <paramref name="step"/> metres or closer, ending on the end of each segment.</summary>
    public IEnumerable<(GroundPose Pose, int Segment)> Samples(float step)
    {
        var p = Start;
        yield return (p, 0);
        for (int i = 0; i < segments.Count; i++)
        {
            var s = segments[i];
            int n = Math.Max(1, (int)MathF.Ceiling(s.Distance / step));
            for (int k = 1; k <= n; k++) yield return (p.Driven(s.Curvature, s.Length * k / n), i);
            p = p.Driven(s.Curvature, s.Length);
        }
    }

    public override string ToString() =>
        string.Join(" ", segments.Select(s => $"{(s.Curvature > 1e-5f ? "L" : s.Curvature < -1e-5f ? "R" : "S")}{(s.Reverse ? "-" : "+")}{s.Distance:0.0}"));
}
