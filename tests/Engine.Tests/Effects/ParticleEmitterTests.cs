/*
 * Follows particles from emission through motion, fading and collision to the squares built for
 * drawing. Most tests get an idle emitter from the Emitter helper, set it off with EmitBurst or
 * Emit, step the shared scene and look at the live particles. One frame is 0.02 s, so the expected
 * numbers can be worked out by hand. The one-shot tests build their emitters on switched-off
 * objects instead, because switching on is what sets off the burst. The last tests call
 * ParticleQuads directly, with buffers of a chosen size and fixed view axes.
 */
using System.Numerics;
using Bayline.Engine.Effects;
using Bayline.Engine.Rendering;
using Bayline.Engine.Tests.Physics;

namespace Bayline.Engine.Tests.Effects;

/// <summary>The particle emitter stepped headless at 50 frames a second.</summary>
public class ParticleEmitterTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case has this scene to
    /// itself and Dispose clears it away afterwards.
    /// </summary>
    readonly PhysicsTestScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Makes an emitter at the given place with its stream off, then lets the caller adjust it.
    /// With Emit off, the only particles are those a test asks for, unless it turns the stream on
    /// itself.
    /// </summary>
    ParticleEmitter Emitter(Vector3 at, Action<ParticleEmitter> setUp)
    {
        var o = scene.Engine.CreateObject("emitter");
        o.Transform.Position = at;
        var e = o.Add<ParticleEmitter>();
        e.Emit = false;
        setUp(e);
        return e;
    }

    /// <summary>
    /// Only the first ParticleCount entries of Particles are alive, so the rest must be cut off
    /// before looking at the contents.
    /// </summary>
    static Particle[] Live(ParticleEmitter e) => e.Particles.Take(e.ParticleCount).ToArray();

    /// <summary>
    /// 25 a second at 50 frames a second is half a particle a frame, so the fraction has to carry
    /// over between frames. In the last case 1000 would be sent out, and the cap holds the number
    /// at 30.
    /// </summary>
    [Theory]
    // per second, cap -> alive after a second (each lives longer than the run)
    [InlineData(50f, 256, 50)]
    [InlineData(25f, 256, 25)]
    [InlineData(1000f, 30, 30)]
    public void A_stream_sends_out_its_rate_up_to_the_cap(float rate, int cap, int alive)
    {
        var e = Emitter(Vector3.Zero, e =>
        {
            // Equal ends leave the random range no width, so the count can be checked exactly; the
            // other tests fix energy and size the same way.
            e.MinEmission = e.MaxEmission = rate;
            e.MinEnergy = e.MaxEnergy = 10f;
            e.MaxParticles = cap;
        });
        e.Emit = true;

        scene.Run(1f);

        Assert.Equal(alive, e.ParticleCount);
    }

    [Fact]
    public void A_particle_falls_fades_and_is_gone_when_its_energy_has_counted_down()
    {
        var e = Emitter(new Vector3(0f, 100f, 0f), e =>
        {
            e.MinEnergy = e.MaxEnergy = 1f;
            e.Gravity = new Vector3(0f, -10f, 0f);
            e.StartColor = new Color(1f, 1f, 1f, 1f);
            e.EndColor = new Color(1f, 0f, 0f, 0f);
        });
        e.EmitBurst(1);
        var born = Live(e)[0];
        Assert.Equal((1f, 1f), (born.Energy, born.StartEnergy));
        Assert.Equal(new Vector3(0f, 100f, 0f), born.Position);

        scene.Steps(25);   // half a second

        var p = Live(e)[0];
        Assert.Equal(0.5f, p.Energy, 3);
        Assert.Equal(1f, p.StartEnergy);
        // Gravity of -10 over 0.5 s gives -5.
        Assert.Equal(-5f, p.Velocity.Y, 3);
        // Twenty-five steps of 0.02 s fall 1.2 m if position moves before velocity and 1.3 m if
        // after; the range admits either order.
        Assert.InRange(p.Position.Y, 98.6f, 98.9f);   // ½ g t² = 1.25 m, stepped
        // Half the energy is left, so the colour stands midway between start and end: alpha and
        // green both go from 1 to 0.
        Assert.Equal(0.5f, p.Color.A, 2);
        Assert.Equal(0.5f, p.Color.G, 2);

        // Makes 51 frames in all, one more than the 50 its energy lasts, so rounding in the
        // countdown can't leave it alive.
        scene.Steps(26);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void A_particle_that_hits_a_collider_bounces_off_it_and_gains_energy()
    {
        scene.Floor();
        var e = Emitter(new Vector3(0f, 1f, 0f), e =>
        {
            e.MinEnergy = e.MaxEnergy = 2f;
            e.WorldVelocity = new Vector3(0f, -10f, 0f);
            e.Collides = true;
            e.Bounce = 0.5f;
            e.CollisionEnergyChange = 12f;
        });
        e.EmitBurst(1);

        // At 10 m/s it covers 0.2 m a frame, so the 1 m down to the floor takes five frames and
        // the sixth shows it after the bounce.
        scene.Steps(6);   // it reaches the floor in the fifth frame

        var p = Live(e)[0];
        // It started with 2 and only loses energy by ageing, so a value above 12 can come only
        // from the collision's gain.
        Assert.True(p.Energy > 12f, $"energy {p.Energy}");
        Assert.True(p.Velocity.Y > 0f, $"velocity {p.Velocity}");
        Assert.True(p.Position.Y >= 0f, $"position {p.Position}");
    }

    [Fact]
    public void Without_collisions_a_particle_passes_through_colliders()
    {
        scene.Floor();
        var e = Emitter(new Vector3(0f, 1f, 0f), e =>
        {
            e.MinEnergy = e.MaxEnergy = 2f;
            e.WorldVelocity = new Vector3(0f, -10f, 0f);
        });
        e.EmitBurst(1);

        scene.Steps(10);

        // Ten frames at 0.2 m each take it from 1 to about -1, well below the floor, and cost it
        // 0.2 s of its 2 s of energy.
        Assert.True(Live(e)[0].Position.Y < -0.5f);
        Assert.Equal(1.8f, Live(e)[0].Energy, 3);
    }

    [Fact]
    public void The_list_handed_back_replaces_the_live_particles_in_its_order()
    {
        var e = Emitter(Vector3.Zero, e => e.MinEnergy = e.MaxEnergy = 5f);
        e.EmitBurst(4);
        var taken = e.Particles;
        // Picked out of order and with gaps, so the check covers both the dropping of particles
        // and the new order.
        var kept = new[] { taken[3], taken[1] };

        e.SetParticles(kept, kept.Length);

        Assert.Equal(new[] { taken[3].Position, taken[1].Position }, Live(e).Select(p => p.Position));
        // Far more than there is room for: the burst fills up the places left beside the two kept
        // particles and stops at the cap.
        e.EmitBurst(1000);
        Assert.Equal(e.MaxParticles, e.ParticleCount);
    }

    [Fact]
    public void A_one_shot_copy_bursts_when_switched_on_and_removes_itself_when_spent()
    {
        var template = scene.Engine.CreateObject("burst");
        // Switched off before the emitter is added, so the template never comes live and its
        // StartBurst stays unspent.
        template.SetActive(false);
        var t = template.Add<ParticleEmitter>();
        t.Emit = false;
        t.StartBurst = 8;
        t.MinEnergy = t.MaxEnergy = 0.1f;
        t.AutoDestruct = true;
        scene.Steps(1);
        Assert.Equal(0, t.ParticleCount);

        var copy = scene.Engine.Instantiate(template);
        // Switching on is what sets off the burst, and it touches the copy alone; the template
        // must outlive it.
        copy.SetActive(true);
        scene.Steps(1);
        var e = copy.Get<ParticleEmitter>()!;
        Assert.Equal(8, e.ParticleCount);
        Assert.Contains(e, ParticleWorld.Of(scene.Engine).Emitters);

        // An energy of 0.1 s is five frames, so ten are enough for the burst to die out and the
        // object to be removed.
        scene.Steps(10);
        Assert.True(copy.IsDestroyed);
        Assert.DoesNotContain(e, ParticleWorld.Of(scene.Engine).Emitters);
        Assert.False(template.IsDestroyed);
    }

    [Fact]
    public void A_reusable_one_shot_switches_off_when_spent_and_bursts_again_when_switched_on()
    {
        var o = scene.Engine.CreateObject("burst");
        o.SetActive(false);
        var e = o.Add<ParticleEmitter>();
        e.Emit = false;
        e.StartBurst = 8;
        e.MinEnergy = e.MaxEnergy = 0.1f;
        e.AutoDestruct = true;
        e.Reusable = true;
        o.SetActive(true);
        scene.Steps(1);
        Assert.Equal(8, e.ParticleCount);

        scene.Steps(10);
        Assert.False(o.IsDestroyed);
        // With Reusable set, AutoDestruct switches the object off instead of destroying it, so it
        // can be used again.
        Assert.False(o.ActiveSelf);
        Assert.DoesNotContain(e, ParticleWorld.Of(scene.Engine).Emitters);

        o.SetActive(true);
        // No frame is stepped after SetActive, so the burst must happen within the call itself.
        Assert.Equal(8, e.ParticleCount);
        Assert.Contains(e, ParticleWorld.Of(scene.Engine).Emitters);
        scene.Steps(10);
        Assert.False(o.ActiveSelf);
    }

    [Fact]
    public void Squares_face_the_camera_turn_with_the_particle_and_are_sorted_by_blending()
    {
        var lit = Emitter(Vector3.Zero, e => e.MinSize = e.MaxSize = 2f);
        var covering = Emitter(new Vector3(10f, 0f, 0f), e =>
        {
            e.Additive = false;
            e.MinSize = e.MaxSize = 2f;
        });
        lit.EmitBurst(1);
        covering.EmitBurst(1);
        var list = lit.Particles;
        // Written through the array the emitter handed out, so the live particle turns without a
        // call to SetParticles.
        list[0].Rotation = 90f;
        // Room for two squares, at four corners of three floats and of four bytes, so a count of 1
        // below comes from the blending filter and not from a full buffer.
        var positions = new float[24];
        var colours = new byte[32];
        var emitters = ParticleWorld.Of(scene.Engine).Emitters;

        // With X as right and Y as up, a size of 2 reaches 1 to each side of x = 10, and the
        // corners run from bottom left counterclockwise.
        int quads = ParticleQuads.Build(emitters, additive: false, Vector3.UnitX, Vector3.UnitY, positions, colours);
        Assert.Equal(1, quads);
        Assert.Equal(new[] { 9f, -1f, 0f, 11f, -1f, 0f, 11f, 1f, 0f, 9f, 1f, 0f }, positions.Take(12).Select(v => MathF.Round(v, 4)));

        quads = ParticleQuads.Build(emitters, additive: true, Vector3.UnitX, Vector3.UnitY, positions, colours);
        Assert.Equal(1, quads);
        // Turned a quarter: the first corner, bottom left, has come round to the bottom right.
        Assert.Equal(new[] { 1f, -1f, 0f }, positions.Take(3).Select(v => MathF.Round(v, 4) + 0f));
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, colours.Take(4));

        // Buffers for one square take one, however many are alive.
        Assert.Equal(1, ParticleQuads.Build(emitters, additive: true, Vector3.UnitX, Vector3.UnitY, new float[12], new byte[16]));
    }

    [Theory]
    // Every quadrant either side of its middle, the quarter turns themselves, whole turns both ways and far round.
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(44.9f)]
    [InlineData(45.1f)]
    [InlineData(90f)]
    [InlineData(135.5f)]
    [InlineData(180f)]
    [InlineData(224.9f)]
    [InlineData(270f)]
    [InlineData(315.2f)]
    [InlineData(-60f)]
    [InlineData(-270f)]
    [InlineData(-719.5f)]
    [InlineData(3650.25f)]
    public void A_squares_turn_matches_the_library_sine_and_cosine(float degrees)
    {
        var (sin, cos) = ParticleQuads.SinCosDegrees(degrees);
        // Worked out in double precision, so the tolerance below measures the error of
        // SinCosDegrees. -719.5 comes to 0.5 after two whole turns, and 3650.25 to 50.25 after
        // ten.
        var (expectedSin, expectedCos) = Math.SinCos(degrees * Math.PI / 180.0);
        Assert.Equal(expectedSin, sin, 5e-5);
        Assert.Equal(expectedCos, cos, 5e-5);
    }

    [Fact]
    public void A_squares_colour_is_its_particles_in_bytes_on_every_corner()
    {
        var e = Emitter(Vector3.Zero, e => e.StartColor = e.EndColor = new Color(1f, 0.5f, 0f, 0.25f));
        e.EmitBurst(1);
        // Set after the burst with no frame stepped before Build, so the emitter's own fading
        // can't replace it. 0.5 × 255 = 127.5 becomes 128, -0.2 becomes 0 and 1.7 becomes 255.
        e.Particles[0].Color = new Color(1f, 0.5f, -0.2f, 1.7f);
        var colours = new byte[16];

        ParticleQuads.Build(ParticleWorld.Of(scene.Engine).Emitters, additive: true, Vector3.UnitX, Vector3.UnitY, new float[12], colours);

        // Channels past 0..1 are held at the ends.
        Assert.Equal(Enumerable.Repeat(new byte[] { 255, 128, 0, 255 }, 4).SelectMany(b => b), colours);
    }
}
