using Bayline.Engine.Rendering;

namespace Bayline.Engine.Ui;

/// <summary>How a button looks in one state: a tint over its image colour, and optionally its own texture.</summary>
public readonly record struct UiLook(Color Tint, Texture? Texture = null);

/// <summary>
/// An image that can be pressed. Its look follows the pointer (normal, hover, pressed, disabled); its
/// <see cref="Clicked"/> handlers run when a touch that began on it is released over it, the way players
/// expect to be able to slide off a button to change their mind.
/// </summary>
public sealed class UiButton : UiImage
{
    public bool Interactable { get; set; } = true;

    public UiLook Normal { get; set; } = new(Color.White);

    public UiLook Hover { get; set; } = new(new Color(0.9f, 0.9f, 0.9f));

    public UiLook Pressed { get; set; } = new(new Color(0.7f, 0.7f, 0.7f));

    public UiLook Disabled { get; set; } = new(new Color(0.6f, 0.6f, 0.6f, 0.5f));

    /// <summary>Runs on release over the button, on the main thread, during the per-frame steps.</summary>
    public event Action? Clicked;

    /// <summary>Runs when a touch first lands on the button (for buttons that act while held, such as pedals).</summary>
    public event Action? PressStarted;

    /// <summary>Runs when the touch holding the button is lifted or cancelled, wherever it is.</summary>
    public event Action? PressEnded;

    /// <summary>A touch that began on this button is still down over it.</summary>
    public bool IsHeld { get; internal set; }

    /// <summary>The pointer is over this button, with nothing shown above it.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Times the handlers have run; handy for tests and for debugging scene wiring.</summary>
    public int ClickCount { get; private set; }

    /// <summary>Shown pressed without a touch: an on-screen pedal lights while the keyboard presses it.</summary>
    public bool ShowsPressed { get; set; }

    public UiLook CurrentLook => !Interactable ? Disabled : IsHeld || ShowsPressed ? Pressed : IsHovered ? Hover : Normal;

    public override Color DrawColor => Color * CurrentLook.Tint;

    public override Texture? DrawTexture => CurrentLook.Texture ?? Texture;

    /// <summary>Runs the click handlers as a release over the button would.</summary>
    public void Click()
    {
        if (!Interactable) return;
        ClickCount++;
        Clicked?.Invoke();
    }

    internal void BeginPress()
    {
        IsHeld = true;
        PressStarted?.Invoke();
    }

    internal void EndPress()
    {
        IsHeld = false;
        PressEnded?.Invoke();
    }
}
