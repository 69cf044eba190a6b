using System.Numerics;

namespace Bayline.Engine.Input;

/// <summary>
/// What the player is doing this frame: touches, the "Horizontal" and "Vertical" axes, keys, mouse
/// buttons and the pointer. A backend (or a test script) writes it at the start of each frame; behaviours
/// only read it.
/// <para>Presses reach the fixed physics step exactly once. A frame may run no fixed step (a fast frame
/// rate) or several (a slow one), so "went down this frame" means nothing inside a fixed step. Instead a
/// press is latched by the frame that sees it and held until the next fixed step has run, which is the one
/// step that sees <see cref="GetKeyDown"/> for it; a press that came and went before any step saw it
/// still reads as held in that step, so a quick tap moves the car at any frame rate.</para>
/// </summary>
public sealed class InputState
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const int MouseButtons = 3;

    readonly List<Touch> touches = new(10);
    readonly Buttons keys = new((int)Key.Count);
    readonly Buttons mouse = new(MouseButtons);
    float horizontal, vertical;
    bool inFixedStep;

    public IReadOnlyList<Touch> Touches => touches;
    public int TouchCount => touches.Count;
    public Touch GetTouch(int index) => touches[index];
    public Vector2 PointerPosition { get; set; }
    public float ScrollDelta { get; set; }

    /// <summary>The player's keys for driving; the keyboard reader and the backend's axes both go by them.</summary>
    public KeyBindings Bindings { get; } = new();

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

    public bool GetKey(Key key) => keys.Held((int)key, inFixedStep);
    public bool GetKeyDown(Key key) => keys.Down((int)key, inFixedStep);
    public bool GetKeyUp(Key key) => keys.Up((int)key, inFixedStep);
    public void SetKey(Key key, bool down) => keys.Now[(int)key] = down;

    public bool GetMouseButton(int button) => mouse.Held(button, inFixedStep);
    public bool GetMouseButtonDown(int button) => mouse.Down(button, inFixedStep);
    public bool GetMouseButtonUp(int button) => mouse.Up(button, inFixedStep);
    public void SetMouseButton(int button, bool down) => mouse.Now[button] = down;

    public void ClearTouches() => touches.Clear();
    public void AddTouch(Touch touch) => touches.Add(touch);

    /// <summary>Takes one touch away from everything that reads input after this (an overlay that owns it).</summary>
    public void RemoveTouchAt(int index) => touches.RemoveAt(index);

    /// <summary>Remembers this frame's keys and buttons so the next frame can tell presses from holds.</summary>
    public void BeginFrame()
    {
        keys.BeginFrame();
        mouse.BeginFrame();
        ScrollDelta = 0f;
    }

    /// <summary>Called by the engine once the backend has written the frame: latches its presses and releases for the fixed steps.</summary>
    internal void LatchFrame()
    {
        keys.Latch();
        mouse.Latch();
    }

    /// <summary>Inside a fixed step the latched presses are what the step reads.</summary>
    internal void BeginFixedStep() => inFixedStep = true;

    /// <summary>The step has seen the latched presses; they are used up.</summary>
    internal void EndFixedStep()
    {
        inFixedStep = false;
        keys.Consume();
        mouse.Consume();
    }

    /// <summary>
    /// A row of on/off inputs with their frame edges and the latches the fixed step reads. Latches count, so
    /// two presses that both fall between the same two fixed steps reach two steps, one each.
    /// </summary>
    sealed class Buttons(int count)
    {
        public readonly bool[] Now = new bool[count];
        readonly bool[] before = new bool[count];
        readonly int[] pressLatch = new int[count];
        readonly int[] releaseLatch = new int[count];

        public bool Held(int i, bool fixedStep) => Now[i] || fixedStep && pressLatch[i] > 0;
        public bool Down(int i, bool fixedStep) => fixedStep ? pressLatch[i] > 0 : Now[i] && !before[i];
        public bool Up(int i, bool fixedStep) => fixedStep ? releaseLatch[i] > 0 : !Now[i] && before[i];

        public void BeginFrame() => Array.Copy(Now, before, Now.Length);

        public void Latch()
        {
            for (int i = 0; i < Now.Length; i++)
            {
                if (Now[i] && !before[i]) pressLatch[i]++;
                else if (!Now[i] && before[i]) releaseLatch[i]++;
            }
        }

        public void Consume()
        {
            for (int i = 0; i < Now.Length; i++)
            {
                if (pressLatch[i] > 0) pressLatch[i]--;
                if (releaseLatch[i] > 0) releaseLatch[i]--;
            }
        }
    }
}
