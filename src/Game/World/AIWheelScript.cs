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

        t.Rotate(Vector3.UnitX, wheel.Rpm / 60f * 360f * Time.DeltaTime);

        Temp = t.LocalEulerAngles;
        Temp.Y = wheel.SteerAngle - Temp.Z;
        t.LocalEulerAngles = Temp;

        var mount = wheel.Transform;
        var up = mount.Up;
        var origin = mount.Position;
        // A wheel physics drives has just cast its own ray down at the last fixed step: where the suspension
        // holds it is where a second ray would find the ground, at the cost of a query a wheel a frame.
        if (wheel.Suspended)
        {
            t.Position = origin - up * wheel.SuspensionOffset;
            return;
        }
        if (Engine.Physics.Raycast(origin, -up, out var hit, wheel.Radius + wheel.SuspensionDistance))
            t.Position = hit.Point + up * wheel.Radius;
        else
            t.Position = origin - up * wheel.SuspensionDistance;
    }
}
