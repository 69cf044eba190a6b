using System.Numerics;
using Bayline.Engine.Desktop.Ui;

namespace Bayline.App.Tests;

/// <summary>An image drawn live goes on the screen through the parts of its texture that hold ink, margin included.</summary>
public class TextureInkTests
{
    const int Size = 96;

    static byte[] Texture(Func<int, int, bool> inked)
    {
        var rgba = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                if (inked(x, y)) rgba[(y * Size + x) * 4 + 3] = 200;
        return rgba;
    }

    static bool Ring(int x, int y)
    {
        float dx = x - 48, dy = y - 48, r = MathF.Sqrt(dx * dx + dy * dy);
        return r is >= 40 and < 47;
    }

    [Fact]
    public void A_ring_is_drawn_without_its_clear_middle_and_every_texel_a_filtered_sample_reads_is_covered_once()
    {
        var pieces = TextureInk.Find(Texture(Ring), Size, Size);

        Assert.NotEmpty(pieces);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // A texel whose own pixel or a neighbour's holds ink must be drawn: bilinear reads one texel across.
                bool near = false;
                for (int ny = Math.Max(0, y - 1); ny <= Math.Min(Size - 1, y + 1); ny++)
                    for (int nx = Math.Max(0, x - 1); nx <= Math.Min(Size - 1, x + 1); nx++)
                        near |= Ring(nx, ny);
                int covering = pieces.Count(p => p.Contains(new Vector2(x + 0.5f, y + 0.5f)));
                Assert.True(covering <= 1, $"texel {x},{y} is drawn {covering} times");
                if (near) Assert.True(covering == 1, $"texel {x},{y} next to ink is left out");
            }

        Assert.DoesNotContain(pieces, p => p.Contains(new Vector2(48, 48)));
        float drawn = pieces.Sum(p => p.Width * p.Height);
        Assert.True(drawn < Size * Size * 0.8f, $"{drawn} texels drawn of {Size * Size}");
    }

    [Fact]
    public void A_texture_that_is_ink_nearly_everywhere_or_has_no_pixels_here_is_drawn_whole()
    {
        Assert.Empty(TextureInk.Find(Texture((x, y) => x > 4), Size, Size));
        Assert.True(TextureInk.Of(null).IsEmpty);
        Assert.True(TextureInk.Of(Bayline.Engine.Rendering.Texture.FromFile("missing.png")).IsEmpty);
    }
}
