using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Rendering;
using Bayline.Engine.Ui;
using Bayline.Vehicle.Sensors;

namespace Bayline.Vehicle.Controls;

/// <summary>
/// Builds the on-screen driving controls: the object the game keeps as <c>driveButtons</c>, with its own
/// canvas so it can be shown and hidden as one. The wheel sits bottom left, the pedals bottom right where
/// the thumbs rest on a tablet; the gear and handbrake buttons sit above the pedals, the parking-sensor
/// display at the top and the speed and gear readout at the bottom between the wheel and the pedals, so
/// the middle of the screen, where the car is, stays clear.
/// </summary>
public static class DrivingControlsFactory
{
    public const string ObjectName = "driveButtons";
    public const string SteeringImageName = "steeringImg";
    public const string TouchGroupName = "Touch controls";

    static readonly Color PedalGas = new(0.20f, 0.62f, 0.30f, 0.85f);
    static readonly Color PedalBrake = new(0.78f, 0.20f, 0.18f, 0.85f);
    static readonly Color ButtonDark = new(0.12f, 0.13f, 0.16f, 0.8f);

    /// <summary>Makes the controls under <paramref name="parent"/>, or as a root of <paramref name="scene"/> when there is none.</summary>
    public static DrivingControls Build(SceneBuilder? scene, SceneObject? parent = null, int sortOrder = 5)
    {
        var root = scene is not null && parent is null ? scene.Create(ObjectName) : new SceneObject(ObjectName, parent);
        root.Attach(new UiCanvas { SortOrder = sortOrder });

        // The touch controls as one group, which the player's setting shows or hides.
        var touch = new SceneObject(TouchGroupName, root);
        var wheel = Element<UiImage>(touch, SteeringImageName, new Vector2(0, 1), new Vector2(70, -60), new Vector2(380, 380));
        wheel.Texture = SteeringWheelArt.Frame(0f);

        var gas = Button(touch, "Accelerator", new Vector2(1, 1), new Vector2(-60, -60), new Vector2(170, 300), PedalGas, "GO", 44);
        var brake = Button(touch, "Brake", new Vector2(1, 1), new Vector2(-270, -60), new Vector2(220, 200), PedalBrake, "BRAKE", 40);
        var gear = Button(touch, "Gear", new Vector2(1, 1), new Vector2(-60, -400), new Vector2(170, 140), ButtonDark, "D", 72);
        var handbrake = Button(touch, "Handbrake", new Vector2(1, 1), new Vector2(-270, -300), new Vector2(220, 110), ButtonDark, "HANDBRAKE", 30);
        // A pedal rests dimmed and lights up while pressed, by a finger or by the keys.
        foreach (var pedal in new[] { gas, brake, handbrake })
        {
            pedal.Normal = new UiLook(new Color(0.72f, 0.72f, 0.72f));
            pedal.Hover = new UiLook(new Color(0.8f, 0.8f, 0.8f));
            pedal.Pressed = new UiLook(Color.White);
        }

        var readout = Element<UiImage>(root, "Speedometer", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(300, 130));
        readout.Color = ButtonDark;
        readout.BlocksTouches = false;
        var gearReadout = Label(readout.Object, "Gear", new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(80, 110), "D", 84);
        var speed = Label(readout.Object, "Speed", new Vector2(1, 0), new Vector2(-24, 6), new Vector2(180, 84), "0", 76);
        speed.Align = TextAlign.End;
        var unit = Label(readout.Object, "Unit", new Vector2(1, 1), new Vector2(-24, -6), new Vector2(180, 36), "km/h", 30);
        unit.Align = TextAlign.End;
        unit.Style = FontStyle.Regular;

        var sensorPanel = new SceneObject("Parking sensors", root);
        var display = sensorPanel.Attach(new ParkingSensorDisplay());
        display.Front = Element<UiImage>(sensorPanel, "Front sensor", new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(360, 26));
        display.Rear = Element<UiImage>(sensorPanel, "Rear sensor", new Vector2(0.5f, 0), new Vector2(0, 66), new Vector2(360, 26));
        foreach (var bar in new[] { display.Front, display.Rear })
        {
            bar.FillMethod = FillMethod.Horizontal;
            bar.FillAmount = 0f;
            bar.BlocksTouches = false;
        }

        var controls = root.Attach(new DrivingControls
        {
            SteeringImage = wheel,
            Accelerator = gas,
            BrakePedal = brake,
            GearButton = gear,
            HandbrakeButton = handbrake,
            GearLabel = gear.Object.FindChild("Label")?.Get<UiText>(),
            SensorDisplay = display,
            TouchGroup = touch,
            SpeedText = speed,
            SpeedUnitText = unit,
            GearReadout = gearReadout,
        });
        return controls;
    }

    static T Element<T>(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) where T : UiElement, new()
    {
        var o = new SceneObject(name, parent);
        var e = o.Attach(new T());
        e.Place(anchor, position, size);
        return e;
    }

    static UiText Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize)
    {
        var label = Element<UiText>(parent, name, anchor, position, size);
        label.Text = text;
        label.FontSize = fontSize;
        label.Style = FontStyle.Bold;
        return label;
    }

    static UiButton Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color colour, string label, float fontSize)
    {
        var b = Element<UiButton>(parent, name, anchor, position, size);
        b.Color = colour;
        var text = Element<UiText>(b.Object, "Label", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        text.Stretch();
        text.Text = label;
        text.FontSize = fontSize;
        text.Style = FontStyle.Bold;
        return b;
    }
}
