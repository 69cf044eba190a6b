using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Physics;
using Bayline.Game.Tests.Level;
using Bayline.Game.World;

namespace Bayline.Game.Tests.World;

/// <summary>The traffic driver and its wheel models on a bare car in an empty world.</summary>
public class TrafficDriverTests : IDisposable
{
    readonly LiveWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>A car body at the origin facing +z, frozen, with four wheel colliders and a driver on a path group.</summary>
    AICarScript Car(params Vector3[] waypoints)
    {
        var group = world.Engine.CreateObject("path group");
        for (int i = 0; i < waypoints.Length; i++)
            world.Engine.CreateObject("waypoint " + i, group).Transform.Position = waypoints[i];

        var car = world.Engine.CreateObject("traffic car");
        car.Add<RigidBody>().IsKinematic = true;
        var wheels = new WheelCollider[4];
        for (int i = 0; i < 4; i++)
        {
            var mount = world.Engine.CreateObject("wheel " + i, car);
            mount.Transform.LocalPosition = new Vector3(i % 2 == 0 ? 0.8f : -0.8f, 0.5f, i < 2 ? 1.3f : -1.3f);
            wheels[i] = mount.Add<WheelCollider>();
        }
        var driver = car.Attach(new AICarScript
        {
            pathGroup = group.Transform,
            WheelFL = wheels[0],
            WheelFR = wheels[1],
            wheelRL = wheels[2],
            wheelRR = wheels[3],
            distFromPath = 3f,
            topSpeed = 20f,
            maxTorque = 300f,
            BrakeTorque = 250f,
        });
        driver.Enabled = false;   // the tests call its steps themselves
        driver.GetPath();
        return driver;
    }

    static Vector3[] Line(int count) => Enumerable.Range(0, count).Select(i => new Vector3(0f, 0f, 30f * (i + 1))).ToArray();

    [Theory]
    [InlineData(5, new[] { 0, 1, 2, 3, 0, 1 })]
    [InlineData(2, new[] { 0, 0, 0 })]
    [InlineData(3, new[] { 0, 1, 0, 1 })]
    public void Reaching_each_target_moves_on_and_the_last_waypoint_is_never_a_target(int count, int[] targets)
    {
        var car = Car(Line(count));
        var steered = new List<int>();
        foreach (var _ in targets)
        {
            steered.Add(car.currentPathObj);
            // Stand a metre short of the target, inside the reach distance.
            car.Transform.Position = car.path[car.currentPathObj].Position - new Vector3(0f, 0f, 1f);
            car.GetSteer();
        }
        Assert.Equal(targets, steered);
    }

    [Theory]
    // waypoint (x, z) from a car at the origin facing +z -> steer angle as a share of maxSteer (+ toward +x)
    [InlineData(0f, 10f, 0f)]
    [InlineData(10f, 0f, 1f)]
    [InlineData(-10f, 0f, -1f)]
    [InlineData(10f, 10f, 0.70710677f)]
    [InlineData(10f, -10f, 0.70710677f)]
    public void Steers_the_front_wheels_by_the_waypoints_side_share(float x, float z, float share)
    {
        var car = Car(new Vector3(x, 7f, z), new Vector3(50f, 0f, 50f));   // the height of a waypoint does not count

        car.GetSteer();

        Assert.Equal(share * car.maxSteer, car.WheelFL!.SteerAngle, 3);
        Assert.Equal(share * car.maxSteer, car.WheelFR!.SteerAngle, 3);
        Assert.Equal(0f, car.wheelRL!.SteerAngle);
        Assert.Equal(0, car.currentPathObj);
    }

    [Theory]
    // radius, rpm -> km/h: the circumference is taken as 6 radii, and halves round to the even neighbour
    [InlineData(0.5f, 100f, 18f)]
    [InlineData(0.5f, 25f, 4f)]      // 4.5
    [InlineData(0.5f, 75f, 14f)]     // 13.5
    [InlineData(0.5f, 225f, 40f)]    // 40.5
    [InlineData(0.5f, -25f, -4f)]    // backwards
    public void Speed_is_taken_from_the_rear_left_wheel_and_rounded_to_even(float radius, float rpm, float kmh) =>
        Assert.Equal(kmh, AICarScript.RoundedSpeed(radius, rpm));

    [Theory]
    // speed against a top speed of 20 -> drives (or brakes)
    [InlineData(20f, true)]
    [InlineData(21f, false)]
    [InlineData(0f, true)]
    [InlineData(-6f, true)]
    public void At_or_below_the_top_speed_the_rear_wheels_drive_above_it_they_brake(float speed, bool drives)
    {
        var car = Car(Line(3));

        car.Drive(speed);

        Assert.Equal(speed, car.currentSpeed);
        foreach (var rear in new[] { car.wheelRL!, car.wheelRR! })
        {
            Assert.Equal(drives ? car.maxTorque : 0f, rear.MotorTorque);
            Assert.Equal(drives ? 0f : car.BrakeTorque, rear.BrakeTorque);
        }
        foreach (var front in new[] { car.WheelFL!, car.WheelFR! })
        {
            Assert.Equal(0f, front.MotorTorque);
            Assert.Equal(0f, front.BrakeTorque);
        }
    }

    [Fact]
    public void With_one_waypoint_the_car_stands_on_its_brakes_instead_of_running_off_the_list()
    {
        var car = Car(new Vector3(0f, 0f, 1f));
        car.Enabled = true;
        var log = new List<string>();
        world.Engine.Log.MessageLogged += e => log.Add(e.Message);

        world.Host.RunFrames(3);

        Assert.All(new[] { car.WheelFL!, car.WheelFR!, car.wheelRL!, car.wheelRR! }, w =>
        {
            Assert.Equal(0f, w.MotorTorque);
            Assert.True(w.BrakeTorque > 0f);
        });
        Assert.Single(log, m => m.Contains("traffic car"));
    }

    [Theory]
    // a floor under the wheel or none -> where its model is put
    [InlineData(true, 0.35f)]     // on the ground, one radius up
    [InlineData(false, 0.3f)]     // hanging one suspension distance below the collider (0.6 − 0.3)
    public void A_wheel_model_sits_on_the_ground_or_hangs_at_full_travel(bool floor, float modelHeight)
    {
        if (floor) world.Floor();
        var body = world.Engine.CreateObject("body");
        body.Transform.Position = new Vector3(3f, 0f, 2f);
        body.Add<RigidBody>().IsKinematic = true;
        var mount = world.Engine.CreateObject("mount", body);
        mount.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        var wheel = mount.Add<WheelCollider>();
        wheel.Radius = 0.35f;
        wheel.SuspensionDistance = 0.3f;
        var model = world.Engine.CreateObject("wheel model");
        model.Attach(new AIWheelScript { myWheelCollider = wheel });

        world.Host.Step();

        Assert.Equal(3f, model.Transform.Position.X, 3);
        Assert.Equal(modelHeight, model.Transform.Position.Y, 3);
        Assert.Equal(2f, model.Transform.Position.Z, 3);
    }

    [Fact]
    public void On_a_car_physics_drives_the_wheel_model_sits_where_the_suspension_holds_it()
    {
        world.Floor();
        var body = world.Engine.CreateObject("body");
        body.Transform.Position = new Vector3(3f, 0.1f, 2f);
        var rb = body.Add<RigidBody>();
        rb.Mass = 400f;
        var wheels = new List<(WheelCollider Collider, SceneObject Model)>();
        foreach (var (x, z) in new[] { (-0.8f, 1.2f), (0.8f, 1.2f), (-0.8f, -1.2f), (0.8f, -1.2f) })
        {
            var mount = world.Engine.CreateObject("mount", body);
            mount.Transform.LocalPosition = new Vector3(x, 0.6f, z);
            var collider = mount.Add<WheelCollider>();
            collider.Radius = 0.35f;
            collider.SuspensionDistance = 0.3f;
            var model = world.Engine.CreateObject("wheel model");
            model.Attach(new AIWheelScript { myWheelCollider = collider });
            wheels.Add((collider, model));
        }

        world.Host.RunFrames(120);

        foreach (var (collider, model) in wheels)
        {
            Assert.True(collider.Suspended && collider.IsGrounded);
            // On the floor, one radius up, just as a ray of its own would put it.
            Assert.Equal(0.35f, model.Transform.Position.Y, 2);
            Assert.True(world.Engine.Physics.Raycast(collider.Transform.Position, Vector3.UnitY * -1f, out var hit, 2f));
            Assert.Equal(hit.Point.Y + 0.35f, model.Transform.Position.Y, 2);
        }
    }
}
