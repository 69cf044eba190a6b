/*
 * Runs complete cars in the physics simulation and checks how they move: top speed, braking
 * distance, turning circle, coasting, holding on a slope, reverse and steering. Each test builds
 * its own DrivingLot, which has already settled the car on its wheels, then either holds a
 * scripted command or leaves the player's cockpit in charge and presses scripted keys. That choice
 * matters, because Command replaces the driver and key presses reach the car only while the
 * cockpit is driving. Simulated time passes only inside Seconds, Until and Host.Step, so every
 * reading belongs to the last frame stepped.
 */
using System.Numerics;
using Bayline.Engine.Input;
using Bayline.Vehicle.Cars;
using Bayline.Vehicle.Driving;

namespace Bayline.Vehicle.Tests;

/// <summary>Each of the nine cars on the flat and on a slope: speed, brakes, circles, standing still, reverse.</summary>
public class DrivingTests
{
    /// <summary>
    /// Car numbers start at 1, so the range runs from 1 to Count inclusive. A car added to the
    /// catalogue is picked up by the theories without a change here.
    /// </summary>
    public static IEnumerable<object[]> AllCars => Enumerable.Range(1, CarCatalogue.Count).Select(n => new object[] { n });

    /// <summary>
    /// The first phase times the run to 97 % of top speed, since a speed that levels off near its
    /// target may take very long to touch it exactly. The second phase keeps the throttle down to
    /// look for overshoot.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllCars))]
    public void Full_throttle_reaches_top_speed_within_ten_seconds_and_never_passes_it(int car)
    {
        using var lot = new DrivingLot(car);
        lot.Command(throttle: 1f);
        float top = lot.Car.TopSpeed;
        // Until gives NaN when the time runs out, so that case is asserted first, with a message
        // that tells how far the car got.
        float seconds = lot.Until(() => lot.Speed >= top * 0.97f, 10f);
        Assert.False(float.IsNaN(seconds), $"{lot.Car.Name} only reached {lot.Speed * 3.6f:0.0} km/h in 10 s");
        // Not a rocket either: a parking game's car takes a few seconds to get to 40 km/h.
        Assert.InRange(seconds, 2.5f, 10f);
        float fastest = 0f;
        // 750 frames at 50 a second are 15 more seconds at full throttle. The highest speed seen
        // may exceed the top by 1 % at most.
        for (int i = 0; i < 750; i++)
        {
            lot.Host.Step();
            fastest = MathF.Max(fastest, lot.Speed);
        }
        Assert.InRange(fastest, top * 0.97f, top * 1.01f);
    }

    /// <summary>
    /// From 30 km/h, which is 8.33 m/s, a stop in 3 to 7 m means an average deceleration between
    /// about 11.6 and 5 m/s² (v² / 2d).
    /// </summary>
    [Theory]
    [MemberData(nameof(AllCars))]
    public void Braking_from_30_kmh_stops_within_a_few_metres(int car)
    {
        using var lot = new DrivingLot(car);
        lot.Command(throttle: 1f);
        Assert.False(float.IsNaN(lot.Until(() => lot.Speed >= 30f / 3.6f, 15f)));
        var start = lot.Position;
        lot.Command(brake: 1f);
        // The wait ends on the first frame below 0.05 m/s. Holding the brake much longer at a
        // standstill would select reverse and spoil the distance.
        float seconds = lot.Until(() => lot.Speed < 0.05f, 5f);
        Assert.False(float.IsNaN(seconds));
        float distance = Vector3.Distance(start, lot.Position);
        Assert.InRange(distance, 3f, 7f);
        // Straight: brakes that pull the car aside would be felt in every bay.
        Assert.True(MathF.Abs(lot.Position.X) < 0.1f, $"pulled {lot.Position.X:0.00} m aside");
    }

    /// <summary>
    /// The car drives about one lap at full lock while the middle of its rear axle is sampled, and
    /// a circle fitted to the samples must match TurningRadius within 7 %. The pace has to stay low
    /// because the lock narrows as speed rises.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllCars))]
    public void Full_lock_at_walking_pace_drives_the_circle_its_wheelbase_and_lock_give(int car)
    {
        using var lot = new DrivingLot(car);
        // About 5 km/h: part throttle aims at part of the top speed.
        float walk = 1.4f;
        // The throttle is a share of the top speed: for a car that reaches 11 m/s, 1.4 / 11 gives
        // about 0.13. The three seconds that follow let speed and steering settle before sampling
        // begins.
        lot.Command(throttle: walk / lot.Car.TopSpeed, steer: 1f);
        lot.Seconds(3f);
        Assert.InRange(lot.Speed, walk * 0.8f, walk * 1.2f);
        var points = new List<Vector3>();
        float circumference = MathF.Tau * lot.Car.TurningRadius;
        float seconds = circumference / walk;
        // With a radius of 5 m the lap is 31.4 m and takes 22.4 s, so 1122 frames are stepped and
        // every fifth one is kept, giving 225 points. A speed up to 20 % off still covers about
        // 0.8 to 1.2 of a lap.
        for (int i = 0; i < (int)(seconds * 50); i++)
        {
            lot.Host.Step();
            if (i % 5 == 0) points.Add(lot.RearAxleMiddle);
        }
        var (centre, radius) = Circle.Fit(points);
        Assert.InRange(radius, lot.Car.TurningRadius * 0.93f, lot.Car.TurningRadius * 1.07f);
        // Steering right turns the car to its right, which is −X seen from the start facing +Z.
        Assert.True(centre.X < 0f, $"turned left: centre {centre}");
    }

    /// <summary>
    /// Once the car has coasted to rest, half a second is left for the last movement to die out.
    /// Only then is the reference position taken, and over the next 5 s the car may shift by less
    /// than 5 mm.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllCars))]
    public void Released_controls_on_the_flat_leave_the_car_still(int car)
    {
        using var lot = new DrivingLot(car);
        lot.Command(throttle: 1f);
        lot.Seconds(1.5f);
        lot.Release();
        // Coasts down, then holds itself.
        Assert.False(float.IsNaN(lot.Until(() => MathF.Abs(lot.Speed) < 0.01f, 25f)));
        lot.Seconds(0.5f);
        var parked = lot.Position;
        lot.Seconds(5f);
        Assert.True(Vector3.Distance(parked, lot.Position) < 0.005f, $"crept {Vector3.Distance(parked, lot.Position):0.0000} m");
    }

    /// <summary>
    /// The car must roll about as far as its own tuning predicts, and never farther than its
    /// length. The range ties the simulated motion to CoastDistance, so a change to only one of
    /// them shows up here.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllCars))]
    public void Let_go_at_parking_speed_the_car_stops_within_the_coasting_distance_and_its_own_length(int car)
    {
        using var lot = new DrivingLot(car);
        float parking = CarTuning.ParkingSpeed;
        // Held at parking speed by part throttle, the way a gamepad or a planner creeps along.
        lot.Command(throttle: parking / lot.Car.TopSpeed);
        lot.Seconds(4f);
        Assert.InRange(lot.Speed, parking * 0.9f, parking * 1.1f);
        // The prediction uses the speed measured at release, not the target, because the car may
        // be up to 10 % off the target at that moment.
        float speed = lot.Speed;
        var start = lot.Position;
        lot.Release();
        Assert.False(float.IsNaN(lot.Until(() => MathF.Abs(lot.Speed) < 0.02f, 6f)), "still rolling after 6 s");
        float rolled = Vector3.Distance(start, lot.Position);
        float promised = lot.Controller.Tuning.CoastDistance(speed);
        Assert.InRange(rolled, promised * 0.8f, promised * 1.1f);
        Assert.True(rolled < lot.Car.Length, $"rolled {rolled:0.00} m, longer than the car's {lot.Car.Length} m");
    }

    /// <summary>
    /// Dropping from over 1.2 m/s to almost nothing in 1.5 s takes an average deceleration of
    /// roughly 0.8 m/s², so a car that merely rolled freely would fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllCars))]
    public void Creeping_at_walking_pace_needs_the_pedal(int car)
    {
        using var lot = new DrivingLot(car);
        lot.Command(throttle: 1.4f / lot.Car.TopSpeed);
        lot.Seconds(3f);
        Assert.True(lot.Speed > 1.2f, $"only {lot.Speed:0.00} m/s on the pedal");
        lot.Release();
        lot.Seconds(1.5f);
        Assert.True(MathF.Abs(lot.Speed) < 0.01f, $"still {lot.Speed:0.00} m/s 1.5 s after letting go");
    }

    /// <summary>
    /// A 10 % slope is a tilt of about 5.7°. The car is held there twice, first by the cockpit with
    /// nothing pressed and then by the handbrake alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllCars))]
    public void On_a_ten_percent_slope_released_or_handbraked_the_car_does_not_creep(int car)
    {
        using var lot = new DrivingLot(car, slopePercent: 10f);
        // Facing uphill: drive up a little, brake to a halt, then let go.
        lot.Command(throttle: 0.3f);
        lot.Seconds(2f);
        Assert.True(lot.Speed > 0.5f, "could not climb a 10 % slope");
        lot.Command(brake: 1f);
        // The absolute speed is tested because on a slope the car could also be rolling backward,
        // which a plain "less than" would accept as stopped.
        Assert.False(float.IsNaN(lot.Until(() => MathF.Abs(lot.Speed) < 0.05f, 5f)));
        lot.Release();
        lot.Seconds(0.5f);
        var held = lot.Position;
        lot.Seconds(5f);
        Assert.True(Vector3.Distance(held, lot.Position) < 0.01f, $"released: crept {Vector3.Distance(held, lot.Position):0.0000} m");

        lot.Command(handbrake: true);
        lot.Seconds(0.5f);
        // A fresh reference is taken after the handbrake has settled, so drift from the first hold
        // or from the change of driver is not counted against it.
        held = lot.Position;
        lot.Seconds(5f);
        Assert.True(Vector3.Distance(held, lot.Position) < 0.01f, $"handbrake: crept {Vector3.Distance(held, lot.Position):0.0000} m");
    }

    /// <summary>
    /// The two gear checks bracket the delay: still Drive after 0.2 s of braking at a standstill,
    /// Reverse by 0.5 s. After that the brake pedal acts as the accelerator for backing up.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllCars))]
    public void Holding_the_brake_at_a_standstill_engages_reverse_and_backs_up_no_faster_than_the_reverse_speed(int car)
    {
        using var lot = new DrivingLot(car);
        lot.Command(brake: 1f);
        lot.Seconds(0.2f);
        Assert.Equal(Gear.Drive, lot.Controller.Gear);
        lot.Seconds(0.3f);
        Assert.Equal(Gear.Reverse, lot.Controller.Gear);
        float slowest = 0f;
        // Backward speed is negative, so the minimum over these 12 s is the fastest the car
        // reversed, and its sign is flipped for the range check.
        for (int i = 0; i < 600; i++)
        {
            lot.Host.Step();
            slowest = MathF.Min(slowest, lot.Speed);
        }
        Assert.True(lot.Position.Z < -5f, $"only backed to z = {lot.Position.Z:0.00}");
        Assert.InRange(-slowest, lot.Car.ReverseSpeed * 0.95f, lot.Car.ReverseSpeed * 1.01f);

        // The accelerator stops it, then drives off forward again.
        lot.Command(throttle: 1f);
        // Four seconds must cover braking from reverse speed, the shift to Drive and pulling away
        // beyond 1 m/s.
        lot.Seconds(4f);
        Assert.Equal(Gear.Drive, lot.Controller.Gear);
        Assert.True(lot.Speed > 1f);
    }

    /// <summary>
    /// No Command is given, so the cockpit reads the scripted keys. Reverse chosen by the gear key
    /// stays selected, and W then drives backward instead of returning to Drive.
    /// </summary>
    [Theory]
    [InlineData(Key.R)]
    [InlineData(Key.GamepadNorth)]
    public void The_gear_key_selects_reverse_and_the_accelerator_then_drives_backward(Key gear)
    {
        using var lot = new DrivingLot(2);
        lot.Host.Input.Hold(gear);
        lot.Seconds(0.1f);
        lot.Host.Input.Release(gear);
        Assert.Equal(Gear.Reverse, lot.Controller.Gear);
        lot.Host.Input.Hold(Key.W);
        lot.Seconds(3f);
        Assert.True(lot.Speed < -1.5f, $"speed {lot.Speed}");
        Assert.True(lot.Rig.Model.Lights.Reversing);
        Assert.True(lot.Rig.Guide.Shown);
    }

    /// <summary>
    /// The rates lie on both sides of the 50 the lot is built with: a one-frame press lasts 50 ms
    /// at 20 frames a second and about 4 ms at 240. It has to count exactly once in either case.
    /// </summary>
    [Theory]
    [InlineData(20f)]
    [InlineData(60f)]
    [InlineData(144f)]
    [InlineData(240f)]
    public void The_gear_key_changes_gear_on_every_press_at_any_frame_rate(float fps)
    {
        using var lot = new DrivingLot(1);
        lot.Host.FrameRate = fps;
        var gear = lot.Controller.Gear;
        for (int press = 0; press < 6; press++)
        {
            // A brisk tap: one frame down, one frame up.
            lot.Host.Input.Hold(Key.R);
            lot.Host.Step();
            lot.Host.Input.Release(Key.R);
            lot.Host.Step();
            lot.Seconds(0.05f);
            // Each press is compared with the gear before it, since the control toggles between
            // Drive and Reverse. A press that was lost or counted twice would leave the gear
            // unchanged and fail here.
            var next = lot.Controller.Gear;
            Assert.NotEqual(gear, next);
            gear = next;
        }
    }

    /// <summary>
    /// Accelerate has two bindings, so the second is emptied and the first moved to I. W and Up are
    /// then held together to show that neither still drives.
    /// </summary>
    [Fact]
    public void The_pedal_follows_the_key_the_player_bound_and_the_old_key_no_longer_drives()
    {
        using var lot = new DrivingLot(1);
        var keys = lot.Host.Engine.Input.Bindings;
        Assert.True(keys.TryBind(DriveAction.Accelerate, 1, Key.None).Succeeded);
        Assert.True(keys.TryBind(DriveAction.Accelerate, 0, Key.I).Succeeded);

        lot.Host.Input.Hold(Key.W);
        lot.Host.Input.Hold(Key.Up);
        lot.Seconds(1f);
        Assert.True(MathF.Abs(lot.Speed) < 0.1f, $"speed {lot.Speed}");

        // W and Up are let go first, so the speed that follows can only come from I.
        lot.Host.Input.ReleaseAll();
        lot.Host.Input.Hold(Key.I);
        lot.Seconds(2f);
        Assert.True(lot.Speed > 1.5f, $"speed {lot.Speed}");
    }

    /// <summary>
    /// The car faces +Z and its right is −X, so a right turn makes Forward.X negative while
    /// SteerShare is positive.
    /// </summary>
    [Fact]
    public void Keyboard_arrows_steer_right_and_the_wheel_returns_to_centre_when_let_go()
    {
        using var lot = new DrivingLot(1);
        lot.Host.Input.Hold(Key.Up);
        lot.Host.Input.Hold(Key.Right);
        lot.Seconds(2f);
        Assert.True(lot.Controller.SteerShare > 0.5f, $"steer {lot.Controller.SteerShare}");
        Assert.True(lot.Rig.Root.Transform.Forward.X < -0.2f, $"forward {lot.Rig.Root.Transform.Forward}");
        lot.Host.Input.Release(Key.Right);
        lot.Seconds(0.5f);
        // The comparison is exact: the returning wheel must land on zero, not just approach it.
        Assert.Equal(0f, lot.Controller.SteerShare);
    }

    /// <summary>
    /// The key is held 0.1 s longer than SteerTime so that the wheel is surely at its stop before
    /// the return is timed.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllCars))]
    public void A_let_go_wheel_returns_from_full_lock_in_the_cars_return_time_and_a_tap_each_way_leaves_it_centred(int car)
    {
        using var lot = new DrivingLot(car);
        lot.Host.Input.Hold(Key.Right);
        lot.Seconds(lot.Car.SteerTime + 0.1f);
        Assert.Equal(1f, lot.Controller.SteerShare, 3);
        lot.Host.Input.Release(Key.Right);
        // Until compares with exact zero, so a return that only came near it would yield NaN,
        // which also fails the range check. Time is counted in frames of 0.02 s, hence the few
        // hundredths of slack.
        float back = lot.Until(() => lot.Controller.SteerShare == 0f, 2f);
        Assert.InRange(back, lot.Car.SteerReturnTime - 0.03f, lot.Car.SteerReturnTime + 0.05f);
        // Rolling at walking pace (a stick held part-way), a short tap gives a small turn and the same tap the
        // other way undoes it.
        lot.Host.Input.Vertical = 1.4f / lot.Car.TopSpeed;
        lot.Seconds(2f);
        var heading = lot.Rig.Root.Transform.Forward;
        foreach (var key in new[] { Key.Left, Key.Right })
        {
            lot.Host.Input.Hold(key);
            lot.Seconds(0.1f);
            // The wheel turns at a steady rate, so a tap of 0.1 s reaches 0.1 / SteerTime of the
            // lock: 0.2 for a car that needs half a second.
            if (key == Key.Left) Assert.InRange(lot.Controller.SteerShare, -0.4f, -0.1f);
            lot.Host.Input.Release(key);
            lot.Seconds(0.6f);
            Assert.Equal(0f, lot.Controller.SteerShare);
        }
        // The angle between the two headings comes from their dot product. Rounding can push that
        // slightly above 1, where Acos gives NaN, hence the clamp.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(heading, lot.Rig.Root.Transform.Forward), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(turned < 1f, $"left turned by {turned:0.0}°");
    }

    /// <summary>
    /// Steer is held at 1 throughout, so the smaller wheel angle comes from speed. Above 10 m/s
    /// less than half of the full lock may remain.
    /// </summary>
    [Fact]
    public void At_speed_the_steering_lock_narrows()
    {
        using var lot = new DrivingLot(1);
        lot.Command(throttle: 1f, steer: 1f);
        lot.Until(() => lot.Speed > 10f, 15f);
        Assert.True(lot.Controller.SteerAngle < lot.Car.SteeringLock * 0.5f, $"lock {lot.Controller.SteerAngle} at {lot.Speed} m/s");
    }

    /// <summary>
    /// Position is compared exactly, because a kinematic body is not moved by forces. The throttle
    /// check shows that the controller drops the command too, so it is not just the body that
    /// ignores it.
    /// </summary>
    [Fact]
    public void A_frozen_car_takes_no_input()
    {
        using var lot = new DrivingLot(3);
        lot.Rig.Body.IsKinematic = true;
        var before = lot.Position;
        lot.Command(throttle: 1f, steer: 1f);
        lot.Seconds(2f);
        Assert.Equal(before, lot.Position);
        Assert.Equal(0f, lot.Controller.Throttle);
    }
}
