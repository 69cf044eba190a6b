/*
 * Lays out the panel with a running y: each row helper draws at the y it is given and returns the
 * y for the next row, first down the left column, then again from the top for the keys. The rows
 * hold no setting themselves. Each one registers a label with the SettingsScreen together with a
 * function that reads its text from PlayerOptions, and its buttons pass a change to the same
 * screen. The screen must therefore exist before the first row is built.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Input;
using Bayline.Engine.Ui;
using Bayline.Game.Options;
using Bayline.Game.Screens.Settings;

namespace Bayline.Game.Scenes.Ui;

/// <summary>
/// Builds the settings panel (switched off) over a dimmer: sound, graphics and play on the left, the
/// driving keys on the right with two slots per action, the message line, RESET TO DEFAULTS and DONE.
/// Every value button steps its setting; the screen behaviour puts the change into effect and saves it.
/// </summary>
internal static class SettingsPanel
{
    /// <summary>
    /// Above canvases left at the default order 0, and below the loading dialog's 100, which still
    /// covers this panel.
    /// </summary>
    public const int SortOrder = 70;
    static readonly Vector2 CardSize = new(1800f, 1010f);
    const float Left = 70f;
    const float RightColumn = 960f;
    const float Top = 130f;
    /// <summary>
    /// Row must stay larger than ButtonHeight: 64 against 54 leaves a gap of 10 between rows.
    /// </summary>
    const float Row = 64f;
    const float Header = 58f;
    const float ButtonHeight = 54f;
    /// <summary>
    /// Names start at 70 and are 390 wide, so they end at 460, 10 short of the values. The values
    /// end at 830, clear of the right column at 960.
    /// </summary>
    const float ValueAt = 470f;
    const float ValueWidth = 360f;
    const float StepWidth = 74f;
    const float KeyWidth = 250f;
    /// <summary>
    /// Without an explicit size the kit would use 0.42 of the button height, about 23 units here,
    /// which is small for a lone "-" or "+".
    /// </summary>
    const float StepFont = 46f;
    /// <summary>
    /// Kept as colours because the Button overload that accepts a font size takes colours, not a
    /// style.
    /// </summary>
    static readonly ButtonColours Secondary = ButtonColours.For(ButtonStyle.Secondary);

    public static SettingsScreen Build(SceneBuilder scene)
    {
        var root = UiKit.Canvas(scene, "SettingsPanel", SortOrder);
        UiKit.Dimmer(root);
        var card = UiKit.Card(root, "Card", UiKit.Centre, Vector2.Zero, CardSize).Object;
        var screen = root.Add<SettingsScreen>();
        screen.Panel = root;
        screen.ClickSound = ClickObject.Clip;
        UiKit.Label(card, "SETTINGS", UiKit.TopCentre, new Vector2(0f, 26f), new Vector2(900f, 90f), 76f, Theme.Accent, FontStyle.Bold);

        float y = Top;
        y = Heading(card, "SOUND", Left, y);
        y = Volume(card, screen, "Master volume", y, o => o.MasterVolume, (o, v) => o.MasterVolume = v);
        y = Volume(card, screen, "Effects volume", y, o => o.EffectsVolume, (o, v) => o.EffectsVolume = v);
        y = Volume(card, screen, "Engine volume", y, o => o.EngineVolume, (o, v) => o.EngineVolume = v);

        // The extra 8 separates the groups. With the present rows the last button on the left ends
        // at 950 of the card's 1010, so one more row of 64 would run off the card.
        y = Heading(card, "GRAPHICS", Left, y + 8f);
        y = Choice(card, screen, "Shadows", y, o => OptionNames.Of(o.Shadows), o => o.Shadows = OptionNames.Next(o.Shadows));
        // The suffix tells the player that this change only shows after a restart.
        y = Choice(card, screen, "Anti-aliasing", y, o => OptionNames.OnOff(o.AntiAliasing) + " (NEXT START)", o => o.AntiAliasing = !o.AntiAliasing);
        y = Choice(card, screen, "Window size", y, o => OptionNames.WindowSize(o.WindowWidth, o.WindowHeight), o =>
        {
            (o.WindowWidth, o.WindowHeight) = OptionNames.NextWindowSize(o.WindowWidth, o.WindowHeight);
            // Picking a window size also leaves fullscreen, within the same change, so one press
            // does both.
            o.Fullscreen = false;
        });
        y = Choice(card, screen, "Fullscreen", y, o => OptionNames.OnOff(o.Fullscreen), o => o.Fullscreen = !o.Fullscreen);

        y = Heading(card, "PLAY", Left, y + 8f);
        y = Choice(card, screen, "On-screen controls", y, o => OptionNames.Of(o.OnScreenControls), o => o.OnScreenControls = OptionNames.Next(o.OnScreenControls));
        y = Choice(card, screen, "Camera at the start", y, o => OptionNames.Of(o.DefaultCamera), o => o.DefaultCamera = OptionNames.Next(o.DefaultCamera));
        // The returned y is dropped because this row ends the left column; the next heading starts
        // again at Top.
        Choice(card, screen, "Speed in", y, o => OptionNames.Of(o.SpeedUnit), o => o.SpeedUnit = OptionNames.Next(o.SpeedUnit));

        y = Heading(card, "KEYS", RightColumn, Top);
        foreach (var action in KeyBindings.Actions) y = KeyRow(card, screen, action, y);

        // The message follows the last key row while the buttons below stay at 860. Nine rows end
        // at 764 and put the message at 788 to 848; a tenth would push it to 852 to 912, over the
        // buttons.
        screen.Message = UiKit.Label(card, "", UiKit.TopLeft, new Vector2(RightColumn, y + 24f), new Vector2(800f, 60f), 28f, Theme.TextMuted, align: TextAlign.Start);
        UiKit.Button(card, "Reset", "RESET TO DEFAULTS", UiKit.TopLeft, new Vector2(RightColumn, 860f), new Vector2(460f, 96f), Secondary, screen.ResetToDefaults, fontSize: 34f);
        UiKit.Button(card, "Done", "DONE", UiKit.TopLeft, new Vector2(RightColumn + 480f, 860f), new Vector2(320f, 96f), ButtonStyle.Primary, screen.Close);

        // Switched off only once everything is wired; the caller gets the screen behaviour, not
        // the root, and works the panel through it.
        root.SetActive(false);
        return screen;
    }

    static float Heading(SceneObject card, string text, float x, float y)
    {
        UiKit.Label(card, text, UiKit.TopLeft, new Vector2(x, y), new Vector2(780f, Header), 36f, Theme.Accent, FontStyle.Bold, TextAlign.Start);
        return y + Header;
    }

    static void Name(SceneObject card, string text, float x, float y, float width = 390f) =>
        UiKit.Label(card, text, UiKit.TopLeft, new Vector2(x, y), new Vector2(width, ButtonHeight), Theme.SmallSize, Theme.Text, align: TextAlign.Start);

    // "-" and "+" step the volume by a tenth; the share shows between them.
    static float Volume(SceneObject card, SettingsScreen screen, string name, float y, Func<PlayerOptions, float> get, Action<PlayerOptions, float> set)
    {
        // The three parts fill the value column exactly: "-" from 470 to 544, the share from 544
        // to 756, "+" from 756 to 830.
        Name(card, name, Left, y);
        // The value is read when the button is pressed, not when it is built. Step rounds to whole
        // tenths before moving: 0.7 down gives 7 - 1 = 6, so 0.6, and 0 down is clamped and stays
        // 0.
        UiKit.Button(card, name + " down", "-", UiKit.TopLeft, new Vector2(ValueAt, y), new Vector2(StepWidth, ButtonHeight), Secondary,
            () => screen.Change(o => set(o, Step(get(o), -1))), fontSize: StepFont);
        var value = UiKit.Label(card, "", UiKit.TopLeft, new Vector2(ValueAt + StepWidth, y), new Vector2(ValueWidth - 2f * StepWidth, ButtonHeight), Theme.SmallSize, Theme.Text, FontStyle.Bold);
        UiKit.Button(card, name + " up", "+", UiKit.TopLeft, new Vector2(ValueAt + ValueWidth - StepWidth, y), new Vector2(StepWidth, ButtonHeight), Secondary,
            () => screen.Change(o => set(o, Step(get(o), +1))), fontSize: StepFont);
        screen.AddValue(value, o => OptionNames.Percent(get(o)));
        return y + Row;
    }

    /// <summary>A volume one tenth up or down, kept on the tenths so repeated steps land on 0 % and 100 %.</summary>
    public static float Step(float volume, int direction) => Math.Clamp(MathF.Round(volume * 10f) + direction, 0f, 10f) / 10f;

    static float Choice(SceneObject card, SettingsScreen screen, string name, float y, Func<PlayerOptions, string> show, Action<PlayerOptions> step)
    {
        Name(card, name, Left, y);
        // The empty text makes the kit skip its own label, so ButtonText can add one that the
        // screen keeps up to date through show.
        var button = UiKit.Button(card, name, "", UiKit.TopLeft, new Vector2(ValueAt, y), new Vector2(ValueWidth, ButtonHeight), ButtonStyle.Secondary,
            () => screen.Change(step));
        screen.AddValue(ButtonText(button, Theme.SmallSize * 0.9f), show);
        return y + Row;
    }

    static float KeyRow(SceneObject card, SettingsScreen screen, DriveAction action, float y)
    {
        // The narrower 300 ends the name at 1260, exactly where the first key slot begins.
        Name(card, OptionNames.Of(action), RightColumn, y, 300f);
        for (int slot = 0; slot < KeyBindings.Slots; slot++)
        {
            // A for loop has one variable for all its passes, so a callback capturing slot itself
            // would see its final value, KeyBindings.Slots, whichever button was pressed. The copy
            // gives each button its own number.
            int s = slot;
            // Slots start at 1260 and 1530 and the second ends at 1780 on the 1800 wide card; a
            // third would begin at 1800, outside it.
            var button = UiKit.Button(card, $"{action} key {slot + 1}", "", UiKit.TopLeft, new Vector2(RightColumn + 300f + slot * (KeyWidth + 20f), y),
                new Vector2(KeyWidth, ButtonHeight), ButtonStyle.Secondary, () => screen.StartCapture(action, s));
            screen.AddKey(ButtonText(button, Theme.SmallSize * 0.85f), action, slot);
        }
        return y + Row;
    }

    // The value shows on the button itself, in the label the kit gives a button with text.
    static UiText ButtonText(UiButton button, float size)
    {
        // Unlike the kit's own label, this one is not hooked to the button's press events, so it
        // does not dip while the button is held.
        var label = new SceneObject("Text", button.Object).Add<UiText>();
        label.Stretch();
        label.FontSize = size;
        label.Style = FontStyle.Bold;
        label.Color = Theme.Text;
        return label;
    }
}
