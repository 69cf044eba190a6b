using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Physics;

namespace Bayline.Game.World;

/// <summary>
/// On a traffic car's wheel model: spins it with its wheel collider, turns it with the collider's steering
/// and sets it on the ground under the collider (or hanging at full travel when the ray finds nothing): where the
/// collider's suspension holds it when physics drives the car, or by a ray of its own when nothing does.
/// </summary>
internal sealed class AIWheelScript : Behaviour
{
    /// <summary>The collider this wheel model follows.</summary>
    public WheelCollider? myWheelCollider;
    /// <summary>Working storage for the model's Euler angles.</summary>
    public Vector3 Temp;

    protected override void OnFrame()
    {
        var wheel = myWheelCollider;
        if (wheel is null) return;
        var t = Transform;

        // Spin about the model's own x axis.
        float spin = wheel.Rpm / 60f * 360f * Time.DeltaTime;
        var rotation = t.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spin * (MathF.PI / 180f));

        // Steer: the y of the local Euler angles follows the collider's steer angle, less the z turn.
        Temp = Rotations.ToEuler(rotation);
        Temp.Y = wheel.SteerAngle - Temp.Z;
        rotation = Rotations.FromEuler(Temp);

        // Place: on the ground under the collider, or hanging at full travel.
        var mount = wheel.Transform;
        var up = mount.Up;
        var origin = mount.Position;
        // The collider's own ray passes through the car's body, which it starts inside or beside and never stops
        // at; on a car physics drives it is the next step's ray too, and the two share one query.
        var position = wheel.CastGroundRay(out var hit)
            ? hit.Point + up * wheel.Radius
            : origin - up * wheel.SuspensionDistance;

        // One write for the three steps: the model's parts hear of the change once a frame, not three times.
        t.SetLocalPositionAndRotation(t.Parent is null ? position : t.Parent.InverseTransformPoint(position), rotation);
    }
}
