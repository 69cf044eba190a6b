using System.Numerics;

namespace Bayline.Bench;

/// <summary>
/// The layout both physics benchmarks build: a 400 m floor, eleven cars each driving its own circle,
/// 60 parking-bay triggers strewn along the circles and 500 static boxes in the spaces between.
/// </summary>
static class PhysicsBenchScene
{
    public const int Cars = 11;
    public const int StaticBoxes = 500;
    public const int Triggers = 60;
    public const float CircleRadius = 10f;
    public const float CarMass = 1200f;
    public const float DriveTorque = 150f;        // per rear wheel
    public const float SteerDegrees = 14.6f;      // 2.6 m wheelbase on a 10 m circle
    public const float LinearDrag = 0.15f;        // per second: caps the cars near 5 m/s
    public static readonly Vector3 BodySize = new(1.8f, 0.6f, 4.2f);
    public static readonly Vector3 BodyOffset = new(0f, 0.25f, 0f);
    public static readonly Vector3[] WheelMounts =
    {
        new(0.8f, -0.15f, 1.3f), new(-0.8f, -0.15f, 1.3f), new(0.8f, -0.15f, -1.3f), new(-0.8f, -0.15f, -1.3f),
    };
    public const float WheelRadius = 0.34f;
    public const float SuspensionDistance = 0.2f;

    public static Vector3 CircleCentre(int car) => new((car % 4) * 45f - 70f, 0f, (car / 4) * 45f - 50f);

    /// <summary>Start pose: on its circle, heading along it (counter-clockwise seen from above).</summary>
    public static (Vector3 Position, Quaternion Rotation) CarStart(int car) =>
        (CircleCentre(car) + new Vector3(-CircleRadius, 0.6f, 0f), Quaternion.Identity);

    public static (Vector3 Position, Vector3 Size) Trigger(int i)
    {
        int car = i % Cars;
        float angle = (i / Cars) * (MathF.Tau / 6f);
        var c = CircleCentre(car);
        return (c + new Vector3(-MathF.Cos(angle) * CircleRadius, 1f, MathF.Sin(angle) * CircleRadius), new Vector3(2.5f, 2f, 5f));
    }

    /// <summary>Boxes on a grid over the floor, leaving every circle's neighbourhood clear.</summary>
    public static IEnumerable<(Vector3 Position, Vector3 Size)> Statics()
    {
        var rnd = new Random(7);
        int made = 0;
        for (int gx = 0; gx < 60 && made < StaticBoxes; gx++)
            for (int gz = 0; gz < 60 && made < StaticBoxes; gz++)
            {
                var p = new Vector3(gx * 6f - 180f, 0f, gz * 6f - 180f);
                bool clear = true;
                for (int car = 0; car < Cars; car++)
                    if (Vector3.Distance(p, CircleCentre(car)) < CircleRadius + 8f) clear = false;
                if (!clear) continue;
                var size = new Vector3(1f + (float)rnd.NextDouble() * 2f, 0.5f + (float)rnd.NextDouble() * 2f, 1f + (float)rnd.NextDouble() * 2f);
                made++;
                yield return (p + new Vector3(0f, size.Y / 2f, 0f), size);
            }
    }
}
