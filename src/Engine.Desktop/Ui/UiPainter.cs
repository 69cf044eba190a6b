using System.Numerics;
using Bayline.Engine.Desktop.Rendering;
using Bayline.Engine.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Rect = Bayline.Engine.Ui.Rect;

namespace Bayline.Engine.Desktop.Ui;

/// <summary>
/// Draws the canvases' elements in their draw order: images with their fill, and text. On a screen with an
/// opaque full-screen backdrop the still bottom part is kept in a picture of the screen (see
/// <see cref="UiStaticLayer"/>) and copied each frame instead of drawn layer by layer; large opaque images are
/// drawn without blending. Both matter to a software renderer, for which each full-screen blended layer costs
/// about as much as the rest of the frame.
/// </summary>
sealed unsafe class UiPainter : IDisposable
{
    readonly GpuCache cache;
    readonly FontSet fonts;
    readonly Utf8Cache utf8;
    readonly Vector2[] outline = new Vector2[RadialFill.MaxPoints];
    readonly UiStaticLayer still = new();
    readonly UiSettledLayer settled = new();
    Rect[] ink = new Rect[64];
    readonly OutlinedTextCache outlined = new();
    bool paintingPicture;
    RenderTexture2D picture;
    readonly SettledPicture settledPicture = new();
    int screenWidth, screenHeight;

    /// <summary>How the canvases under the immediate-mode GUI go on the screen this frame.</summary>
    enum Drawing { Live, StillPicture, SettledPicture }

    Drawing drawing;
    /// <summary>The elements the still screen's picture holds this frame, when it is drawn from it.</summary>
    int keptStill;

    public UiPainter(GpuCache cache, FontSet fonts, Utf8Cache utf8)
    {
        this.cache = cache;
        this.fonts = fonts;
        this.utf8 = utf8;
    }

    /// <summary>Times the kept picture of a still screen was drawn again.</summary>
    public long PictureRedraws => still.Redraws;

    /// <summary>Times the kept picture of the HUD over the world was drawn again.</summary>
    public long SettledPictureRedraws => settled.Redraws;

    /// <summary>Pixels the HUD's kept picture puts on the screen each frame.</summary>
    public long SettledPicturePixels => settledPicture.DrawnPixels;

    /// <summary>Times elements leaving the HUD's kept picture were wiped out of it rather than the picture drawn again.</summary>
    public long SettledPictureClears => settled.Clears;

    /// <summary>Times a rimmed label's own picture was drawn again.</summary>
    public long OutlinedTextRepaints => outlined.Repaints;

    /// <summary>
    /// Lays the canvases out for this frame and brings their kept pictures up to date, so what they cover is known
    /// before the world is drawn under them; returns whether they hide the 3D world entirely.
    /// </summary>
    public bool Layout(UiSystem ui, int width, int height)
    {
        ui.Layout(width, height);
        screenWidth = width;
        screenHeight = height;
        Prepare(ui);
        return ui.OverGuiStart > 0 && UiStaticLayer.IsOpaqueBackdrop(ui.DrawOrder[0], width, height);
    }

    /// <summary>
    /// Where the canvases drawn over the world this frame hide it wholly (screen pixels from the top), as laid out
    /// by <see cref="Layout"/>: the opaque cells of the HUD's kept picture, which goes on the screen every frame.
    /// </summary>
    public ReadOnlySpan<Rect> CoveredOverWorld => drawing == Drawing.SettledPicture ? settledPicture.Covered : default;

    void Prepare(UiSystem ui)
    {
        var order = ui.DrawOrder;
        int under = ui.OverGuiStart;
        keptStill = still.Update(order, under, screenWidth, screenHeight, out bool redraw);
        if (keptStill > 0)
        {
            settled.Invalidate();
            if (redraw || picture.Texture.Width != screenWidth || picture.Texture.Height != screenHeight) Repaint(order, keptStill);
            drawing = Drawing.StillPicture;
            return;
        }

        drawing = PrepareSettled(order, under) ? Drawing.SettledPicture : Drawing.Live;
    }

    /// <summary>Draws the canvases that lie under the immediate-mode GUI, as laid out by <see cref="Layout"/>.</summary>
    public void Draw(UiSystem ui)
    {
        var order = ui.DrawOrder;
        int under = ui.OverGuiStart;
        switch (drawing)
        {
            case Drawing.StillPicture:
                CopyPicture(still.Area);
                DrawRange(order, keptStill, under);
                break;
            case Drawing.SettledPicture:
                settledPicture.Draw();
                for (int i = 0; i < under; i++)
                {
                    if (!settled.IsKept(i)) DrawElement(order[i]);
                }

                break;
            default:
                DrawRange(order, 0, under);
                break;
        }
    }

    /// <summary>
    /// Over the 3D world (the play HUD): the elements that stay the same are drawn once into a transparent picture
    /// of the screen, put on it through the cells of it they fill in one draw, and only the rest is drawn each
    /// frame, over it. Brings that picture up to date; returns false where there is no such picture this frame and
    /// everything is to be drawn live.
    /// </summary>
    bool PrepareSettled(IReadOnlyList<UiElement> order, int count)
    {
        // A window drawn at another scale than its size would blur a picture made at the window's size.
        if (GetRenderWidth() != screenWidth || GetRenderHeight() != screenHeight)
        {
            settled.Invalidate();
            return false;
        }

        if (ink.Length < count) Array.Resize(ref ink, Math.Max(count, ink.Length * 2));
        for (int i = 0; i < count; i++) ink[i] = InkRect(order[i]);
        if (settled.Update(order, count, ink, screenWidth, screenHeight, out bool redraw) == 0) return false;
        if (redraw || !settledPicture.Fits(screenWidth, screenHeight)) RepaintSettled(order, count);
        else if (!settled.Cleared.IsEmpty) RepaintSettledWithin(order, count, settled.Cleared);
        return true;
    }

    /// <summary>Draws the kept elements, in their order, into the picture.</summary>
    void RepaintSettled(IReadOnlyList<UiElement> order, int count)
    {
        settledPicture.Begin(screenWidth, screenHeight);
        paintingPicture = true;
        for (int i = 0; i < count; i++)
        {
            if (settled.IsKept(i)) DrawElement(order[i]);
        }

        paintingPicture = false;
        settledPicture.End(settled.Areas);
    }

    /// <summary>
    /// Elements left the picture: each of the areas they lay on is wiped and the kept elements reaching into it are
    /// drawn there again, in their order and inside it only, which is what drawing the whole picture would give there.
    /// </summary>
    void RepaintSettledWithin(IReadOnlyList<UiElement> order, int count, ReadOnlySpan<Rect> areas)
    {
        paintingPicture = true;
        foreach (var area in areas)
        {
            settledPicture.BeginWithin(area);
            for (int i = 0; i < count; i++)
            {
                if (settled.IsKept(i) && ink[i].Overlaps(area)) DrawElement(order[i]);
            }

            settledPicture.EndWithin(area);
        }

        paintingPicture = false;
    }


    /// <summary>Where an element really draws: an image its rectangle, text its letters and rim wherever they reach.</summary>
    Rect InkRect(UiElement element)
    {
        if (element is not UiText text) return element.ScreenRect;
        if (text.Text.Length == 0 || text.Color.A <= 0f) return default;
        var font = fonts.Get(text.Style);
        float size = text.FontSize * text.Scale;
        var r = text.ScreenRect;
        var (width, height) = TextDrawing.Extent(font, utf8.Get(text.Text), size);
        float rim = text.Outline.A > 0f ? MathF.Max(1f, text.OutlineWidth * text.Scale) : 0f;
        // The letters are aligned in the rectangle and may run past it; a few pixels more for rounding and the glyphs' edges.
        float margin = rim + 3f;
        float left = MathF.Min(r.X, r.X + MathF.Min(0f, r.Width - width)) - margin;
        float top = MathF.Min(r.Y, r.Y + MathF.Min(0f, r.Height - height)) - margin;
        float right = MathF.Max(r.Right, r.X + MathF.Max(r.Width, width)) + margin;
        float bottom = MathF.Max(r.Bottom, r.Y + MathF.Max(r.Height, height)) + margin;
        return new Rect(left, top, right - left, bottom - top);
    }

    /// <summary>
    /// Puts the kept picture's area on the screen. It is opaque (it starts with the backdrop), so it is a block copy
    /// between framebuffers: no texturing, no blending, which a software renderer does as a plain memory copy
    /// instead of shading every pixel of the window.
    /// </summary>
    void CopyPicture(Rect area)
    {
        Rlgl.DrawRenderBatchActive();
        if (GetRenderWidth() == screenWidth && GetRenderHeight() == screenHeight)
        {
            // Both framebuffers count rows from the bottom; the area is counted from the top.
            int x = (int)area.X, w = (int)area.Width, h = (int)area.Height;
            int y = screenHeight - (int)area.Y - h;
            Rlgl.BindFramebuffer(RlglExtra.ReadFramebuffer, picture.Id);
            Rlgl.BindFramebuffer(RlglExtra.DrawFramebuffer, 0);
            RlglExtra.BlitFramebuffer(x, y, x + w, y + h, x, y, x + w, y + h, RlglExtra.ColorBufferBit);
            Rlgl.BindFramebuffer(RlglExtra.ReadFramebuffer, 0);
            return;
        }

        // A window drawn at another scale than its size (a high-density display): drawn as a texture instead.
        Rlgl.DisableColorBlend();
        var source = RenderTextureRows.Upright(area.X, area.Y, area.Width, area.Height, screenHeight);
        DrawTextureRec(picture.Texture, source, new Vector2(area.X, area.Y), Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Draws the first <paramref name="count"/> elements into the kept picture, made for the window's size.</summary>
    void Repaint(IReadOnlyList<UiElement> order, int count)
    {
        if (picture.Id == 0 || picture.Texture.Width != screenWidth || picture.Texture.Height != screenHeight)
        {
            if (picture.Id != 0) UnloadRenderTexture(picture);
            picture = LoadRenderTexture(screenWidth, screenHeight);
        }

        BeginTextureMode(picture);
        ClearBackground(Color.Blank);
        paintingPicture = true;
        DrawRange(order, 0, count);
        paintingPicture = false;
        EndTextureMode();
    }

    /// <summary>Draws the canvases that cover the immediate-mode GUI, as laid out by <see cref="Draw"/>.</summary>
    public void DrawOverGui(UiSystem ui) => DrawRange(ui.DrawOrder, ui.OverGuiStart, ui.DrawOrder.Count);

    void DrawRange(IReadOnlyList<UiElement> order, int from, int to)
    {
        for (int i = from; i < to; i++) DrawElement(order[i]);
    }

    void DrawElement(UiElement element)
    {
        switch (element)
        {
            case UiImage image:
                DrawImage(image);
                break;
            case UiText text:
                DrawText(text);
                break;
        }
    }

    void DrawImage(UiImage image)
    {
        var rect = image.ScreenRect;
        var colour = SceneRenderer.ToRaylib(image.DrawColor);
        if (colour.A == 0 || rect.Width <= 0 || rect.Height <= 0) return;
        var texture = cache.Texture(image.DrawTexture);
        float fill = image.FillAmount;
        if (image.FillMethod == FillMethod.None || fill >= 1f)
        {
            var whole = new Rectangle(0, 0, texture.Width, texture.Height);
            if (colour.A == 255 && (image.DrawTexture?.IsOpaque ?? true) && rect.Width * rect.Height * 4f >= (float)screenWidth * screenHeight)
            {
                // A large opaque image (a backdrop): blending it would read every pixel under it for nothing.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
                DrawTexturePro(texture, whole, ToRectangle(rect), Vector2.Zero, 0f, colour);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
                return;
            }

            // Drawn smaller than its size a coarser mip level is read, which blurs farther than the cells' margin:
            // such an image is drawn whole and its pieces are never looked for.
            bool shrunk = rect.Width < texture.Width || rect.Height < texture.Height;
            var pieces = shrunk ? default : TextureInk.Of(image.DrawTexture);
            if (pieces.IsEmpty) DrawTexturePro(texture, whole, ToRectangle(rect), Vector2.Zero, 0f, colour);
            else DrawInk(texture, pieces, rect, colour);
            return;
        }

        if (fill <= 0f) return;
        if (image.FillMethod == FillMethod.Radial)
        {
            DrawRadial(rect, fill, image.FillOrigin, image.FillClockwise, texture, colour);
            return;
        }

        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        var dest = ToRectangle(rect);
        if (image.FillMethod == FillMethod.Horizontal)
        {
            if (image.FillOrigin == FillOrigin.Right)
            {
                dest.X += dest.Width * (1f - fill);
                source.X += source.Width * (1f - fill);
            }

            dest.Width *= fill;
            source.Width *= fill;
        }
        else
        {
            if (image.FillOrigin != FillOrigin.Top)
            {
                dest.Y += dest.Height * (1f - fill);
                source.Y += source.Height * (1f - fill);
            }

            dest.Height *= fill;
            source.Height *= fill;
        }

        DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, colour);
    }

    /// <summary>
    /// The image through the pieces of its texture that hold ink, each texel where the whole quad would put it.
    /// Neighbouring pieces share the very same edge coordinates, so no pixel is left out or blended twice.
    /// </summary>
    static void DrawInk(Texture2D texture, ReadOnlySpan<Rect> pieces, Rect rect, Color colour)
    {
        float sx = rect.Width / texture.Width, sy = rect.Height / texture.Height;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        foreach (var p in pieces)
        {
            float u0 = p.X / texture.Width, v0 = p.Y / texture.Height, u1 = p.Right / texture.Width, v1 = p.Bottom / texture.Height;
            float x0 = rect.X + p.X * sx, y0 = rect.Y + p.Y * sy, x1 = rect.X + p.Right * sx, y1 = rect.Y + p.Bottom * sy;
            Rlgl.TexCoord2f(u0, v0);
            Rlgl.Vertex2f(x0, y0);
            Rlgl.TexCoord2f(u0, v1);
            Rlgl.Vertex2f(x0, y1);
            Rlgl.TexCoord2f(u1, v1);
            Rlgl.Vertex2f(x1, y1);
            Rlgl.TexCoord2f(u1, v0);
            Rlgl.Vertex2f(x1, y0);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A radial fill as a fan of triangles from the centre of the rectangle.</summary>
    void DrawRadial(Rect rect, float fill, FillOrigin origin, bool clockwise, Texture2D texture, Color colour)
    {
        int n = RadialFill.Outline(rect, fill, origin, clockwise, outline);
        var centre = rect.Center;
        Rlgl.DrawRenderBatchActive();
        // Counter-clockwise sweeps wind the other way round; draw both sides rather than care.
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        for (int i = 0; i + 1 < n; i++)
        {
            Vertex(rect, centre);
            Vertex(rect, outline[i]);
            Vertex(rect, outline[i + 1]);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static void Vertex(Rect rect, Vector2 p)
    {
        Rlgl.TexCoord2f((p.X - rect.X) / rect.Width, (p.Y - rect.Y) / rect.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    void DrawText(UiText text)
    {
        if (text.Text.Length == 0) return;
        var colour = SceneRenderer.ToRaylib(text.Color);
        if (colour.A == 0) return;
        var font = fonts.Get(text.Style);
        float size = text.FontSize * text.Scale;
        var utf = utf8.Get(text.Text);
        var rim = SceneRenderer.ToRaylib(text.Outline);
        if (rim.A == 0)
        {
            TextDrawing.Draw(font, utf, text.ScreenRect, size, text.Align, text.VerticalAlign, colour);
            return;
        }

        float w = MathF.Max(1f, text.OutlineWidth * text.Scale);
        // Inside the still screen's picture the label is drawn as it is: that picture is itself kept.
        if (paintingPicture) TextDrawing.DrawOutlined(font, utf, text.ScreenRect, size, text.Align, text.VerticalAlign, colour, rim, w);
        else outlined.Draw(text, font, utf, size, colour, rim, w, cache.Frame);
    }

    static Rectangle ToRectangle(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    public void Dispose()
    {
        outlined.Dispose();
        if (picture.Id != 0) UnloadRenderTexture(picture);
        picture = default;
        settledPicture.Dispose();
    }
}

/// <summary>
/// Aligned text inside a rectangle, shared by the canvases and the immediate-mode GUI. Each line of a
/// multi-line text is aligned on its own, so a centred paragraph is centred line by line.
/// </summary>
static unsafe class TextDrawing
{
    /// <summary>Extra space between lines, as a share of the letter height.</summary>
    const float LineGap = 0.18f;

    /// <summary>The text with a rim: eight copies round the letters in the rim's colour, then the letters.</summary>
    public static void DrawOutlined(Font font, sbyte* utf8, Rect rect, float size, TextAlign align, TextAlign verticalAlign, Color colour, Color rim, float rimWidth)
    {
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var moved = new Rect(rect.X + MathF.Cos(a) * rimWidth, rect.Y + MathF.Sin(a) * rimWidth, rect.Width, rect.Height);
            Draw(font, utf8, moved, size, align, verticalAlign, rim);
        }

        Draw(font, utf8, rect, size, align, verticalAlign, colour);
    }

    /// <summary>Width of the widest line and height of the whole block, as <see cref="Draw"/> lays them out.</summary>
    public static (float Width, float Height) Extent(Font font, sbyte* utf8, float size)
    {
        float spacing = size * 0.02f, widest = 0f;
        int lines = 0;
        sbyte* line = utf8;
        while (true)
        {
            sbyte* end = line;
            while (*end != 0 && *end != '\n') end++;
            bool last = *end == 0;
            *end = 0;
            widest = MathF.Max(widest, MeasureTextEx(font, line, size, spacing).X);
            lines++;
            if (last) break;
            *end = (sbyte)'\n';
            line = end + 1;
        }

        return (widest, lines * size + (lines - 1) * size * LineGap);
    }

    /// <param name="utf8">Zero-terminated, and writable: lines are cut at their breaks while they are drawn, then mended.</param>
    public static void Draw(Font font, sbyte* utf8, Rect rect, float size, TextAlign align, TextAlign verticalAlign, Color colour)
    {
        float spacing = size * 0.02f;
        int lines = 1;
        for (sbyte* c = utf8; *c != 0; c++)
        {
            if (*c == '\n') lines++;
        }

        float gap = size * LineGap;
        float blockHeight = lines * size + (lines - 1) * gap;
        float y = verticalAlign switch
        {
            TextAlign.Start => rect.Y,
            TextAlign.End => rect.Bottom - blockHeight,
            _ => rect.Y + (rect.Height - blockHeight) * 0.5f,
        };

        sbyte* line = utf8;
        while (true)
        {
            sbyte* end = line;
            while (*end != 0 && *end != '\n') end++;
            bool last = *end == 0;
            *end = 0;
            float width = MeasureTextEx(font, line, size, spacing).X;
            float x = align switch
            {
                TextAlign.Start => rect.X,
                TextAlign.End => rect.Right - width,
                _ => rect.X + (rect.Width - width) * 0.5f,
            };
            DrawTextEx(font, line, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, colour);
            if (last) break;
            *end = (sbyte)'\n';
            line = end + 1;
            y += size + gap;
        }
    }
}
