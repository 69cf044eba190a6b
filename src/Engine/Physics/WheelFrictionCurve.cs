namespace Bayline.Engine.Physics;

/// <summary>
/// How much grip a tyre gives as it slips. The curve rises from no force at no slip to its peak
/// (<see cref="ExtremumSlip"/>, <see cref="ExtremumValue"/>), falls to the grip of a sliding tyre
/// (<see cref="AsymptoteSlip"/>, <see cref="AsymptoteValue"/>) and stays there. Values are friction
/// coefficients: multiplied by the load on the wheel they give a force. <see cref="Stiffness"/> scales the
/// whole curve (wet or icy ground is a smaller stiffness).
/// </summary>
/// <remarks>
/// Forward slip is the slip ratio, (wheel rim speed − ground speed) ÷ ground speed; sideways slip is the
/// tangent of the slip angle, sideways speed ÷ forward speed. Both use at least
/// <see cref="WheelCollider.SlipSpeedFloor"/> as the divisor so that they stay finite at a standstill.
/// The wheel solver uses the rising part as the tyre's give at speed, the peak as the most grip it has, and
/// the tail as the grip once the tyre breaks away; below walking pace the tyre holds rigidly (no creep).
/// </remarks>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness = 1f)
    {
        ExtremumSlip = extremumSlip;
        ExtremumValue = extremumValue;
        AsymptoteSlip = asymptoteSlip;
        AsymptoteValue = asymptoteValue;
        Stiffness = stiffness;
    }

    /// <summary>A road tyre rolling: sharp peak at a small slip ratio, three quarters of it when spinning or locked.</summary>
    public static WheelFrictionCurve DefaultForward => new(0.2f, 1f, 0.8f, 0.75f, 1f);

    /// <summary>A road tyre cornering: peak near a 11° slip angle, three quarters of it when the car slides.</summary>
    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f, 1f);

    /// <summary>The friction coefficient at a slip (sign ignored), including <see cref="Stiffness"/>.</summary>
    public readonly float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        if (s < ExtremumSlip && ExtremumSlip > 0f)
        {
            // Rises with a finite slope at the origin and flattens into the peak.
            float t = s / ExtremumSlip;
            return Stiffness * ExtremumValue * t * (2f - t);
        }
        return GripLimit(s);
    }

    /// <summary>
    /// The most grip the tyre can give at this slip: the peak up to the extremum, then the falling tail.
    /// Used as the limit of the rolling and cornering friction, never less than the asymptote.
    /// </summary>
    public readonly float GripLimit(float slip)
    {
        float s = MathF.Abs(slip);
        if (s <= ExtremumSlip) return Stiffness * ExtremumValue;
        if (s >= AsymptoteSlip || AsymptoteSlip <= ExtremumSlip) return Stiffness * AsymptoteValue;
        float t = (s - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
        float eased = t * t * (3f - 2f * t);
        return Stiffness * (ExtremumValue + (AsymptoteValue - ExtremumValue) * eased);
    }

    /// <summary>Slope of the curve at no slip: force per unit slip per unit load, the tyre's cornering stiffness.</summary>
    public readonly float InitialSlope => ExtremumSlip > 0f ? Stiffness * 2f * ExtremumValue / ExtremumSlip : float.PositiveInfinity;
}
