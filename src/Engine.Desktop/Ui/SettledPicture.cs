using System.Numerics;
using Bayline.Engine.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Rect = Bayline.Engine.Ui.Rect;

namespace Bayline.Engine.Desktop.Ui;

/// <summary>
/// The HUD's kept picture: a transparent picture of the screen holding the still elements in premultiplied
/// colour. A software renderer shades every pixel of a quad, clear or not, so once drawn the picture is read
/// back and cut into the small cells of its areas that hold anything; only those are put on the screen, in
/// one draw, through a shader that only copies the texel. A steering wheel's open middle and the gaps between
/// buttons cost nothing.
/// </summary>
/// <remarks>
/// The screen draws from a plain texture holding a copy of the picture, not from the render texture it is painted
/// in: llvmpipe puts everything drawn so far in the frame through its rasteriser, and waits for it, whenever a
/// draw samples a texture that is a framebuffer's, which cost every play frame a second pass. The copy is made
/// from the read-back the cells are found in, and a wipe copies back only the area it painted.
/// </remarks>
sealed unsafe class SettledPicture : IDisposable
{
    /// <summary>
    /// Side of the cells the picture is cut into, pixels. Smaller cells trim a little more clear space but give
    /// the rasteriser more thin strips to set up; on llvmpipe 16 costs least.
    /// </summary>
    public const int Cell = 16;

    /// <summary>
    /// The texel as it is: the picture is already premultiplied and drawn untinted, so the default shader's
    /// two multiplies by white change nothing, and a software renderer pays for each of them on every pixel.
    /// </summary>
    const string CopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    RenderTexture2D target;
    /// <summary>The copy the screen draws from; none where the picture could not be read back in its own layout.</summary>
    Texture2D shown;
    byte[] wiped = [];
    Shader copy;
    Rect[] pieces = new Rect[64];
    int pieceCount;
    readonly OpaqueCells covered = new(Cell);

    /// <summary>Where the picture hides what lies under it wholly (screen pixels from the top); the world need not be drawn there.</summary>
    public ReadOnlySpan<Rect> Covered => covered.Rects;

    /// <summary>Pixels the picture puts on the screen each frame.</summary>
    public long DrawnPixels { get; private set; }

    public bool Fits(int width, int height) => target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height;

    /// <summary>Starts drawing the picture afresh, made for the window's size; draw the elements, then <see cref="End"/>.</summary>
    public void Begin(int width, int height)
    {
        if (!Fits(width, height))
        {
            if (target.Id != 0) UnloadRenderTexture(target);
            target = LoadRenderTexture(width, height);
            // Pieces never reach past the picture's edge: clamped addressing spares the sampler a wrap per texel.
            SetTextureWrap(target.Texture, TextureWrap.Clamp);
        }

        if (copy.Id == 0) copy = LoadShaderFromMemory(null, CopyFragment);

        BeginTextureMode(target);
        ClearBackground(Color.Blank);
        PremultipliedPainting.Begin();
    }

    /// <summary>Finishes the picture and finds the cells of <paramref name="areas"/> that hold anything.</summary>
    public void End(ReadOnlySpan<Rect> areas)
    {
        EndBlendMode();
        EndTextureMode();
        var image = LoadImageFromTexture(target.Texture);
        try
        {
            if (image.Format == PixelFormat.UncompressedR8G8B8A8)
            {
                var rgba = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
                pieceCount = FindPieces(rgba, image.Width, image.Height, areas, ref pieces);
                covered.Find(rgba, image.Width, image.Height, areas);
                Show(image);
                // Room for copying back a wipe as large as any area, made now rather than while driving.
                foreach (var a in areas) RoomToCopyBack(a);
            }
            else
            {
                pieceCount = WholeAreas(areas);
                covered.Clear();
                DropShown();
            }

            DrawnPixels = 0;
            for (int i = 0; i < pieceCount; i++) DrawnPixels += (long)(pieces[i].Width * pieces[i].Height);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>
    /// Starts drawing the picture again inside <paramref name="area"/> (whole screen pixels) only, wiped clear
    /// first; draw the elements, then <see cref="EndWithin"/> with the same area. The cells found there before stay: what is drawn
    /// again holds no ink where there was none.
    /// </summary>
    public void BeginWithin(Rect area)
    {
        BeginTextureMode(target);
        BeginScissorMode((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height);
        ClearBackground(Color.Blank);
        PremultipliedPainting.Begin();
    }

    public void EndWithin(Rect area)
    {
        EndBlendMode();
        EndScissorMode();
        if (shown.Id != 0) CopyBack(area);
        else covered.Clear();
        EndTextureMode();
    }

    /// <summary>The picture as read back, into the texture the screen draws from (made or remade for its size).</summary>
    void Show(Image image)
    {
        if (shown.Id != 0 && (shown.Width != image.Width || shown.Height != image.Height)) DropShown();
        if (shown.Id == 0)
        {
            shown = LoadTextureFromImage(image);
            SetTextureWrap(shown, TextureWrap.Clamp);
        }
        else
        {
            UpdateTexture(shown, image.Data);
        }
    }

    /// <summary>Reads the painted area of the picture, still bound for drawing, into the same rows of the shown copy.</summary>
    void CopyBack(Rect area)
    {
        if (!Rows(area, target.Texture.Width, target.Texture.Height, out var rows)) return;
        RoomToCopyBack(area);
        fixed (byte* pixels = wiped)
        {
            Rendering.Gl.ReadRgba((int)rows.X, (int)rows.Y, (int)rows.Width, (int)rows.Height, pixels);
            UpdateTextureRec(shown, rows, pixels);
        }

        int width = (int)rows.Width, height = (int)rows.Height;
        covered.Refresh(wiped.AsSpan(0, width * height * 4), (int)rows.X, target.Texture.Height - (int)rows.Y - height, width, height);
    }

    void RoomToCopyBack(Rect area)
    {
        if (!Rows(area, target.Texture.Width, target.Texture.Height, out var rows)) return;
        int bytes = (int)(rows.Width * rows.Height) * 4;
        if (wiped.Length < bytes) wiped = new byte[bytes];
    }

    /// <summary>
    /// The whole pixels of <paramref name="area"/> (counted from the top) inside a picture of the given size, as the
    /// picture's own rows, which count from the bottom; false where none of it lies on the picture.
    /// </summary>
    internal static bool Rows(Rect area, int width, int height, out Rectangle rows)
    {
        int left = Math.Max(0, (int)MathF.Floor(area.X)), top = Math.Max(0, (int)MathF.Floor(area.Y));
        int right = Math.Min(width, (int)MathF.Ceiling(area.Right)), bottom = Math.Min(height, (int)MathF.Ceiling(area.Bottom));
        rows = new Rectangle(left, height - bottom, right - left, bottom - top);
        return right > left && bottom > top;
    }

    void DropShown()
    {
        if (shown.Id != 0) UnloadTexture(shown);
        shown = default;
    }

    /// <summary>Puts the picture's filled cells on the screen, over what is there, in one draw.</summary>
    public void Draw()
    {
        int height = target.Texture.Height;
        var source = shown.Id != 0 ? shown : target.Texture;
        BeginShaderMode(copy);
        BeginBlendMode(BlendMode.AlphaPremultiply);
        for (int i = 0; i < pieceCount; i++)
        {
            var p = pieces[i];
            DrawTextureRec(source, RenderTextureRows.Upright(p.X, p.Y, p.Width, p.Height, height), new Vector2(p.X, p.Y), Color.White);
        }

        EndBlendMode();
        EndShaderMode();
    }

    /// <summary>
    /// Cuts <paramref name="areas"/> into cells and keeps those that hold ink, neighbours in a row joined into one
    /// piece; returns how many pieces <paramref name="pieces"/> now holds (grown as needed).
    /// </summary>
    /// <param name="rgba">The picture's pixels as read back: four bytes each, bottom row first.</param>
    internal static int FindPieces(ReadOnlySpan<byte> rgba, int width, int height, ReadOnlySpan<Rect> areas, ref Rect[] pieces)
    {
        int count = 0;
        var cells = new InkCells(rgba, width, height, Cell, bottomRowFirst: true);
        foreach (var a in areas)
        {
            int left = Math.Max(0, (int)a.X), top = Math.Max(0, (int)a.Y);
            int right = Math.Min(width, (int)a.Right), bottom = Math.Min(height, (int)a.Bottom);
            for (int y = top; y < bottom; y += Cell)
            {
                int y1 = Math.Min(y + Cell, bottom);
                cells.StartBand(y, y1, left, right);
                while (cells.NextRun(out int x0, out int x1)) Add(ref pieces, ref count, new Rect(x0, y, x1 - x0, y1 - y));
            }
        }

        return count;
    }

    /// <summary>A picture read back in another layout: put on the screen through its whole areas.</summary>
    int WholeAreas(ReadOnlySpan<Rect> areas)
    {
        int count = 0;
        foreach (var a in areas) Add(ref pieces, ref count, a);
        return count;
    }

    static void Add(ref Rect[] pieces, ref int count, Rect piece)
    {
        if (count == pieces.Length) Array.Resize(ref pieces, pieces.Length * 2);
        pieces[count++] = piece;
    }

    public void Dispose()
    {
        if (target.Id != 0) UnloadRenderTexture(target);
        target = default;
        DropShown();
        if (copy.Id != 0 && copy.Id != Rlgl.GetShaderIdDefault()) UnloadShader(copy);
        copy = default;
    }
}
