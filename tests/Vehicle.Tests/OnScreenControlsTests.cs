/*
 * Presses the on-screen controls with scripted touches and follows the effect through to the car's
 * command, gear, brakes and readout. Most tests build the lot with the keyboard off, so that only
 * touches can drive. The others leave it on, to check that the drawn controls mirror the keys and
 * that the touch group obeys its visibility setting. A touch is seen when a frame runs, so each
 * press, move or release is followed by at least one step.
 */
using System.Numerics;
using Bayline.Vehicle.Controls;
using Bayline.Vehicle.Driving;

namespace Bayline.Vehicle.Tests;

/// <summary>The on-screen wheel, pedals, gear and handbrake, pressed with scripted touches.</summary>
public class OnScreenControlsTests
{
    /// <summary>
    /// ScreenRect is read at the moment of the call, so take the centre after the lot has run its
    /// frames and while the element is where the touch should land.
    /// </summary>
    static Vector2 CentreOf(Bayline.Engine.Ui.UiElement e) => e.ScreenRect.Center;

    /// <summary>
    /// The touch is checked at both ends: the pedal's held state and the throttle in the last
    /// command. Both must be cleared within 0.2 s of lifting the finger.
    /// </summary>
    [Fact]
    public void Holding_the_accelerator_drives_and_letting_go_stops_driving()
    {
        using var lot = new DrivingLot(1, keyboard: false);
        lot.Host.Input.TouchDown(0, CentreOf(lot.Controls.Accelerator!));
        lot.Seconds(2f);
        Assert.True(lot.Controls.AcceleratorHeld);
        Assert.True(lot.Speed > 2f, $"speed {lot.Speed}");
        lot.Host.Input.TouchUp(0);
        lot.Seconds(0.2f);
        Assert.False(lot.Controls.AcceleratorHeld);
        Assert.Equal(0f, lot.Controller.LastCommand.Throttle);
    }

    /// <summary>
    /// The finger is never lifted, so the held state has to be cleared by the hiding itself. If it
    /// were kept, the car would go on driving with no visible pedal to let go of.
    /// </summary>
    [Fact]
    public void Hidden_controls_give_no_input_even_with_a_finger_still_on_the_pedal()
    {
        using var lot = new DrivingLot(1, keyboard: false);
        lot.Host.Input.TouchDown(0, CentreOf(lot.Controls.Accelerator!));
        lot.Seconds(0.5f);
        Assert.True(lot.Controls.AcceleratorHeld);
        lot.Controls.Object.SetActive(false);
        lot.Seconds(0.2f);
        // The distance is measured from 0.2 s after hiding, so only the coasting counts toward the
        // 2 m.
        var from = lot.Position;
        lot.Seconds(3f);
        Assert.False(lot.Controls.AcceleratorHeld);
        Assert.Equal(0f, lot.Controller.LastCommand.Throttle);
        // It rolls on a little from the half second of throttle, then holds.
        Assert.True(lot.Speed < 0.05f, $"still driving at {lot.Speed}");
        Assert.True(Vector3.Distance(from, lot.Position) < 2f);
    }

    /// <summary>
    /// Screen Y grows downward, so the offset (0, −r) is the top of the wheel. With r at 0.4 of the
    /// width, the finger is 80 % of the way from the centre to the edge.
    /// </summary>
    [Fact]
    public void Dragging_the_wheel_clockwise_steers_right_and_a_let_go_wheel_returns()
    {
        using var lot = new DrivingLot(1, keyboard: false);
        var wheel = lot.Controls.SteeringImage!;
        var centre = CentreOf(wheel);
        float r = wheel.ScreenRect.Width * 0.4f;
        // Take the rim at the top and drag a quarter turn clockwise (toward the right, then down).
        lot.Host.Input.TouchDown(0, centre + new Vector2(0, -r));
        lot.Host.Step();
        for (int i = 1; i <= 9; i++)
        {
            // The angle runs from −90° (top) to 0° (right) in nine moves of 10°, one frame each,
            // so the wheel should end near 90°.
            float a = -MathF.PI / 2 + i * (MathF.PI / 2) / 9f;
            lot.Host.Input.TouchMove(0, centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            lot.Host.Step();
        }
        lot.Host.Step();
        Assert.True(lot.Controls.WheelHeld);
        Assert.InRange(lot.Controls.WheelAngle, 85f, 95f);
        // The steering share is the wheel's angle over its largest angle, so a quarter turn gives
        // 90 / MaxWheelAngle.
        Assert.InRange(lot.Controller.SteerShare, 90f / DrivingControls.MaxWheelAngle - 0.02f, 90f / DrivingControls.MaxWheelAngle + 0.02f);
        lot.Host.Input.TouchUp(0);
        lot.Seconds(0.5f);
        Assert.False(lot.Controls.WheelHeld);
        Assert.Equal(0f, lot.Controls.WheelAngle);
    }

    /// <summary>
    /// The centre is read before the image is disabled, and the touch then goes where the wheel
    /// was. The finger jumps from its top to its right side, a quarter turn that would show clearly
    /// in WheelAngle if the wheel still took touches.
    /// </summary>
    [Fact]
    public void A_disabled_steering_image_is_hidden_and_cannot_be_turned()
    {
        using var lot = new DrivingLot(1, keyboard: false);
        var wheel = lot.Controls.SteeringImage!;
        var centre = CentreOf(wheel);
        wheel.Enabled = false;
        lot.Host.Step();
        var ui = Bayline.Engine.Ui.UiSystem.Of(lot.Engine);
        Assert.DoesNotContain(wheel, ui.DrawOrder);
        float r = wheel.ScreenRect.Width * 0.4f;
        lot.Host.Input.TouchDown(0, centre + new Vector2(0, -r));
        lot.Host.Step();
        lot.Host.Input.TouchMove(0, centre + new Vector2(r, 0));
        lot.Seconds(0.3f);
        Assert.Equal(0f, lot.Controls.WheelAngle);
        Assert.Equal(0f, lot.Controller.SteerShare);
    }

    /// <summary>
    /// The gear button is pressed and lifted once, for a single change of gear. The handbrake is
    /// then pressed with a second touch id and kept down while the torque is read.
    /// </summary>
    [Fact]
    public void The_gear_button_selects_reverse_and_shows_it_and_the_handbrake_holds_the_rear_wheels()
    {
        using var lot = new DrivingLot(2, keyboard: false);
        lot.Host.Input.TouchDown(0, CentreOf(lot.Controls.GearButton!));
        lot.Seconds(0.1f);
        lot.Host.Input.TouchUp(0);
        lot.Seconds(0.1f);
        Assert.Equal(Gear.Reverse, lot.Controller.Gear);
        Assert.Equal("R", lot.Controls.GearLabel!.Text);

        lot.Host.Input.TouchDown(1, CentreOf(lot.Controls.HandbrakeButton!));
        lot.Seconds(0.2f);
        Assert.True(lot.Controller.LastCommand.Handbrake);
        // The handbrake torque is a lower limit, not an exact value, so other braking on the same
        // wheel may add to it.
        Assert.True(lot.Rig.Wheels[CarController.RearLeft].BrakeTorque >= lot.Controller.Tuning.HandbrakeTorque);
    }
    /// <summary>
    /// The keys drive here, and the on-screen controls only show what the car is being told. The
    /// pedal lights, drawn wheel and readout are checked while driving, after a change of unit,
    /// under braking and at rest.
    /// </summary>
    [Fact]
    public void Driven_by_the_keys_the_wheel_turns_the_pedal_lights_and_the_readout_shows_speed_and_gear()
    {
        using var lot = new DrivingLot(1);
        lot.Host.Input.Hold(Bayline.Engine.Input.Key.Up);
        lot.Host.Input.Hold(Bayline.Engine.Input.Key.Right);
        lot.Seconds(1.5f);
        Assert.True(lot.Controls.Accelerator!.ShowsPressed);
        Assert.False(lot.Controls.BrakePedal!.ShowsPressed);
        Assert.True(lot.Controls.ShownWheelAngle > 30f, $"wheel drawn at {lot.Controls.ShownWheelAngle}");
        int kmh = (int)MathF.Round(MathF.Abs(lot.Speed) * 3.6f);
        // One unit either way is allowed, since the readout may have been refreshed at a slightly
        // different speed from the one read here.
        Assert.InRange(lot.Controls.ShownSpeed, kmh - 1, kmh + 1);
        Assert.True(lot.Controls.ShownSpeed > 0);
        Assert.Equal(lot.Controls.ShownSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture), lot.Controls.SpeedText!.Text);
        Assert.Equal("km/h", lot.Controls.SpeedUnitText!.Text);

        lot.Controls.Mph = true;
        lot.Host.Step();
        // The factor turns metres per second into miles per hour: 5 m/s shows as 18 km/h or 11
        // mph.
        int mph = (int)MathF.Round(MathF.Abs(lot.Speed) * 2.23694f);
        Assert.InRange(lot.Controls.ShownSpeed, mph - 1, mph + 1);
        Assert.Equal("mph", lot.Controls.SpeedUnitText.Text);

        lot.Host.Input.ReleaseAll();
        lot.Host.Input.Hold(Bayline.Engine.Input.Key.Down);
        lot.Seconds(0.3f);
        Assert.False(lot.Controls.Accelerator.ShowsPressed);
        Assert.True(lot.Controls.BrakePedal.ShowsPressed);
        lot.Host.Input.ReleaseAll();
        // Three seconds with nothing held let the car stop and the wheel centre, so both displays
        // must read exactly zero.
        lot.Seconds(3f);
        Assert.Equal(0f, lot.Controls.ShownWheelAngle);
        Assert.Equal(0, lot.Controls.ShownSpeed);

        lot.Host.Input.Tap(KeyboardDriving.GearKey);
        lot.Seconds(0.2f);
        Assert.Equal(Gear.Reverse, lot.Controller.Gear);
        Assert.Equal("R", lot.Controls.GearReadout!.Text);
    }

    /// <summary>
    /// The two flags are the visibility of the touch group before and after the first touch. Only
    /// AfterTouch changes between them, and the speed text stays visible in all three cases.
    /// </summary>
    [Theory]
    [InlineData(ControlsShown.Always, true, true)]
    [InlineData(ControlsShown.Never, false, false)]
    [InlineData(ControlsShown.AfterTouch, false, true)]
    public void The_touch_controls_show_as_the_setting_says_and_the_readout_always(ControlsShown shown, bool before, bool afterTouch)
    {
        using var lot = new DrivingLot(1);
        lot.Controls.Shown = shown;
        lot.Host.Step();
        Assert.Equal(before, lot.Controls.TouchGroup!.ActiveSelf);
        Assert.True(lot.Controls.SpeedText!.IsActiveAndEnabled);
        // A touch away from every control.
        lot.Host.Input.TouchDown(0, new Vector2(640, 200));
        // Press and release each get their own frame, so the touch is there to be noticed before
        // it ends.
        lot.Host.Step();
        lot.Host.Input.TouchUp(0);
        lot.Host.Step();
        Assert.Equal(afterTouch, lot.Controls.TouchGroup.ActiveSelf);
        Assert.True(lot.Controls.SpeedText.IsActiveAndEnabled);
    }
}
