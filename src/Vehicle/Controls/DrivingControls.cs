using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Input;
using Bayline.Engine.Ui;
using Bayline.Vehicle.Driving;

namespace Bayline.Vehicle.Controls;

/// <summary>When the touch controls (wheel, pedals, gear and handbrake buttons) are on screen.</summary>
public enum ControlsShown
{
    Always,
    Never,
    /// <summary>Hidden until the screen is first touched or clicked, for players at a keyboard or pad.</summary>
    AfterTouch,
}

/// <summary>
/// The on-screen driving controls (the game's <c>driveButtons</c>): a steering wheel turned by dragging a
/// finger round it, accelerator and brake pedals that act while held, a gear button and a handbrake, plus
/// the speed and gear readout and the parking-sensor bars, which show whatever the mode.
/// Hiding the object switches this behaviour off, and a switched-off control gives no input at all;
/// disabling the steering image hides the wheel and lets go of it.
/// <para>They show what the car does whoever drives it (<see cref="Follow"/>): the wheel turns with the
/// steering, a pedal lights while it is pressed, the gear follows the gearbox.</para>
/// </summary>
public sealed class DrivingControls : Behaviour
{
    /// <summary>How far the wheel turns each way, degrees; that is full lock.</summary>
    public const float MaxWheelAngle = 270f;
    /// <summary>How fast a let-go wheel spins back to straight ahead, degrees per second.</summary>
    public const float ReturnSpeed = 720f;

    /// <summary>Fastest speed the readout has a ready-made text for, km/h or mph.</summary>
    public const int ReadoutTop = 400;
    static readonly string[] SpeedTexts = Enumerable.Range(0, ReadoutTop + 1).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    bool gasHeld, brakeHeld, handbrakeHeld, gearPressed;
    int grabbedTouch = -1;
    float lastTouchAngle;
    bool wired;
    bool touched;
    int shownSpeed = -1;
    float shownWheel = float.NaN;

    public UiImage? SteeringImage { get; set; }
    public UiButton? Accelerator { get; set; }
    public UiButton? BrakePedal { get; set; }
    public UiButton? GearButton { get; set; }
    public UiButton? HandbrakeButton { get; set; }
    public UiText? GearLabel { get; set; }
    /// <summary>The parking-sensor bars; the driven car's sensors write to them.</summary>
    public Sensors.ParkingSensorDisplay? SensorDisplay { get; set; }
    /// <summary>The wheel, pedals and buttons together, shown or hidden by <see cref="Shown"/>.</summary>
    public SceneObject? TouchGroup { get; set; }
    /// <summary>The readout's speed figure, its unit and the gear letter.</summary>
    public UiText? SpeedText { get; set; }
    public UiText? SpeedUnitText { get; set; }
    public UiText? GearReadout { get; set; }

    /// <summary>When the touch controls are on screen (the player's setting).</summary>
    public ControlsShown Shown { get; set; } = ControlsShown.Always;
    /// <summary>The readout in miles per hour instead of kilometres per hour.</summary>
    public bool Mph { get; set; }

    /// <summary>The wheel's angle as drawn: the finger's while it holds the wheel, else the car's steering.</summary>
    public float ShownWheelAngle { get; private set; }
    /// <summary>The speed figure on the readout.</summary>
    public int ShownSpeed => shownSpeed;

    /// <summary>The wheel's turn, degrees clockwise.</summary>
    public float WheelAngle { get; private set; }
    public bool WheelHeld => grabbedTouch >= 0;
    public bool AcceleratorHeld => gasHeld;
    public bool BrakeHeld => brakeHeld;
    public bool HandbrakeHeld => handbrakeHeld;

    /// <summary>Adds what the on-screen controls ask for; nothing while they are hidden.</summary>
    public void Read(ref DriveCommand into)
    {
        if (!IsActiveAndEnabled) return;
        if (gasHeld) into.Throttle = 1f;
        if (brakeHeld) into.Brake = 1f;
        into.Handbrake |= handbrakeHeld;
        if (gearPressed)
        {
            into.GearPressed = true;
            gearPressed = false;
        }
        if (SteeringActive && (WheelHeld || WheelAngle != 0f) && into.Steer == 0f)
        {
            into.Steer = Math.Clamp(WheelAngle / MaxWheelAngle, -1f, 1f);
            into.SteerIsAbsolute = true;
        }
    }

    /// <summary>Shows the engaged gear on the gear button and the readout.</summary>
    public void ShowGear(Gear gear)
    {
        string text = gear == Gear.Reverse ? "R" : "D";
        if (GearLabel is not null && GearLabel.Text != text) GearLabel.Text = text;
        if (GearReadout is not null && GearReadout.Text != text) GearReadout.Text = text;
    }

    /// <summary>
    /// Shows what <paramref name="car"/> is doing, whoever drives it: the gear, the speed, the pedals its
    /// driver presses and, while no finger holds the wheel, its steering. Allocates nothing.
    /// </summary>
    public void Follow(CarController car)
    {
        ShowGear(car.Gear);
        float speed = MathF.Abs(car.ForwardSpeed) * (Mph ? 2.23694f : 3.6f);
        int figure = Math.Min((int)MathF.Round(speed), ReadoutTop);
        if (figure != shownSpeed)
        {
            shownSpeed = figure;
            if (SpeedText is not null) SpeedText.Text = SpeedTexts[figure];
        }
        if (SpeedUnitText is not null)
        {
            string unit = Mph ? "mph" : "km/h";
            if (SpeedUnitText.Text != unit) SpeedUnitText.Text = unit;
        }

        var command = car.LastCommand;
        if (Accelerator is not null) Accelerator.ShowsPressed = IsActiveAndEnabled && command.Throttle > 0.05f;
        if (BrakePedal is not null) BrakePedal.ShowsPressed = IsActiveAndEnabled && command.Brake > 0.05f;
        if (HandbrakeButton is not null) HandbrakeButton.ShowsPressed = IsActiveAndEnabled && command.Handbrake;

        // The finger's wheel is the truth while it is held or spinning back; otherwise draw the steering.
        ShownWheelAngle = WheelHeld || WheelAngle != 0f ? WheelAngle : car.SteerShare * MaxWheelAngle;
        if (SteeringImage is not null && ShownWheelAngle != shownWheel)
        {
            shownWheel = ShownWheelAngle;
            SteeringImage.Texture = SteeringWheelArt.Frame(ShownWheelAngle);
        }
    }

    bool SteeringActive => SteeringImage is { IsActiveAndEnabled: true };

    protected override void OnCreate() => Wire();

    // A copy made from a template listens to its own buttons, which the copy remaps to.
    protected override void OnCloned() => wired = false;

    void Wire()
    {
        if (wired) return;
        wired = true;
        if (Accelerator is not null)
        {
            Accelerator.PressStarted += () => gasHeld = true;
            Accelerator.PressEnded += () => gasHeld = false;
        }
        if (BrakePedal is not null)
        {
            BrakePedal.PressStarted += () => brakeHeld = true;
            BrakePedal.PressEnded += () => brakeHeld = false;
        }
        if (HandbrakeButton is not null)
        {
            HandbrakeButton.PressStarted += () => handbrakeHeld = true;
            HandbrakeButton.PressEnded += () => handbrakeHeld = false;
        }
        if (GearButton is not null) GearButton.PressStarted += () => gearPressed = true;
    }

    protected override void OnSwitchedOff()
    {
        // Hidden mid-press: the fingers' releases will never reach us, so let go of everything now.
        gasHeld = brakeHeld = handbrakeHeld = gearPressed = false;
        grabbedTouch = -1;
        WheelAngle = 0f;
        shownWheel = float.NaN;
        foreach (var b in new[] { Accelerator, BrakePedal, HandbrakeButton })
            if (b is not null) b.ShowsPressed = false;
        if (SteeringImage is not null) SteeringImage.Texture = SteeringWheelArt.Frame(0f);
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        ApplyShown(input);
        if (!SteeringActive) grabbedTouch = -1;
        else TrackWheelTouch(input);

        if (grabbedTouch < 0 && WheelAngle != 0f)
        {
            float step = ReturnSpeed * Time.UnscaledDeltaTime;
            WheelAngle = MathF.Abs(WheelAngle) <= step ? 0f : WheelAngle - MathF.Sign(WheelAngle) * step;
        }
        // With no car to follow the wheel shows the finger alone; a followed car redraws it after this.
        if (SteeringImage is not null && WheelAngle != shownWheel && (WheelHeld || WheelAngle != 0f || float.IsNaN(shownWheel)))
        {
            shownWheel = WheelAngle;
            SteeringImage.Texture = SteeringWheelArt.Frame(WheelAngle);
        }
    }

    void ApplyShown(InputState input)
    {
        if (TouchGroup is null) return;
        if (!touched)
        {
            var touches = input.Touches;
            for (int i = 0; i < touches.Count; i++)
                if (touches[i].Phase == TouchPhase.Began) touched = true;
        }
        bool show = Shown switch
        {
            ControlsShown.Never => false,
            ControlsShown.AfterTouch => touched,
            _ => true,
        };
        if (TouchGroup.ActiveSelf == show) return;
        TouchGroup.SetActive(show);
        // Hidden under a finger: its release will never reach the pedal, so let go now.
        if (!show) gasHeld = brakeHeld = handbrakeHeld = false;
    }

    void TrackWheelTouch(InputState input)
    {
        var rect = SteeringImage!.ScreenRect;
        var centre = rect.Center;
        float radius = MathF.Max(1f, MathF.Min(rect.Width, rect.Height) * 0.5f);
        var touches = input.Touches;
        bool seen = false;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (grabbedTouch < 0)
            {
                if (t.Phase == TouchPhase.Began && Vector2.Distance(t.Position, centre) <= radius)
                {
                    grabbedTouch = t.Id;
                    lastTouchAngle = AngleOf(t.Position - centre);
                    seen = true;
                }
                continue;
            }
            if (t.Id != grabbedTouch) continue;
            seen = true;
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                grabbedTouch = -1;
                break;
            }
            var offset = t.Position - centre;
            // Near the hub the angle swings wildly for a tiny move; hold still there.
            if (offset.Length() < radius * 0.15f) continue;
            float angle = AngleOf(offset);
            float delta = angle - lastTouchAngle;
            if (delta > 180f) delta -= 360f;
            if (delta < -180f) delta += 360f;
            lastTouchAngle = angle;
            WheelAngle = Math.Clamp(WheelAngle + delta, -MaxWheelAngle, MaxWheelAngle);
        }
        if (!seen) grabbedTouch = -1;
    }

    // Screen y grows downward, so this angle grows clockwise: turning the wheel clockwise steers right.
    static float AngleOf(Vector2 v) => MathF.Atan2(v.Y, v.X) * (180f / MathF.PI);
}
