using Rect = Bayline.Engine.Ui.Rect;

namespace Bayline.Engine.Desktop.Ui;

/// <summary>
/// The cells of the HUD's kept picture that it covers wholly, every pixel at full alpha, joined into as few
/// rectangles as the rows of cells allow. The world under them is hidden by the picture every frame, so the 3D
/// pass leaves them out (see <c>ScreenCover</c>) instead of lighting pixels the HUD then paints over.
/// </summary>
sealed class OpaqueCells
{
    readonly int cell;
    bool[] opaque = [];
    int columns, rows;
    Rect[] rects = new Rect[16];
    int rectCount;

    public OpaqueCells(int cell) => this.cell = cell;

    /// <summary>The covered rectangles, in screen pixels counted from the top.</summary>
    public ReadOnlySpan<Rect> Rects => rects.AsSpan(0, rectCount);

    /// <summary>Nothing is known to be covered (a picture that could not be read back).</summary>
    public void Clear()
    {
        Array.Clear(opaque);
        rectCount = 0;
    }

    /// <summary>
    /// Finds the covered cells of a whole picture read back bottom row first, four bytes a pixel, among those lying
    /// wholly inside one of <paramref name="areas"/>: the picture goes on the screen through its areas only.
    /// </summary>
    public void Find(ReadOnlySpan<byte> rgba, int width, int height, ReadOnlySpan<Rect> areas)
    {
        columns = width / cell;
        rows = height / cell;
        if (opaque.Length < columns * rows) opaque = new bool[columns * rows];
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                var square = new Rect(c * cell, r * cell, cell, cell);
                opaque[r * columns + c] = Inside(square, areas) && AllOpaque(rgba, width, height, 0, 0, c * cell, r * cell, cell, cell);
            }
        }

        Join();
    }

    static bool Inside(Rect square, ReadOnlySpan<Rect> areas)
    {
        foreach (var a in areas)
        {
            if (square.X >= a.X && square.Y >= a.Y && square.Right <= a.Right && square.Bottom <= a.Bottom) return true;
        }

        return false;
    }

    /// <summary>
    /// The picture was painted again inside <paramref name="left"/>, <paramref name="top"/> (screen pixels from the
    /// top) by <paramref name="areaWidth"/> by <paramref name="areaHeight"/>, read back into <paramref name="rgba"/>
    /// bottom row first. Painting again only takes elements out, so a cell stays covered only if it was and its
    /// part inside the area still is.
    /// </summary>
    public void Refresh(ReadOnlySpan<byte> rgba, int left, int top, int areaWidth, int areaHeight)
    {
        if (columns == 0 || rows == 0) return;
        int c0 = Math.Max(0, left / cell), c1 = Math.Min(columns, (left + areaWidth + cell - 1) / cell);
        int r0 = Math.Max(0, top / cell), r1 = Math.Min(rows, (top + areaHeight + cell - 1) / cell);
        for (int r = r0; r < r1; r++)
        {
            for (int c = c0; c < c1; c++)
            {
                ref bool covered = ref opaque[r * columns + c];
                if (!covered) continue;
                int x0 = Math.Max(c * cell, left), y0 = Math.Max(r * cell, top);
                int x1 = Math.Min((c + 1) * cell, left + areaWidth), y1 = Math.Min((r + 1) * cell, top + areaHeight);
                covered = AllOpaque(rgba, areaWidth, areaHeight, left, top, x0, y0, x1 - x0, y1 - y0);
            }
        }

        Join();
    }

    /// <summary>
    /// Whether every pixel of the block at <paramref name="x"/>, <paramref name="y"/> (screen pixels) is at full
    /// alpha, in a read-back of <paramref name="pictureWidth"/> by <paramref name="pictureHeight"/> pixels whose top
    /// left sits at <paramref name="originX"/>, <paramref name="originY"/> on the screen.
    /// </summary>
    static bool AllOpaque(ReadOnlySpan<byte> rgba, int pictureWidth, int pictureHeight, int originX, int originY, int x, int y, int w, int h)
    {
        if (w <= 0 || h <= 0) return false;
        for (int py = y; py < y + h; py++)
        {
            int stored = pictureHeight - 1 - (py - originY);
            int start = (stored * pictureWidth + (x - originX)) * 4;
            var row = rgba.Slice(start, w * 4);
            for (int i = 3; i < row.Length; i += 4)
            {
                if (row[i] != 255) return false;
            }
        }

        return true;
    }

    /// <summary>Runs of covered cells along each row of cells, a run joined to the rectangle just above it where both span the same columns.</summary>
    void Join()
    {
        rectCount = 0;
        for (int r = 0; r < rows; r++)
        {
            int c = 0;
            while (c < columns)
            {
                if (!opaque[r * columns + c])
                {
                    c++;
                    continue;
                }

                int start = c;
                while (c < columns && opaque[r * columns + c]) c++;
                var run = new Rect(start * cell, r * cell, (c - start) * cell, cell);
                int above = Above(run);
                if (above >= 0) rects[above] = rects[above] with { Height = rects[above].Height + cell };
                else Add(run);
            }
        }
    }

    /// <summary>The rectangle ending just above <paramref name="run"/> and spanning the same columns; -1 where there is none.</summary>
    int Above(Rect run)
    {
        for (int i = 0; i < rectCount; i++)
        {
            var r = rects[i];
            if (r.X == run.X && r.Width == run.Width && r.Bottom == run.Y) return i;
        }

        return -1;
    }

    void Add(Rect rect)
    {
        if (rectCount == rects.Length) Array.Resize(ref rects, rects.Length * 2);
        rects[rectCount++] = rect;
    }
}
