using System.Numerics;
using Bayline.Engine.Desktop.Ui;

namespace Bayline.App.Tests;

/// <summary>An image drawn live goes on the screen through the parts of its texture that hold ink, margin included.</summary>
public class TextureInkTests
{
    const int Size = 96;

    static byte[] Texture(Func<int, int, bool> inked, int size = Size)
    {
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                if (inked(x, y)) rgba[(y * size + x) * 4 + 3] = 200;
        return rgba;
    }

    /// <summary>A ring reaching within a texel or two of the texture's edges.</summary>
    static Func<int, int, bool> Ring(int size) => (x, y) =>
    {
        float dx = x - size / 2, dy = y - size / 2, r = MathF.Sqrt(dx * dx + dy * dy);
        return r is >= 40 and < 47;
    };

    [Theory]
    [InlineData(Size)]
    // Not a whole number of cells: the ring's right side lies in the narrow last column.
    [InlineData(100)]
    public void A_ring_is_drawn_without_its_clear_middle_and_every_texel_a_filtered_sample_reads_is_covered_once(int size)
    {
        var ring = Ring(size);
        var pieces = TextureInk.Find(Texture(ring, size), size, size);

        Assert.NotEmpty(pieces);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // A texel whose own pixel or a neighbour's holds ink must be drawn: bilinear reads one texel across.
                bool near = false;
                for (int ny = Math.Max(0, y - 1); ny <= Math.Min(size - 1, y + 1); ny++)
                    for (int nx = Math.Max(0, x - 1); nx <= Math.Min(size - 1, x + 1); nx++)
                        near |= ring(nx, ny);
                int covering = pieces.Count(p => p.Contains(new Vector2(x + 0.5f, y + 0.5f)));
                Assert.True(covering <= 1, $"texel {x},{y} is drawn {covering} times");
                if (near) Assert.True(covering == 1, $"texel {x},{y} next to ink is left out");
            }

        Assert.DoesNotContain(pieces, p => p.Contains(new Vector2(size / 2, size / 2)));
        float drawn = pieces.Sum(p => p.Width * p.Height);
        Assert.True(drawn < size * size * 0.8f, $"{drawn} texels drawn of {size * size}");
    }

    [Fact]
    public void A_texture_that_is_ink_nearly_everywhere_or_has_no_pixels_here_is_drawn_whole()
    {
        Assert.Empty(TextureInk.Find(Texture((x, y) => x > 4), Size, Size));
        Assert.True(TextureInk.Of(null).IsEmpty);
        Assert.True(TextureInk.Of(Bayline.Engine.Rendering.Texture.FromFile("missing.png")).IsEmpty);
    }
}
