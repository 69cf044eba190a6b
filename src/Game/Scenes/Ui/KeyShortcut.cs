using Bayline.Engine;
using Bayline.Engine.Input;
using Bayline.Engine.Ui;

namespace Bayline.Game.Scenes.Ui;

/// <summary>
/// Lets a key press the button on the same object, for players at a keyboard. The key only works while a
/// finger could press the button too: when a dialog or the loading screen lies over it, the key does nothing.
/// </summary>
internal sealed class KeyShortcut : Behaviour
{
    long shownInFrame = -1;

    public Key Key { get; set; }

    /// <summary>When set, the player's keys for this action press the button instead of <see cref="Key"/>.</summary>
    public DriveAction? Binding { get; set; }

    // The press that brought this button up (Escape opening a dialog whose "no" is also Escape) must not press it too.
    protected override void OnSwitchedOn() => shownInFrame = Engine.Time.FrameCount;

    protected override void OnFrame()
    {
        if (Engine.Time.FrameCount == shownInFrame || !Pressed(Engine.Input)) return;
        var button = Object.Get<UiButton>();
        if (button is null || !button.IsActiveAndEnabled || !button.Interactable) return;
        var ui = UiSystem.Of(Engine);
        var top = ui.HitTest(button.ScreenRect.Center);
        if (top is null || !IsPartOf(top.Object)) return;
        button.Click();
    }

    bool Pressed(InputState input) =>
        Binding is { } action ? input.Bindings.WentDown(input, action) : Key != Key.None && input.GetKeyDown(Key);

    /// <summary>Makes the named button's shortcut follow the player's keys for <paramref name="action"/>.</summary>
    public static void Bind(SceneObject button, DriveAction action)
    {
        var shortcut = button.Get<KeyShortcut>() ?? button.Add<KeyShortcut>();
        shortcut.Binding = action;
    }

    bool IsPartOf(SceneObject hit)
    {
        for (var o = hit; o is not null; o = o.Parent)
            if (o == Object) return true;
        return false;
    }
}
