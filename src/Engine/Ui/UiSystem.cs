using System.Numerics;
using Bayline.Engine.Input;

namespace Bayline.Engine.Ui;

/// <summary>
/// Lays the canvases out on the screen, keeps the order they are drawn in, finds what a touch lands on
/// and hands presses and releases to the buttons. An element drawn later lies above one drawn earlier:
/// canvases by sort order, then parents before children, then siblings in order.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    const int MaxTrackedTouches = 10;

    readonly GameEngine engine;
    readonly List<UiCanvas> canvases = new();
    readonly List<UiElement> drawOrder = new();
    readonly (int TouchId, UiButton Button)[] presses = new (int, UiButton)[MaxTrackedTouches];
    int pressCount;
    long lastInputFrame = -1;
    UiButton? hovered;

    UiSystem(GameEngine engine)
    {
        this.engine = engine;
        Gui = new ImmediateGui(engine);
    }

    /// <summary>The user interface of an engine, made on first use.</summary>
    public static UiSystem Of(GameEngine engine) => engine.GetSystem<UiSystem>() ?? engine.AddSystem(new UiSystem(engine));

    /// <summary>The immediate-mode GUI of this engine, for behaviours' GUI pass.</summary>
    public ImmediateGui Gui { get; }

    public IReadOnlyList<UiCanvas> Canvases => canvases;

    /// <summary>
    /// Screen pixels at the top that something drawn over the game holds (a banner); every canvas that does
    /// not <see cref="UiCanvas.IgnoresReservedTop">ignore it</see> is laid out in the rest of the screen.
    /// </summary>
    public float ReservedTop { get; set; }

    /// <summary>Every shown element from the last layout, bottom first: the order a backend draws them in.</summary>
    public IReadOnlyList<UiElement> DrawOrder => drawOrder;

    /// <summary>Where in <see cref="DrawOrder"/> the canvases drawn over the immediate-mode GUI begin.</summary>
    public int OverGuiStart { get; private set; }

    internal void Add(UiCanvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void Remove(UiCanvas canvas)
    {
        canvases.Remove(canvas);
        for (int i = pressCount - 1; i >= 0; i--)
        {
            if (!presses[i].Button.IsActiveAndEnabled) ReleaseAt(i, click: false);
        }
    }

    /// <summary>Places every element of every switched-on canvas for the current screen size.</summary>
    public void Layout() => Layout(engine.Screen.Width, engine.Screen.Height);

    public void Layout(float screenWidth, float screenHeight)
    {
        drawOrder.Clear();
        SortCanvases();
        var screen = new Rect(0f, 0f, screenWidth, screenHeight);
        LayoutCanvases(screen, overGui: false);
        OverGuiStart = drawOrder.Count;
        LayoutCanvases(screen, overGui: true);
    }

    void LayoutCanvases(Rect screen, bool overGui)
    {
        float screenWidth = screen.Width, screenHeight = screen.Height;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.DrawnOverGui != overGui) continue;
            var area = screen;
            float top = Math.Clamp(ReservedTop, 0f, screenHeight * 0.5f);
            if (top > 0f && !canvas.IgnoresReservedTop) area = new Rect(0f, top, screenWidth, screenHeight - top);
            float scale = canvas.ScaleFor(area.Width, area.Height);
            LayoutObject(canvas.Object, area, scale, isCanvasRoot: true);
        }
    }

    /// <summary>The topmost shown element that takes touches at a screen point, or null when the point is free.</summary>
    public UiElement? HitTest(Vector2 screenPoint)
    {
        for (int i = drawOrder.Count - 1; i >= 0; i--)
        {
            var e = drawOrder[i];
            if (e.BlocksTouches && e.IsActiveAndEnabled && e.ScreenRect.Contains(screenPoint)) return e;
        }

        return null;
    }

    /// <summary>Whether a touch at this point would land on the user interface rather than the world.</summary>
    public bool IsOverUi(Vector2 screenPoint) => HitTest(screenPoint) is not null;

    /// <summary>
    /// Once per frame: lays out, then turns this frame's touches into presses, releases and clicks.
    /// Called from the canvases' per-frame step; later calls in the same frame do nothing.
    /// </summary>
    public void ProcessInput()
    {
        long frame = engine.Time.FrameCount;
        if (frame == lastInputFrame) return;
        lastInputFrame = frame;
        Layout();
        var input = engine.Input;

        var pointerTarget = ButtonAt(input.PointerPosition);
        if (hovered is not null && hovered != pointerTarget) hovered.IsHovered = false;
        hovered = pointerTarget;
        if (hovered is not null) hovered.IsHovered = true;

        var touches = input.Touches;
        for (int t = 0; t < touches.Count; t++)
        {
            var touch = touches[t];
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    var target = ButtonAt(touch.Position);
                    if (target is not null && pressCount < MaxTrackedTouches)
                    {
                        presses[pressCount++] = (touch.Id, target);
                        Run(target.BeginPress);
                    }

                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    int held = IndexOf(touch.Id);
                    if (held >= 0)
                    {
                        var button = presses[held].Button;
                        button.IsHeld = ButtonAt(touch.Position) == button;
                    }

                    break;
                case TouchPhase.Ended:
                    int ended = IndexOf(touch.Id);
                    if (ended >= 0) ReleaseAt(ended, click: ButtonAt(touch.Position) == presses[ended].Button);
                    break;
                case TouchPhase.Canceled:
                    int canceled = IndexOf(touch.Id);
                    if (canceled >= 0) ReleaseAt(canceled, click: false);
                    break;
            }
        }

        // A press whose finger vanished without an end (the window lost focus) is let go quietly.
        for (int i = pressCount - 1; i >= 0; i--)
        {
            if (!HasTouch(touches, presses[i].TouchId) || !presses[i].Button.IsActiveAndEnabled) ReleaseAt(i, click: false);
        }
    }

    void ReleaseAt(int index, bool click)
    {
        var button = presses[index].Button;
        presses[index] = presses[--pressCount];
        presses[pressCount] = default;
        Run(button.EndPress);
        if (click && button.Interactable && button.IsActiveAndEnabled) Run(button.Click);
    }

    void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            engine.Log.Exception(ex);
        }
    }

    int IndexOf(int touchId)
    {
        for (int i = 0; i < pressCount; i++)
        {
            if (presses[i].TouchId == touchId) return i;
        }

        return -1;
    }

    static bool HasTouch(IReadOnlyList<Touch> touches, int id)
    {
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].Id == id) return true;
        }

        return false;
    }

    /// <summary>The button a touch at this point presses: the element on top, or the button it belongs to.</summary>
    UiButton? ButtonAt(Vector2 point)
    {
        var hit = HitTest(point);
        if (hit is null) return null;
        // A picture or label inside a button presses the button, as a player would expect.
        for (var o = hit.Object; o is not null; o = o.Parent)
        {
            if (o.Get<UiButton>() is { IsActiveAndEnabled: true } button) return button.Interactable ? button : null;
            if (o.Get<UiCanvas>() is not null) break;
        }

        return null;
    }

    void LayoutObject(SceneObject obj, Rect parentRect, float scale, bool isCanvasRoot)
    {
        if (!obj.ActiveInHierarchy) return;
        // A canvas inside another is laid out on its own, in its own sort order.
        if (!isCanvasRoot && obj.Get<UiCanvas>() is not null) return;
        var rect = parentRect;
        var element = obj.Get<UiElement>();
        if (element is not null)
        {
            rect = element.Resolve(parentRect, scale);
            element.ScreenRect = rect;
            element.Scale = scale;
            if (element.IsActiveAndEnabled)
            {
                drawOrder.Add(element);
            }
        }

        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) LayoutObject(t.GetChild(i).Object, rect, scale, isCanvasRoot: false);
    }

    void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is almost always sorted already.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = c;
        }
    }

    void IEngineSystem.SceneUnloading()
    {
        while (pressCount > 0) ReleaseAt(pressCount - 1, click: false);
        hovered = null;
    }
}
