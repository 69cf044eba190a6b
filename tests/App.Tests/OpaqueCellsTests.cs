/*
 * Tests how OpaqueCells turns a picture's alpha into rectangles of fully opaque cells, on a small
 * picture built in memory. Picture paints blocks given in screen coordinates, top row first, into
 * a buffer stored bottom row first, and Found runs a fresh OpaqueCells over it. Most tests compare
 * the rectangles exactly; the last keeps one instance, because Refresh builds on what the earlier
 * Find left behind.
 */
using Bayline.Engine.Desktop.Ui;
using Bayline.Engine.Ui;

namespace Bayline.App.Tests;

/// <summary>The HUD's picture claims from the world only the cells it covers at full alpha, joined into rectangles.</summary>
public class OpaqueCellsTests
{
    /// <summary>
    /// The picture is 4 cells wide and 3 high, with no part cells at its edges.
    /// </summary>
    const int Cell = 16, Width = 64, Height = 48;

    /// <summary>A clear picture, bottom row first as it is read back, with <paramref name="alpha"/> over the given screen rectangles.</summary>
    static byte[] Picture(byte alpha, params (int X, int Y, int W, int H)[] blocks)
    {
        // A new array is all zero, so each pixel outside the blocks has alpha 0.
        var rgba = new byte[Width * Height * 4];
        // Screen row y is stored as row Height - 1 - y, and alpha is the fourth byte of a pixel.
        // The top left pixel (0, 0) thus has its alpha at (47 * 64 + 0) * 4 + 3 = 12035.
        foreach (var (bx, by, bw, bh) in blocks)
            for (int y = by; y < by + bh; y++)
                for (int x = bx; x < bx + bw; x++)
                    rgba[((Height - 1 - y) * Width + x) * 4 + 3] = alpha;
        return rgba;
    }

    static readonly Rect[] WholePicture = [new Rect(0, 0, Width, Height)];

    static Rect[] Found(byte[] rgba, Rect[]? areas = null)
    {
        var cells = new OpaqueCells(Cell);
        cells.Find(rgba, Width, Height, areas ?? WholePicture);
        return cells.Rects.ToArray();
    }

    /// <summary>
    /// The block off the cells spans x 10..50 and y 10..40, which leaves x 16..48 and y 16..32 as
    /// whole cells. The L stays two rectangles because its top row is 48 wide and the rows under it
    /// only 16.
    /// </summary>
    public static TheoryData<string, (int, int, int, int)[], Rect[]> Pictures => new()
    {
        { "one cell at the top left", [(0, 0, 16, 16)], [new Rect(0, 0, 16, 16)] },
        { "a block two cells wide and two high", [(16, 16, 32, 32)], [new Rect(16, 16, 32, 32)] },
        { "a block off the cells covers only the cells wholly inside it", [(10, 10, 40, 30)], [new Rect(16, 16, 32, 16)] },
        { "an L: a row and a column", [(0, 0, 48, 16), (0, 16, 16, 32)], [new Rect(0, 0, 48, 16), new Rect(0, 16, 16, 32)] },
        { "the bottom row of the picture", [(0, 32, 64, 16)], [new Rect(0, 32, 64, 16)] },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Opaque_blocks_give_the_cells_they_cover_wholly(string what, (int, int, int, int)[] blocks, Rect[] expected)
    {
        // The order of the rectangles counts too: a row higher on the screen comes first, as in
        // the L.
        Assert.True(expected.SequenceEqual(Found(Picture(255, blocks))), what + ": " + string.Join(", ", Found(Picture(255, blocks))));
    }

    [Fact]
    public void Ink_short_of_full_alpha_claims_nothing()
    {
        Assert.Empty(Found(Picture(254, (0, 0, 64, 48))));

        // One translucent pixel in an opaque cell leaves that cell to the world.
        var rgba = Picture(255, (0, 0, 32, 16));
        // Screen pixel (20, 5), which lies in the cell at (16, 0).
        rgba[((Height - 1 - 5) * Width + 20) * 4 + 3] = 200;
        Assert.Equal([new Rect(0, 0, 16, 16)], Found(rgba));
    }

    [Fact]
    public void Only_cells_wholly_inside_the_areas_the_picture_is_shown_through_are_claimed()
    {
        var rgba = Picture(255, (0, 0, 64, 48));
        // The area spans x 10..40 and y 0..40. The cells at x 0 and x 32 stick out of its sides
        // and the row at y 32 out of its bottom, though all of them are opaque.
        Assert.Equal([new Rect(16, 0, 16, 32)], Found(rgba, [new Rect(10, 0, 30, 40)]));
    }

    [Fact]
    public void After_a_wipe_a_cell_stays_covered_only_if_it_was_and_its_part_inside_the_wipe_still_is()
    {
        var cells = new OpaqueCells(Cell);
        // Opaque everywhere but the cell at (32, 0).
        cells.Find(Picture(255, (0, 0, 32, 48), (48, 0, 16, 48), (32, 16, 16, 32)), Width, Height, WholePicture);

        // Wiped: x 8..40, y 0..32 painted again; of its top row only x 24..40 still opaque, its second row all opaque.
        const int left = 8, top = 0, w = 32, h = 32;
        // Holds the wiped part alone, w pixels to a row and bottom row first like the whole
        // picture, so x is counted from left.
        var wiped = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = left; x < left + w; x++)
                if (y >= 16 || x >= 24) wiped[((h - 1 - y) * w + (x - left)) * 4 + 3] = 255;
        cells.Refresh(wiped, left, top, w, h);

        var covered = cells.Rects.ToArray();
        // Asks about points rather than rectangles, so the test doesn't depend on how the cells
        // are joined. One pixel speaks for its whole cell, and the half keeps the point off the
        // edges.
        bool Covers(int x, int y) => covered.Any(r => r.Contains(new System.Numerics.Vector2(x + 0.5f, y + 0.5f)));
        Assert.False(Covers(0, 0), "the cell at 0 reaches into the clear part of the wipe");
        Assert.False(Covers(16, 0), "the cell at 16 is half clear now");
        // The wipe shows only x 32..40 of this cell; that 40..48 is clear is known from Find
        // alone, so Refresh may drop cells but not add one it sees only in part.
        Assert.False(Covers(32, 0), "the cell at 32 is opaque inside the wipe, but its part outside never was");
        Assert.True(Covers(48, 0), "the cell at 48 lies outside the wipe and stays");
        Assert.True(Covers(16, 16), "the cell at 16, 16 lies wholly inside the wipe and is still opaque");
        Assert.True(Covers(0, 16), "the cell at 0, 16 reaches out of the wipe and is still opaque inside it");
        Assert.True(Covers(16, 32), "the rows under the wipe stay");
    }
}
