using Bayline.Engine.Rendering;

namespace Bayline.Game.Scenes.Play;

/// <summary>
/// What a hit obstacle is painted with when the level fails: bold red and yellow warning stripes, bright
/// enough to read over any obstacle's colour and in the dim basement.
/// </summary>
internal static class HighlightTexture
{
    public const int Size = 64;

    public static Texture Create()
    {
        var red = new Color(1f, 0.05f, 0.05f);
        var yellow = new Color(1f, 0.9f, 0.1f);
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                PlayLook.Put(pixels, Size, x, y, ((x + y) / 8) % 2 == 0 ? red : yellow);
        return Texture.FromPixels("detect colour", Size, Size, pixels);
    }
}
