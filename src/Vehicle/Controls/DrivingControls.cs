using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Input;
using Bayline.Engine.Ui;
using Bayline.Vehicle.Driving;

namespace Bayline.Vehicle.Controls;

/// <summary>
/// The on-screen driving controls (the game's <c>driveButtons</c>): a steering wheel turned by dragging a
/// finger round it, accelerator and brake pedals that act while held, a gear button and a handbrake.
/// Hiding the object switches this behaviour off, and a switched-off control gives no input at all;
/// disabling the steering image hides the wheel and lets go of it.
/// </summary>
public sealed class DrivingControls : Behaviour
{
    /// <summary>How far the wheel turns each way, degrees; that is full lock.</summary>
    public const float MaxWheelAngle = 270f;
    /// <summary>How fast a let-go wheel spins back to straight ahead, degrees per second.</summary>
    public const float ReturnSpeed = 720f;

    bool gasHeld, brakeHeld, handbrakeHeld, gearPressed;
    int grabbedTouch = -1;
    float lastTouchAngle;
    bool wired;

    public UiImage? SteeringImage { get; set; }
    public UiButton? Accelerator { get; set; }
    public UiButton? BrakePedal { get; set; }
    public UiButton? GearButton { get; set; }
    public UiButton? HandbrakeButton { get; set; }
    public UiText? GearLabel { get; set; }
    /// <summary>The parking-sensor bars; the driven car's sensors write to them.</summary>
    public Sensors.ParkingSensorDisplay? SensorDisplay { get; set; }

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

    /// <summary>Shows the engaged gear on the gear button.</summary>
    public void ShowGear(Gear gear)
    {
        if (GearLabel is null) return;
        string text = gear == Gear.Reverse ? "R" : "D";
        if (GearLabel.Text != text) GearLabel.Text = text;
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
        if (SteeringImage is not null) SteeringImage.Texture = SteeringWheelArt.Frame(0f);
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (!SteeringActive) grabbedTouch = -1;
        else TrackWheelTouch(input);

        if (grabbedTouch < 0 && WheelAngle != 0f)
        {
            float step = ReturnSpeed * Time.UnscaledDeltaTime;
            WheelAngle = MathF.Abs(WheelAngle) <= step ? 0f : WheelAngle - MathF.Sign(WheelAngle) * step;
        }
        if (SteeringImage is not null) SteeringImage.Texture = SteeringWheelArt.Frame(WheelAngle);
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
