/*
 * Puts a wall a known distance behind the car, or none at all, and checks what the parking sensors
 * measure, show and sound. The beeps are counted from the audio system's running total of one-shot
 * sounds. The last test needs no wall: it selects reverse and follows the dashes of the guide as
 * the steering turns.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Audio;
using Bayline.Engine.Physics;
using Bayline.Vehicle.Sensors;

namespace Bayline.Vehicle.Tests;

/// <summary>Parking sensors, their beep and display, and the reversing guide.</summary>
public class ParkingAidTests
{
    /// <summary>
    /// Metres from the tail of the car to the near face of the wall.
    /// </summary>
    const float WallGap = 1.5f;

    /// <summary>
    /// The wall is 0.3 m thick, so its centre lies 0.15 m beyond the gap. For a car 4 m long the
    /// tail is at −2, the near face at −3.5 and the centre at −3.65.
    /// </summary>
    static DrivingLot LotWithWallBehind(int car) => new(car, extra: b =>
    {
        var c = Cars.CarCatalogue.Get(car);
        var wall = b.Create("Wall");
        wall.Layer = 8;
        wall.Transform.Position = new Vector3(0, 1f, -c.Length * 0.5f - WallGap - 0.15f);
        wall.Add<BoxCollider>().Size = new Vector3(10f, 2f, 0.3f);
    });

    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    public void The_rear_sensors_measure_the_gap_to_a_wall_and_the_front_ones_see_nothing(int car)
    {
        using var lot = LotWithWallBehind(car);
        var s = lot.Rig.Sensors;
        Assert.InRange(s.RearDistance, WallGap - 0.05f, WallGap + 0.05f);
        // A sensor that sees nothing reports the full Range, and its display is then empty.
        Assert.Equal(ParkingSensors.Range, s.FrontDistance);
        var rear = lot.Controls.SensorDisplay!.Rear!;
        Assert.InRange(rear.FillAmount, 0.3f, 0.5f);
        Assert.Equal(0f, lot.Controls.SensorDisplay.Front!.FillAmount);
    }

    [Fact]
    public void The_beep_quickens_as_the_car_backs_toward_the_wall()
    {
        Assert.True(ParkingSensors.BeepInterval(0.5f) < ParkingSensors.BeepInterval(1.5f));
        Assert.True(ParkingSensors.BeepInterval(1.5f) < ParkingSensors.BeepInterval(2.4f));
        Assert.Equal(ParkingSensors.FastestBeepInterval, ParkingSensors.BeepInterval(0.1f));

        using var lot = LotWithWallBehind(1);
        var audio = AudioSystem.Of(lot.Engine);
        // The counter only grows, so the beeps in a period are the difference between two
        // readings.
        int BeepsIn(float seconds)
        {
            long before = audio.OneShotsPlayed;
            lot.Seconds(seconds);
            return (int)(audio.OneShotsPlayed - before);
        }
        int far = BeepsIn(3f);
        // Creep back to a hand's breadth from the wall.
        lot.Command(brake: 0.25f);
        // The brake pedal, held at a standstill, selects reverse and then backs the car up, so a
        // quarter press creeps toward the wall.
        lot.Until(() => lot.Rig.Sensors.RearDistance < 0.4f, 20f);
        lot.Command(brake: 1f, handbrake: true);
        lot.Seconds(0.1f);
        int near = BeepsIn(3f);
        Assert.True(far >= 3, $"{far} beeps at {WallGap} m");
        Assert.True(near > far * 2, $"{near} beeps close up vs {far} far");
        Assert.Equal("parking beep", audio.LastOneShot!.Value.Clip.Name);
    }

    [Fact]
    public void Sensors_are_silent_with_nothing_in_range()
    {
        using var lot = new DrivingLot(3);
        var audio = AudioSystem.Of(lot.Engine);
        long before = audio.OneShotsPlayed;
        lot.Seconds(2f);
        Assert.Equal(before, audio.OneShotsPlayed);
    }

    /// <summary>
    /// Half a second on the brake from rest is enough to select reverse, which makes the guide
    /// appear.
    /// </summary>
    [Fact]
    public void The_reversing_guide_shows_only_in_reverse_and_bends_with_the_steering()
    {
        using var lot = new DrivingLot(2);
        var guide = lot.Rig.Guide;
        Assert.False(guide.Shown);
        Assert.All(guide.Dashes, d => Assert.False(d.ActiveInHierarchy));
        lot.Command(brake: 1f);
        lot.Seconds(0.5f);
        Assert.True(guide.Shown);
        // Dashes are stored line by line, so index DashesPerLine − 1 is the far end of the first
        // line, where a bend shows most.
        float farLeftStraight = guide.Dashes[RearViewGuide.DashesPerLine - 1].Transform.LocalPosition.X;
        // Reversing with the wheel turned right swings the tail to the car's right (−X).
        lot.Command(brake: 0.01f, steer: 1f);
        lot.Seconds(0.5f);
        float farLeftTurned = guide.Dashes[RearViewGuide.DashesPerLine - 1].Transform.LocalPosition.X;
        Assert.True(farLeftTurned < farLeftStraight - 0.5f, $"{farLeftStraight} -> {farLeftTurned}");
        // The guide lies wholly behind the rear axle, even when it is bent.
        Assert.All(guide.Dashes, d => Assert.True(d.Transform.LocalPosition.Z < lot.Car.RearAxleZ));
    }
}
