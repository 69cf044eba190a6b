using Bayline.Engine.Rendering;

namespace Bayline.Engine.Ui;

public enum TextAlign
{
    Start,
    Center,
    End,
}

public enum FontStyle
{
    Regular,
    Bold,
}

/// <summary>
/// A line (or lines, split at '\n') of text in the game's font, aligned inside its rectangle.
/// Text lets touches through by default so a label on a button never steals the button's press.
/// </summary>
public sealed class UiText : UiElement
{
    string text = "";

    public UiText()
    {
        BlocksTouches = false;
    }

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>Letter height in reference units.</summary>
    public float FontSize { get; set; } = 40f;

    public FontStyle Style { get; set; } = FontStyle.Regular;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>
    /// A rim drawn round the letters, so text over the 3D view reads on a white roof or a lamp as well as
    /// on the dark; fully transparent (the default) draws none.
    /// </summary>
    public Color Outline { get; set; } = new(0f, 0f, 0f, 0f);

    /// <summary>The rim's width in reference units.</summary>
    public float OutlineWidth { get; set; } = 3f;

    public TextAlign VerticalAlign { get; set; } = TextAlign.Center;
}
