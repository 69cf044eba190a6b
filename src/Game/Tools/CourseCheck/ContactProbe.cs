using Bayline.Engine;
using Bayline.Engine.Physics;
using Bayline.Game.Level;
using Bayline.Game.Navigation;

namespace Bayline.Game.Tools.CourseCheck;

/// <summary>Rides on the checked car and notes the first thing that fails a level it touches: an obstacle or a traffic car.</summary>
internal sealed class ContactProbe : Behaviour
{
    public string? Touched { get; private set; }

    public void Forget() => Touched = null;

    protected override void OnCollisionBegin(Collision collision)
    {
        if (Touched is null && (collision.OtherObject.Layer == PlayerDetection.ObstacleLayer || collision.OtherObject.CompareTag(Tags.TrafficCar)))
            Touched = PathOf(collision.OtherObject);
    }

    static string PathOf(SceneObject o) => o.Parent is null ? o.Name : PathOf(o.Parent) + "/" + o.Name;
}
