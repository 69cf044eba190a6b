using System.Numerics;
using Bayline.Engine.Physics;

namespace Bayline.Engine.Tests.Physics;

public class SweepTests
{
    // A 0.5 m crate flung along z at a 0.1 m wall 5 m away, with no gravity or floor to slow it.
    static (PhysicsTestScene Scene, RigidBody Crate) Flung(float speed, bool sweeps)
    {
        var scene = new PhysicsTestScene();
        scene.Box("wall", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 0.1f));
        var rb = scene.DynamicBox("crate", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), mass: 100f).Get<RigidBody>()!;
        rb.UseGravity = false;
        rb.ContinuousCollision = sweeps;
        rb.Velocity = new Vector3(0f, 0f, speed);
        return (scene, rb);
    }

    [Theory]
    [InlineData(150f, true, true)]    // swept: a thin wall stops even a bullet-fast crate
    [InlineData(150f, false, false)]  // not swept: it passes straight through (what the sweep is for)
    [InlineData(3f, true, true)]      // slow: the ordinary contacts stop it
    public void A_thin_wall_stops_a_crate_that_may_sweep(float speed, bool sweeps, bool stopped)
    {
        var (scene, crate) = Flung(speed, sweeps);
        using (scene)
        {
            scene.Run(2.5f);
            Assert.Equal(stopped, crate.Transform.Position.Z < 5f);
        }
    }

    [Fact]
    public void The_sweep_runs_only_in_steps_fast_enough_to_need_it()
    {
        var (scene, crate) = Flung(3f, sweeps: true);
        using (scene)
        {
            scene.Steps(1);
            Assert.False(crate.IsSweeping);   // 3 m/s covers 3 cm a substep
            crate.Velocity = new Vector3(0f, 0f, 30f);
            scene.Steps(1);
            Assert.True(crate.IsSweeping);
            crate.Velocity = Vector3.Zero;
            crate.AngularVelocity = new Vector3(0f, 40f, 0f);   // spinning: its corners sweep 0.43 m x 40 rad/s
            scene.Steps(1);
            Assert.True(crate.IsSweeping);
            crate.ContinuousCollision = false;
            scene.Steps(1);
            Assert.False(crate.IsSweeping);
        }
    }
}
