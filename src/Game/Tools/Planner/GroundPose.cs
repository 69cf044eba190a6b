using System.Numerics;

namespace Bayline.Game.Tools.Planner;

/// <summary>
/// A place and heading on the ground, in a course's own frame: x to the start's left, z straight ahead of
/// the start, heading in radians with 0 facing +z and positive turning to the left (toward +x).
/// </summary>
public readonly record struct GroundPose(float X, float Z, float Heading)
{
    public Vector2 Position => new(X, Z);

    public static Vector2 Forward(float heading) => new(MathF.Sin(heading), MathF.Cos(heading));

    public static Vector2 Left(float heading) => new(MathF.Cos(heading), -MathF.Sin(heading));

    public Vector2 ForwardDirection => Forward(Heading);

    public static GroundPose At(Vector2 position, float heading) => new(position.X, position.Y, heading);

    /// <summary>The pose a point <paramref name="ahead"/> metres along this heading, with the same heading.</summary>
    public GroundPose Shifted(float ahead) => At(Position + ForwardDirection * ahead, Heading);

    /// <summary>Where driving <paramref name="length"/> metres (negative backing up) on a circle of this curvature (1/m, + left) ends.</summary>
    public GroundPose Driven(float curvature, float length)
    {
        if (MathF.Abs(curvature * length) < 1e-5f) return Shifted(length);
        float heading = Heading + curvature * length;
        // The forward vector integrated along the arc.
        float x = X + (MathF.Cos(Heading) - MathF.Cos(heading)) / curvature;
        float z = Z + (MathF.Sin(heading) - MathF.Sin(Heading)) / curvature;
        return new GroundPose(x, z, heading);
    }

    /// <summary>An angle brought into (−π, π].</summary>
    public static float Wrap(float angle)
    {
        angle = MathF.IEEERemainder(angle, 2f * MathF.PI);
        return angle <= -MathF.PI ? angle + 2f * MathF.PI : angle;
    }
}
