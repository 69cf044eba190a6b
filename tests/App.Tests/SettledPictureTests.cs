using Bayline.Engine.Desktop.Ui;
using Bayline.Engine.Ui;

namespace Bayline.App.Tests;

/// <summary>The HUD's kept picture goes on the screen through the cells that hold ink, and through no others.</summary>
public class SettledPictureTests
{
    const int Width = 200, Height = 120;

    /// <summary>A clear picture, bottom row first as it is read back, with ink on the given screen pixels.</summary>
    static byte[] Picture(params (int X, int Y)[] ink)
    {
        var rgba = new byte[Width * Height * 4];
        foreach (var (x, y) in ink) rgba[((Height - 1 - y) * Width + x) * 4 + 3] = 1;
        return rgba;
    }

    static int Find(byte[] rgba, Rect[] areas, out Rect[] pieces)
    {
        pieces = new Rect[1];
        return SettledPicture.FindPieces(rgba, Width, Height, areas, ref pieces);
    }

    [Fact]
    public void A_ring_goes_on_the_screen_without_its_clear_middle_and_every_inked_pixel_is_covered()
    {
        // A ring of ink round a clear middle, like the steering wheel, inside one 96 px area.
        var ink = new List<(int, int)>();
        for (int y = 10; y < 106; y++)
            for (int x = 10; x < 106; x++)
            {
                float dx = x - 58, dy = y - 58, r = MathF.Sqrt(dx * dx + dy * dy);
                if (r is >= 40 and < 48) ink.Add((x, y));
            }

        var rgba = Picture(ink.ToArray());
        int count = Find(rgba, new[] { new Rect(10, 10, 96, 96) }, out var pieces);

        var drawn = pieces.Take(count).ToArray();
        Assert.All(ink, p => Assert.Single(drawn, r => r.Contains(new System.Numerics.Vector2(p.Item1, p.Item2))));
        float pixels = drawn.Sum(r => r.Width * r.Height);
        Assert.True(pixels < 96 * 96 * 0.8f, $"{pixels} px drawn of the area's {96 * 96}");
        // The middle cell of the ring is clear and is not drawn.
        Assert.DoesNotContain(drawn, r => r.Contains(new System.Numerics.Vector2(58, 58)));
    }

    [Fact]
    public void A_clear_area_gives_nothing_and_pieces_stay_inside_their_areas_and_the_picture()
    {
        var rgba = Picture((5, 5), (199, 119), (150, 60));
        var areas = new[] { new Rect(0, 0, 20, 20), new Rect(40, 40, 50, 50), new Rect(190, 110, 30, 30), new Rect(140, 50, 20, 20) };
        int count = Find(rgba, areas, out var pieces);

        Assert.Equal(3, count);
        Assert.Equal(new Rect(0, 0, 16, 16), pieces[0]);
        Assert.Equal(new Rect(190, 110, 10, 10), pieces[1]);
        Assert.Equal(new Rect(140, 50, 16, 16), pieces[2]);
    }

    [Theory]
    // area x, y, width, height -> the picture's rows x, y (from the bottom), width, height; a width of 0 is no rows at all
    [InlineData(10f, 20f, 30f, 40f, 10, 60, 30, 40)]
    [InlineData(10.5f, 20.25f, 30f, 40f, 10, 59, 31, 41)]
    [InlineData(-5f, -5f, 20f, 20f, 0, 105, 15, 15)]
    [InlineData(190f, 110f, 40f, 40f, 190, 0, 10, 10)]
    [InlineData(0f, 0f, 200f, 120f, 0, 0, 200, 120)]
    [InlineData(250f, 10f, 10f, 10f, 0, 0, 0, 0)]
    [InlineData(10f, 10f, 0f, 10f, 0, 0, 0, 0)]
    public void A_wiped_area_is_copied_back_through_the_whole_picture_rows_it_touches(float x, float y, float w, float h,
        int rowX, int rowY, int rowWidth, int rowHeight)
    {
        bool any = SettledPicture.Rows(new Rect(x, y, w, h), Width, Height, out var rows);

        Assert.Equal(rowWidth > 0, any);
        if (any) Assert.Equal((rowX, rowY, rowWidth, rowHeight), ((int)rows.X, (int)rows.Y, (int)rows.Width, (int)rows.Height));
    }
}
