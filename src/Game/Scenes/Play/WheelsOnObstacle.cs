using Bayline.Engine;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Game.Level;

namespace Bayline.Game.Scenes.Play;

/// <summary>
/// Counts a wheel resting on an obstacle as touching it. The wheels are rays, so a car that drops off a
/// deck lands on its wheels on the safety plane without its body ever touching it; without this the fall
/// would not fail the level. Sits on each car beside its collision watch and tells that watch.
/// </summary>
internal sealed class WheelsOnObstacle : Behaviour
{
    readonly List<WheelCollider> wheels = new();
    PlayerDetection? watch;

    // The car's parts may not all be switched on yet when it is created; take them as they are at the start.
    protected override void OnSceneStart()
    {
        wheels.Clear();
        Object.GetAllInChildren(wheels, includeInactive: true);
        watch = Object.Get<PlayerDetection>();
    }

    protected override void OnFixedStep()
    {
        if (watch is null || watch.Over) return;
        foreach (var w in wheels)
        {
            if (!w.GetGroundHit(out var hit) || hit.Collider.Object.Layer != PlayerDetection.ObstacleLayer) continue;
            // The watch paints it and remembers it, as for a touch of the body.
            watch.Detect(hit.Collider.Object, hit.Point);
            return;
        }
    }
}
