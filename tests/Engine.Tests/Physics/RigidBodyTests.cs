/*
 * Checks how rigid bodies move, carry their colliders and enter or leave the simulation. A typical
 * test builds props in a PhysicsTestScene, runs it for some seconds or steps, changes a transform
 * or a body property, and then compares positions or casts rays to see where the colliders really
 * are. Rays matter here because a transform can read correctly while the physics world still holds
 * an old shape. Timings assume the default 50 steps a second, so Steps(50) is one second.
 */
using System.Numerics;
using Bayline.Engine.Physics;

namespace Bayline.Engine.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void A_body_falls_under_gravity_lands_on_the_floor_and_its_transform_follows()
    {
        using var scene = new PhysicsTestScene();
        scene.Floor();
        var crate = scene.DynamicBox("crate", new Vector3(2f, 10f, 3f), Vector3.One);
        scene.Run(1f);
        // Free fall for one second: 4.9 m.
        Assert.Equal(10f - 0.5f * 9.81f, crate.Transform.Position.Y, 0);
        // Zero decimals compares whole numbers, here -10, which leaves room for the error of
        // stepping in 0.02 s pieces.
        Assert.Equal(-9.81f, crate.Get<RigidBody>()!.Velocity.Y, 0);
        // Falling 9.5 m takes about 1.4 s, so three more seconds cover the landing and the
        // settling.
        scene.Run(3f);
        // Half the 1 m cube's side is 0.5; the range allows 15 mm of sinking and 5 mm above.
        Assert.InRange(crate.Transform.Position.Y, 0.485f, 0.505f);   // resting within the contact slop
        Assert.Equal(2f, crate.Transform.Position.X, 2);
    }

    [Fact]
    public void Made_kinematic_a_moving_car_stops_where_it_is_and_stays_there()
    {
        using var scene = new PhysicsTestScene();
        scene.Floor();
        var car = TestCar.Build(scene.Engine, new Vector3(0f, 0.6f, 0f));
        car.Throttle = 600f;
        scene.Run(2f);
        Assert.True(car.ForwardSpeed > 3f);
        car.Body.IsKinematic = true;
        // Read straight after the switch and later compared exactly, so not even one more step of
        // travel is allowed, although the throttle is still at 600.
        Vector3 held = car.Position;
        scene.Run(3f);
        Assert.Equal(held, car.Position);
        Assert.Equal(Vector3.Zero, car.Body.Velocity);
        Assert.All(car.Wheels, w => Assert.Equal(0f, w.Rpm));
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded));
    }

    [Fact]
    public void Setting_the_transform_teleports_a_body_and_velocity_can_be_set()
    {
        using var scene = new PhysicsTestScene();
        scene.Floor();
        var crate = scene.DynamicBox("crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        scene.Run(1f);
        // The crate has already been simulated for a second, so this write has to override the
        // position the body holds, not just set a starting one.
        crate.Transform.Position = new Vector3(20f, 0.5f, -5f);
        var rb = crate.Get<RigidBody>()!;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0f, 0f, 2f);
        scene.Steps(50);
        Assert.Equal(20f, crate.Transform.Position.X, 2);
        Assert.InRange(crate.Transform.Position.Z, -3.3f, -3f);    // slides 2 m in a second, minus floor friction
        // Casting down at the new place shows that the collider came along with the transform.
        Assert.True(scene.Physics.Raycast(new Vector3(20f, 5f, crate.Transform.Position.Z), -Vector3.UnitY, out var h));
        Assert.Same(crate, h.Object);
    }

    [Fact]
    public void The_centre_of_mass_follows_the_colliders_until_it_is_set()
    {
        using var scene = new PhysicsTestScene();
        var o = scene.Engine.CreateObject("lopsided");
        var rb = o.Add<RigidBody>();
        rb.UseGravity = false;
        scene.Box("a", new Vector3(1f, 0f, 0f), Vector3.One, parent: o);
        // Read without a step in between: the centre must follow as soon as a collider is added.
        Assert.Equal(new Vector3(1f, 0f, 0f), rb.CenterOfMass);
        scene.Box("b", new Vector3(-1f, 0f, 2f), Vector3.One, parent: o);
        // Two equal cubes average out: (1, 0, 0) and (-1, 0, 2) give (0, 0, 1).
        Assert.Equal(new Vector3(0f, 0f, 1f), rb.CenterOfMass);
        rb.CenterOfMass = new Vector3(0f, -0.5f, 0f);
        Assert.Equal(new Vector3(0f, -0.5f, 0f), rb.CenterOfMass);
        // The object sits unrotated and unscaled at the origin, so local and world centre are the
        // same point.
        Assert.Equal(new Vector3(0f, -0.5f, 0f), rb.WorldCenterOfMass);
        // A push through the centre of mass does not turn the body.
        rb.AddForceAtPosition(new Vector3(0f, 0f, 100f), rb.WorldCenterOfMass);
        scene.Steps(1);
        Assert.Equal(0f, rb.AngularVelocity.Length(), 4);
        Assert.True(rb.Velocity.Z > 0f);
    }

    [Fact]
    public void Colliders_below_a_scaled_body_sit_where_the_scale_puts_them()
    {
        using var scene = new PhysicsTestScene();
        var o = scene.Engine.CreateObject("big");
        o.Transform.Position = new Vector3(0f, 0f, 10f);
        o.Transform.LocalScale = new Vector3(2f);
        o.Add<RigidBody>().IsKinematic = true;
        // The parent's scale of 2 acts on offset and size alike: the cube spans x = 1 to 3 and z =
        // 9 to 11. The ray at x = 2 therefore hits after 9 m, and the one at x = 3.2 passes beside
        // it.
        scene.Box("part", new Vector3(1f, 0f, 0f), Vector3.One, parent: o);       // 2 m cube centred at x = 2
        Assert.True(scene.Physics.Raycast(new Vector3(2f, 0f, 0f), Vector3.UnitZ, out var h));
        Assert.Equal("part", h.Object.Name);
        Assert.Equal(9f, h.Distance, 3);
        Assert.False(scene.Physics.Raycast(new Vector3(3.2f, 0f, 0f), Vector3.UnitZ, out _));
    }

    [Fact]
    public void A_part_moved_on_a_body_after_it_has_been_moving_is_hit_where_it_now_sits()
    {
        using var scene = new PhysicsTestScene();
        scene.Floor();
        var cart = scene.DynamicBox("cart", new Vector3(0f, 0.5f, 10f), Vector3.One, mass: 50f);
        scene.Box("flag", new Vector3(3f, 0f, 0f), Vector3.One, parent: cart);
        scene.Run(1f);
        // Moves the child alone, by its local position; the cart's transform is not written, so
        // the change has to be noticed on the part itself.
        cart.Transform.Find("flag")!.LocalPosition = new Vector3(-3f, 0f, 0f);
        scene.Steps(1);
        Assert.True(scene.Physics.Raycast(new Vector3(-3f, 0.5f, 0f), Vector3.UnitZ, out var h, 20f));
        Assert.Equal("flag", h.Object.Name);
        Assert.Equal(9.5f, h.Distance, 1);
        // The old place must be empty too, or the flag would be solid in two spots.
        Assert.False(scene.Physics.Raycast(new Vector3(3f, 0.5f, 0f), Vector3.UnitZ, out _, 20f));
    }

    [Fact]
    public void Scaling_a_body_at_run_time_moves_the_parts_below_it()
    {
        using var scene = new PhysicsTestScene();
        var o = scene.Engine.CreateObject("big");
        o.Transform.Position = new Vector3(0f, 0f, 10f);
        o.Add<RigidBody>().IsKinematic = true;
        scene.Box("part", new Vector3(1f, 0f, 0f), Vector3.One, parent: o);
        // These steps let the world take in the unscaled part first, a 1 m cube from x = 0.5 to
        // 1.5. The ray at x = 2 would miss that shape, so a hit proves that the later scale
        // arrived.
        scene.Steps(2);
        o.Transform.LocalScale = new Vector3(2f);                                  // now a 2 m cube centred at x = 2
        scene.Steps(1);
        Assert.True(scene.Physics.Raycast(new Vector3(2f, 0f, 0f), Vector3.UnitZ, out var h));
        Assert.Equal("part", h.Object.Name);
        Assert.Equal(9f, h.Distance, 3);
    }

    [Fact]
    public void A_course_object_switched_on_adds_its_colliders_and_a_destroyed_one_removes_them()
    {
        using var scene = new PhysicsTestScene();
        var course = scene.Engine.CreateObject("lv3");
        course.SetActive(false);
        // Created under a parent that is switched off, so the kerb must stay out of the world
        // until the parent is switched on; the ray after that runs without a step.
        scene.Box("kerb", new Vector3(0f, 0f, 5f), Vector3.One, layer: 8, parent: course);
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        course.SetActive(true);
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal(8, h.Collider.Layer);
        scene.Engine.Destroy(course);
        scene.Steps(1);
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }

    [Fact]
    public void A_car_copied_from_a_template_drives_on_its_own_wheels()
    {
        using var scene = new PhysicsTestScene();
        scene.Floor();
        var template = TestCar.Build(scene.Engine, new Vector3(0f, 0.6f, 0f));
        scene.Run(1f);
        var copy = scene.Engine.Instantiate(template.Object).Get<TestCar>()!;
        // Moved 10 m aside before a step runs, so the copy and its template do not collide.
        copy.Body.Transform.Position = new Vector3(10f, 0.6f, 0f);
        copy.Throttle = 400f;
        scene.Run(2f);
        Assert.True(copy.ForwardSpeed > 2f);
        Assert.Equal(0f, template.ForwardSpeed, 2);
        // The copy must refer to wheels of its own. If it shared the template's, its throttle
        // would turn them and the template's speed check on wheel 2 below would fail.
        Assert.NotSame(template.Wheels[2], copy.Wheels[2]);
        Assert.True(copy.Wheels[2].Rpm > 50f);
        Assert.Equal(0f, template.Wheels[2].Rpm, 1);
    }

    [Fact]
    public void Removing_the_rigid_body_leaves_its_colliders_in_the_static_world()
    {
        using var scene = new PhysicsTestScene();
        var crate = scene.DynamicBox("crate", new Vector3(0f, 0f, 5f), Vector3.One);
        // Disabling the component is enough; it stays on the object, yet the hit below reports no
        // rigid body.
        crate.Get<RigidBody>()!.Enabled = false;
        scene.Run(1f);
        // There is no floor in this scene, so a crate still simulated would have dropped nearly 5
        // m in that second.
        Assert.Equal(0f, crate.Transform.Position.Y);                  // no longer falls
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Same(crate, h.Object);
        Assert.Null(h.RigidBody);
    }

    [Fact]
    public void A_ledge_moved_with_its_parent_catches_a_falling_crate_where_it_now_stands()
    {
        using var scene = new PhysicsTestScene();
        scene.Floor();
        var shelf = scene.Engine.CreateObject("shelf");
        shelf.Transform.Position = new Vector3(30f, 5f, 0f);
        scene.Box("ledge", Vector3.Zero, new Vector3(4f, 0.2f, 4f), parent: shelf);
        // Lets the ledge take its place in the world at x = 30 before its parent is moved.
        scene.Run(1f);
        // Only the parent moves; the ledge below it must follow into the crate's path.
        shelf.Transform.Position = new Vector3(0f, 5f, 0f);
        var crate = scene.DynamicBox("crate", new Vector3(0f, 8f, 0f), Vector3.One);
        scene.Run(2f);
        // The ledge's top is at 5 + 0.1 = 5.1, so the 1 m crate rests at about 5.6; had it missed
        // the ledge it would lie on the floor at 0.5.
        Assert.InRange(crate.Transform.Position.Y, 5.58f, 5.61f);
        // Off centre by 1.5 m, the ray clears the crate, which reaches 0.5 m, but is still over
        // the ledge, which reaches 2 m. From y = 10 to 5.1 is 4.9 m.
        Assert.True(scene.Physics.Raycast(new Vector3(1.5f, 10f, 1.5f), -Vector3.UnitY, out var h));
        Assert.Equal("ledge", h.Object.Name);
        Assert.Equal(4.9f, h.Distance, 3);
    }

    [Fact]
    public void A_body_out_of_the_simulation_stops_and_meets_nothing_and_back_in_goes_on_from_where_its_object_was_put()
    {
        using var scene = new PhysicsTestScene();
        scene.Floor();
        var crate = scene.DynamicBox("crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var rb = crate.Get<RigidBody>()!;
        scene.Run(1f);
        rb.Velocity = new Vector3(0f, 0f, 1f);
        scene.Steps(5);

        rb.Simulated = false;
        Vector3 left = crate.Transform.Position;
        // The floor below may well be hit, so the check is that the crate is not what the ray
        // found.
        Assert.False(scene.Physics.Raycast(left + Vector3.UnitY * 3f, -Vector3.UnitY, out var seen, 10f) && seen.Object == crate);
        // A box dropped where it stood falls through to the floor.
        var dropped = scene.DynamicBox("dropped", left + Vector3.UnitY * 2f, new Vector3(0.5f, 0.5f, 0.5f));
        scene.Run(1f);
        // An exact match, though the crate had been given 1 m/s before it was taken out.
        Assert.Equal(left, crate.Transform.Position);
        // Half of the 0.5 m box is 0.25, its height on the floor; on top of a solid crate it would
        // rest near 1.25.
        Assert.InRange(dropped.Transform.Position.Y, 0.2f, 0.27f);
        // Only the dropped box counts: the floor has no rigid body and the crate is out.
        Assert.Equal(1, scene.Physics.RigidBodyCount);

        // Moved while out, it goes back in where it was put and slides on at the speed given.
        crate.Transform.Position = new Vector3(10f, 0.5f, 0f);
        rb.Velocity = new Vector3(2f, 0f, 0f);
        rb.Simulated = true;
        scene.Steps(10);
        Assert.Equal(2, scene.Physics.RigidBodyCount);
        // Ten steps are 0.2 s, so 2 m/s covers at most 0.4 m; floor friction accounts for the
        // lower end of the range.
        Assert.InRange(crate.Transform.Position.X, 10.2f, 10.4f);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 2);
        Assert.True(scene.Physics.Raycast(crate.Transform.Position + Vector3.UnitY * 3f, -Vector3.UnitY, out var hit, 10f));
        Assert.Same(crate, hit.Object);
    }

    [Fact]
    public void A_collider_switched_on_under_a_body_out_of_the_simulation_stays_out_with_it()
    {
        using var scene = new PhysicsTestScene();
        var o = scene.Engine.CreateObject("cart");
        var rb = o.Add<RigidBody>();
        rb.UseGravity = false;
        scene.Box("deck", Vector3.Zero, Vector3.One, parent: o);
        rb.Simulated = false;
        // The deck was added before the body went out and the rail after it, so the two final rays
        // cover both ways a collider can come back in.
        scene.Box("rail", new Vector3(0f, 0f, 3f), Vector3.One, parent: o);
        scene.Steps(1);
        Assert.False(scene.Physics.Raycast(new Vector3(0f, 5f, 3f), -Vector3.UnitY, 10f));
        rb.Simulated = true;
        scene.Steps(1);
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 5f, 3f), -Vector3.UnitY, 10f));
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f));
    }

    [Fact]
    public void A_body_out_of_the_simulation_switched_off_and_on_again_is_still_out()
    {
        using var scene = new PhysicsTestScene();
        var crate = scene.DynamicBox("crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var rb = crate.Get<RigidBody>()!;
        rb.UseGravity = false;
        rb.Simulated = false;
        crate.SetActive(false);
        // A step on both sides of switching back on lets the change be processed; the body must
        // still be out afterwards, with a count of 0, until Simulated is set again.
        scene.Steps(1);
        crate.SetActive(true);
        scene.Steps(1);
        Assert.False(scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f));
        Assert.Equal(0, scene.Physics.RigidBodyCount);
        rb.Simulated = true;
        scene.Steps(1);
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f));
        Assert.Equal(1, scene.Physics.RigidBodyCount);
    }
}
