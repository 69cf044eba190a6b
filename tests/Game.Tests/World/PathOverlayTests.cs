/*
 * Checks the debug overlay that DebugLines.Of gives for an engine: the F3 key flips its Enabled
 * flag, and PathScript.Draw adds lines and spheres to it only while that flag is set. The drawing
 * tests build a small tree of waypoints, call Draw directly without running a frame, and read back
 * what the overlay collected.
 */
using System.Numerics;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Bayline.Game.Tests.Level;
using Bayline.Game.World;

namespace Bayline.Game.Tests.World;

/// <summary>The traffic paths' guide lines and the F3 key that shows them.</summary>
public class PathOverlayTests : IDisposable
{
    readonly LiveWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void F3_switches_the_overlay_on_and_off()
    {
        world.Engine.CreateObject("debug key").Add<DebugOverlayKey>();
        var overlay = DebugLines.Of(world.Engine);
        Assert.False(overlay.Enabled);

        world.Host.Input.Tap(Key.F3);
        world.Host.Step();
        Assert.True(overlay.Enabled);
        // A frame without a new tap shows that the key acts on the press, not on each frame.
        world.Host.Step();
        Assert.True(overlay.Enabled);   // it stays on until the next press

        world.Host.Input.Tap(Key.F3);
        world.Host.Step();
        Assert.False(overlay.Enabled);
    }

    [Fact]
    public void The_path_is_drawn_waypoint_to_waypoint_in_order_without_closing_and_with_no_sphere_on_the_first()
    {
        var group = world.Engine.CreateObject("lane");
        // A colour other than the default white, so the check on the lines proves that rayColor is
        // used.
        var path = group.Attach(new PathScript { rayColor = Color.FromHex(0x33CCFF) });
        Assert.Equal(Color.White, new PathScript().rayColor);
        var a = Waypoint("a", group, new Vector3(0f, 0f, 0f));
        Waypoint("a1", a, new Vector3(5f, 0f, 0f));              // a child comes right after its parent
        Waypoint("b", group, new Vector3(5f, 0f, 5f));
        // A switched-off waypoint must be skipped; its far position would show up in the lines.
        Waypoint("off", group, new Vector3(50f, 0f, 50f)).SetActive(false);
        Waypoint("c", group, new Vector3(0f, 0f, 5f));
        var overlay = DebugLines.Of(world.Engine);
        overlay.Enabled = true;

        path.Draw(overlay);

        Assert.Equal(new[] { "a", "a1", "b", "c" }, path.path.Select(t => t.Object.Name));
        // Four waypoints give three lines, with none from c back to a.
        Assert.Equal(new[]
        {
            (new Vector3(0f, 0f, 0f), new Vector3(5f, 0f, 0f)),
            (new Vector3(5f, 0f, 0f), new Vector3(5f, 0f, 5f)),
            (new Vector3(5f, 0f, 5f), new Vector3(0f, 0f, 5f)),
        }, overlay.Lines.Select(l => (l.From, l.To)));
        // Spheres sit on a1, b and c only, since a is the first waypoint.
        Assert.Equal(new[] { new Vector3(5f, 0f, 0f), new Vector3(5f, 0f, 5f), new Vector3(0f, 0f, 5f) }, overlay.Spheres.Select(s => s.Centre));
        Assert.All(overlay.Spheres, s => Assert.Equal(0.7f, s.Radius));
        Assert.All(overlay.Lines, l => Assert.Equal(path.rayColor, l.Color));
    }

    [Fact]
    public void With_the_overlay_off_nothing_is_collected()
    {
        var group = world.Engine.CreateObject("lane");
        var path = group.Attach(new PathScript());
        Waypoint("a", group, Vector3.Zero);
        Waypoint("b", group, Vector3.UnitZ * 5f);
        // Enabled is left alone, and the overlay starts switched off.
        var overlay = DebugLines.Of(world.Engine);

        path.Draw(overlay);

        Assert.Empty(overlay.Lines);
        Assert.Empty(overlay.Spheres);
    }

    Bayline.Engine.SceneObject Waypoint(string name, Bayline.Engine.SceneObject parent, Vector3 at)
    {
        var w = world.Engine.CreateObject(name, parent);
        // The parents used here stand at the origin, so positions in the scene and relative to the
        // parent agree.
        w.Transform.Position = at;
        return w;
    }
}
