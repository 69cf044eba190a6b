using System.Numerics;

namespace Bayline.Game.Tools.Planner;

/// <summary>
/// The analytic finish: every way from one pose to another made of three pieces on circles of one radius
/// (the car's tightest) and straights, each piece driven forwards or backwards on its own.
/// <para>Circle–straight–circle: the straight is a tangent of the start's and the end's circle (outer
/// tangents for two circles turning the same way, crossing ones for opposite ways). Circle–circle–circle:
/// a third circle of the other hand touches both. Either circle piece can be driven the short way round or
/// the long way the other direction, which is what brings in the gear changes.</para>
/// </summary>
internal static class CurveFamily
{
    /// <summary>Enough room for every candidate: 4 circle pairs × 2 tangents × 4 ways round, and 2 hands × 2 middles × 8 ways.</summary>
    public const int MaxCandidates = 64;

    /// <summary>A three-piece path and what it costs to drive.</summary>
    public struct Candidate
    {
        public PathSegment A, B, C;
        public float Cost;
        public float Length => A.Distance + B.Distance + C.Distance;

        public readonly int GearChanges
        {
            get
            {
                int changes = 0;
                PathSegment? previous = null;
                for (int i = 0; i < 3; i++)
                {
                    var s = this[i];
                    if (s.Distance < 1e-4f) continue;
                    if (previous is { } p && p.Reverse != s.Reverse) changes++;
                    previous = s;
                }
                return changes;
            }
        }

        public readonly PathSegment this[int i] => i == 0 ? A : i == 1 ? B : C;

        public readonly PathSegment[] Segments => new[] { A, B, C };
    }

    /// <summary>
    /// How a candidate is priced: metres forwards count once, backwards this many times, and each change of
    /// gear adds metres. A path planned from its far end is driven the other way round, so there
    /// <see cref="Mirrored"/> prices its forward pieces as the backing up they will be.
    /// </summary>
    public readonly record struct Costs(float ReverseFactor, float GearChange, bool Mirrored = false)
    {
        public static Costs Shortest => new(1f, 0f);

        public float Of(in Candidate c)
        {
            float cost = 0f;
            for (int i = 0; i < 3; i++)
            {
                var s = c[i];
                cost += s.Distance * (s.Reverse != Mirrored ? ReverseFactor : 1f);
            }
            return cost + c.GearChanges * GearChange;
        }
    }

    /// <summary>Fills <paramref name="into"/> with every candidate from <paramref name="from"/> to <paramref name="to"/>, cheapest first; returns how many.</summary>
    public static int Between(GroundPose from, GroundPose to, float radius, Costs costs, Span<Candidate> into) => Between(from, to, radius, costs, into, sort: true);

    /// <summary>What the cheapest candidate costs, with nothing in the way: the search's estimate near the goal.</summary>
    public static float CheapestCost(GroundPose from, GroundPose to, float radius, Costs costs)
    {
        Span<Candidate> all = stackalloc Candidate[MaxCandidates];
        int n = Between(from, to, radius, costs, all, sort: false);
        float least = float.MaxValue;
        for (int i = 0; i < n; i++) least = MathF.Min(least, all[i].Cost);
        return least;
    }

    static int Between(GroundPose from, GroundPose to, float radius, Costs costs, Span<Candidate> into, bool sort)
    {
        int n = 0;
        for (int hand1 = -1; hand1 <= 1; hand1 += 2)
            for (int hand2 = -1; hand2 <= 1; hand2 += 2)
                n = CircleStraightCircle(from, to, radius, hand1, hand2, into, n);
        for (int hand = -1; hand <= 1; hand += 2)
            n = ThreeCircles(from, to, radius, hand, into, n);
        for (int i = 0; i < n; i++) into[i].Cost = costs.Of(into[i]);
        if (sort) into[..n].Sort((a, b) => a.Cost.CompareTo(b.Cost));
        return n;
    }

    /// <summary>The cheapest candidate, or null when none joins the two poses (only for coincident circles of no use).</summary>
    public static Candidate? Best(GroundPose from, GroundPose to, float radius, Costs costs)
    {
        Span<Candidate> all = stackalloc Candidate[MaxCandidates];
        int n = Between(from, to, radius, costs, all);
        return n == 0 ? null : all[0];
    }

    // The middle of the circle a car at this pose drives round at full lock; hand +1 turns left, −1 right.
    static Vector2 Centre(GroundPose p, float radius, int hand) => p.Position + GroundPose.Left(p.Heading) * (radius * hand);

    static int CircleStraightCircle(GroundPose from, GroundPose to, float r, int hand1, int hand2, Span<Candidate> into, int n)
    {
        var c1 = Centre(from, r, hand1);
        var c2 = Centre(to, r, hand2);
        var d = c2 - c1;
        float dist = d.Length();
        float along = MathF.Atan2(d.X, d.Y);
        Span<(float Heading, float Straight)> tangents = stackalloc (float, float)[2];
        int count = 0;
        if (hand1 == hand2)
        {
            // On the same hand the straight runs parallel to the line of centres, one way or the other.
            tangents[count++] = (along, dist);
            tangents[count++] = (along + MathF.PI, -dist);
        }
        else
        {
            // Crossing tangents: the line of centres makes a fixed angle with the straight.
            if (dist < 2f * r - 1e-5f) return n;
            float beta = MathF.Asin(Math.Clamp(2f * r * hand2 / dist, -1f, 1f));
            float h1 = along - beta;
            float h2 = along - MathF.PI + beta;
            tangents[count++] = (h1, dist * MathF.Cos(along - h1));
            tangents[count++] = (h2, dist * MathF.Cos(along - h2));
        }
        for (int t = 0; t < count; t++)
        {
            var (heading, straight) = tangents[t];
            foreach (float a in WaysRound(heading - from.Heading))
                foreach (float c in WaysRound(to.Heading - heading))
                {
                    if (n >= into.Length) return n;
                    into[n++] = new Candidate
                    {
                        A = new PathSegment(hand1 / r, hand1 * r * a),
                        B = new PathSegment(0f, straight),
                        C = new PathSegment(hand2 / r, hand2 * r * c),
                    };
                }
        }
        return n;
    }

    static int ThreeCircles(GroundPose from, GroundPose to, float r, int hand, Span<Candidate> into, int n)
    {
        var c1 = Centre(from, r, hand);
        var c3 = Centre(to, r, hand);
        var d = c3 - c1;
        float dist = d.Length();
        if (dist > 4f * r || dist < 1e-5f) return n;
        var middle = (c1 + c3) * 0.5f;
        var across = new Vector2(-d.Y, d.X) / dist * MathF.Sqrt(MathF.Max(0f, 4f * r * r - dist * dist * 0.25f));
        for (int side = -1; side <= 1; side += 2)
        {
            var c2 = middle + across * side;
            // Where two circles touch, the car's left points the same way on both; its heading follows.
            float h1 = HeadingFromLeft(-hand * (c2 - c1) / (2f * r));
            float h2 = HeadingFromLeft(hand * (c3 - c2) / (2f * r));
            foreach (float a in WaysRound(h1 - from.Heading))
                foreach (float b in WaysRound(h2 - h1))
                    foreach (float c in WaysRound(to.Heading - h2))
                    {
                        if (n >= into.Length) return n;
                        into[n++] = new Candidate
                        {
                            A = new PathSegment(hand / r, hand * r * a),
                            B = new PathSegment(-hand / r, -hand * r * b),
                            C = new PathSegment(hand / r, hand * r * c),
                        };
                    }
        }
        return n;
    }

    static float HeadingFromLeft(Vector2 left) => MathF.Atan2(-left.Y, left.X);

    // A change of heading made turning one way round (0..2π) or the other (−2π..0); a nil change once.
    static WayPair WaysRound(float change)
    {
        float positive = change - 2f * MathF.PI * MathF.Floor(change / (2f * MathF.PI));
        if (positive < 1e-5f || positive > 2f * MathF.PI - 1e-5f) return new WayPair(0f, float.NaN);
        return new WayPair(positive, positive - 2f * MathF.PI);
    }

    readonly struct WayPair(float first, float second)
    {
        public Enumerator GetEnumerator() => new(first, second);

        public ref struct Enumerator(float first, float second)
        {
            int index = -1;

            public readonly float Current => index == 0 ? first : second;

            public bool MoveNext() => ++index == 0 || (index == 1 && !float.IsNaN(second));
        }
    }
}
