using System.Numerics;
using Bayline.Engine.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Rect = Bayline.Engine.Ui.Rect;

namespace Bayline.Engine.Desktop.Ui;

/// <summary>
/// Labels with a rim (the objective line, PARK) are nine copies of their letters; a software renderer shades
/// every one of them each frame. Each such label is drawn once into a picture of its own, with premultiplied
/// alpha so it blends exactly like the copies did, and the picture is put on the screen until the label changes.
/// The picture lies on the same whole pixels as the letters would, so the text stays just as sharp.
/// </summary>
sealed unsafe class OutlinedTextCache : IDisposable
{
    /// <summary>Frames a picture is kept after its label was last drawn.</summary>
    const int KeepFrames = 120;

    sealed class Entry
    {
        public UiText Text = null!;
        public Signature Drawn;
        public RenderTexture2D Picture;
        public int OffsetX, OffsetY;
        public long LastUsed;
    }

    readonly record struct Signature(string Text, uint Font, float Size, uint Colour, uint Rim, float Width,
        TextAlign Align, TextAlign VerticalAlign, float RectWidth, float RectHeight, float FractionX, float FractionY);

    readonly List<Entry> entries = new();

    /// <summary>Times a label's picture was drawn (again); the benchmark and tests read it.</summary>
    public long Repaints { get; private set; }

    public void Draw(UiText text, Font font, sbyte* utf8, float size, Color colour, Color rim, float rimWidth, long frame)
    {
        var r = text.ScreenRect;
        int left = (int)MathF.Floor(r.X), top = (int)MathF.Floor(r.Y);
        var signature = new Signature(text.Text, font.Texture.Id, size, Pack(colour), Pack(rim), rimWidth, text.Align, text.VerticalAlign,
            r.Width, r.Height, r.X - left, r.Y - top);
        var entry = Find(text);
        if (entry is null)
        {
            entry = new Entry { Text = text };
            entries.Add(entry);
        }

        if (entry.Picture.Id == 0 || entry.Drawn != signature) Repaint(entry, signature, font, utf8, size, colour, rim, rimWidth, r, left, top);
        entry.LastUsed = frame;

        // The picture holds premultiplied colour: added as it is over what is below, which it covers by its alpha.
        BeginBlendMode(BlendMode.AlphaPremultiply);
        var texture = entry.Picture.Texture;
        DrawTextureRec(texture, RenderTextureRows.Upright(0, 0, texture.Width, texture.Height, texture.Height), new Vector2(left + entry.OffsetX, top + entry.OffsetY), Color.White);
        EndBlendMode();
        Evict(frame);
    }

    static uint Pack(Color c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);

    Entry? Find(UiText text)
    {
        foreach (var e in entries)
            if (ReferenceEquals(e.Text, text)) return e;
        return null;
    }

    void Repaint(Entry entry, Signature signature, Font font, sbyte* utf8, float size, Color colour, Color rim, float rimWidth, Rect r, int left, int top)
    {
        Repaints++;
        // Room for the rim, and for letters that run past their rectangle whichever way the text is aligned.
        var (textWidth, textHeight) = TextDrawing.Extent(font, utf8, size);
        int margin = (int)MathF.Ceiling(rimWidth) + 2;
        int overX = (int)MathF.Ceiling(MathF.Max(0f, textWidth - r.Width)) + margin;
        int overY = (int)MathF.Ceiling(MathF.Max(0f, textHeight - r.Height)) + margin;
        int width = (int)MathF.Ceiling(r.Width) + 2 + overX * 2, height = (int)MathF.Ceiling(r.Height) + 2 + overY * 2;
        if (entry.Picture.Id == 0 || entry.Picture.Texture.Width != width || entry.Picture.Texture.Height != height)
        {
            if (entry.Picture.Id != 0) UnloadRenderTexture(entry.Picture);
            entry.Picture = LoadRenderTexture(width, height);
        }

        entry.OffsetX = -overX;
        entry.OffsetY = -overY;
        entry.Drawn = signature;
        // The label's rectangle inside the picture: moved by whole pixels only, so every letter rounds to the
        // same pixel it would on the screen.
        var local = new Rect(r.X - left + overX, r.Y - top + overY, r.Width, r.Height);
        BeginTextureMode(entry.Picture);
        ClearBackground(Color.Blank);
        PremultipliedPainting.Begin();
        TextDrawing.DrawOutlined(font, utf8, local, size, signature.Align, signature.VerticalAlign, colour, rim, rimWidth);
        EndBlendMode();
        EndTextureMode();
    }

    void Evict(long frame)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (frame - e.LastUsed <= KeepFrames) continue;
            if (e.Picture.Id != 0) UnloadRenderTexture(e.Picture);
            entries.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries)
            if (e.Picture.Id != 0) UnloadRenderTexture(e.Picture);
        entries.Clear();
    }
}
