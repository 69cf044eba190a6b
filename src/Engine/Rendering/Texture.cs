namespace Bayline.Engine.Rendering;

public enum TextureWrap
{
    Repeat,
    Clamp,
}

/// <summary>
/// An image for materials and UI: either RGBA pixels made in code or a PNG file that the backend loads.
/// </summary>
public sealed class Texture
{
    private Texture(string name, int width, int height, byte[]? pixels, string? filePath)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        FilePath = filePath;
    }

    public string Name { get; }

    /// <summary>Pixel width; 0 for a file texture until the backend has read it.</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>Four bytes per pixel (red, green, blue, alpha), rows from the top; null for a file texture.</summary>
    public byte[]? Pixels { get; }

    /// <summary>Path of a PNG file, for textures shipped as files.</summary>
    public string? FilePath { get; }

    public TextureWrap Wrap { get; init; } = TextureWrap.Repeat;

    /// <summary>Bilinear filtering with mipmaps; off for crisp pixel art.</summary>
    public bool Smooth { get; init; } = true;

    /// <summary>
    /// Every pixel fully opaque, so the texture can be drawn without blending (a full-screen backdrop then
    /// costs a software renderer a plain copy). Worked out once; a file texture is never taken as opaque.
    /// </summary>
    public bool IsOpaque => opaque ??= Pixels is byte[] p && AllOpaque(p);

    bool? opaque;

    static bool AllOpaque(byte[] pixels)
    {
        for (int i = 3; i < pixels.Length; i += 4)
        {
            if (pixels[i] != 255) return false;
        }

        return true;
    }

    public static Texture FromPixels(string name, int width, int height, byte[] pixels, TextureWrap wrap = TextureWrap.Repeat)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"texture '{name}': {pixels.Length} bytes do not make {width}x{height} RGBA pixels");
        }

        return new Texture(name, width, height, pixels, null) { Wrap = wrap };
    }

    public static Texture FromFile(string path, TextureWrap wrap = TextureWrap.Repeat) =>
        new(Path.GetFileNameWithoutExtension(path), 0, 0, null, path) { Wrap = wrap };

    /// <summary>The colour of one pixel of a pixel texture; for tests and for sampling in code.</summary>
    public Color GetPixel(int x, int y)
    {
        if (Pixels is null)
        {
            throw new InvalidOperationException($"texture '{Name}' is a file texture; its pixels live in the backend");
        }

        int i = ((y * Width) + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}
