using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game.World;

#pragma warning disable CS8981 // the scenes know this behaviour by its lower-case name

/// <summary>Spins one part very fast about its own up axis: a fan's blades, a tyre on a sign, a sprinkler head.</summary>
internal sealed class watertire : Behaviour
{
    /// <summary>The part that spins.</summary>
    public SceneObject? body;
    /// <summary>Degrees per second.</summary>
    public float speed = 4000f;

    protected override void OnFrame() => body?.Transform.Rotate(Vector3.UnitY, speed * Time.DeltaTime);
}
