using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game.Level.Scoring;

/// <summary>
/// The painted bay's measurements, on the course's target spot: how wide a margin it leaves round the car
/// and where the car's origin stands when parked dead centre. The score reads how close the car came.
/// </summary>
internal sealed class ParkingBay : Behaviour
{
    /// <summary>The space between the car's outline and the bay's lines, on every side.</summary>
    public float Margin;

    /// <summary>Where the car's origin stands when parked dead centre, facing the way the bay is drawn.</summary>
    public SceneObject? CarOrigin;

    /// <summary>The bay's heading in degrees about y.</summary>
    public float Heading => (CarOrigin ?? Object).Transform.EulerAngles.Y;

    /// <summary>Where the car's origin should stand.</summary>
    public Vector3 CentrePoint => (CarOrigin ?? Object).Transform.Position;

    /// <summary>How far a car stands from dead centre (metres, on the ground) and off the bay's axis (degrees).</summary>
    public (float Offset, float Angle) Measure(Transform car)
    {
        var d = car.Position - CentrePoint;
        float offset = new Vector2(d.X, d.Z).Length();
        return (offset, Angles.AxisDifference(car.EulerAngles.Y, Heading));
    }
}
