/*
 * Runs small behaviours frame by frame and checks the transforms, fields and particles they leave
 * behind. A test builds its objects in a LiveWorld, sets speeds or input, advances world.Host, and
 * compares the result with turns or counts worked out from the 0.02 s frame. CircleCamera, Sparks
 * and OneShotShower build the larger setups; the last two also run one frame before returning, so
 * the frames a test steps itself start from a world already running. Changing the frame rate would
 * change many of the expected numbers.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Effects;
using Bayline.Engine.Rendering;
using Bayline.Game.Tests.Level;
using Bayline.Game.World;

namespace Bayline.Game.Tests.World;

/// <summary>The turners, the circling camera and the particle bursts, in an empty world at 50 frames a second.</summary>
public class AmbientMotionTests : IDisposable
{
    readonly LiveWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The axis must have unit length for the result to be a pure rotation.
    /// </summary>
    static Quaternion About(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);

    /// <summary>
    /// The dot product of two unit quaternions is the cosine of half the angle between them, so
    /// 0.99999 lets through a difference of about half a degree.
    /// </summary>
    static void AssertSameTurn(Quaternion expected, Quaternion actual)
    {
        // q and −q are the same turn.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void A_rotater_turns_about_right_then_up_then_forward_at_its_speeds()
    {
        var spinner = world.Engine.CreateObject("sign");
        var r = spinner.Attach(new rotater());
        Assert.Equal((1f, 1f, 1f, false), (r.xSpeed, r.ySpeed, r.zSpeed, r.manual));
        // Quarter turns in one frame make the order plain: any other order lands elsewhere.
        r.xSpeed = r.ySpeed = r.zSpeed = 90f / 0.02f;

        // 90 / 0.02 is 4500 degrees a second, which makes exactly 90 degrees in this one frame.
        world.Host.Step();

        var right = -Vector3.UnitX;
        // In a quaternion product the rightmost factor is applied first, so this reads right, then
        // up, then forward. Right is minus X in this world.
        var expected = About(Vector3.UnitZ, 90f) * About(Vector3.UnitY, 90f) * About(right, 90f);
        AssertSameTurn(expected, spinner.Transform.Rotation);
        // The control swaps the first two turns. Its dot product with the expected turn is 0.5, a
        // difference of 120 degrees, so the check above cannot pass for both orders.
        var upFirst = About(Vector3.UnitZ, 90f) * About(right, 90f) * About(Vector3.UnitY, 90f);
        Assert.False(MathF.Abs(Quaternion.Dot(upFirst, spinner.Transform.Rotation)) > 0.999f);
    }

    [Fact]
    public void A_rotater_at_its_default_speeds_turns_a_degree_a_second_about_each_axis()
    {
        var spinner = world.Engine.CreateObject("sign");
        spinner.Attach(new rotater());

        // Fifty frames add 0.02 degrees each per axis. At such small angles the order of the turns
        // is lost in the tolerance, so this test checks speed only.
        world.Host.RunSeconds(1f);

        var expected = About(Vector3.UnitZ, 1f) * About(Vector3.UnitY, 1f) * About(-Vector3.UnitX, 1f);
        AssertSameTurn(expected, spinner.Transform.Rotation);
    }

    [Theory]
    // horizontal, vertical -> the turn after one second (xSpeed about up, ySpeed about right; zSpeed unused)
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 30f, 0f)]
    [InlineData(0f, -1f, 0f, -20f)]
    public void A_manual_rotater_turns_only_with_the_arrow_axes(float horizontal, float vertical, float aboutUp, float aboutRight)
    {
        var stand = world.Engine.CreateObject("stand");
        stand.Transform.Position = new Vector3(4f, 1f, -2f);
        // The large zSpeed would leave a plain turn of 140 degrees after a second if manual mode
        // used it.
        stand.Attach(new rotater { manual = true, xSpeed = 30f, ySpeed = 20f, zSpeed = 500f });
        world.Host.Input.Horizontal = horizontal;
        world.Host.Input.Vertical = vertical;

        world.Host.RunSeconds(1f);

        // At most one angle is non-zero in a row, so the order of the two factors does not matter
        // here.
        AssertSameTurn(About(-Vector3.UnitX, aboutRight) * About(Vector3.UnitY, aboutUp), stand.Transform.Rotation);
        Assert.Equal(new Vector3(4f, 1f, -2f), stand.Transform.Position);
    }

    [Fact]
    public void A_watertire_spins_its_part_about_the_parts_own_up_axis()
    {
        var fan = world.Engine.CreateObject("fan");
        var blades = world.Engine.CreateObject("blades", fan);
        // The tilt sets the blades' own up axis apart from the fan's; without it, spinning about
        // either would look the same.
        blades.Transform.LocalRotation = About(Vector3.UnitX, 90f);
        fan.Attach(new watertire { body = blades, speed = 900f });

        world.Host.Step();   // 18° in one 0.02 s frame

        // The 18 degree spin stands on the right, so it acts in the blades' own space before the
        // tilt. A spin about the fan's up axis would have the factors the other way round.
        AssertSameTurn(About(Vector3.UnitX, 90f) * About(Vector3.UnitY, 18f), blades.Transform.LocalRotation);
    }

    (CamRoate Cam, Camera View) CircleCamera()
    {
        var car = world.Engine.CreateObject("car");
        // The tag is the only link between car and camera: vehicleRoot is not assigned here, yet a
        // test expects it to be this object's transform.
        car.Tag = "Player";
        car.Transform.Position = new Vector3(2f, 0f, 3f);
        var cam = world.Engine.CreateObject("camera");
        cam.Transform.Position = new Vector3(2f, 2f, -7f);
        var view = cam.Add<Camera>();
        // 55 lies between the idle view of 60 and the 50 to 53 expected in a drag, so easing shows
        // in both directions.
        view.FieldOfView = 55f;
        return (cam.Attach(new CamRoate()), view);
    }

    /// <summary>
    /// Degrees from plus Z towards plus X, between −180 and 180. The camera starts straight behind
    /// the car on Z, at the seam where the value jumps.
    /// </summary>
    static float Bearing(Transform t, Vector3 around) => MathF.Atan2(t.Position.X - around.X, t.Position.Z - around.Z) * 180f / MathF.PI;

    [Fact]
    public void With_no_finger_the_camera_eases_to_the_idle_turn_and_the_wide_view()
    {
        var (cam, view) = CircleCamera();
        Assert.Equal((5f, 0f), (cam.cameraRotateSpeed, cam.x));

        world.Host.RunSeconds(10f);

        Assert.Equal(0.25f, cam.x, 3);          // 5 × 0.05 degrees a frame
        Assert.Equal(60f, view.FieldOfView, 1);
        // Height is left out: the camera starts 10 units from the car on the ground plane and must
        // stay on that circle.
        Assert.Equal(10f, Vector2.Distance(new Vector2(cam.Transform.Position.X, cam.Transform.Position.Z), new Vector2(2f, 3f)), 3);
        Assert.Same(world.Engine.FindByTag("Player")!.Transform, cam.vehicleRoot);
    }

    [Fact]
    public void A_finger_resting_on_the_screen_keeps_the_last_turn_and_the_view()
    {
        var (cam, view) = CircleCamera();
        cam.x = 3f;
        float before = Bearing(cam.Transform, new Vector3(2f, 0f, 3f));
        world.Host.Input.TouchDown(0, new Vector2(400f, 300f));

        world.Host.RunFrames(4);   // one frame as it lands, three resting

        Assert.Equal(3f, cam.x);
        Assert.Equal(55f, view.FieldOfView);
        // Wraps the difference into −180 to 180, as the path crosses the seam: from 180 to −168
        // gives −348, then 192 after adding 540, then 12.
        float turned = (Bearing(cam.Transform, new Vector3(2f, 0f, 3f)) - before + 540f) % 360f - 180f;
        Assert.Equal(4 * 3f, MathF.Abs(turned), 2);
    }

    [Fact]
    public void The_camera_holds_still_while_the_clock_is_stopped_and_circles_on_under_a_slowed_one()
    {
        var (cam, _) = CircleCamera();
        // Lets the idle turn build up first, so that standing still afterwards is due to the
        // stopped clock.
        world.Host.RunSeconds(2f);
        var car = new Vector3(2f, 0f, 3f);

        world.Engine.Time.TimeScale = 0f;
        float held = Bearing(cam.Transform, car);
        world.Host.RunSeconds(2f);
        Assert.Equal(held, Bearing(cam.Transform, car));

        world.Engine.Time.TimeScale = 0.01f;
        world.Host.RunSeconds(1f);
        Assert.NotEqual(held, Bearing(cam.Transform, car), 1);
    }

    [Fact]
    public void A_drag_swings_the_camera_by_at_most_two_pixels_worth_and_narrows_the_view()
    {
        var (cam, view) = CircleCamera();
        world.Host.Input.TouchDown(0, new Vector2(400f, 300f));
        world.Host.Step();
        for (int i = 1; i <= 200; i++)
        {
            world.Host.Input.TouchMove(0, new Vector2(400f - 30f * i, 300f));   // a fast drag, clamped to 2 px a frame
            world.Host.Step();
        }

        // Two pixels times the default speed of 5 give 10 degrees a frame, leftwards and so
        // negative; 200 frames leave time to ease there.
        Assert.Equal(-10f, cam.x, 1);
        Assert.InRange(view.FieldOfView, 50f, 53f);
    }

    (ParticleEmitter Emitter, SceneObject Template) Sparks(bool withExplosion)
    {
        var template = world.Engine.CreateObject("burst");
        template.SetActive(false);
        var o = world.Engine.CreateObject("sparks");
        var emitter = o.Add<ParticleEmitter>();
        emitter.Emit = false;
        o.Attach(new findcollideparticles { explosionObject = withExplosion ? template : null });
        // The particles go in after this frame, so the test's own step is the first to age them.
        world.Host.Step();
        // Each particle's X is its index in the list, which lets a test tell survivors and bursts
        // apart by position.
        var list = new[] { 5f, 12f, 3f, 20f, 10f }.Select((energy, i) => new Particle
        {
            Position = new Vector3(i, 1f, 0f),
            Energy = energy,
            StartEnergy = 20f,
            Size = 0.1f,
            Color = Color.White,
        }).ToArray();
        emitter.SetParticles(list, list.Length);
        return (emitter, template);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Charged_particles_burst_and_the_rest_stay_in_order(bool withExplosion)
    {
        var (emitter, template) = Sparks(withExplosion);

        world.Host.Step();

        // One frame of life is gone from each: 5, 3 and the one at the threshold stay.
        var kept = emitter.Particles.Take(emitter.ParticleCount).ToArray();
        // X values 0, 2 and 4 belong to energies 5, 3 and 10. The charged ones, 12 and 20, go even
        // when there is no explosion object to copy.
        Assert.Equal(new[] { 0f, 2f, 4f }, kept.Select(p => p.Position.X));
        Assert.Equal(new[] { 4.98f, 2.98f, 9.98f }, kept.Select(p => MathF.Round(p.Energy, 2)));
        // Copies carry the template's name, so the template itself has to be excluded.
        var bursts = world.Engine.Objects.Where(o => o.Name == template.Name && o != template).ToList();
        Assert.Equal(withExplosion ? new[] { 1f, 3f } : Array.Empty<float>(), bursts.Select(b => b.Transform.Position.X));
        Assert.All(bursts, b => Assert.Equal(Quaternion.Identity, b.Transform.Rotation));
    }

    // A shower whose charged sparks burst into copies of a four-particle one-shot living `life` seconds.
    (ParticleEmitter Shower, SceneObject Template) OneShotShower(float life, int copiesMadeAhead = 0)
    {
        var template = world.Engine.CreateObject("one-shot burst");
        template.SetActive(false);
        var oneShot = template.Add<ParticleEmitter>();
        oneShot.Emit = false;
        oneShot.StartBurst = 4;
        // Equal limits give the particles one exact lifetime.
        oneShot.MinEnergy = oneShot.MaxEnergy = life;
        oneShot.AutoDestruct = true;
        var o = world.Engine.CreateObject("sparks");
        var emitter = o.Add<ParticleEmitter>();
        emitter.Emit = false;
        o.Attach(new findcollideparticles { explosionObject = template, copiesMadeAhead = copiesMadeAhead });
        // Copies asked for ahead must exist once this frame has run; a test counts them straight
        // after the call.
        world.Host.Step();
        return (emitter, template);
    }

    [Fact]
    public void Spent_burst_copies_are_used_again_for_later_bursts()
    {
        var (emitter, template) = OneShotShower(life: 0.1f);

        // A charged spark every frame for two seconds: each burst lives 0.1 s, so a few copies are enough.
        var made = new HashSet<SceneObject>();
        for (int frame = 0; frame < 120; frame++)
        {
            // X holds the frame number, so the newest burst can be recognised later, at 119.
            var charged = new[] { new Particle { Position = new Vector3(frame, 0f, 0f), Energy = 20f, StartEnergy = 20f } };
            emitter.SetParticles(charged, 1);
            world.Host.Step();
            made.UnionWith(world.Engine.Objects.Where(b => b.Name == template.Name && b != template));
        }

        // A burst lives about five frames and one starts each frame, so around six copies overlap.
        // Twelve leaves slack, while no reuse would give 120.
        Assert.InRange(made.Count, 1, 12);
        // The template has AutoDestruct set, yet spent copies must survive to be used again.
        Assert.All(made, c => Assert.False(c.IsDestroyed));
        var live = made.Single(c => c.ActiveSelf && c.Transform.Position.X == 119f);
        Assert.Equal(4, live.Get<ParticleEmitter>()!.ParticleCount);
    }

    [Fact]
    public void Copies_made_ahead_wait_switched_off_and_serve_the_first_bursts()
    {
        var (emitter, template) = OneShotShower(life: 0.5f, copiesMadeAhead: 3);

        List<SceneObject> Copies() => world.Engine.Objects.Where(b => b.Name == template.Name && b != template).ToList();
        var ahead = Copies();
        Assert.Equal(3, ahead.Count);
        Assert.All(ahead, c => Assert.False(c.ActiveSelf));
        // The start burst must not fire while a copy waits, or its particles would be spent before
        // it is needed.
        Assert.All(ahead, c => Assert.Equal(0, c.Get<ParticleEmitter>()!.ParticleCount));

        var charged = new[] { new Particle { Position = new Vector3(2f, 0f, 0f), Energy = 20f, StartEnergy = 20f } };
        emitter.SetParticles(charged, 1);
        world.Host.Step();

        // The same objects in the same order: the burst took a waiting copy and made no new one.
        Assert.Equal(ahead, Copies());
        var lit = Assert.Single(ahead, c => c.ActiveSelf);
        Assert.Equal(2f, lit.Transform.Position.X);
        Assert.Equal(4, lit.Get<ParticleEmitter>()!.ParticleCount);
    }
}
