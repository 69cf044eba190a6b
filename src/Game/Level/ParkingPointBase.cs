using Bayline.Engine;
using Bayline.Engine.Physics;
using Bayline.Game.Navigation;

namespace Bayline.Game.Level;

/// <summary>
/// One corner of a level's target spot: a trigger volume that says whether the player's car is in it.
/// The four kinds each keep one flag for the whole run, shared by every point of that kind; the level
/// controller fills its gauge only while all four flags hold. A flag is only the last enter or leave of a
/// "Player" collider (no count of what is inside), and a scene unload sends no leave, so the flags of a
/// finished level stay set until the next level's points start.
/// </summary>
internal abstract class ParkingPointBase : Behaviour
{
    public const string PlayerTag = Tags.Player;

    /// <summary>Whether the point of kind 0..3 (the four classes, front left round to rear left) holds the car.</summary>
    public static bool Holds(int kind) => kind switch
    {
        0 => parkingPoint.parkOk,
        1 => parkingPoint1.parkOk,
        2 => parkingPoint2.parkOk,
        3 => parkingPoint3.parkOk,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "parking points are of kind 0 to 3"),
    };

    /// <summary>The class-wide flag of this kind of point.</summary>
    protected abstract bool ParkOk { get; set; }

    // Inside a course object this is the moment the course is first switched on, before the controller's
    // first frame of the level.
    protected override void OnSceneStart() => ParkOk = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.CompareTag(PlayerTag)) ParkOk = true;
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.Object.CompareTag(PlayerTag)) ParkOk = false;
    }
}
