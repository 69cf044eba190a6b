using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Input;
using Bayline.Engine.Ui;

namespace Bayline.Game.Scenes.Ui;

/// <summary>
/// The game's user-interface kit: every screen and the play scenes' HUD build their widgets here so they
/// all look like one game.
/// <list type="bullet">
/// <item><see cref="Canvas"/>: a canvas root on the 1920x1080 reference screen; <see cref="Backdrop"/> paints it.</item>
/// <item><see cref="Card"/>: a rounded panel with a soft shadow; it takes the touches that land on it.</item>
/// <item><see cref="Dimmer"/>: a full-screen shade under a dialog; it takes every touch, so nothing beneath
///   can be pressed while the dialog is up.</item>
/// <item><see cref="Title"/> and <see cref="Label"/>: text in the theme's sizes; text never takes touches.</item>
/// <item><see cref="Button"/>: a rounded button in one of the <see cref="ButtonStyle"/>s (or any colour) with
///   resting, hover and pushed-in looks; the label dips while it is held; an optional key presses it too.</item>
/// <item><see cref="LinkButton"/>: underlined text that opens something.</item>
/// <item><see cref="LoadingDialog"/>: the loading dialog with its progress bar (inactive as built).</item>
/// <item><see cref="ClickObject"/>: the scene's "Click" object with the audio source the click plays on.</item>
/// </list>
/// Everything here only builds objects, so it is safe inside a scene set-up on the loading thread.
/// Positions and sizes are reference units; an anchor picks the point of the parent they are measured from.
/// </summary>
internal static class UiKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopCentre = new(0.5f, 0f);
    public static readonly Vector2 BottomCentre = new(0.5f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);

    const float ShadowSpread = 24f;
    const float ShadowDrop = 10f;
    const float LabelDip = 4f;

    /// <summary>A canvas root; higher sort orders are drawn above and take touches first.</summary>
    public static SceneObject Canvas(SceneBuilder scene, string name, int sortOrder = 0)
    {
        var root = scene.Create(name);
        root.Add<UiCanvas>().SortOrder = sortOrder;
        return root;
    }

    /// <summary>The painted backdrop over the whole canvas; it lets touches through to the widgets.</summary>
    public static UiImage Backdrop(SceneObject parent)
    {
        var image = new SceneObject("Backdrop", parent).Add<UiImage>();
        image.Stretch();
        image.Texture = UiTextures.Backdrop();
        image.BlocksTouches = false;
        return image;
    }

    /// <summary>A full-screen shade that takes every touch.</summary>
    public static UiPanel Dimmer(SceneObject parent, string name = "Dimmer")
    {
        var panel = new SceneObject(name, parent).Add<UiPanel>();
        panel.Stretch();
        panel.Color = Theme.Dim;
        return panel;
    }

    /// <summary>A rounded panel with a shadow. Children placed in it are laid out inside its rectangle.</summary>
    public static UiPanel Card(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        AddShadow(parent, name, anchor, position, size);
        var card = new SceneObject(name, parent).Add<UiPanel>();
        card.Place(anchor, position, size);
        card.Color = Engine.Rendering.Color.White;
        card.Texture = UiTextures.Card(size.X, size.Y, Theme.PanelTop, Theme.PanelBottom, Theme.PanelBorder, Theme.CornerRadius * 1.4f);
        return card;
    }

    public static UiText Title(SceneObject parent, string text, Vector2 anchor, Vector2 position, float fontSize = Theme.TitleSize) =>
        Label(parent, text, anchor, position, new Vector2(1600f, fontSize * 1.3f), fontSize, Theme.Text, FontStyle.Bold);

    public static UiText Label(SceneObject parent, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = Theme.BodySize, Engine.Rendering.Color? colour = null, FontStyle style = FontStyle.Regular, TextAlign align = TextAlign.Center)
    {
        var label = new SceneObject("Label " + text, parent).Add<UiText>();
        label.Place(anchor, position, size);
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = colour ?? Theme.Text;
        label.Style = style;
        label.Align = align;
        return label;
    }

    public static UiButton Button(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        ButtonStyle style, Action onClick, Key shortcut = Key.None) =>
        Button(parent, name, text, anchor, position, size, ButtonColours.For(style), onClick, shortcut);

    /// <summary>A button in any colours; <paramref name="onClick"/> runs on release over it, or on the shortcut key.</summary>
    public static UiButton Button(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        ButtonColours colours, Action onClick, Key shortcut = Key.None, float fontSize = 0f)
    {
        AddShadow(parent, name, anchor, position, size);
        var obj = new SceneObject(name, parent);
        var button = obj.Add<UiButton>();
        button.Place(anchor, position, size);
        var (normal, hover, pressed) = UiTextures.Button(size.X, size.Y, colours);
        button.Texture = normal;
        button.Normal = new UiLook(Engine.Rendering.Color.White, normal);
        button.Hover = new UiLook(Engine.Rendering.Color.White, hover);
        button.Pressed = new UiLook(Engine.Rendering.Color.White, pressed);
        button.Disabled = new UiLook(new Engine.Rendering.Color(0.55f, 0.55f, 0.55f, 0.6f), normal);
        button.Clicked += onClick;

        if (text.Length > 0)
        {
            var label = new SceneObject("Text", obj).Add<UiText>();
            label.Stretch();
            label.Text = text;
            label.FontSize = fontSize > 0f ? fontSize : MathF.Min(size.Y * 0.42f, Theme.HeadingSize);
            label.Style = FontStyle.Bold;
            label.Color = colours.Label;
            button.PressStarted += () => label.Position = new Vector2(0f, LabelDip);
            button.PressEnded += () => label.Position = Vector2.Zero;
        }
        if (shortcut != Key.None) obj.Add<KeyShortcut>().Key = shortcut;
        return button;
    }

    /// <summary>Underlined text that acts as a button.</summary>
    public static UiButton LinkButton(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        var obj = new SceneObject(name, parent);
        var button = obj.Add<UiButton>();
        button.Place(anchor, position, size);
        // Invisible hit area; the text and its underline are what the player sees.
        button.Color = Engine.Rendering.Color.Clear;
        button.Clicked += onClick;
        var label = new SceneObject("Text", obj).Add<UiText>();
        label.Stretch();
        label.Text = text;
        label.FontSize = Theme.SmallSize;
        label.Color = Theme.Link;
        var underline = new SceneObject("Underline", obj).Add<UiImage>();
        underline.Place(BottomCentre, new Vector2(0f, -6f), new Vector2(size.X * 0.8f, 3f));
        underline.Color = Theme.Link.WithAlpha(0.7f);
        underline.BlocksTouches = false;
        button.PressStarted += () => label.Color = Theme.Text;
        button.PressEnded += () => label.Color = Theme.Link;
        return button;
    }

    static void AddShadow(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var shadow = new SceneObject(name + " shadow", parent).Add<UiImage>();
        var spread = new Vector2(ShadowSpread * 2f);
        // Placed around the same anchor; the pivot shift keeps the shadow centred under the widget.
        shadow.Place(anchor, position + (anchor - new Vector2(0.5f)) * spread + new Vector2(0f, ShadowDrop), size + spread);
        shadow.Texture = UiTextures.Shadow(size.X + spread.X, size.Y + spread.Y);
        shadow.BlocksTouches = false;
    }
}
