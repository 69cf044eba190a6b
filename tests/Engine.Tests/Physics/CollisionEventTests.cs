/*
 * Checks what a behaviour is told when colliders meet: who was hit, with which tag, layer, contact
 * and body, and on which objects the event arrives. EventLog behaviours are added before the
 * meeting and record it while the scene runs; their Entries give the order and number of hits,
 * their Collisions the details. Cars come from TestCar and are given a second to settle on their
 * wheels before they are driven or pushed.
 */
using System.Numerics;
using Bayline.Engine.Physics;

namespace Bayline.Engine.Tests.Physics;

public class CollisionEventTests
{
    [Fact]
    public void A_collision_begins_once_on_both_objects_with_the_others_tag_layer_and_contact()
    {
        using var scene = new PhysicsTestScene();
        var block = scene.Box("block", new Vector3(0f, 0.5f, 0f), new Vector3(4f, 1f, 4f), tag: "Traffic Car", layer: 8);
        var blockLog = block.Add<EventLog>();
        var crate = scene.DynamicBox("crate", new Vector3(0.5f, 3f, 0f), Vector3.One, mass: 10f, tag: "Player");
        var crateLog = crate.Add<EventLog>();
        scene.Run(3f);   // falls, lands, rests

        // The crate goes on resting on the block after it lands, so a single entry shows that
        // lasting contact isn't reported again.
        Assert.Equal(new[] { "hit block" }, crateLog.Entries);
        Assert.Equal(new[] { "hit crate" }, blockLog.Entries);
        var onCrate = crateLog.Collisions[0];
        Assert.Equal("Traffic Car", onCrate.OtherTag);
        Assert.Equal(8, onCrate.OtherLayer);
        Assert.Same(block, onCrate.OtherObject);
        Assert.Equal(1f, onCrate.Point.Y, 1);                 // on the block's top face
        Assert.True(onCrate.Normal.Y > 0.9f);                 // the block pushes the crate up
        // The crate's centre drops from 3 to 1.5, so it lands at speed; the value must be taken
        // from before the contact stops it.
        Assert.True(onCrate.RelativeSpeed > 3f);
        var onBlock = blockLog.Collisions[0];
        Assert.Equal("Player", onBlock.OtherTag);
        Assert.Equal(0, onBlock.OtherLayer);
        // Opposite in sign to the crate's: the normal points towards the object that receives the
        // event, as the way it is pushed.
        Assert.True(onBlock.Normal.Y < -0.9f);
        Assert.Same(crate.Get<RigidBody>(), onBlock.OtherBody);
    }

    [Fact]
    public void A_collider_below_a_rigid_body_reports_to_the_bodys_object_too()
    {
        using var scene = new PhysicsTestScene();
        scene.Floor();
        var wall = scene.Box("wall", new Vector3(0f, 1f, 5f), new Vector3(6f, 2f, 0.2f), layer: 8);
        var car = TestCar.Build(scene.Engine, new Vector3(0f, 0.6f, 0f));
        var onCar = car.Object.Add<EventLog>();
        // The collider sits on this child while the rigid body is on the car's root, so both logs
        // should hear of the same hit.
        var onBody = car.Object.FindChild("body")!.Add<EventLog>();
        scene.Run(1f);
        Assert.Empty(onCar.Entries);   // standing on its wheels touches nothing
        car.Throttle = 300f;
        scene.Run(3f);
        // The throttle stays on, so the car may bounce off and strike again; Distinct checks what
        // was hit and not how often.
        Assert.Equal(new[] { "hit wall" }, onCar.Entries.Distinct());
        Assert.Equal(new[] { "hit wall" }, onBody.Entries.Distinct());
        Assert.Same(wall, onCar.Collisions[0].OtherObject);
        Assert.Equal("body", onCar.Collisions[0].Own!.Object.Name);
    }

    [Fact]
    public void Hitting_a_car_names_the_car_whichever_of_its_colliders_was_struck()
    {
        using var scene = new PhysicsTestScene();
        scene.Floor();
        var traffic = TestCar.Build(scene.Engine, new Vector3(0f, 0.6f, 8f), tag: "Traffic Car");
        traffic.Object.Layer = 9;
        // With the child untagged, the expected tag can come only from the object that owns the
        // body, while hit.Other still names the collider struck.
        traffic.Object.FindChild("body")!.Tag = SceneObject.Untagged;    // only the car's root is tagged
        // Holds the traffic car in place while the player drives up to it.
        traffic.Brake = 3000f;
        var player = TestCar.Build(scene.Engine, new Vector3(0f, 0.6f, 0f));
        var watch = player.Object.Add<EventLog>();
        scene.Run(1f);
        player.Throttle = 400f;
        // Gives up after 200 frames and returns false, so a car that never arrives fails the test
        // here and not at Collisions[0].
        Assert.True(scene.Host.RunUntil(() => watch.Collisions.Count > 0, 200));
        player.Throttle = 0f;
        var hit = watch.Collisions[0];
        Assert.Same(traffic.Object, hit.OtherObject);
        Assert.Equal("Traffic Car", hit.OtherTag);
        Assert.Equal(9, hit.OtherLayer);
        Assert.Equal("body", hit.Other.Object.Name);
        Assert.Same(traffic.Body, hit.OtherBody);
    }

    [Fact]
    public void Gliding_past_an_obstacle_without_touching_is_no_collision()
    {
        using var scene = new PhysicsTestScene();
        scene.Floor();
        var post = scene.Box("post", new Vector3(1.03f, 1f, 20f), new Vector3(0.2f, 2f, 0.2f), layer: 8);
        var postLog = post.Add<EventLog>();
        var car = TestCar.Build(scene.Engine, new Vector3(0f, 0.6f, 0f));
        scene.Run(1f);
        // The body's side is at x = 0.9; the post's near face at 0.93, three centimetres away.
        car.Body.Velocity = new Vector3(0f, 0f, 15f);
        scene.Run(2.5f);
        // Shows the car really went by the post at z = 20; had it stopped short, an empty log
        // would prove nothing.
        Assert.True(car.Position.Z > 25f);
        Assert.Empty(postLog.Entries);
    }
}
