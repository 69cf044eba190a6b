using System.Numerics;
using Bayline.Vehicle.Cars;

namespace Bayline.Game.Tools.Planner;

/// <summary>
/// What the planner knows of a car: its outline, where its rear axle sits, and the tightest circle it
/// plans with. The rear axle is the point that drives true circles, so plans are made for it; the car's
/// origin (the middle of its body) is <see cref="RearAxleBehind"/> metres ahead of it.
/// </summary>
internal sealed record PlannerCar(float Length, float Width, float RearAxleBehind, float Radius)
{
    /// <summary>
    /// Plans use a circle a little wider than full lock: a follower on the real tyres needs a margin of
    /// steering to correct with, and at full lock it has none.
    /// </summary>
    public const float RadiusSlack = 1.12f;

    public static PlannerCar For(CarDefinition car) => new(car.Length, car.Width, -car.RearAxleZ, car.TurningRadius * RadiusSlack);

    public float MaxCurvature => 1f / Radius;

    /// <summary>The rear axle's pose of a car whose origin stands at <paramref name="origin"/>.</summary>
    public GroundPose AxleOf(GroundPose origin) => origin.Shifted(-RearAxleBehind);

    /// <summary>The origin's pose of a car whose rear axle stands at <paramref name="axle"/>.</summary>
    public GroundPose OriginOf(GroundPose axle) => axle.Shifted(RearAxleBehind);
}

/// <summary>
/// A car's outline as overlapping discs that together cover its rectangle: a pose is clear when every
/// disc's middle is further from anything closed than its radius. Two rows of larger discs cover the body
/// between the bumpers, and a row of small ones each bumper's strip, so the cover overhangs the body by a
/// few centimetres along the sides and about fifteen at the ends, where one row of big discs would
/// overhang by a quarter metre or more.
/// </summary>
internal sealed class CarFootprint
{
    const float Spacing = 0.6f;
    const float EndStrip = 0.3f;
    const int EndDiscs = 4;
    readonly Vector2[] discs;
    readonly float[] radii;

    public CarFootprint(PlannerCar car)
    {
        float middle = car.Length - 2f * EndStrip;
        int along = Math.Max(1, (int)MathF.Ceiling(middle / Spacing));
        float step = middle / along;
        float big = MathF.Sqrt(car.Width * car.Width / 16f + step * step / 4f);
        float across = car.Width / EndDiscs;
        float small = MathF.Sqrt(across * across / 4f + EndStrip * EndStrip / 4f);
        var list = new List<(Vector2, float)>();
        // From the rear bumper forward; the rear axle is the pose's point.
        float rear = car.RearAxleBehind - car.Length * 0.5f;
        for (int i = 0; i < along; i++)
        {
            float ahead = rear + EndStrip + (i + 0.5f) * step;
            list.Add((new Vector2(car.Width * 0.25f, ahead), big));
            list.Add((new Vector2(-car.Width * 0.25f, ahead), big));
        }
        for (int k = 0; k < EndDiscs; k++)
        {
            float side = -car.Width * 0.5f + (k + 0.5f) * across;
            list.Add((new Vector2(side, rear + EndStrip * 0.5f), small));
            list.Add((new Vector2(side, rear + car.Length - EndStrip * 0.5f), small));
        }
        discs = list.Select(d => d.Item1).ToArray();
        radii = list.Select(d => d.Item2).ToArray();
    }

    /// <summary>The smallest room left around the outline at this rear-axle pose, m; negative when it overlaps something closed.</summary>
    public float Clearance(FreeSpaceMap map, GroundPose axle)
    {
        var forward = axle.ForwardDirection;
        var left = GroundPose.Left(axle.Heading);
        float least = float.MaxValue;
        for (int i = 0; i < discs.Length; i++)
        {
            var p = axle.Position + left * discs[i].X + forward * discs[i].Y;
            float room = map.ClearanceAt(p.X, p.Y) - radii[i];
            if (room < least) least = room;
            if (least < -1f) break;
        }
        return least;
    }
}
