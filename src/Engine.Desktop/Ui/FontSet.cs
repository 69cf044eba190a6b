using Bayline.Engine.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Bayline.Engine.Desktop.Ui;

/// <summary>
/// The game's typeface in its two weights, rasterised large once with mipmaps so both the big titles and
/// the small GUI labels stay smooth. Falls back to raylib's built-in font when the files are missing.
/// </summary>
sealed unsafe class FontSet : IDisposable
{
    const int BaseSize = 72;

    readonly Font regular, bold;
    readonly bool ownsRegular, ownsBold;

    public FontSet(string? regularPath, string? boldPath, Action<string> logError)
    {
        (regular, ownsRegular) = Load(regularPath, logError);
        (bold, ownsBold) = boldPath is null ? (regular, false) : Load(boldPath, logError);
    }

    public Font Get(FontStyle style) => style == FontStyle.Bold ? bold : regular;

    static (Font Font, bool Owned) Load(string? path, Action<string> logError)
    {
        if (path is null || !File.Exists(path))
        {
            logError($"font not found ({path ?? "no path"}); using the built-in font");
            return (GetFontDefault(), false);
        }

        // Printable Latin-1 covers the game's texts and the accented letters of names.
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).ToArray();
        var font = LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0)
        {
            logError($"font could not be read: {path}; using the built-in font");
            return (GetFontDefault(), false);
        }

        var texture = font.Texture;
        GenTextureMipmaps(ref texture);
        font.Texture = texture;
        SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return (font, true);
    }

    public void Dispose()
    {
        if (ownsRegular) UnloadFont(regular);
        if (ownsBold) UnloadFont(bold);
    }
}
