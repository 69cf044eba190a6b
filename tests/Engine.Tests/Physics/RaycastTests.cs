/*
 * Checks ray and box queries against the physics world, and the rays built from screen points.
 * Most scene tests start from Targets, whose boxes have known faces, so the expected distances can
 * be worked out by hand. Tables feed the layer, length and trigger cases, while single tests
 * change the scene between casts and look at what the next ray sees. The last test holds the short
 * wheel ray to the answers of the ordinary one. Where a test moves or destroys an object, it runs
 * a step before casting again.
 */
using System.Numerics;
using Bayline.Engine.Physics;

namespace Bayline.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Four 2 m cubes centred on y = 0: two in line on x = 0, the others off to the sides at x = 3
    /// and x = -3, so a ray's x picks what it can meet. The caller owns the scene and must dispose
    /// it, which also runs its check for logged problems.
    /// </summary>
    static PhysicsTestScene Targets()
    {
        var scene = new PhysicsTestScene();
        scene.Box("near", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 2f));                               // face at z = 4
        scene.Box("hidden", new Vector3(3f, 0f, 5f), new Vector3(2f, 2f, 2f), layer: PhysicsLayers.IgnoreRaycast);
        scene.Box("zone", new Vector3(-3f, 0f, 5f), new Vector3(2f, 2f, 2f), trigger: true);
        scene.Box("obstacle", new Vector3(0f, 0f, 12f), new Vector3(2f, 2f, 2f), layer: 8);               // face at z = 11
        return scene;
    }

    /// <summary>
    /// A null object means a miss, and its distance of 0 is not compared. The 3.9 m row stops 0.1 m
    /// before the near box's face at z = 4.
    /// </summary>
    public static TheoryData<string, float, float, int, bool, string?, float> Cases => new()
    {
        // name, ray x, length, mask, hit triggers, expected object, expected distance
        { "straight at the near box", 0f, 100f, PhysicsLayers.DefaultRaycastLayers, false, "near", 4f },
        { "too short to reach", 0f, 3.9f, PhysicsLayers.DefaultRaycastLayers, false, null, 0f },
        { "ignore-ray-cast layer is skipped by default", 3f, 100f, PhysicsLayers.DefaultRaycastLayers, false, null, 0f },
        { "an explicit mask sees that layer", 3f, 100f, PhysicsLayers.Mask(PhysicsLayers.IgnoreRaycast), false, "hidden", 4f },
        { "layer 8 only sees past the near box", 0f, 100f, PhysicsLayers.Mask(8), false, "obstacle", 11f },
        { "triggers are skipped by default", -3f, 100f, PhysicsLayers.DefaultRaycastLayers, false, null, 0f },
        { "triggers on request", -3f, 100f, PhysicsLayers.DefaultRaycastLayers, true, "zone", 4f },
    };

    [Theory, MemberData(nameof(Cases))]
    public void A_ray_reports_the_first_collider_on_its_layers(string name, float x, float length, int mask, bool triggers, string? expected, float distance)
    {
        using var scene = Targets();
        bool hit = scene.Physics.Raycast(new Vector3(x, 0f, 0f), Vector3.UnitZ, out var h, length, mask, triggers);
        // Compared through Assert.True so that a failure shows the row's name.
        Assert.True(hit == (expected is not null), name);
        if (expected is null) return;
        Assert.Equal(expected, h.Object.Name);
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(new Vector3(x, 0f, distance), h.Point);
        Assert.Equal(-Vector3.UnitZ, h.Normal);
    }

    [Fact]
    public void Spheres_and_capsules_are_hit_at_their_scaled_surfaces()
    {
        using var scene = new PhysicsTestScene();
        var ball = scene.Engine.CreateObject("ball");
        ball.Transform.Position = new Vector3(0f, 0f, 10f);
        ball.Transform.LocalScale = new Vector3(2f);
        ball.Add<SphereCollider>().Radius = 0.5f;                 // 1 m radius once scaled
        var pill = scene.Engine.CreateObject("pill");
        pill.Transform.Position = new Vector3(5f, 0f, 10f);
        var capsule = pill.Add<CapsuleCollider>();
        capsule.Radius = 0.5f;
        // The height includes the round ends: 4 m about x = 5 spans 3 to 7, and the 0.5 m radius
        // leaves 3 m of straight side.
        capsule.Height = 4f;
        capsule.Direction = CapsuleAxis.X;                          // lies along x: ends at x = 3 and x = 7

        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal(9f, h.Distance, 3);
        Assert.True(scene.Physics.Raycast(new Vector3(5f, 0f, 0f), Vector3.UnitZ, out h));
        Assert.Equal(9.5f, h.Distance, 3);
        // Starts half a metre outside the ball, whose scaled surface ends at x = 1, so the pill's
        // round end is the first thing ahead.
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 0f, 10f) + new Vector3(1.5f, 0f, 0f), Vector3.UnitX, out h));
        Assert.Equal("pill", h.Object.Name);
        Assert.Equal(1.5f, h.Distance, 3);                        // from x = 1.5 to the round end at x = 3
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_sees_what_lies_beyond()
    {
        using var scene = Targets();
        // The origin is the centre of the near box; its far face at z = 6, met from within, must
        // not count as a hit.
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 0f, 5f), Vector3.UnitZ, out var h));
        Assert.Equal("obstacle", h.Object.Name);
    }

    [Fact]
    public void A_ray_told_to_ignore_a_body_passes_through_all_its_colliders()
    {
        using var scene = Targets();
        var car = scene.DynamicBox("car", new Vector3(0f, 0f, 2f), new Vector3(1f, 1f, 1f));
        var rb = car.Get<RigidBody>()!;
        // Kinematic, the car does not fall during the step below, so its faces stay at the depths
        // the rays rely on.
        rb.IsKinematic = true;
        scene.Box("car bumper", new Vector3(0f, 0f, 1f), new Vector3(1f, 1f, 0.2f), parent: car);   // faces at z = 2.9 and 3.1
        scene.Steps(1);

        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 100f));
        Assert.Equal("car", h.Object.Name);
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h, 100f, rb));
        Assert.Equal("near", h.Object.Name);
        // 3.9 m reaches beyond the bumper's far face at 3.1 but stops short of the near box at 4,
        // so a hit here could come only from the ignored body.
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 3.9f, rb));
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h, 100f, ignored: null));
        Assert.Equal("car", h.Object.Name);
    }

    [Fact]
    public void Rays_follow_colliders_that_are_moved_switched_off_or_destroyed()
    {
        using var scene = Targets();
        var near = scene.Engine.FindByName("near")!;
        // The box is 2 m deep, so a centre at z = 8 puts its face at z = 7.
        near.Transform.Position = new Vector3(0f, 0f, 8f);
        scene.Steps(1);
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal(7f, h.Distance, 3);

        // Switching off or on must show in the very next ray, with no step between; the move above
        // and the Destroy below are given a step first.
        near.SetActive(false);
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        Assert.Equal("obstacle", h.Object.Name);

        near.SetActive(true);
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        Assert.Equal("near", h.Object.Name);

        scene.Engine.Destroy(near);
        scene.Steps(1);
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        Assert.Equal("obstacle", h.Object.Name);
    }

    [Fact]
    public void Scaled_and_resized_colliders_are_hit_at_their_new_faces()
    {
        using var scene = Targets();
        var near = scene.Engine.FindByName("near")!;
        near.Transform.LocalScale = new Vector3(1f, 1f, 2f);    // 4 m deep now: face at z = 3
        scene.Steps(1);
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal(3f, h.Distance, 3);
        // No step follows, so the new size must count at once. The z scale of 2 still applies: 1 m
        // becomes 2 m, from z = 4 to z = 6.
        near.Get<BoxCollider>()!.Size = new Vector3(2f, 2f, 1f);   // 2 m deep again
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        Assert.Equal(4f, h.Distance, 3);
    }

    [Theory]
    [InlineData(640f, 360f, 0f, 0f)]        // the centre looks straight ahead
    [InlineData(1280f, 360f, 1f, 0f)]       // the right edge leans to the camera's right (its -X)
    [InlineData(640f, 0f, 0f, 1f)]          // the top edge leans up
    public void A_ray_through_a_screen_point_leaves_the_camera_through_that_pixel(float px, float py, float sideSign, float upSign)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);   // looking along +X
        var ray = Ray.ThroughScreenPoint(new Vector3(1f, 2f, 3f), rotation, 60f, 0.1f, 1280f, 720f, new Vector2(px, py));
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // A quarter turn about Y carries +Z to +X and -X to +Z, so for this camera right is world
        // +Z.
        Vector3 right = Vector3.Transform(-Vector3.UnitX, rotation);
        Assert.Equal(1f, ray.Direction.Length(), 4);
        Assert.True(Vector3.Dot(ray.Direction, forward) > 0.5f);
        // Rounding first turns float residue into 0; without it Sign could return 1 or -1 for a
        // ray that should have no sideways lean.
        Assert.Equal(sideSign, MathF.Sign(MathF.Round(Vector3.Dot(ray.Direction, right), 4)));
        Assert.Equal(upSign, MathF.Sign(MathF.Round(ray.Direction.Y, 4)));
        if (py == 0f) Assert.Equal(30f, MathF.Asin(ray.Direction.Y) * 180f / MathF.PI, 2);   // half the vertical angle
        // Depth is measured along the view direction, not as distance from the eye: at the right
        // edge the ray starts about 0.143 m from the eye yet still 0.1 m deep.
        Assert.Equal(0.1f, Vector3.Dot(ray.Origin - new Vector3(1f, 2f, 3f), forward), 4);
    }

    [Fact]
    public void A_screen_ray_hits_what_the_camera_looks_at()
    {
        using var scene = Targets();
        // (400, 300) is the middle of an 800 by 600 screen, so the ray runs straight along +Z into
        // the near box.
        var ray = Ray.ThroughScreenPoint(Vector3.Zero, Quaternion.Identity, 60f, 0.3f, 800f, 600f, new Vector2(400f, 300f));
        Assert.True(scene.Physics.Raycast(ray, out var h, 100f));
        Assert.Equal("near", h.Object.Name);
    }

    /// <summary>
    /// The first two rows bracket the near box's face at z = 4 with boxes ending at 4.1 and 3.9.
    /// The last two use the crate's own extent, 19.5 to 20.5 in x, so that leaving out its body is
    /// the single difference between them.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, int, bool, bool> BoundsCases => new()
    {
        // name, box min, box max, mask, ignore the crate's body, expected
        { "a box reaching the near box's face", new Vector3(-0.5f, -0.5f, 3f), new Vector3(0.5f, 0.5f, 4.1f), PhysicsLayers.DefaultRaycastLayers, false, true },
        { "a box short of it", new Vector3(-0.5f, -0.5f, 3f), new Vector3(0.5f, 0.5f, 3.9f), PhysicsLayers.DefaultRaycastLayers, false, false },
        { "only the ignore-ray-cast layer by default", new Vector3(2.5f, -0.5f, 3f), new Vector3(3.5f, 0.5f, 4.5f), PhysicsLayers.DefaultRaycastLayers, false, false },
        { "that layer when asked for", new Vector3(2.5f, -0.5f, 3f), new Vector3(3.5f, 0.5f, 4.5f), PhysicsLayers.Mask(PhysicsLayers.IgnoreRaycast), false, true },
        { "a trigger volume is never counted", new Vector3(-3.5f, -0.5f, 3f), new Vector3(-2.5f, 0.5f, 4.5f), PhysicsLayers.DefaultRaycastLayers, false, false },
        { "a rigid body's own colliders", new Vector3(19.5f, -0.5f, -0.5f), new Vector3(20.5f, 0.5f, 0.5f), PhysicsLayers.DefaultRaycastLayers, false, true },
        { "the same, left out", new Vector3(19.5f, -0.5f, -0.5f), new Vector3(20.5f, 0.5f, 0.5f), PhysicsLayers.DefaultRaycastLayers, true, false },
    };

    [Theory, MemberData(nameof(BoundsCases))]
    public void A_box_finds_the_colliders_whose_bounds_it_overlaps(string name, Vector3 min, Vector3 max, int mask, bool ignoreCrate, bool expected)
    {
        using var scene = Targets();
        var crate = scene.DynamicBox("crate", new Vector3(20f, 0f, 0f), Vector3.One);
        // Without gravity the crate is still centred on y = 0 after the step, where the table
        // expects it.
        crate.Get<RigidBody>()!.UseGravity = false;
        scene.Steps(1);
        Assert.True(expected == scene.Physics.AnyBoundsOverlap(min, max, mask, ignoreCrate ? crate.Get<RigidBody>() : null), name);
    }

    // A wheel's short ray takes its shapes from the box round it instead of walking the tree along it: it must
    // answer exactly as the ray through the tree does, in, on and beside boxes, triggers and hidden layers.
    [Theory]
    [InlineData(0f, 1.5f, 5f, 3f)]      // down onto the near box's top
    [InlineData(0f, 1.5f, 5f, 0.4f)]    // too short to reach it
    [InlineData(-3f, 1.5f, 5f, 3f)]     // through the trigger zone to nothing
    [InlineData(3f, 1.5f, 5f, 3f)]      // onto the ignore-ray-cast box: wheels drive on every layer
    [InlineData(0f, 0.5f, 5f, 3f)]      // starting inside the near box
    [InlineData(1f, 1.5f, 5f, 3f)]      // on the near box's edge
    [InlineData(0f, 1.5f, 20f, 3f)]     // over open ground
    public void A_short_ray_answers_as_the_ray_through_the_tree(float x, float y, float z, float length)
    {
        using var scene = Targets();
        var origin = new Vector3(x, y, z);
        // Both casts get every layer; the default mask would skip the hidden box here and the two
        // answers would differ.
        bool viaTree = scene.Physics.Raycast(origin, -Vector3.UnitY, out var expected, length, (RigidBody?)null, PhysicsLayers.AllLayers);
        bool viaBox = scene.Physics.CastShortRay(origin, -Vector3.UnitY, length, PhysicsLayers.AllLayers, null, out var hit);
        Assert.Equal(viaTree, viaBox);
        // Compared on a miss as well, so both casts must then leave equal hit values, as when the
        // 0.4 m ray ends 0.1 m above the box top at y = 1.
        Assert.Equal(expected, hit);
    }
}
