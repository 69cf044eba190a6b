/*
 * Drives a TestCar on wheel colliders through parking, rolling, braking, steering, skidding,
 * crashing and standing on a loose body, and compares the outcome with figures worked out from
 * mass, torque and geometry. Parked builds the scene and lets the car settle on its springs; a
 * test then sets throttle, brake or steer, which TestCar hands to the wheels in each fixed step,
 * and reads positions, speeds and ground hits after running the scene. Settling comes first,
 * because a car still bouncing would upset the tight tolerances.
 */
using System.Numerics;
using Bayline.Engine.Physics;

namespace Bayline.Engine.Tests.Physics;

public class WheelColliderTests
{
    static (PhysicsTestScene Scene, TestCar Car) Parked(float slopeDegrees = 0f, float brake = 0f, float headingDegrees = 0f)
    {
        var scene = new PhysicsTestScene();
        scene.Floor(slopeDegrees);
        var car = TestCar.Build(scene.Engine, new Vector3(0f, 0.6f, 0f));
        // The right-hand factor applies first: the car is turned about its own up axis, then
        // tilted with the floor. The tilt of -slope about X raises +Z, so heading 0 points uphill,
        // 180 downhill and 90 across.
        car.Body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slopeDegrees * MathF.PI / 180f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDegrees * MathF.PI / 180f);
        // Set before settling, so that on a slope the brake already holds while the car drops onto
        // its springs.
        car.Brake = brake;
        scene.Run(3f);   // settle on the springs
        return (scene, car);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]          // flat, no brake
    [InlineData(0f, 1500f, 0f)]       // flat, brake held
    [InlineData(5.71f, 1500f, 0f)]    // 10 % slope, nose uphill, brake held
    [InlineData(5.71f, 1500f, 180f)]  // nose downhill
    [InlineData(5.71f, 0f, 90f)]      // across the slope: the tyres' grip sideways holds it, no brake needed
    public void A_parked_car_neither_creeps_nor_shivers(float slope, float brake, float heading)
    {
        var (scene, car) = Parked(slope, brake, heading);
        using var cleanup = scene;
        Vector3 start = car.Position;
        // Tracks the peak speed over all 500 steps of 0.02 s. A car trembling about one spot would
        // pass the distance check alone but fails this one.
        float fastest = 0f;
        for (int i = 0; i < 500; i++)
        {
            scene.Steps(1);
            fastest = MathF.Max(fastest, car.Body.Velocity.Length());
        }
        Assert.True(Vector3.Distance(start, car.Position) < 0.001f, $"moved {Vector3.Distance(start, car.Position) * 1000:F3} mm in 10 s");
        Assert.True(fastest < 0.001f, $"moved at up to {fastest * 1000:F3} mm/s");
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded));
    }

    [Fact]
    public void A_car_sits_on_its_springs_at_the_target_position()
    {
        var (scene, car) = Parked();
        using var cleanup = scene;
        foreach (var w in car.Wheels)
        {
            Assert.True(w.GetGroundHit(out var hit));
            Assert.Equal("floor", hit.Collider.Object.Name);
            // The centre of mass lies midway between the axles and sides, so the load splits
            // evenly: 1200 × 9.81 / 4 = 2943 N.
            Assert.Equal(1200f * 9.81f / 4f, hit.Force, 0);          // each wheel carries a quarter of the weight
            w.GetWorldPose(out Vector3 centre, out _);
            Assert.Equal(w.Radius, centre.Y, 2);                      // the wheel stands on the floor
            Assert.Equal(w.Transform.Position.Y - w.SuspensionDistance * 0.5f, centre.Y, 2);
        }
    }

    [Fact]
    public void A_car_on_a_slope_without_brakes_rolls_down()
    {
        var (scene, car) = Parked(5.71f, brake: 2000f);
        using var cleanup = scene;
        car.Brake = 0f;
        scene.Run(2f);
        // The nose points uphill, so rolling down is backwards and the forward speed is negative.
        // Gravity along a 5.71° slope gives about 0.98 m/s², near 2 m/s after two seconds, which
        // leaves the limit of 0.5 wide room for losses.
        Assert.True(car.ForwardSpeed < -0.5f, $"speed {car.ForwardSpeed}");
        Assert.True(car.Wheels[2].Rpm < 0f);
    }

    [Fact]
    public void Throttle_accelerates_and_brakes_stop_the_car_where_it_then_stays()
    {
        var (scene, car) = Parked();
        using var cleanup = scene;
        car.Throttle = 500f;
        scene.Run(3f);
        // 2 × 500 N·m on 0.34 m wheels pushes 1,200 kg at about 2.45 m/s².
        Assert.InRange(car.ForwardSpeed, 6.5f, 7.6f);
        Assert.True(car.Position.Z > 8f);
        // Turns revolutions per minute into metres per second at the tread. Matching the car's
        // speed to one decimal shows that the driven wheel grips instead of spinning: 7 m/s on a
        // 0.34 m wheel is about 197 rpm.
        float rimSpeed = car.Wheels[2].Rpm * MathF.Tau / 60f * car.Wheels[2].Radius;
        Assert.Equal(car.ForwardSpeed, rimSpeed, 1);

        car.Throttle = 0f;
        car.Brake = 1200f;
        Vector3 brakingFrom = car.Position;
        bool stopped = scene.Host.RunUntil(() => car.ForwardSpeed < 0.01f, 400);
        Assert.True(stopped);
        float distance = Vector3.Distance(brakingFrom, car.Position);
        // 4 × 1,200 N·m of brake on 0.34 m wheels decelerates at about 11.8 m/s², more than the tyres hold:
        // the wheels lock and the car skids at the sliding grip, v²/(2·0.75·g) ≈ 3.3 m.
        Assert.InRange(distance, 2.5f, 5.5f);
        // Gives the body a second to stop rocking after the skid, so the five seconds that follow
        // measure creep and not the end of the stop.
        scene.Run(1f);
        Vector3 stop = car.Position;
        scene.Run(5f);
        Assert.True(Vector3.Distance(stop, car.Position) < 0.001f);
    }

    [Theory]
    [InlineData(20f, 3f)]
    [InlineData(30f, 1.5f)]
    [InlineData(-35f, 0.6f)]
    [InlineData(25f, -1f)]      // reversing into a bay
    public void Steering_drives_a_circle_of_the_geometric_radius(float steer, float speed)
    {
        var (scene, car) = Parked();
        using var cleanup = scene;
        car.Steer = steer;
        var governor = car.Object.Add<SpeedGovernor>();
        governor.Car = car;
        governor.Target = speed;
        // Long enough to reach a steady speed and turn; the radius is then taken from momentary
        // velocities, not from the path driven.
        scene.Run(20f);

        // The rear axle's midpoint turns about the centre at wheelbase / tan(steer).
        float expected = TestCar.Wheelbase / MathF.Tan(MathF.Abs(steer) * MathF.PI / 180f);
        var t = car.Body.Transform;
        // With Ackermann steering the turning centre lies on the line of the rear axle, so that
        // axle's midpoint, half a wheelbase behind the car's origin, is the point whose radius
        // equals the formula. Steer 30 gives 2.6 / 0.577 ≈ 4.5 m.
        Vector3 rearAxle = t.Position - t.Forward * (TestCar.Wheelbase / 2f);
        Vector3 v = car.Body.GetPointVelocity(rearAxle);
        float yawRate = car.Body.AngularVelocity.Y;
        // For turning about a fixed centre, radius = speed / yaw rate. Using the measured speed
        // means the governor need not hit its target exactly.
        float radius = v.Length() / MathF.Abs(yawRate);
        Assert.InRange(radius, expected * 0.97f, expected * 1.05f);
        // Positive steer turns the nose toward +X going forward, and swings it the other way in reverse.
        Assert.Equal(MathF.Sign(steer) * MathF.Sign(speed), MathF.Sign(yawRate));
    }

    [Fact]
    public void Locked_wheels_slide_straight_on_while_rolling_ones_turn()
    {
        static float HeadingChange(float brake)
        {
            var (scene, car) = Parked();
            using var cleanup = scene;
            car.Body.Velocity = new Vector3(0f, 0f, 10f);
            // Spins the wheels to match 10 m/s from the start. Left at rest, they would first be
            // dragged up to speed and slow the car even without a brake.
            foreach (var w in car.Wheels) w.Model.SpinVelocity = 10f / w.Radius;
            car.Steer = 30f;
            car.Brake = brake;
            scene.Run(0.6f);
            var f = car.Body.Transform.Forward;
            // Heading in degrees from +Z, positive toward +X, the same sense as Steer.
            return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        }

        float rolling = HeadingChange(0f), locked = HeadingChange(5000f);
        Assert.True(rolling > 10f, $"rolling turned {rolling}°");
        Assert.True(MathF.Abs(locked) < rolling / 3f, $"locked turned {locked}° against {rolling}° rolling");
    }

    sealed class SpeedGovernor : Behaviour
    {
        public TestCar Car = null!;
        public float Target;
        /// <summary>
        /// Proportional control: 800 N·m per m/s of error, clamped. From rest a target of 3 asks
        /// for 2400 and gets 800, while a target of -1 asks for -800 and gets -300, which drives in
        /// reverse. The torque eases off near the target.
        /// </summary>
        protected internal override void OnFixedStep() => Car.Throttle = Math.Clamp((Target - Car.ForwardSpeed) * 800f, -300f, 800f);
    }

    [Fact]
    public void A_car_at_20_metres_a_second_does_not_pass_a_thin_wall_and_does_not_sink()
    {
        var (scene, car) = Parked();
        using var cleanup = scene;
        // At 20 m/s the car covers 0.4 m in a step, four times the wall's thickness, so checking
        // overlap at the end of each step could miss it.
        var wall = scene.Box("wall", new Vector3(0f, 1f, 30f), new Vector3(10f, 2f, 0.1f), layer: 8);
        var log = car.Object.Add<EventLog>();
        float restHeight = car.Position.Y;
        car.Body.Velocity = new Vector3(0f, 0f, 20f);
        float lowest = float.MaxValue;
        for (int i = 0; i < 100; i++)
        {
            scene.Steps(1);
            // Samples height only before the impact. The front is 2.1 m ahead of the origin and
            // meets the wall near z = 27.85, after which pitching would distort the lowest value.
            if (car.Position.Z < 25f) lowest = MathF.Min(lowest, car.Position.Y);
        }
        // Half the 4.2 m body is 2.1 m, and 30.05 is the wall's far face, so the front must not
        // come out behind it.
        Assert.True(car.Position.Z < 30f - 2.1f + 0.05f, $"car front at {car.Position.Z + 2.1f}");
        Assert.True(restHeight - lowest < 0.02f, $"sank {(restHeight - lowest) * 100:F1} cm at speed");
        // The car rocks back off the wall and rolls into it again: each meeting is one event.
        Assert.NotEmpty(log.Entries);
        // The log must hold nothing but wall hits, so the body scraping the floor at speed would
        // fail here too.
        Assert.All(log.Entries, e => Assert.Equal("hit wall", e));
        var hit = log.Collisions[0];
        Assert.Equal(8, hit.OtherLayer);
        Assert.InRange(hit.Point.Z, 29.85f, 30.05f);
        Assert.True(hit.Normal.Z < -0.9f);          // the wall pushed the car back
        Assert.True(hit.RelativeSpeed > 15f);
    }

    [Fact]
    public void The_same_inputs_give_the_same_drive_to_the_bit()
    {
        static (Vector3, Quaternion, float) Drive()
        {
            var (scene, car) = Parked();
            using var cleanup = scene;
            car.Throttle = 400f;
            car.Steer = 15f;
            scene.Run(4f);
            car.Throttle = 0f;
            car.Steer = -25f;
            car.Brake = 300f;
            scene.Run(3f);
            return (car.Position, car.Body.Transform.Rotation, car.Wheels[0].Rpm);
        }

        var first = Drive();
        var second = Drive();
        // Compared without a tolerance, so any state carried over between scenes, or work done in
        // a varying order, would show up after seven seconds of driving.
        Assert.Equal(first.Item1, second.Item1);
        Assert.Equal(first.Item2, second.Item2);
        Assert.Equal(first.Item3, second.Item3);
    }

    [Fact]
    public void A_car_standing_on_a_loose_slab_presses_it_down_and_rides_along_with_it()
    {
        using var scene = new PhysicsTestScene();
        scene.Floor();
        var slab = scene.DynamicBox("slab", new Vector3(0f, 0.25f, 0f), new Vector3(6f, 0.5f, 8f), mass: 2000f);
        var car = TestCar.Build(scene.Engine, new Vector3(0f, 1.1f, 0f));
        car.Brake = 1500f;
        scene.Run(3f);
        Assert.All(car.Wheels, w =>
        {
            Assert.True(w.GetGroundHit(out var hit));
            Assert.Same(slab, hit.Collider.Object);
        });
        // The wheels have to pass the car's weight on to the slab, which the floor then carries;
        // its centre rests at half its 0.5 m thickness.
        Assert.InRange(slab.Transform.Position.Y, 0.24f, 0.26f);     // pressed onto the floor, not pushed through it
        // Slab top at 0.5 m plus the car's usual ride height of about 0.59 m.
        Assert.Equal(0.5f + 0.59f, car.Position.Y, 1);

        // The slab is shoved sideways: the braked car goes with it.
        slab.Get<RigidBody>()!.Velocity = new Vector3(1f, 0f, 0f);
        // Five steps are 0.1 s, in which the grip of the tyres alone has to bring the car to over
        // 0.3 m/s sideways.
        scene.Steps(5);
        Assert.True(car.Body.Velocity.X > 0.3f);
    }

    [Fact]
    public void A_wheel_in_the_air_hangs_at_full_travel_and_spins_up_under_its_motor()
    {
        using var scene = new PhysicsTestScene();
        var car = TestCar.Build(scene.Engine, new Vector3(0f, 50f, 0f));
        // Holds the car at 50 m with no floor in the scene, so the ground ray finds nothing and
        // the suspension extends fully.
        car.Body.IsKinematic = true;
        car.Throttle = 50f;
        scene.Run(1f);
        var rear = car.Wheels[2];
        Assert.False(rear.IsGrounded);
        Assert.False(rear.GetGroundHit(out _));
        rear.GetWorldPose(out Vector3 centre, out _);
        Assert.Equal(rear.Transform.Position.Y - rear.SuspensionDistance, centre.Y, 3);
        // TestCar sends throttle to the rear pair, so a front wheel in the air has nothing to turn
        // it and stays at exactly zero.
        Assert.Equal(0f, car.Wheels[0].Rpm);
    }

    [Fact]
    public void A_wheel_models_ground_ray_sees_what_a_plain_ray_sees_and_what_appears_after_the_last_step()
    {
        var (scene, car) = Parked();
        using var cleanup = scene;
        var wheel = car.Wheels[0];
        var t = wheel.Transform;
        // The ray starts at the collider's position and reaches the bottom of the wheel at full
        // droop: suspension travel plus radius.
        float length = wheel.Radius + wheel.SuspensionDistance;

        // The same ground as a ray from the collider itself, asked twice (the second from the shared cast).
        for (int i = 0; i < 2; i++)
        {
            Assert.True(wheel.CastGroundRay(out var hit));
            Assert.True(scene.Physics.Raycast(t.Position, -t.Up, out var plain, length, car.Body));
            Assert.Same(plain.Collider, hit.Collider);
            Assert.Equal(plain.Point.Y, hit.Point.Y, 4);
        }

        // A plank put under the wheel after the step is seen at once; one on the layer rays ignore only by a ray
        // that looks at every layer.
        var position = new Vector3(t.Position.X, 0.025f, t.Position.Z);
        // No step runs from here on, so an answer kept from before the planks were added would
        // still name the floor. This plank's top is at 0.05 m; the next one lies on it and reaches
        // 0.1 m.
        var hidden = scene.Box("hidden plank", position, new Vector3(0.5f, 0.05f, 0.5f), layer: PhysicsLayers.IgnoreRaycast);
        Assert.True(wheel.CastGroundRay(out var throughHidden));
        Assert.Equal("floor", throughHidden.Collider.Object.Name);
        Assert.True(wheel.CastGroundRay(out var onHidden, PhysicsLayers.AllLayers));
        Assert.Same(hidden, onHidden.Collider.Object);
        var plank = scene.Box("plank", position + new Vector3(0f, 0.05f, 0f), new Vector3(0.5f, 0.05f, 0.5f));
        Assert.True(wheel.CastGroundRay(out var onPlank));
        Assert.Same(plank, onPlank.Collider.Object);
        Assert.Equal(0.1f, onPlank.Point.Y, 3);
    }
}
