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
    public WheelCollider[] Colliders { get; set; } = Array.Empty<WheelCollider>();
    public SceneObject[] Wheels { get; set; } = Array.Empty<SceneObject>();

    protected override void OnLateFrame()
    {
        int n = Math.Min(Colliders.Length, Wheels.Length);
        for (int i = 0; i < n; i++)
        {
            var c = Colliders[i];
            if (c is null || !c.IsActiveAndEnabled) continue;
            c.GetWorldPose(out Vector3 position, out Quaternion rotation);
            Wheels[i].Transform.SetPositionAndRotation(position, rotation);
        }
    }
}
