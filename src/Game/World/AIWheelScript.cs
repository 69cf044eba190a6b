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
        var rotation = Turned(wheel.Rpm, wheel.SteerAngle, Time.DeltaTime);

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

    /// <summary>
    /// Spins and steers the model for a car gliding along its lane off the physics (see <see cref="LaneGlide"/>):
    /// it stays where the suspension last held it under the car, which glides at its ride height.
    /// </summary>
    public void Roll(float rpm, float steerAngle, float dt)
    {
        // Far off, a steer that moved less than a degree is not worth the Euler angles' trigonometry: the wheel only spins.
        if (MathF.Abs(steerAngle - rolledSteer) < RollSteerStep)
        {
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, rpm * (MathF.Tau / 60f) * dt);
            return;
        }
        rolledSteer = steerAngle;
        Transform.LocalRotation = Turned(rpm, steerAngle, dt);
    }

    const float RollSteerStep = 1f;
    float rolledSteer = float.NaN;

    /// <summary>The model's rotation after this frame's spin about its own x axis and with the steer angle as its local y turn.</summary>
    Quaternion Turned(float rpm, float steerAngle, float dt)
    {
        // Spin about the model's own x axis.
        float spin = rpm / 60f * 360f * dt;
        var rotation = Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spin * (MathF.PI / 180f));

        // Steer: the y of the local Euler angles follows the collider's steer angle, less the z turn.
        Temp = Rotations.ToEuler(rotation);
        Temp.Y = steerAngle - Temp.Z;
        return Rotations.FromEuler(Temp);
    }
}
