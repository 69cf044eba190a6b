using System.Numerics;
using Bayline.Engine;
using Bayline.Game.Content.Courses;
using Bayline.Vehicle.Cars;

namespace Bayline.Game.Tests.Courses;

/// <summary>
/// How a careful driver takes each kind of course, worked out from the course file and the car, in the
/// course's frame (+z ahead of the start, +x to the left) and turned into world points by the course object.
/// Turns are arcs a little wider than the car's tightest circle; backing up follows the rear axle.
/// </summary>
static class DrivePlan
{
    const float Step = 0.5f;

    public static List<Leg> For(CourseFile course, CarDefinition car, Transform courseRoot)
    {
        var local = Local(course, car);
        return local.ConvertAll(l => new Leg(courseRoot.TransformPoint(l.To), l.Reverse));
    }

    static List<Leg> Local(CourseFile course, CarDefinition car)
    {
        var b = course.Target.At;
        var bay = new Vector3(b[0], b[1], b[2]);
        var facing = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, course.Target.Turn * MathF.PI / 180f));
        // Forwards the car can follow a circle close to its tightest; backing up it needs room to correct.
        float r = car.TurningRadius * 1.08f;
        float backing = car.TurningRadius * 1.25f;
        float rearAxle = car.RearAxleZ;
        var legs = new List<Leg>();
        int level = course.Level;
        float y = bay.Y;
        bool sideways = MathF.Abs(facing.X) > 0.5f;

        if (!sideways)
        {
            if (level >= 37 && level <= 48 && MathF.Abs(bay.X) > 1f)
            {
                // Parallel: alongside the parked cars a metre off, past the bay, then back in with an S of two
                // equal arcs.
                float sx = MathF.Sign(bay.X);
                float dx = car.Width * 0.5f + 1f + CourseLayout.DefaultSize(PieceKind.ParkedCar).X * 0.5f;
                r = car.TurningRadius * 1.05f;
                float phi = MathF.Acos(1f - dx / (2f * r));
                float dz = 2f * r * MathF.Sin(phi);
                // The S ends a little before the spot; the last metres are straight, to come in lined up.
                const float straight = 0.8f;
                var finalAxle = bay + new Vector3(0, 0, rearAxle);
                // Aimed a little short of the kerb: following the S the car swings out past it by about that much.
                var endAxle = finalAxle + new Vector3(-sx * 0.45f, 0, straight);
                var startAxle = endAxle + new Vector3(-sx * dx, 0, dz);
                var pass = startAxle - new Vector3(0, 0, rearAxle);
                legs.Add(new Leg(new Vector3(pass.X, y, 2f + MathF.Abs(pass.X) * 2f), false, pass));
                legs.Add(new Leg(pass, false, pass + new Vector3(0, 0, 6f)));
                // First arc curls the rear toward the kerb, the second straightens the car up.
                var c1 = startAxle + new Vector3(sx * r, 0, 0);
                var c2 = endAxle - new Vector3(sx * r, 0, 0);
                foreach (var p in Arc(c1, r, MathF.PI, MathF.PI + phi, sx)) legs.Add(new Leg(p, true));
                foreach (var p in Arc(c2, r, phi, 0f, sx)) legs.Add(new Leg(p, true));
                legs.Add(new Leg(finalAxle + new Vector3(0, 0, 0.75f), true, finalAxle - new Vector3(0, 0, 6f), Exact: true));
                // As a player does: forward to straighten up, then back into the middle, twice.
                for (int shuffle = 0; shuffle < 2; shuffle++)
                {
                    legs.Add(new Leg(bay + new Vector3(0, 0, 2f), false, bay + new Vector3(0, 0, 10f), Exact: true));
                    legs.Add(new Leg(finalAxle, true, finalAxle - new Vector3(0, 0, 10f), Exact: true));
                }
                return legs;
            }
            // Straight in, lined up a car's length early.
            legs.Add(new Leg(bay - facing * (car.Length + 4f), false));
            legs.Add(new Leg(bay, false, bay + facing * 3f));
            return legs;
        }

        float side = MathF.Sign(bay.X);
        bool ramp = course.Ramps.Count > 0;
        float lane = 0f;
        if (ramp)
        {
            var rp = course.Ramps[0];
            legs.Add(new Leg(new Vector3(0, 0, rp.At[2] - 1f), false));
            legs.Add(new Leg(new Vector3(0, y, rp.At[2] + rp.Length + 1.5f), false));
        }
        bool forwardIn = Vector3.Dot(facing, new Vector3(side, 0, 0)) > 0f;
        if (forwardIn)
        {
            // Up the lane, a quarter circle into the row, straight into the bay.
            var centre = new Vector3(lane + side * r, y, bay.Z - r);
            legs.Add(new Leg(new Vector3(lane, y, bay.Z - r), false));
            foreach (var p in Arc(centre, r, MathF.PI, MathF.PI * 0.5f, side)) legs.Add(new Leg(p, false));
            legs.Add(new Leg(bay, false, bay + facing * 6f));
        }
        else
        {
            // Past the bay, then back in on a quarter circle of the rear axle, leaving a few metres of straight
            // to come in lined up.
            float straight = MathF.Max(5f, car.Length) + 1f;
            var axleEnd = bay + facing * rearAxle;
            var arcEnd = new Vector3(axleEnd.X - side * straight, y, bay.Z);
            var centre = arcEnd + new Vector3(0, 0, backing);
            var arcStart = centre - new Vector3(side * backing, 0, 0);
            var stop = new Vector3(arcStart.X, y, arcStart.Z - rearAxle + 0.3f);
            legs.Add(new Leg(new Vector3(arcStart.X, y, stop.Z - 5f), false, stop));
            legs.Add(new Leg(stop, false, stop + new Vector3(0, 0, 6f)));
            foreach (var p in Arc(centre, backing, MathF.PI, MathF.PI * 1.5f, side)) legs.Add(new Leg(p, true));
            for (float d = straight - 1f; d > 0f; d -= 1f) legs.Add(new Leg(axleEnd + facing * d, true, axleEnd - facing * 6f));
            legs.Add(new Leg(axleEnd, true, axleEnd - facing * 6f));
        }
        return legs;
    }

    // Points on a circle in the course's floor plane, from angle a0 to a1 (0 along the mirrored +x axis).
    static IEnumerable<Vector3> Arc(Vector3 centre, float radius, float a0, float a1, float mirror)
    {
        int n = Math.Max(2, (int)(MathF.Abs(a1 - a0) * radius / Step));
        for (int i = 1; i <= n; i++)
        {
            float a = a0 + (a1 - a0) * i / n;
            yield return centre + new Vector3(mirror * radius * MathF.Cos(a), 0, radius * MathF.Sin(a));
        }
    }
}
