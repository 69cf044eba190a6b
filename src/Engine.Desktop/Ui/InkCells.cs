namespace Bayline.Engine.Desktop.Ui;

/// <summary>
/// A picture's pixels cut into square cells, walked one band of rows at a time for the runs of neighbouring cells
/// that hold ink: the inked pieces of a live image's texture and of the HUD's kept picture are both these runs.
/// </summary>
ref struct InkCells
{
    readonly ReadOnlySpan<byte> rgba;
    readonly int width, height, cell, reach;
    readonly bool bottomRowFirst;
    int top, bottom, right, x;

    /// <param name="rgba">Four bytes a pixel, rows counted from the top, stored bottom row first where
    /// <paramref name="bottomRowFirst"/> (a picture read back from the GPU).</param>
    /// <param name="cell">Side of a cell, pixels.</param>
    /// <param name="reach">How far past its own edges a cell looks for ink (1 where a filtered sample reads one
    /// texel across the edge).</param>
    public InkCells(ReadOnlySpan<byte> rgba, int width, int height, int cell, int reach = 0, bool bottomRowFirst = false)
    {
        this.rgba = rgba;
        this.width = width;
        this.height = height;
        this.cell = cell;
        this.reach = reach;
        this.bottomRowFirst = bottomRowFirst;
    }

    /// <summary>Starts a band: the rows <paramref name="top"/> up to <paramref name="bottom"/>, walked from <paramref name="left"/> up to <paramref name="right"/>.</summary>
    public void StartBand(int top, int bottom, int left, int right)
    {
        this.top = top;
        this.bottom = bottom;
        this.right = right;
        x = left;
    }

    /// <summary>
    /// The band's next run of inked cells, from <paramref name="start"/> up to <paramref name="end"/>; false once
    /// none is left. A run reaching the band's right side ends there, also where it is not a whole number of cells.
    /// </summary>
    public bool NextRun(out int start, out int end)
    {
        while (x < right && !Inked(x)) x += cell;
        start = end = x;
        if (x >= right) return false;
        do x += cell;
        while (x < right && Inked(x));
        end = Math.Min(x, right);
        x += cell;   // the cell the run stopped at holds no ink: no need to look at it again
        return true;
    }

    readonly bool Inked(int x0) => AnyInk(x0 - reach, top - reach, Math.Min(x0 + cell, right) + reach, bottom + reach);

    /// <summary>Whether any pixel from (x0, y0) up to (x1, y1), cut to the picture, has alpha.</summary>
    readonly bool AnyInk(int x0, int y0, int x1, int y1)
    {
        x0 = Math.Max(0, x0);
        y0 = Math.Max(0, y0);
        x1 = Math.Min(width, x1);
        y1 = Math.Min(height, y1);
        for (int y = y0; y < y1; y++)
        {
            int stored = bottomRowFirst ? height - 1 - y : y;
            var row = rgba.Slice(stored * width * 4, width * 4);
            for (int px = x0; px < x1; px++)
            {
                if (row[px * 4 + 3] != 0) return true;
            }
        }

        return false;
    }
}
