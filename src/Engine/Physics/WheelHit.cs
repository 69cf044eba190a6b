using System.Numerics;

namespace Bayline.Engine.Physics;

/// <summary>Where a wheel touches the ground, from its last fixed step.</summary>
public readonly struct WheelHit
{
    internal WheelHit(Vector3 point, Vector3 normal, Collider collider, float force, Vector3 forwardDir, Vector3 sidewaysDir,
        float forwardSlip, float sidewaysSlip)
    {
        Point = point;
        Normal = normal;
        Collider = collider;
        Force = force;
        ForwardDir = forwardDir;
        SidewaysDir = sidewaysDir;
        ForwardSlip = forwardSlip;
        SidewaysSlip = sidewaysSlip;
    }

    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public Collider Collider { get; }
    /// <summary>Load pressing the tyre on the ground, N.</summary>
    public float Force { get; }
    /// <summary>Rolling direction on the ground (steering included).</summary>
    public Vector3 ForwardDir { get; }
    /// <summary>Direction across the tyre on the ground.</summary>
    public Vector3 SidewaysDir { get; }
    /// <summary>Slip ratio: positive while the wheel spins faster than the ground passes, negative while braking.</summary>
    public float ForwardSlip { get; }
    /// <summary>Tangent of the slip angle: sideways speed over forward speed.</summary>
    public float SidewaysSlip { get; }
}
