using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Physics;

namespace Bayline.Vehicle.Model;

/// <summary>
/// Puts each drawn wheel where its wheel collider says it is: down on the ground at the suspension's
/// travel, turned by the steering and spun by the wheel's revolutions.
/// </summary>
public sealed class WheelVisuals : Behaviour
{
    // Lists, so that a copy of the car made from a template moves its own wheels.
    public List<WheelCollider> Colliders { get; set; } = new();
    public List<SceneObject> Wheels { get; set; } = new();

    protected override void OnLateFrame()
    {
        int n = Math.Min(Colliders.Count, Wheels.Count);
        for (int i = 0; i < n; i++)
        {
            var c = Colliders[i];
            if (c is null || !c.IsActiveAndEnabled) continue;
            c.GetWorldPose(out Vector3 position, out Quaternion rotation);
            Wheels[i].Transform.SetPositionAndRotation(position, rotation);
        }
    }
}
