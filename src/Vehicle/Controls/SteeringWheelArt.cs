using System.Numerics;
using Bayline.Engine.Rendering;

namespace Bayline.Vehicle.Controls;

/// <summary>
/// The on-screen steering wheel, painted in code at a set of turned positions. UI images do not rotate, so
/// the wheel shows the nearest pre-painted frame; 48 frames (7.5° apart) read as smooth turning.
/// </summary>
public static class SteeringWheelArt
{
    public const int Frames = 48;
    public const int Size = 192;
    // Painted as asked for: the resting frame while the scene loads, the rest on a worker straight after,
    // so opening the first play scene does not wait for 48 pictures it shows one of.
    static readonly Texture?[] frames = new Texture?[Frames];
    static int restStarted;

    /// <summary>The frame for a wheel turned <paramref name="degrees"/> clockwise.</summary>
    public static Texture Frame(float degrees)
    {
        float step = 360f / Frames;
        int index = (int)MathF.Round(degrees / step) % Frames;
        if (index < 0) index += Frames;
        var frame = FrameAt(index);
        if (Volatile.Read(ref restStarted) == 0 && Interlocked.Exchange(ref restStarted, 1) == 0)
            ThreadPool.QueueUserWorkItem(_ => { for (int i = 0; i < Frames; i++) FrameAt(i); });
        return frame;
    }

    static Texture FrameAt(int index)
    {
        if (Volatile.Read(ref frames[index]) is { } painted) return painted;
        // Two threads may paint the same frame at once; the first one stored is the one kept.
        return Interlocked.CompareExchange(ref frames[index], Paint(index * 360f / Frames), null) ?? frames[index]!;
    }

    static Texture Paint(float degrees)
    {
        var px = new byte[Size * Size * 4];
        float c = (Size - 1) * 0.5f;
        float turn = degrees * MathF.PI / 180f;
        // One pixel in the wheel's own units: edges fade over it, so the wheel is smooth at any size.
        float e = 1.2f / c;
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

                float rim = Band(r, 0.76f, 0.97f, e);
                float hub = 1f - Step(0.27f, r, e);
                float spokes = MathF.Max(1f - Step(0.075f, MathF.Abs(ly), e), ly > 0f ? 1f - Step(0.075f, MathF.Abs(lx), e) : 0f)
                    * (1f - Step(0.8f, r, e));
                float marker = (1f - Step(-0.74f, ly, e)) * (1f - Step(0.11f, MathF.Abs(lx), e)) * rim;

                // The rim is lit from above and darker below, like the buttons; the grip marker is amber.
                float light = 0.5f - dy * 0.5f;
                var body = Mix(new Vector3(40, 46, 58), new Vector3(92, 104, 128), light);
                var colour = Mix(body, new Vector3(70, 80, 98), Math.Clamp(spokes + hub - rim, 0f, 1f) * 0.6f);
                colour = Mix(colour, new Vector3(245, 181, 46), marker);
                // A thin light line round the rim's outer edge catches the eye like a button's border.
                float edge = Band(r, 0.93f, 0.97f, e);
                colour = Mix(colour, new Vector3(150, 168, 198), edge * 0.6f * (1f - marker));
                float alpha = MathF.Max(rim, MathF.Max(hub, spokes)) * 0.95f;

                int o = (y * Size + x) * 4;
                px[o] = (byte)colour.X;
                px[o + 1] = (byte)colour.Y;
                px[o + 2] = (byte)colour.Z;
                px[o + 3] = (byte)(alpha * 255f);
            }
        }
        return Texture.FromPixels($"steering wheel {degrees:0}", Size, Size, px, TextureWrap.Clamp);
    }

    // 0 below the edge, 1 above it, smooth across one pixel.
    static float Step(float edge, float value, float width) => Math.Clamp((value - edge) / width + 0.5f, 0f, 1f);

    static float Band(float value, float from, float to, float width) => Step(from, value, width) * (1f - Step(to, value, width));

    static Vector3 Mix(Vector3 a, Vector3 b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
