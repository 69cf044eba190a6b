using System.Runtime.CompilerServices;
using EngineTexture = Bayline.Engine.Rendering.Texture;
using Rect = Bayline.Engine.Ui.Rect;

namespace Bayline.Engine.Desktop.Ui;

/// <summary>
/// The parts of a pixel texture that hold ink, as rectangles of texels: a software renderer shades every pixel
/// of a quad, so an image drawn live each frame (the steering wheel while it turns) goes on the screen through
/// these and its clear middle and corners cost nothing. Found once per texture from its pixels.
/// </summary>
static class TextureInk
{
    /// <summary>Side of the cells a texture is cut into, texels.</summary>
    public const int Cell = 16;

    /// <summary>Above this share of the texture the pieces are not worth their extra edges: the whole quad is drawn.</summary>
    const float MostWorthDrawingWhole = 0.8f;

    static readonly ConditionalWeakTable<EngineTexture, Rect[]> found = new();

    // Pieces are gathered here and copied out once per texture: the wheel meets its 48 turned frames while
    // the player drives, and each costs only its own array. Textures are drawn on the window's thread only.
    static readonly List<Rect> scratch = new();

    /// <summary>
    /// The texture's inked pieces, or an empty span where the whole texture is to be drawn (a file texture, whose
    /// pixels live in the backend, or one that is ink nearly everywhere).
    /// </summary>
    public static ReadOnlySpan<Rect> Of(EngineTexture? texture)
    {
        if (texture?.Pixels is null) return default;
        // A lambda that captures nothing is made once: looking a texture up allocates nothing.
        return found.GetValue(texture, static t => Find(t.Pixels!, t.Width, t.Height));
    }

    /// <summary>
    /// Cells holding any alpha, or next to one that does (a filtered sample reaches one texel across a cell's
    /// edge), neighbours in a row joined; empty when they would cover most of the texture anyway.
    /// </summary>
    internal static Rect[] Find(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var pieces = scratch;
        pieces.Clear();
        float covered = 0f;
        var cells = new InkCells(rgba, width, height, Cell, reach: 1);
        for (int y = 0; y < height; y += Cell)
        {
            int y1 = Math.Min(y + Cell, height);
            cells.StartBand(y, y1, 0, width);
            while (cells.NextRun(out int x0, out int x1)) covered += Add(pieces, x0, y, x1, y1);
        }

        return covered > MostWorthDrawingWhole * width * height ? Array.Empty<Rect>() : pieces.ToArray();
    }

    /// <summary>Adds the piece from (x0, y0) to (x1, y1) and returns how many texels it covers.</summary>
    static int Add(List<Rect> pieces, int x0, int y0, int x1, int y1)
    {
        pieces.Add(new Rect(x0, y0, x1 - x0, y1 - y0));
        return (x1 - x0) * (y1 - y0);
    }
}
