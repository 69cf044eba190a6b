using Bayline.Engine;
using Bayline.Engine.Audio;
using Bayline.Engine.Input;
using Bayline.Engine.Ui;
using Bayline.Game.Options;

namespace Bayline.Game.Screens.Settings;

/// <summary>
/// The settings panel, over the menu or the pause panel: every change is put into effect and saved at once.
/// A key button waits for the next key press and binds it; a key that already does something else is
/// refused with a line naming what it does. Escape cancels a wait, or else closes the panel.
/// </summary>
internal sealed class SettingsScreen : Behaviour
{
    public const string Waiting = "PRESS A KEY";
    readonly List<(UiText Text, Func<PlayerOptions, string> Show)> values = new();
    readonly List<(UiText Text, DriveAction Action, int Slot)> keyButtons = new();
    PlayerOptionsSystem? system;
    long openedInFrame = -1;

    /// <summary>The buttons' click, played on the scene's click object.</summary>
    public AudioClip? ClickSound { get; set; }

    /// <summary>The panel's root, switched on while it shows.</summary>
    public SceneObject? Panel { get; set; }

    /// <summary>The line under the options: what a key wait expects, or why a key was refused.</summary>
    public UiText? Message { get; set; }

    /// <summary>Called when the panel closes (the pause panel shows its own buttons again).</summary>
    public event Action? Closed;

    /// <summary>The key slot waiting for a press, if any.</summary>
    public (DriveAction Action, int Slot)? Capturing { get; private set; }

    public bool IsOpen => Panel?.ActiveSelf == true;

    PlayerOptionsSystem System => system ??= PlayerOptionsSystem.Of(Engine);

    public void AddValue(UiText text, Func<PlayerOptions, string> show) => values.Add((text, show));

    public void AddKey(UiText text, DriveAction action, int slot) => keyButtons.Add((text, action, slot));

    public void Open()
    {
        PlayClick();
        Panel?.SetActive(true);
        openedInFrame = Time.FrameCount;
        Capturing = null;
        SetMessage("Changes apply at once and are saved.");
        Refresh();
    }

    public void Close()
    {
        if (!IsOpen) return;
        PlayClick();
        Capturing = null;
        Panel?.SetActive(false);
        Closed?.Invoke();
    }

    /// <summary>Applies a change to the options (a button's work) and shows the new values.</summary>
    public void Change(Action<PlayerOptions> edit)
    {
        PlayClick();
        if (Capturing is not null)
        {
            // Pressing another button gives up the wait for a key.
            Capturing = null;
            SetMessage("Key kept.");
        }
        System.Change(edit);
        Refresh();
    }

    public void ResetToDefaults()
    {
        PlayClick();
        Capturing = null;
        System.ResetToDefaults();
        SetMessage("Every setting is back to its default.");
        Refresh();
    }

    public void StartCapture(DriveAction action, int slot)
    {
        PlayClick();
        Capturing = (action, slot);
        SetMessage("Press a key for " + OptionNames.Of(action) + (slot > 0 ? ", Backspace for none" : "") + ", Esc to keep it.");
        Refresh();
    }

    /// <summary>Binds a key to the waiting slot, or says why it cannot be.</summary>
    public void Offer(Key key)
    {
        if (Capturing is not var (action, slot)) return;
        if (key == Key.Backspace && slot > 0) key = Key.None;
        var keys = System.Options.Keys;
        var result = key == Key.None && slot == 0 ? BindResult.Refused(null) : keys.TryBind(action, slot, key);
        if (!result.Succeeded)
        {
            SetMessage(result.Conflict is { } other
                ? OptionNames.Of(key) + " already does " + OptionNames.Of(other) + ": pick another key."
                : OptionNames.Of(key) + " is kept by the game: pick another key.");
            return;
        }

        Capturing = null;
        System.Change(_ => { });
        SetMessage(OptionNames.Of(action) + ": " + OptionNames.Of(key) + ".");
        Refresh();
    }

    protected override void OnFrame()
    {
        if (!IsOpen || Time.FrameCount == openedInFrame) return;
        var input = Engine.Input;
        if (Capturing is not null)
        {
            if (input.GetKeyDown(Key.Escape))
            {
                Capturing = null;
                SetMessage("Key kept.");
                Refresh();
                return;
            }
            for (var key = Key.None + 1; key < Key.Count; key++)
            {
                if (!input.GetKeyDown(key)) continue;
                Offer(key);
                return;
            }
            return;
        }

        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.GamepadEast)) Close();
    }

    public void Refresh()
    {
        var options = System.Options;
        foreach (var (text, show) in values) text.Text = show(options);
        foreach (var (text, action, slot) in keyButtons)
            text.Text = Capturing == (action, slot) ? Waiting : OptionNames.Of(options.Keys.Get(action, slot));
    }

    void PlayClick()
    {
        if (ClickSound is null || Object.Engine is null) return;
        Engine.FindByName(Navigation.ScreenController.ClickObjectName)?.Get<AudioSource>()?.PlayOneShot(ClickSound);
    }

    void SetMessage(string text)
    {
        if (Message is not null) Message.Text = text;
    }
}
