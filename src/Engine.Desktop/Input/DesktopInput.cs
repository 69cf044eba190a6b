using System.Numerics;
using Bayline.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Bayline.Engine.Desktop.Input;

/// <summary>
/// Reads the window's devices into the engine's input state once per frame. The left mouse button is
/// touch 0 (began, moved or stationary, ended); real touch points are used instead where the platform
/// reports more than one. The mouse wheel plays a short two-finger pinch around the pointer, so the
/// showroom's pinch zoom works with a mouse. The player's bound keys and the first gamepad feed the two driving axes.
/// </summary>
sealed class DesktopInput
{
    const float StickDeadZone = 0.15f;
    // Finger spacing of the emulated pinch, and how far one wheel notch moves the fingers together.
    const float PinchSpacing = 240f;
    const float PinchPixelsPerNotch = 40f;

    Vector2 lastMouse;
    bool mouseWasDown;
    // Triggers rest at −1 on a mapped pad; one that has never been seen there may be reporting 0 at rest,
    // which would read as half throttle, so a trigger counts only once it has been seen released.
    bool throttleTriggerSeen, brakeTriggerSeen;
    readonly PinchEmulation pinch = new();

    public void Poll(InputState state)
    {
        state.BeginFrame();
        var keys = KeyMap.ToRaylib;
        for (var k = Key.None + 1; k < Key.Count; k++) state.SetKey(k, IsKeyDown(keys[(int)k]));
        // A key that went down and up again since the last frame is only in raylib's queue of presses; it
        // counts as held for this one frame, so a quick tap is never lost.
        for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
            if (KeyMap.FromRaylib(code) is var key and not Key.None) state.SetKey(key, true);
        for (int b = 0; b < 3; b++) state.SetMouseButton(b, IsMouseButtonDown((MouseButton)b));
        PollGamepadButtons(state);
        state.SetAxis(InputState.Horizontal, Axis(state, DriveAction.SteerRight, DriveAction.SteerLeft, GamepadAxis.LeftX, GamepadButton.LeftFaceRight, GamepadButton.LeftFaceLeft, invertStick: false));
        state.SetAxis(InputState.Vertical, Math.Clamp(
            Axis(state, DriveAction.Accelerate, DriveAction.Brake, GamepadAxis.LeftY, GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown, invertStick: true)
            + Trigger(GamepadAxis.RightTrigger, ref throttleTriggerSeen) - Trigger(GamepadAxis.LeftTrigger, ref brakeTriggerSeen), -1f, 1f));

        var mouse = GetMousePosition();
        float wheel = GetMouseWheelMove();
        state.PointerPosition = mouse;
        state.ScrollDelta = wheel;
        state.ClearTouches();

        int touchPoints = GetTouchPointCount();
        if (touchPoints > 1)
        {
            state.TouchSupported = true;
            for (int i = 0; i < touchPoints; i++)
            {
                // Raylib reports positions only, so every real finger counts as moving while it is down.
                state.AddTouch(new Touch(GetTouchPointId(i), GetTouchPosition(i), Vector2.Zero, TouchPhase.Moved));
            }

            mouseWasDown = false;
            return;
        }

        bool mouseDown = IsMouseButtonDown(MouseButton.Left);
        if (mouseDown || mouseWasDown)
        {
            var phase = !mouseWasDown ? TouchPhase.Began : !mouseDown ? TouchPhase.Ended : mouse != lastMouse ? TouchPhase.Moved : TouchPhase.Stationary;
            state.AddTouch(new Touch(0, mouse, mouseWasDown ? mouse - lastMouse : Vector2.Zero, phase));
            pinch.Cancel();
        }
        else
        {
            pinch.Step(state, mouse, wheel * PinchPixelsPerNotch, PinchSpacing);
        }

        mouseWasDown = mouseDown;
        lastMouse = mouse;

    }

    /// <summary>A trigger as 0 (released) to 1 (fully pulled): the right one drives, the left one brakes.</summary>
    static void PollGamepadButtons(InputState state)
    {
        bool pad = IsGamepadAvailable(0);
        state.SetKey(Key.GamepadSouth, pad && IsGamepadButtonDown(0, GamepadButton.RightFaceDown));
        state.SetKey(Key.GamepadEast, pad && IsGamepadButtonDown(0, GamepadButton.RightFaceRight));
        state.SetKey(Key.GamepadWest, pad && IsGamepadButtonDown(0, GamepadButton.RightFaceLeft));
        state.SetKey(Key.GamepadNorth, pad && IsGamepadButtonDown(0, GamepadButton.RightFaceUp));
        state.SetKey(Key.GamepadStart, pad && IsGamepadButtonDown(0, GamepadButton.MiddleRight));
        state.SetKey(Key.GamepadSelect, pad && IsGamepadButtonDown(0, GamepadButton.MiddleLeft));
    }

    static float Trigger(GamepadAxis axis, ref bool seenReleased)
    {
        if (!IsGamepadAvailable(0)) return 0f;
        float raw = GetGamepadAxisMovement(0, axis);
        if (raw < -0.5f) seenReleased = true;
        if (!seenReleased) return 0f;
        float pull = (raw + 1f) * 0.5f;
        return pull < StickDeadZone ? 0f : pull;
    }

    static float Axis(InputState state, DriveAction plus, DriveAction minus, GamepadAxis stick,
        GamepadButton padPlus, GamepadButton padMinus, bool invertStick)
    {
        float value = 0f;
        if (state.Bindings.IsHeld(state, plus)) value += 1f;
        if (state.Bindings.IsHeld(state, minus)) value -= 1f;
        if (IsGamepadAvailable(0))
        {
            float s = GetGamepadAxisMovement(0, stick) * (invertStick ? -1f : 1f);
            if (MathF.Abs(s) > StickDeadZone) value += s;
            if (IsGamepadButtonDown(0, padPlus)) value += 1f;
            if (IsGamepadButtonDown(0, padMinus)) value -= 1f;
        }

        return Math.Clamp(value, -1f, 1f);
    }
}

/// <summary>
/// Two make-believe fingers either side of the pointer: a wheel notch puts them down, then moves them
/// together (wheel forward) or apart (wheel back) for as long as the wheel turns, and lifts them one quiet
/// frame later. The spacing change per frame is exactly the wheel's movement, so a pinch reader sees it.
/// </summary>
sealed class PinchEmulation
{
    enum Stage { Idle, Down, Pinching }

    Stage stage;
    Vector2 centre;
    float spacing, previousSpacing;
    float pendingClose;

    public void Cancel() => stage = Stage.Idle;

    public void Step(InputState state, Vector2 pointer, float closeBy, float startSpacing)
    {
        switch (stage)
        {
            case Stage.Idle:
                if (closeBy == 0f) return;
                // First notch: fingers land this frame; the movement follows next frame.
                stage = Stage.Down;
                centre = pointer;
                spacing = previousSpacing = startSpacing;
                pendingClose = closeBy;
                Emit(state, TouchPhase.Began, Vector2.Zero);
                return;
            case Stage.Down:
            case Stage.Pinching:
                float move = stage == Stage.Down ? pendingClose + closeBy : closeBy;
                pendingClose = 0f;
                if (move == 0f)
                {
                    stage = Stage.Idle;
                    Emit(state, TouchPhase.Ended, Vector2.Zero);
                    return;
                }

                stage = Stage.Pinching;
                previousSpacing = spacing;
                spacing = Math.Clamp(spacing - move, 8f, startSpacing * 4f);
                float half = (previousSpacing - spacing) * 0.5f;
                // Finger 0 sits left of the pointer and moves right when closing; finger 1 mirrors it.
                Emit(state, TouchPhase.Moved, new Vector2(half, 0f));
                return;
        }
    }

    void Emit(InputState state, TouchPhase phase, Vector2 delta0)
    {
        var offset = new Vector2(spacing * 0.5f, 0f);
        state.AddTouch(new Touch(0, centre - offset, delta0, phase));
        state.AddTouch(new Touch(1, centre + offset, -delta0, phase));
    }
}
