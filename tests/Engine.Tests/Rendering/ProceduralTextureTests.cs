/*
 * Samples generated textures at chosen pixels, or averages them, to check brightness, layout,
 * repeatability and tiling. Grain and MeanBrightness reduce a pixel to a single channel, which is
 * enough for these near-grey surfaces.
 */
using Bayline.Engine.Rendering;

namespace Bayline.Engine.Tests.Rendering;

public class ProceduralTextureTests
{
    [Fact]
    public void Surfaces_have_their_character_and_the_same_seed_paints_the_same_pixels()
    {
        var asphalt = ProceduralTextures.Asphalt(128);
        var concrete = ProceduralTextures.Concrete(128);
        Assert.InRange(MeanBrightness(asphalt), 0.15, 0.35);
        Assert.InRange(MeanBrightness(concrete), 0.45, 0.7);
        Assert.Equal(asphalt.Pixels, ProceduralTextures.Asphalt(128).Pixels);
        Assert.NotEqual(asphalt.Pixels, ProceduralTextures.Asphalt(128, seed: 9).Pixels);
    }

    [Fact]
    public void Painted_lines_run_down_the_middle_in_the_paint_colour()
    {
        var lines = ProceduralTextures.PaintedLines(Color.White, 128);
        Assert.True(lines.GetPixel(64, 40).R > 0.6f, "the middle column is painted");
        Assert.True(lines.GetPixel(5, 40).R < 0.4f, "the edge is bare asphalt");
    }

    [Fact]
    public void Checker_alternates_cells()
    {
        // 64 pixels in 4 cells make cells of 16, so (16, 0) is the first pixel of the second cell
        // and (16, 16) is one cell along and one down, back to the first colour.
        var checker = ProceduralTextures.Checker(Color.Black, Color.White, 64, 4);
        Assert.Equal(Color.Black, checker.GetPixel(0, 0));
        Assert.Equal(Color.White, checker.GetPixel(16, 0));
        Assert.Equal(Color.Black, checker.GetPixel(16, 16));
    }

    [Fact]
    public void Tyre_has_dark_tread_above_and_a_bright_rim_in_the_side_disc()
    {
        var tyre = ProceduralTextures.Tyre(256);
        Assert.True(tyre.GetPixel(10, 60).R < 0.15f);
        // Rim ring around the side-wall disc centre (64, 192).
        Assert.True(tyre.GetPixel(64 + 40, 192).R > 0.4f);
    }

    [Fact]
    public void Textures_tile_without_a_seam()
    {
        // The noise lattice wraps, so the last column continues into the first.
        var t = ProceduralTextures.Asphalt(128);
        double seam = 0, inside = 0;
        for (int y = 0; y < 128; y++)
        {
            // Sums the jump across the wrap, column 127 to 0, and compares it with the jump
            // between two neighbouring columns in the middle. Noise varies, so the seam may be up
            // to twice as rough plus a small margin.
            seam += Math.Abs(Grain(t, 127, y) - Grain(t, 0, y));
            inside += Math.Abs(Grain(t, 63, y) - Grain(t, 64, y));
        }

        Assert.True(seam < inside * 2 + 1, $"seam difference {seam} against {inside} inside");
    }

    static double Grain(Texture t, int x, int y) => t.GetPixel(x, y).R;

    static double MeanBrightness(Texture t)
    {
        double sum = 0;
        // Pixels take four bytes each; the first is read and scaled to 0..1. The texture must have
        // its pixels in memory.
        for (int i = 0; i < t.Pixels!.Length; i += 4) sum += t.Pixels[i] / 255.0;
        return sum / (t.Pixels.Length / 4);
    }
}
