namespace Bayline.Vehicle.Driving;

/// <summary>
/// The steering as the driver feels it: a lock that narrows with speed (full lock to park, a gentle
/// wheel at 40 km/h so a tap of a key does not spin the car), keys that turn the wheel at a steady rate,
/// and a wheel that returns to centre when let go.
/// </summary>
public sealed class SteeringModel
{
    /// <summary>Full lock is available up to this speed, m/s (a brisk walk).</summary>
    public const float FullLockSpeed = 3f;
    /// <summary>At and above this speed only <see cref="HighSpeedLockShare"/> of the lock is left, m/s.</summary>
    public const float ReducedLockSpeed = 11f;
    public const float HighSpeedLockShare = 0.4f;
    /// <summary>Keys turn the wheel from centre to full lock in this long, s (the car data sets it per car).</summary>
    public float TurnTime { get; set; } = Cars.CarDefinition.DefaultSteerTime;
    /// <summary>A released wheel comes back from full lock in this long, s. Quicker than turning it, so a tap
    /// one way and an equal tap the other way leave the car pointing where it was.</summary>
    public float ReturnTime { get; set; } = Cars.CarDefinition.DefaultSteerReturnTime;

    /// <summary>Current steering, −1 full left .. +1 full right, as a share of the lock at this speed.</summary>
    public float Position { get; private set; }

    public void Reset() => Position = 0f;

    /// <summary>The largest share of the lock allowed at a speed.</summary>
    public static float LockShare(float speed)
    {
        float t = Math.Clamp((MathF.Abs(speed) - FullLockSpeed) / (ReducedLockSpeed - FullLockSpeed), 0f, 1f);
        return 1f - (1f - HighSpeedLockShare) * t;
    }

    /// <summary>Moves the steering toward what the driver asks; returns the road-wheel angle share (−1..1) after the speed limit.</summary>
    public float Step(float request, bool absolute, float speed, float dt)
    {
        request = Math.Clamp(request, -1f, 1f);
        if (absolute)
        {
            // A stick or the on-screen wheel already holds its own position; follow it at once.
            Position = request;
        }
        else
        {
            float target = request;
            bool returning = target == 0f || MathF.Sign(target) != MathF.Sign(Position) && Position != 0f;
            float rate = (returning ? 1f / ReturnTime : 1f / TurnTime) * dt;
            float diff = target - Position;
            Position = MathF.Abs(diff) <= rate ? target : Position + MathF.Sign(diff) * rate;
        }
        return Position * LockShare(speed);
    }
}
