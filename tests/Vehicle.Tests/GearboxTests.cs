/*
 * Checks Gearbox and SteeringModel alone, without a car or physics. Road speed is an argument the
 * test makes up, so a box can be held at a standstill or at 6 m/s for as long as needed. Both
 * classes keep state between steps, so the order of calls within a test is part of what it checks.
 */
using Bayline.Vehicle.Driving;

namespace Bayline.Vehicle.Tests;

/// <summary>The pedals through the gearbox, step by step at 50 Hz.</summary>
public class GearboxTests
{
    const float Dt = 0.02f;

    /// <summary>
    /// Steps a box with fixed pedals and no press of the gear control. Passing a box continues from
    /// its present gear and timers. The step count is rounded because the float division may land
    /// just under a whole number, and truncation would then lose a step: 0.4 s has to be 20 steps.
    /// </summary>
    static Gearbox Run(float throttle, float brake, float speed, float seconds, Gearbox? box = null)
    {
        box ??= new Gearbox();
        for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++) box.Step(throttle, brake, false, speed, Dt);
        return box;
    }

    /// <summary>
    /// Drive is signed, negative meaning backward, while brake is a share from 0 to 1. In reverse
    /// the brake pedal's 0.5 comes out as a drive of −0.5 and no braking.
    /// </summary>
    [Theory]
    // throttle, brake, speed, seconds -> gear, drive, brake
    [InlineData(1f, 0f, 0f, 0.1f, Gear.Drive, 1f, 0f)]
    [InlineData(0f, 1f, 5f, 1f, Gear.Drive, 0f, 1f)]      // braking while moving never shifts
    [InlineData(0f, 1f, 0f, 0.2f, Gear.Drive, 0f, 1f)]    // not held long enough yet
    [InlineData(0f, 1f, 0f, 0.4f, Gear.Reverse, -1f, 0f)] // held at a standstill: backs up
    [InlineData(0f, 0.5f, 0f, 0.4f, Gear.Reverse, -0.5f, 0f)]
    [InlineData(1f, 1f, 0f, 1f, Gear.Drive, 1f, 1f)]      // both pedals: no shift
    public void Pedals_give_drive_brake_and_reverse(float throttle, float brake, float speed, float seconds, Gear gear, float drive, float brakeOut)
    {
        var box = Run(throttle, brake, speed, seconds);
        Assert.Equal(gear, box.Gear);
        Assert.Equal(drive, box.Drive);
        Assert.Equal(brakeOut, box.Brake);
    }

    [Fact]
    public void In_arcade_reverse_the_accelerator_brakes_while_rolling_back_then_drives_off_forward()
    {
        var box = Run(0f, 1f, 0f, 0.4f);
        Assert.True(box.AutoReverse);
        box.Step(1f, 0f, false, -2f, Dt);
        Assert.Equal(Gear.Reverse, box.Gear);
        Assert.Equal(0f, box.Drive);
        Assert.Equal(1f, box.Brake);
        box.Step(1f, 0f, false, 0f, Dt);
        Assert.Equal(Gear.Drive, box.Gear);
        Assert.Equal(1f, box.Drive);
    }

    /// <summary>
    /// The third argument is one press of the gear control. AutoReverse stays false, so the
    /// accelerator pushes backward and a second of braking at a standstill does not change gear.
    /// </summary>
    [Fact]
    public void Reverse_from_the_gear_control_drives_backward_on_the_accelerator_and_stays()
    {
        var box = new Gearbox();
        box.Step(0f, 0f, true, 0f, Dt);
        Assert.Equal(Gear.Reverse, box.Gear);
        Assert.False(box.AutoReverse);
        Run(1f, 0f, 0f, 1f, box);
        Assert.Equal(-1f, box.Drive);
        Run(0f, 1f, 0f, 1f, box);
        Assert.Equal(Gear.Reverse, box.Gear);
        Assert.Equal(0f, box.Drive);
        box.Step(0f, 0f, true, 0f, Dt);
        Assert.Equal(Gear.Drive, box.Gear);
    }

    [Fact]
    public void Shifting_while_rolling_brakes_instead_of_pushing_the_other_way()
    {
        var box = new Gearbox();
        box.Step(0f, 0f, true, 6f, Dt);   // reverse selected at 6 m/s forward
        box.Step(1f, 0f, false, 6f, Dt);
        Assert.Equal(0f, box.Drive);
        Assert.Equal(1f, box.Brake);
    }

    /// <summary>
    /// The full lock holds up to 3 m/s and the smallest share applies from 11 m/s. Reversing gives
    /// the same share as driving forward.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(7f, 0.7f)]
    [InlineData(11f, SteeringModel.HighSpeedLockShare)]
    [InlineData(20f, SteeringModel.HighSpeedLockShare)]
    public void The_lock_narrows_with_speed(float speed, float share)
    {
        Assert.Equal(share, SteeringModel.LockShare(speed), 3);
        Assert.Equal(share, SteeringModel.LockShare(-speed), 3);
    }

    /// <summary>
    /// A further full TurnTime from 0.5 would overshoot to 1.5, so it also proves the stop at 1,
    /// and the return is checked against zero likewise. With the second argument true, the wheel
    /// takes the given position within one step.
    /// </summary>
    [Fact]
    public void Keys_turn_the_wheel_at_a_steady_rate_and_it_returns_to_centre()
    {
        var s = new SteeringModel();
        s.Step(1f, false, 0f, s.TurnTime / 2f);
        Assert.Equal(0.5f, s.Position, 3);
        s.Step(1f, false, 0f, s.TurnTime);
        Assert.Equal(1f, s.Position);
        s.Step(0f, false, 0f, s.ReturnTime / 2f);
        Assert.Equal(0.5f, s.Position, 3);
        s.Step(0f, false, 0f, s.ReturnTime);
        Assert.Equal(0f, s.Position);
        Assert.Equal(-0.3f, s.Step(-0.3f, true, 0f, 0.02f), 3);
    }
}
