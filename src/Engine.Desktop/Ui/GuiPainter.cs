/*
 * Paints the commands an ImmediateGui holds for the current frame in list order, so a later one
 * covers an earlier one where they overlap, with text in the regular font and its bytes taken from
 * the Utf8Cache.
 */
using Bayline.Engine.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Bayline.Engine.Desktop.Ui;

/// <summary>Draws the immediate-mode GUI's buttons, labels and boxes of this frame in a plain tool look.</summary>
sealed unsafe class GuiPainter
{
    /// <summary>
    /// Alpha 190 of 255 lets about a quarter of what lies behind a box show through.
    /// </summary>
    static readonly Color BoxFill = new(20, 22, 28, 190);
    static readonly Color ButtonFill = new(62, 66, 76, 235);
    static readonly Color ButtonHover = new(84, 90, 104, 235);
    static readonly Color ButtonHot = new(40, 43, 50, 245);
    static readonly Color Border = new(150, 156, 170, 255);

    readonly FontSet fonts;
    readonly Utf8Cache utf8;

    public GuiPainter(FontSet fonts, Utf8Cache utf8)
    {
        this.fonts = fonts;
        this.utf8 = utf8;
    }

    public void Draw(ImmediateGui gui, long frame)
    {
        // Commands stamped with another frame are skipped whole, so old controls are not painted
        // again.
        if (gui.CommandsFrame != frame) return;
        var font = fonts.Get(FontStyle.Regular);
        foreach (ref readonly var c in gui.Commands)
        {
            var r = new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
            switch (c.Kind)
            {
                case GuiCommandKind.Box:
                    DrawRectangleRec(r, BoxFill);
                    DrawRectangleLinesEx(r, 1f, Border);
                    // The title is centred in a strip along the box's top, not in the whole box:
                    // at font size 20 the strip is 32 high.
                    if (c.Text.Length > 0) TextDrawing.Draw(font, utf8.Get(c.Text), c.Rect with { Height = gui.FontSize * 1.6f }, gui.FontSize, TextAlign.Center, TextAlign.Center, Color.White);
                    break;
                case GuiCommandKind.Button:
                    // Hot is tested first, so a button both hot and hovered gets the darker fill.
                    DrawRectangleRec(r, c.Hot ? ButtonHot : c.Hovered ? ButtonHover : ButtonFill);
                    DrawRectangleLinesEx(r, 1f, Border);
                    if (c.Text.Length > 0) TextDrawing.Draw(font, utf8.Get(c.Text), c.Rect, gui.FontSize, TextAlign.Center, TextAlign.Center, Color.White);
                    break;
                default:
                    // Any other kind is text alone, without fill or border.
                    if (c.Text.Length > 0) TextDrawing.Draw(font, utf8.Get(c.Text), c.Rect, gui.FontSize, TextAlign.Start, TextAlign.Start, Color.White);
                    break;
            }
        }
    }
}
