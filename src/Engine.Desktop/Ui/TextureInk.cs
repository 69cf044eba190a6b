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
        for (int y = 0; y < height; y += Cell)
        {
            int y1 = Math.Min(y + Cell, height);
            int run = -1;
            for (int x = 0; x < width; x += Cell)
            {
                bool filled = AnyInk(rgba, width, height, x - 1, y - 1, Math.Min(x + Cell, width) + 1, y1 + 1);
                if (filled && run < 0) run = x;
                if (!filled && run >= 0)
                {
                    covered += Add(pieces, run, y, x, y1);
                    run = -1;
                }
            }

            // A run reaching the right edge ends there, also where the width is not a whole number of cells.
            if (run >= 0) covered += Add(pieces, run, y, width, y1);
        }

        return covered > MostWorthDrawingWhole * width * height ? Array.Empty<Rect>() : pieces.ToArray();
    }

    /// <summary>Adds the piece from (x0, y0) to (x1, y1) and returns how many texels it covers.</summary>
    static int Add(List<Rect> pieces, int x0, int y0, int x1, int y1)
    {
        pieces.Add(new Rect(x0, y0, x1 - x0, y1 - y0));
        return (x1 - x0) * (y1 - y0);
    }

    /// <summary>
    /// Whether any pixel from (x0, y0) up to (x1, y1), cut to the picture, has alpha; rows counted from the top,
    /// stored bottom row first where <paramref name="bottomRowFirst"/> (a picture read back from the GPU).
    /// </summary>
    internal static bool AnyInk(ReadOnlySpan<byte> rgba, int width, int height, int x0, int y0, int x1, int y1, bool bottomRowFirst = false)
    {
        x0 = Math.Max(0, x0);
        y0 = Math.Max(0, y0);
        x1 = Math.Min(width, x1);
        y1 = Math.Min(height, y1);
        for (int y = y0; y < y1; y++)
        {
            int stored = bottomRowFirst ? height - 1 - y : y;
            var row = rgba.Slice(stored * width * 4, width * 4);
            for (int x = x0; x < x1; x++)
            {
                if (row[x * 4 + 3] != 0) return true;
            }
        }

        return false;
    }
}
