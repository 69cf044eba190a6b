using System.Numerics;

namespace Bayline.Engine.Input;

/// <summary>
/// What the player is doing this frame: touches, the "Horizontal" and "Vertical" axes, keys, mouse
/// buttons and the pointer. A backend (or a test script) writes it at the start of each frame; behaviours
/// only read it.
/// </summary>
public sealed class InputState
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";

    readonly List<Touch> touches = new(10);
    readonly bool[] keys = new bool[(int)Key.Count];
    readonly bool[] keysBefore = new bool[(int)Key.Count];
    readonly bool[] buttons = new bool[3];
    readonly bool[] buttonsBefore = new bool[3];
    float horizontal, vertical;

    public IReadOnlyList<Touch> Touches => touches;
    public int TouchCount => touches.Count;
    public Touch GetTouch(int index) => touches[index];
    public Vector2 PointerPosition { get; set; }
    public float ScrollDelta { get; set; }

    /// <summary>Whether the touches come from a real touch screen, not the mouse.</summary>
    public bool TouchSupported { get; set; }

    public float GetAxis(string name) => name switch
    {
        Horizontal => horizontal,
        Vertical => vertical,
        _ => throw new ArgumentException($"no input axis named '{name}'", nameof(name)),
    };

    public void SetAxis(string name, float value)
    {
        value = Math.Clamp(value, -1f, 1f);
        switch (name)
        {
            case Horizontal: horizontal = value; break;
            case Vertical: vertical = value; break;
            default: throw new ArgumentException($"no input axis named '{name}'", nameof(name));
        }
    }

    public bool GetKey(Key key) => keys[(int)key];
    public bool GetKeyDown(Key key) => keys[(int)key] && !keysBefore[(int)key];
    public bool GetKeyUp(Key key) => !keys[(int)key] && keysBefore[(int)key];
    public void SetKey(Key key, bool down) => keys[(int)key] = down;

    public bool GetMouseButton(int button) => buttons[button];
    public bool GetMouseButtonDown(int button) => buttons[button] && !buttonsBefore[button];
    public bool GetMouseButtonUp(int button) => !buttons[button] && buttonsBefore[button];
    public void SetMouseButton(int button, bool down) => buttons[button] = down;

    public void ClearTouches() => touches.Clear();
    public void AddTouch(Touch touch) => touches.Add(touch);

    /// <summary>Remembers this frame's keys and buttons so the next frame can tell presses from holds.</summary>
    public void BeginFrame()
    {
        Array.Copy(keys, keysBefore, keys.Length);
        Array.Copy(buttons, buttonsBefore, buttons.Length);
        ScrollDelta = 0f;
    }
}
