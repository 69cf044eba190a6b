using System.Numerics;
using Bayline.Engine.Physics;

namespace Bayline.Engine.Tests.Physics;

public class InterpolationTests
{
    /// <summary>Notes where its object is in the per-frame step (simulated) and while drawing (the GUI pass).</summary>
    sealed class PoseProbe : Behaviour
    {
        public readonly List<float> Simulated = new(), Drawn = new();
        protected internal override void OnFrame() => Simulated.Add(Transform.Position.X);
        protected internal override void OnGui() => Drawn.Add(Transform.Position.X);
    }

    /// <summary>A box gliding at 6 m/s along X without gravity, watched by a probe, half a second into its glide.</summary>
    static (SceneObject Box, RigidBody Body, PoseProbe Probe) BoxGliding(PhysicsTestScene scene)
    {
        var box = scene.DynamicBox("box", new Vector3(0, 10, 0), Vector3.One);
        var rb = box.Get<RigidBody>()!;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(6f, 0, 0);
        var probe = box.Add<PoseProbe>();
        scene.Steps(30);
        return (box, rb, probe);
    }

    [Fact]
    public void At_60_fps_a_body_is_drawn_moving_evenly_while_logic_sees_the_50_hz_steps()
    {
        using var scene = new PhysicsTestScene(fps: 60f);
        var (_, _, probe) = BoxGliding(scene);
        probe.Simulated.Clear();
        probe.Drawn.Clear();

        scene.Steps(120);

        var drawnSteps = probe.Drawn.Zip(probe.Drawn.Skip(1), (a, b) => b - a).ToArray();
        var simulatedSteps = probe.Simulated.Zip(probe.Simulated.Skip(1), (a, b) => b - a).ToArray();
        // Logic sees whole fixed steps: some frames none, some one (0.12 m).
        Assert.Contains(simulatedSteps, d => MathF.Abs(d) < 1e-5f);
        // The picture moves 6 m/s / 60 Hz = 0.1 m every frame.
        Assert.All(drawnSteps, d => Assert.InRange(d, 0.095f, 0.105f));
        // After drawing, the simulated pose is back: logic never sees the drawn one.
        Assert.All(probe.Simulated, x => Assert.InRange(MathF.Abs(x / 0.12f - MathF.Round(x / 0.12f)), 0f, 0.01f));
    }

    [Fact]
    public void Interpolation_changes_nothing_that_the_simulation_computes()
    {
        Vector3 Run(bool interpolate)
        {
            using var scene = new PhysicsTestScene(fps: 60f);
            scene.Floor(slopeDegrees: 8f);
            var box = scene.DynamicBox("box", new Vector3(0, 2, 0), Vector3.One);
            box.Get<RigidBody>()!.Interpolate = interpolate;
            scene.Steps(200);
            return box.Transform.Position;
        }
        Assert.Equal(Run(false), Run(true));
    }

    // A body taken out of the physics and put back somewhere else (a far car handed back to its rigid body)
    // is drawn from where it is put back, not sliding over from where it was taken out.
    [Fact]
    public void A_body_switched_back_on_somewhere_else_is_drawn_from_there()
    {
        using var scene = new PhysicsTestScene(fps: 60f);
        var (box, rb, probe) = BoxGliding(scene);

        rb.Enabled = false;
        box.Transform.Position = new Vector3(50f, 10f, 0f);
        scene.Steps(5);
        rb.Velocity = new Vector3(6f, 0, 0);
        rb.Enabled = true;
        probe.Drawn.Clear();
        scene.Steps(30);

        Assert.All(probe.Drawn, x => Assert.InRange(x, 50f, 54f));
        var drawnSteps = probe.Drawn.Zip(probe.Drawn.Skip(1), (a, b) => b - a).ToArray();
        Assert.All(drawnSteps, d => Assert.InRange(d, 0f, 0.125f));
    }
}
