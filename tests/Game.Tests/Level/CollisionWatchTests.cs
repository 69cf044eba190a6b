/*
 * Exercises the car's collision watch: what it paints, when it fails the level and which object it
 * remembers. The first tests call Detect directly on objects built in a LiveWorld; the last two
 * drive a physics car into something, so the call has to come from a real contact. Setup order
 * matters throughout, because the watch gathers the "Body" objects at its scene start, which
 * happens in the first host step after the car is created.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Game.Level;

namespace Bayline.Game.Tests.Level;

public class CollisionWatchTests : IDisposable
{
    readonly LiveWorld world = new();
    /// <summary>
    /// Painted objects share this one material, so a texture appearing on it would mean the paint
    /// had leaked to objects that were not hit.
    /// </summary>
    readonly Material shared = new("concrete");

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The car's collider children carry the "Player" tag too, but only the root has the watch, so
    /// this relies on the tag lookup returning the root.
    /// </summary>
    PlayerDetection Watch() => world.Engine.FindByTag("Player")!.Get<PlayerDetection>()!;

    SceneObject Painted(string name, int layer = 0, string tag = SceneObject.Untagged)
    {
        var o = world.Engine.CreateObject(name);
        o.Layer = layer;
        o.Tag = tag;
        LiveWorld.Paint(o, shared);
        return o;
    }

    /// <summary>
    /// Once an object has been painted this reads its own copy, which is why the result can be the
    /// highlight while the shared material still has no texture.
    /// </summary>
    static Texture? TextureOf(SceneObject o) => o.Get<MeshRenderer>()!.SharedMaterial.MainTexture;

    [Theory]
    // layer, tag -> the hit object painted, the bodies painted, the level failed
    [InlineData(8, "Untagged", true, false, true)]
    [InlineData(0, "Traffic Car", false, true, true)]
    [InlineData(8, "Traffic Car", true, true, true)]
    [InlineData(0, "Untagged", false, false, false)]
    [InlineData(3, "Body", false, false, false)]
    public void What_a_collision_paints_and_whether_it_fails_the_level(int layer, string tag, bool hitPainted, bool bodiesPainted, bool over)
    {
        var bodies = new[] { Painted("shell1", tag: "Body"), Painted("shell2", tag: "Body") };
        world.Car(Vector3.Zero, kinematic: true);
        world.Host.Step();   // the watch's scene start takes the "Body" objects
        // Created after the step so that it is not among the gathered bodies. In the row tagged
        // "Body" the hit object would otherwise be one of them.
        var hit = Painted("hit", layer, tag);

        Watch().Detect(hit);

        Assert.Equal(hitPainted, TextureOf(hit) == TestPlayScene.Highlight);
        Assert.All(bodies, b => Assert.Equal(bodiesPainted, TextureOf(b) == TestPlayScene.Highlight));
        Assert.Equal(over, Watch().Over);
        // What the failure panel names is the first thing that failed the level, not what came after.
        Assert.Same(over ? hit : null, Watch().FirstHit);
        // In the rows that have not failed, this layer 8 object is itself the first failure, so
        // the check that the first hit is kept applies only when over is true.
        Watch().Detect(Painted("later", 8));
        if (over) Assert.Same(hit, Watch().FirstHit);
    }

    [Fact]
    public void The_paint_goes_on_the_hit_objects_own_material_copy()
    {
        var neighbour = Painted("neighbour", layer: 8);
        var hit = Painted("hit", layer: 8);
        world.Car(Vector3.Zero, kinematic: true);
        world.Host.Step();

        Watch().Detect(hit);

        Assert.True(hit.Get<MeshRenderer>()!.HasOwnMaterial);
        Assert.Null(shared.MainTexture);
        Assert.Null(TextureOf(neighbour));
    }

    [Fact]
    public void Without_a_renderer_or_a_highlight_texture_the_collision_still_fails_the_level()
    {
        world.Car(Vector3.Zero, kinematic: true);
        world.Host.Step();
        var bare = world.Engine.CreateObject("bare");
        bare.Layer = 8;

        Watch().Detect(bare);
        Assert.True(Watch().Over);

        var painted = Painted("painted", layer: 8);
        // The highlight comes from this list; with it empty, Detect has to cope without a texture
        // and leave the object unpainted.
        Watch().detectColor.Clear();
        Watch().Detect(painted);
        Assert.Null(TextureOf(painted));
    }

    [Fact]
    public void The_bodies_are_those_switched_on_when_the_watch_started()
    {
        var early = Painted("early", tag: "Body");
        var off = Painted("off", tag: "Body");
        off.SetActive(false);
        world.Car(Vector3.Zero, kinematic: true);
        world.Host.Step();
        var late = Painted("late", tag: "Body");
        // By the time of the hit both late and off are active, so only the moment of gathering can
        // keep them out of the list.
        off.SetActive(true);

        Assert.Equal(new[] { early }, Watch().trafficCarBody);
        Watch().Detect(Painted("traffic", tag: "Traffic Car"));
        Assert.Null(TextureOf(late));
        Assert.Null(TextureOf(off));
    }

    [Fact]
    public void The_watch_created_last_is_published_and_a_new_one_starts_clear()
    {
        var first = world.Car(Vector3.Zero, kinematic: true).Get<PlayerDetection>()!;
        world.Host.Step();
        first.Over = true;
        var second = world.Car(new Vector3(10f, 0f, 0f), kinematic: true).Get<PlayerDetection>()!;

        // Checked before the next step: the new watch is published as soon as its car is created,
        // not at its scene start.
        Assert.Same(second, PlayerDetection.instance);
        world.Host.Step();
        Assert.False(second.Over);
        Assert.True(first.Over);
    }

    [Fact]
    public void Driving_into_an_obstacle_paints_it_and_fails_while_the_floor_does_not()
    {
        world.Floor();
        // The near face is at z = 7.85 and the car's nose at 2.1, a gap of 5.75. At a steady 6 a
        // second that takes about 0.96 s, well inside the 2 s run.
        var wall = world.Box("wall", new Vector3(0f, 1f, 8f), new Vector3(6f, 2f, 0.3f), layer: 8);
        LiveWorld.Paint(wall, shared);
        var car = world.Car(new Vector3(0f, 0.6f, 0f), kinematic: false);
        world.Host.RunSeconds(1f);
        Assert.False(Watch().Over);   // standing on the floor touches layer 0 only

        car.Get<RigidBody>()!.Velocity = new Vector3(0f, 0f, 6f);
        world.Host.RunSeconds(2f);

        Assert.True(Watch().Over);
        Assert.Same(TestPlayScene.Highlight, TextureOf(wall));
        Assert.Null(shared.MainTexture);
    }

    [Fact]
    public void Driving_into_a_traffic_car_paints_the_bodies_not_the_car()
    {
        var shell = Painted("shell", tag: "Body");
        var traffic = world.Box("traffic", new Vector3(0f, 0f, 6f), new Vector3(2f, 1.5f, 4f), tag: "Traffic Car");
        LiveWorld.Paint(traffic, shared);
        var car = world.Car(Vector3.Zero, kinematic: false);
        // There is no floor in this test, so with gravity on the car would fall away before it
        // reached the other one.
        car.Get<RigidBody>()!.UseGravity = false;
        world.Host.Step();

        // The gap is 4 - 2.1 = 1.9, covered in about 0.4 s at this speed.
        car.Get<RigidBody>()!.Velocity = new Vector3(0f, 0f, 5f);
        world.Host.RunSeconds(1.5f);

        Assert.True(Watch().Over);
        Assert.Same(TestPlayScene.Highlight, TextureOf(shell));
        Assert.Null(TextureOf(traffic));
    }
}
