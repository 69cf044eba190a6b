using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Physics;
using Bayline.Game.Level;
using static Bayline.Game.Tests.Level.PlaySceneFixture;

namespace Bayline.Game.Tests.Level;

public class ParkingPointTests : IDisposable
{
    readonly LiveWorld world = new();

    public void Dispose() => world.Dispose();

    // A 2.6 m x 5 m spot centred on the origin, one small bay of each kind at its corners.
    void Spot()
    {
        var corners = new[] { new Vector3(1f, 1f, 2f), new Vector3(-1f, 1f, 2f), new Vector3(1f, 1f, -2f), new Vector3(-1f, 1f, -2f) };
        var bays = new SceneObject[4];
        for (int i = 0; i < 4; i++) bays[i] = world.Box("bay" + i, corners[i], new Vector3(0.4f, 2f, 0.4f), trigger: true);
        bays[0].Add<parkingPoint>();
        bays[1].Add<parkingPoint1>();
        bays[2].Add<parkingPoint2>();
        bays[3].Add<parkingPoint3>();
    }

    void MoveTo(SceneObject car, Vector3 position)
    {
        car.Transform.Position = position;
        world.Host.Step();
    }

    [Fact]
    public void The_flags_follow_the_car_into_and_out_of_the_spot()
    {
        SetParked(true, true, true, true);   // left over from the level before
        Spot();
        var car = world.Car(new Vector3(0f, 1f, -12f), kinematic: true);
        world.Host.Step();
        Assert.Equal(new[] { false, false, false, false }, Parked());   // cleared when the points started

        MoveTo(car, new Vector3(0f, 1f, -3f));   // the car's nose reaches the near bays only
        Assert.Equal(new[] { false, false, true, true }, Parked());

        MoveTo(car, new Vector3(0f, 1f, 0f));
        Assert.Equal(new[] { true, true, true, true }, Parked());

        MoveTo(car, new Vector3(1.5f, 1f, 0f));   // drifting right leaves the two bays on the left
        Assert.Equal(new[] { true, false, true, false }, Parked());

        MoveTo(car, new Vector3(8f, 1f, 0f));
        Assert.Equal(new[] { false, false, false, false }, Parked());
    }

    [Fact]
    public void The_last_event_decides_even_while_another_car_collider_is_still_inside()
    {
        var bay = world.Box("bay", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), trigger: true);
        bay.Add<parkingPoint>();
        var car = world.Car(new Vector3(0f, 1f, 0f), kinematic: true, new Vector3(0f, 0f, 0.6f), new Vector3(0f, 0f, -0.6f));
        world.Host.Step();
        Assert.True(parkingPoint.parkOk);

        MoveTo(car, new Vector3(0f, 1f, 1.6f));   // the front collider leaves, the rear one stays in

        Assert.False(parkingPoint.parkOk);
    }

    [Theory]
    [InlineData("Untagged", "Untagged", false)]   // a crate in the bay
    [InlineData("Player", "Untagged", false)]     // a car whose collider objects were left untagged
    [InlineData("Untagged", "Player", true)]      // the collider's own object is what is asked
    public void Only_colliders_on_objects_tagged_Player_count(string rootTag, string colliderTag, bool counts)
    {
        var bay = world.Box("bay", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), trigger: true);
        bay.Add<parkingPoint3>();
        var thing = world.Engine.CreateObject("thing");
        thing.Tag = rootTag;
        thing.Transform.Position = new Vector3(0f, 1f, -10f);
        thing.Add<RigidBody>().IsKinematic = true;
        world.Box("shape", Vector3.Zero, Vector3.One, tag: colliderTag, parent: thing);
        world.Host.Step();

        MoveTo(thing, new Vector3(0f, 1f, 0f));

        Assert.Equal(counts, parkingPoint3.parkOk);
    }
}
