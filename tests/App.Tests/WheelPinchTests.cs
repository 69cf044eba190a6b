using System.Numerics;
using Bayline.Engine.Desktop.Input;
using Bayline.Engine.Input;

namespace Bayline.App.Tests;

/// <summary>The mouse wheel as a two-finger pinch, read the way the showroom's pinch zoom reads fingers.</summary>
public class WheelPinchTests
{
    // Finger distance one frame ago minus the distance now: positive while the fingers close.
    static float PinchAmount(InputState s)
    {
        if (s.TouchCount != 2) return 0f;
        var a = s.GetTouch(0);
        var b = s.GetTouch(1);
        float before = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
        return before - Vector2.Distance(a.Position, b.Position);
    }

    static InputState Frame(PinchEmulation pinch, float wheelPixels, Vector2 pointer)
    {
        var state = new InputState();
        pinch.Step(state, pointer, wheelPixels, 240f);
        return state;
    }

    [Fact]
    public void Wheel_forward_closes_two_fingers_around_the_pointer_then_lifts_them()
    {
        var pinch = new PinchEmulation();
        var pointer = new Vector2(600, 300);

        var first = Frame(pinch, 40f, pointer);
        Assert.Equal(2, first.TouchCount);
        Assert.All(first.Touches, t => Assert.Equal(TouchPhase.Began, t.Phase));
        Assert.Equal(pointer, (first.GetTouch(0).Position + first.GetTouch(1).Position) / 2);

        var second = Frame(pinch, 0f, pointer); // the first notch's movement arrives with the next frame
        Assert.All(second.Touches, t => Assert.Equal(TouchPhase.Moved, t.Phase));
        Assert.Equal(40f, PinchAmount(second), 3);
        // The fingers move in opposite directions, so a one-finger orbit reading the same touches does not turn.
        Assert.Equal(Vector2.Zero, second.GetTouch(0).DeltaPosition + second.GetTouch(1).DeltaPosition);

        var third = Frame(pinch, -80f, pointer); // wheel back: the fingers spread
        Assert.Equal(-80f, PinchAmount(third), 3);

        var fourth = Frame(pinch, 0f, pointer);
        Assert.All(fourth.Touches, t => Assert.Equal(TouchPhase.Ended, t.Phase));
        Assert.Equal(0, Frame(pinch, 0f, pointer).TouchCount);
    }

    [Fact]
    public void A_still_wheel_makes_no_fingers_and_a_mouse_press_cancels_a_pinch()
    {
        var pinch = new PinchEmulation();
        Assert.Equal(0, Frame(pinch, 0f, Vector2.Zero).TouchCount);
        Frame(pinch, 40f, Vector2.Zero);
        pinch.Cancel();
        Assert.Equal(0, Frame(pinch, 0f, Vector2.Zero).TouchCount);
    }
}
