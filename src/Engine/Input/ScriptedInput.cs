using System.Numerics;

namespace Bayline.Engine.Input;

/// <summary>
/// Input for headless runs: a test holds keys, sets axes and moves fingers, and the host applies it at the
/// start of every frame. Finger phases (began, moved, stationary, ended) follow from what the script did.
/// </summary>
public sealed class ScriptedInput
{
    readonly Dictionary<int, Finger> fingers = new();
    readonly HashSet<Key> held = new();
    readonly HashSet<Key> tapped = new();
    readonly bool[] mouse = new bool[InputState.MouseButtons];
    readonly bool[] mouseTapped = new bool[InputState.MouseButtons];
    float horizontal, vertical, scroll;

    sealed class Finger
    {
        public Vector2 Position, Previous;
        public bool New, Released, Canceled;
    }

    public float Horizontal { get => horizontal; set => horizontal = Math.Clamp(value, -1f, 1f); }
    public float Vertical { get => vertical; set => vertical = Math.Clamp(value, -1f, 1f); }
    public Vector2 Pointer { get; set; }

    public void Hold(Key key) => held.Add(key);

    /// <summary>A press and release that both happen before the next frame is read (a tap shorter than a frame):
    /// the next frame sees the key down, the one after sees it up.</summary>
    public void Tap(Key key) => tapped.Add(key);

    /// <summary>A mouse click shorter than a frame, like <see cref="Tap"/>.</summary>
    public void TapMouseButton(int button) => mouseTapped[button] = true;
    public void Release(Key key) => held.Remove(key);
    public void ReleaseAll()
    {
        held.Clear();
        horizontal = vertical = 0;
    }

    public void SetMouseButton(int button, bool down) => mouse[button] = down;
    public void Scroll(float amount) => scroll += amount;

    /// <summary>Puts a finger down (phase Began next frame).</summary>
    public void TouchDown(int id, Vector2 position)
    {
        fingers[id] = new Finger { Position = position, Previous = position, New = true };
        if (id == 0) Pointer = position;
    }

    public void TouchMove(int id, Vector2 position)
    {
        fingers[id].Position = position;
        if (id == 0) Pointer = position;
    }

    /// <summary>Lifts a finger (phase Ended next frame, then gone).</summary>
    public void TouchUp(int id) => fingers[id].Released = true;
    public void TouchCancel(int id) => fingers[id].Canceled = true;

    public void ApplyTo(InputState state)
    {
        state.BeginFrame();
        state.SetAxis(InputState.Horizontal, horizontal);
        state.SetAxis(InputState.Vertical, vertical);
        for (var k = Key.None + 1; k < Key.Count; k++) state.SetKey(k, held.Contains(k) || tapped.Contains(k));
        tapped.Clear();
        for (int b = 0; b < mouse.Length; b++) state.SetMouseButton(b, mouse[b] || mouseTapped[b]);
        Array.Clear(mouseTapped);
        state.PointerPosition = Pointer;
        state.ScrollDelta = scroll;
        scroll = 0;
        state.ClearTouches();
        List<int>? gone = null;
        foreach (var (id, f) in fingers)
        {
            TouchPhase phase;
            if (f.New) phase = TouchPhase.Began;
            else if (f.Canceled) phase = TouchPhase.Canceled;
            else if (f.Released) phase = TouchPhase.Ended;
            else phase = f.Position != f.Previous ? TouchPhase.Moved : TouchPhase.Stationary;
            state.AddTouch(new Touch(id, f.Position, f.New ? Vector2.Zero : f.Position - f.Previous, phase));
            if (f.New && (f.Released || f.Canceled))
            {
                // Down and up between two frames still shows a Began frame; the end comes next frame.
                f.New = false;
                f.Previous = f.Position;
                continue;
            }
            f.New = false;
            f.Previous = f.Position;
            if (phase is TouchPhase.Ended or TouchPhase.Canceled) (gone ??= new()).Add(id);
        }
        if (gone is not null) foreach (var id in gone) fingers.Remove(id);
    }
}
