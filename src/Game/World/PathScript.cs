using Bayline.Engine;
using Bayline.Engine.Rendering;

namespace Bayline.Game.World;

/// <summary>
/// On a path group: draws the path its traffic cars follow as guide lines, from each waypoint to the next
/// with a wire sphere round every waypoint after the first. The game has no editor, so the lines show in
/// play while the debug overlay (F3) is on; the path is not closed back to the first waypoint.
/// </summary>
internal sealed class PathScript : Behaviour
{
    public const float SphereRadius = 0.7f;

    /// <summary>Colour of the guide lines.</summary>
    public Color rayColor = Color.White;
    /// <summary>The waypoints, rebuilt at every drawing.</summary>
    public List<Transform> path = new();

    protected override void OnLateFrame()
    {
        var overlay = DebugLines.Of(Engine);
        if (overlay.Enabled) Draw(overlay);
    }

    /// <summary>Adds this path's lines and spheres to the overlay.</summary>
    public void Draw(DebugLines overlay)
    {
        Waypoints.Collect(Transform, path);
        for (int i = 1; i < path.Count; i++)
        {
            var previous = path[i - 1].Position;
            var current = path[i].Position;
            overlay.DrawLine(previous, current, rayColor);
            overlay.DrawWireSphere(current, SphereRadius, rayColor);
        }
    }

    protected override void OnCloned() => path = new List<Transform>();
}
