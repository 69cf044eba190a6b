using Bayline.Engine.Rendering;

namespace Bayline.Vehicle.Controls;

/// <summary>
/// The on-screen steering wheel, painted in code at a set of turned positions. UI images do not rotate, so
/// the wheel shows the nearest pre-painted frame; 48 frames (7.5° apart) read as smooth turning.
/// </summary>
public static class SteeringWheelArt
{
    public const int Frames = 48;
    public const int Size = 128;
    static readonly Lazy<Texture[]> frames = new(PaintAll);

    /// <summary>The frame for a wheel turned <paramref name="degrees"/> clockwise.</summary>
    public static Texture Frame(float degrees)
    {
        float step = 360f / Frames;
        int index = (int)MathF.Round(degrees / step) % Frames;
        if (index < 0) index += Frames;
        return frames.Value[index];
    }

    static Texture[] PaintAll()
    {
        var all = new Texture[Frames];
        for (int i = 0; i < Frames; i++) all[i] = Paint(i * 360f / Frames);
        return all;
    }

    static Texture Paint(float degrees)
    {
        var px = new byte[Size * Size * 4];
        float c = (Size - 1) * 0.5f;
        float turn = degrees * MathF.PI / 180f;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float dx = (x - c) / c, dy = (y - c) / c;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // Undo the turn so the spokes can be painted in the wheel's own frame (screen y points down,
                // so a positive angle turns the picture clockwise).
                float a = MathF.Atan2(dy, dx) - turn;
                float lx = r * MathF.Cos(a), ly = r * MathF.Sin(a);
                byte red = 0, green = 0, blue = 0, alpha = 0;
                if (r > 0.78f && r < 0.98f)
                {
                    // Rim, with a pale marker at the top so the player sees how far it is turned.
                    bool marker = ly < -0.75f && MathF.Abs(lx) < 0.12f;
                    byte shade = marker ? (byte)235 : (byte)48;
                    red = green = shade;
                    blue = marker ? (byte)120 : (byte)52;
                    alpha = 240;
                }
                else if (r <= 0.26f)
                {
                    red = green = blue = 70;
                    alpha = 240;
                }
                else if (r <= 0.78f && ((MathF.Abs(ly) < 0.08f) || (ly > 0 && MathF.Abs(lx) < 0.08f)))
                {
                    // Three spokes: left, right and down.
                    red = green = blue = 62;
                    alpha = 235;
                }
                int o = (y * Size + x) * 4;
                px[o] = red;
                px[o + 1] = green;
                px[o + 2] = blue;
                px[o + 3] = alpha;
            }
        }
        return Texture.FromPixels($"steering wheel {degrees:0}", Size, Size, px, TextureWrap.Clamp);
    }
}
