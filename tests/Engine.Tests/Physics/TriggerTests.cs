/*
 * Checks which enter and leave events a trigger volume reports as colliders cross it, rest in it,
 * get switched off, or vanish with their scene. Tests build a PhysicsTestScene, move things by
 * setting positions or letting them fall, step the physics, then compare the logged strings in
 * order. BayAndCar supplies the common bay and kinematic car, and MoveTo places the car and steps
 * once. Events come out of physics steps, so a position change must be followed by a step before
 * the log is read.
 */
using System.Numerics;
using Bayline.Engine.Physics;

namespace Bayline.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A bay on the floor and a box-bodied car sliding over the floor along +Z on a kinematic body.</summary>
    static (PhysicsTestScene Scene, EventLog Bay, SceneObject Car) BayAndCar(bool twoColliders = false)
    {
        var scene = new PhysicsTestScene();
        scene.Floor();
        var bay = scene.Box("bay", new Vector3(0f, 1f, 10f), new Vector3(3f, 2f, 3f), trigger: true, layer: PhysicsLayers.IgnoreRaycast);
        var bayLog = bay.Add<EventLog>();
        var car = scene.Engine.CreateObject("car");
        car.Tag = "Player";
        car.Transform.Position = new Vector3(0f, 1f, 0f);
        var rb = car.Add<RigidBody>();
        rb.IsKinematic = true;
        // The collider sits on a child while the rigid body is on the car. Its centre is 0.6 m
        // ahead and it is 1 m long, so it spans car z + 0.1 to z + 1.1; the optional rear box
        // spans z - 1.1 to z - 0.1.
        scene.Box("front", new Vector3(0f, 0f, 0.6f), new Vector3(1f, 1f, 1f), tag: "Player", parent: car);
        if (twoColliders) scene.Box("rear", new Vector3(0f, 0f, -0.6f), new Vector3(1f, 1f, 1f), tag: "Player", parent: car);
        return (scene, bayLog, car);
    }

    /// <summary>
    /// Teleports the object and runs a single step, so overlaps are evaluated at this exact place.
    /// Height stays at 1 m, which keeps the 1 m boxes clear of the floor.
    /// </summary>
    static void MoveTo(PhysicsTestScene scene, SceneObject obj, float z)
    {
        obj.Transform.Position = new Vector3(0f, 1f, z);
        scene.Steps(1);
    }

    [Fact]
    public void A_collider_entering_and_leaving_a_trigger_is_reported_once_each_way_to_both_objects()
    {
        var (scene, bay, car) = BayAndCar();
        using var cleanup = scene;
        var carLog = car.Add<EventLog>();
        // The bay covers z 8.5 to 11.5. In half-metre moves the front box first overlaps it at car
        // z = 7.5 (nose at 8.6) and is first clear at 11.5 (tail at 11.6), with several steps
        // inside that must add nothing.
        for (float z = 0f; z <= 20f; z += 0.5f) MoveTo(scene, car, z);

        Assert.Equal(new[] { "enter front", "leave front" }, bay.Entries);
        Assert.Equal("Player", bay.Entered[0].Object.Tag);
        Assert.Same(car.Get<RigidBody>(), bay.Entered[0].AttachedBody);
        // The car's side hears of the bay too, on the body's object that holds the collider.
        Assert.Equal(new[] { "enter bay", "leave bay" }, carLog.Entries);
    }

    [Fact]
    public void Resting_inside_a_trigger_reports_no_further_events()
    {
        var (scene, bay, car) = BayAndCar();
        using var cleanup = scene;
        MoveTo(scene, car, 10f);
        scene.Run(5f);
        Assert.Equal(new[] { "enter front" }, bay.Entries);
    }

    [Fact]
    public void Two_colliders_of_one_object_make_two_pairs_and_one_leaving_reports_its_leave()
    {
        var (scene, bay, car) = BayAndCar(twoColliders: true);
        using var cleanup = scene;
        MoveTo(scene, car, 10f);
        Assert.Equal(2, bay.Entries.Count);
        Assert.Contains("enter front", bay.Entries);
        Assert.Contains("enter rear", bay.Entries);

        // The front collider moves out of the bay while the rear one stays in.
        car.Transform.Position = new Vector3(0f, 1f, 12.2f);
        // At car z = 12.2 the front box spans 12.3 to 13.3, past the bay's end at 11.5, while the
        // rear box spans 11.1 to 12.1 and still overlaps it.
        scene.Steps(1);
        Assert.Equal("leave front", bay.Entries[^1]);
        Assert.Equal(3, bay.Entries.Count);
    }

    [Fact]
    public void Triggers_report_colliders_whatever_their_tag_and_do_not_push_them()
    {
        using var scene = new PhysicsTestScene();
        scene.Floor();
        var bay = scene.Box("bay", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), trigger: true).Add<EventLog>();
        // The crate's underside starts at 2.5 m, above the bay's top at 2 m, so it has to fall in.
        // It comes to rest still inside, hence an enter and no leave.
        var crate = scene.DynamicBox("crate", new Vector3(0f, 3f, 0f), Vector3.One, tag: "Untagged");
        scene.Run(2f);
        Assert.Equal(new[] { "enter crate" }, bay.Entries);
        Assert.Equal("Untagged", bay.Entered[0].Tag);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);   // fell through the volume onto the floor
    }

    [Fact]
    public void Unloading_the_scene_sends_no_leave_events()
    {
        using var scene = new PhysicsTestScene();
        var journal = new List<string>();
        scene.Engine.Scenes.Register("Next", b => b.Create("empty"));
        var bay = scene.Box("bay", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), trigger: true);
        // The list belongs to the test, not to the component, so it can still be read once the bay
        // has been unloaded.
        bay.Add<Journal>().Entries = journal;
        var car = scene.Box("car", new Vector3(0f, 1f, 0f), Vector3.One, tag: "Player");
        car.Add<RigidBody>().IsKinematic = true;
        scene.Steps(2);
        Assert.Equal(new[] { "enter car" }, journal);

        scene.Engine.Scenes.Load("Next");
        scene.Steps(3);
        Assert.Equal(new[] { "enter car" }, journal);
        // Proves the old scene is really gone; otherwise an unchanged journal could just mean that
        // nothing was unloaded.
        Assert.Null(scene.Engine.FindByName("bay"));
    }

    [Fact]
    public void Switching_a_collider_off_inside_forgets_the_pair_and_switching_it_on_enters_again()
    {
        var (scene, bay, car) = BayAndCar();
        using var cleanup = scene;
        MoveTo(scene, car, 10f);
        car.SetActive(false);
        // Steps must run while the car is inactive, so that the physics notices the absence and
        // drops the pair. No leave is logged, yet the return counts as a fresh enter.
        scene.Steps(2);
        car.SetActive(true);
        scene.Steps(2);
        Assert.Equal(new[] { "enter front", "enter front" }, bay.Entries);
    }

    [Fact]
    public void A_trigger_switched_on_around_a_resting_body_reports_it()
    {
        using var scene = new PhysicsTestScene();
        scene.Floor();
        var crate = scene.DynamicBox("crate", new Vector3(4f, 0.5f, 4f), Vector3.One);
        scene.Run(1f);
        // A course object switched on later brings its bay with it.
        var course = scene.Engine.CreateObject("course");
        course.SetActive(false);
        // The bay is created under an inactive parent, so it takes no part in the physics until
        // the course is switched on, although it already surrounds the crate.
        var bay = scene.Box("bay", new Vector3(4f, 1f, 4f), new Vector3(3f, 2f, 3f), trigger: true, parent: course).Add<EventLog>();
        scene.Run(1f);
        Assert.Empty(bay.Entries);
        course.SetActive(true);
        scene.Steps(2);
        Assert.Equal(new[] { "enter crate" }, bay.Entries);
    }

    [Fact]
    public void A_bay_moved_by_code_over_a_resting_crate_reports_it_and_moved_away_lets_it_go()
    {
        using var scene = new PhysicsTestScene();
        scene.Floor();
        var crate = scene.DynamicBox("crate", new Vector3(4f, 0.5f, 4f), Vector3.One);
        var bay = scene.Box("bay", new Vector3(-20f, 1f, 4f), new Vector3(3f, 2f, 3f), trigger: true);
        var log = bay.Add<EventLog>();
        scene.Run(1f);
        // Here the trigger moves and the crate stays put, so the pair must be found from the bay's
        // new position rather than from any motion of the body.
        bay.Transform.Position = new Vector3(4f, 1f, 4f);
        scene.Steps(2);
        bay.Transform.Position = new Vector3(-20f, 1f, 4f);
        scene.Steps(2);
        Assert.Equal(new[] { "enter crate", "leave crate" }, log.Entries);
    }

    sealed class Journal : Behaviour
    {
        public List<string> Entries = new();
        protected internal override void OnTriggerEnter(Collider other) => Entries.Add($"enter {other.Object.Name}");
        protected internal override void OnTriggerLeave(Collider other) => Entries.Add($"leave {other.Object.Name}");
    }
}
