using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Rendering;
using Bayline.Game.World;
using Bayline.Vehicle.Cars;

namespace Bayline.Game.Scenes.Play;

/// <summary>
/// Traffic round a city block: one path group per lane of the ring road, the inner lane driven one way
/// and the outer lane the other, and a few cars on each. The driver has no eyes for the car ahead, so the
/// cars of a lane are spread evenly round it, all at the lane's one speed: they keep their gaps for good.
/// The ring lies outside every course of the block, so no course's way in crosses a lane.
/// </summary>
internal static class CityTraffic
{
    /// <summary>Lane centres, metres out from the ring's inner edge.</summary>
    public const float InnerLane = 2.25f, OuterLane = 6.75f;
    /// <summary>The corners are rounded about a point this far inside the ring's inner corner.</summary>
    const float CornerInset = 5f;
    const float WaypointSpacing = 5f;
    /// <summary>Road length per car in a lane: town traffic with room to pull out between cars.</summary>
    const float RoadPerCar = 110f;
    const int MaxCarsPerLane = 3;
    /// <summary>The camera rides with the player's car; well beyond the haze a gliding car need not be drawn moving.</summary>
    const float UnseenBeyond = CityRoad.FogEnd + 100f;

    static readonly TrafficTuning InnerTuning = new() { TopSpeed = 20f, UnseenBeyond = UnseenBeyond };
    static readonly TrafficTuning OuterTuning = new() { TopSpeed = 24f, UnseenBeyond = UnseenBeyond };
    static readonly int[] Models = { 1, 2, 4, 3, 5 };
    static readonly Color[] Paints =
    {
        Color.FromHex(0x2F6DB5), Color.FromHex(0xE3E0D8), Color.FromHex(0x2B2B30), Color.FromHex(0xC9A227),
        Color.FromHex(0x3E8C5A), Color.FromHex(0x8E3B46), Color.FromHex(0x9AA3AD),
    };

    public static void Build(SceneBuilder scene, SceneObject place, Vector2 middle, Vector2 inner, float roadTop, int blockNumber)
    {
        var traffic = new SceneObject("traffic", place);
        int carNumber = 0;
        Lane(scene, traffic, "inner lane", middle, inner, InnerLane, clockwise: false, roadTop, InnerTuning, new Color(0.35f, 0.85f, 1f), blockNumber, ref carNumber);
        Lane(scene, traffic, "outer lane", middle, inner, OuterLane, clockwise: true, roadTop, OuterTuning, new Color(1f, 0.75f, 0.25f), blockNumber, ref carNumber);
    }

    static void Lane(SceneBuilder scene, SceneObject traffic, string name, Vector2 middle, Vector2 inner, float offset, bool clockwise, float roadTop,
        TrafficTuning tuning, Color guide, int blockNumber, ref int carNumber)
    {
        var points = LanePoints(middle, inner, offset, clockwise);
        var group = new SceneObject(name, traffic);
        group.Attach(new PathScript { rayColor = guide });
        for (int i = 0; i < points.Count; i++)
            new SceneObject("waypoint " + i, group).Transform.LocalPosition = new Vector3(points[i].X, roadTop, points[i].Y);
        // The last waypoint is never steered at (the driver wraps at count − 1), so the loop ends on a
        // copy of the first: every point of the lane is driven and the guide line closes.
        new SceneObject("waypoint " + points.Count, group).Transform.LocalPosition = new Vector3(points[0].X, roadTop, points[0].Y);

        float length = points.Count * WaypointSpacing;
        int cars = Math.Clamp((int)(length / RoadPerCar), 1, MaxCarsPerLane);
        for (int c = 0; c < cars; c++)
        {
            int at = c * points.Count / cars;
            int next = (at + 1) % points.Count;
            var from = points[at];
            var to = points[next];
            var model = CarCatalogue.Get(Models[(blockNumber * 3 + carNumber) % Models.Length]);
            var paint = Paints[(blockNumber * 5 + carNumber) % Paints.Length];
            var driver = TrafficCar.Build(scene, $"block {blockNumber} traffic car {carNumber + 1}", model, paint, group.Transform, tuning, next);
            // The lane's points are in the block's space; the car stands at the top of the scene.
            var t = driver.Object.Transform;
            var lane = group.Transform;
            float heading = MathF.Atan2(to.X - from.X, to.Y - from.Y);
            t.SetPositionAndRotation(lane.TransformPoint(new Vector3(from.X, roadTop, from.Y)),
                lane.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading));
            carNumber++;
        }
    }

    /// <summary>
    /// Evenly spaced points (x, z) round the lane: a rectangle <paramref name="offset"/> out from the ring's
    /// inner edge with its corners rounded, starting in the middle of the north side.
    /// </summary>
    public static List<Vector2> LanePoints(Vector2 middle, Vector2 inner, float offset, bool clockwise)
    {
        var centre = inner - new Vector2(CornerInset);       // corner arcs' centres, from the middle
        float radius = CornerInset + offset;
        float straightX = centre.X * 2f, straightZ = centre.Y * 2f;
        float arc = radius * MathF.PI * 0.5f;
        float perimeter = 2f * (straightX + straightZ) + 4f * arc;
        int n = Math.Max(8, (int)MathF.Round(perimeter / WaypointSpacing));
        var points = new List<Vector2>(n);
        for (int i = 0; i < n; i++)
        {
            float s = perimeter * i / n;
            points.Add(middle + PointAt(s, centre, radius, straightX, straightZ, arc));
        }
        if (clockwise) points.Reverse(1, n - 1);
        return points;
    }

    // Anticlockwise seen from above (+x then +z): north side from its middle toward −x, west corner, and so on.
    static Vector2 PointAt(float s, Vector2 c, float r, float sx, float sz, float arc)
    {
        ReadOnlySpan<float> sides = [sx * 0.5f, arc, sz, arc, sx, arc, sz, arc, sx * 0.5f];
        // Start at (0, c.Y + r) heading −x; the corners turn through 90° each.
        var p = new Vector2(0f, c.Y + r);
        var dir = new Vector2(-1f, 0f);
        for (int k = 0; k < sides.Length; k++)
        {
            float len = sides[k];
            bool corner = k % 2 == 1;
            if (s <= len || k == sides.Length - 1)
            {
                if (!corner) return p + dir * s;
                return Turn(p, dir, r, s / r);
            }
            p = corner ? Turn(p, dir, r, MathF.PI * 0.5f) : p + dir * len;
            if (corner) dir = new Vector2(-dir.Y, dir.X);
            s -= len;
        }
        return p;
    }

    // Along a left-hand arc of radius r from p, heading dir, through angle a.
    static Vector2 Turn(Vector2 p, Vector2 dir, float r, float a)
    {
        var left = new Vector2(-dir.Y, dir.X);
        var centre = p + left * r;
        var (sin, cos) = MathF.SinCos(a);
        var fromCentre = p - centre;
        return centre + new Vector2(fromCentre.X * cos - fromCentre.Y * sin, fromCentre.X * sin + fromCentre.Y * cos);
    }
}
