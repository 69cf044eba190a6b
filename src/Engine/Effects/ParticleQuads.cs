using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Bayline.Engine.Rendering;

namespace Bayline.Engine.Effects;

/// <summary>
/// Turns live particles into squares that face the camera, four corners each, into buffers a backend
/// uploads as one mesh: positions (x, y, z per corner) and colours (r, g, b, a bytes per corner). The
/// texture coordinates and the indices never change, so <see cref="FillStatic"/> writes them once.
/// </summary>
public static class ParticleQuads
{
    /// <summary>Corners are indexed with 16 bits: at most this many particles in one draw.</summary>
    public const int MaxQuads = 16383;

    /// <summary>
    /// Writes the squares of <paramref name="emitters"/> whose <see cref="ParticleEmitter.Additive"/> is
    /// <paramref name="additive"/>, seen by a camera with the given right and up axes, and returns how many
    /// were written (no more than the buffers hold).
    /// </summary>
    public static int Build(IReadOnlyList<ParticleEmitter> emitters, bool additive, Vector3 cameraRight, Vector3 cameraUp,
        Span<float> positions, Span<byte> colours)
    {
        int capacity = Math.Min(Math.Min(positions.Length / 12, colours.Length / 16), MaxQuads);
        // Written a corner at a time rather than a float or a byte at a time: a frame writes 8,000 corners.
        var corners = MemoryMarshal.Cast<float, Vector3>(positions);
        var cornerColours = MemoryMarshal.Cast<byte, uint>(colours);
        int quads = 0;
        for (int e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            if (emitter.Additive != additive) continue;
            var list = emitter.Particles;
            int n = Math.Min(emitter.ParticleCount, capacity - quads);
            for (int i = 0; i < n; i++)
            {
                ref readonly var p = ref list[i];
                float half = p.Size * 0.5f;
                Vector3 right, up;
                if (p.Rotation == 0f)
                {
                    right = cameraRight * half;
                    up = cameraUp * half;
                }
                else
                {
                    var (sin, cos) = SinCosDegrees(p.Rotation);
                    right = (cameraRight * cos + cameraUp * sin) * half;
                    up = (cameraUp * cos - cameraRight * sin) * half;
                }

                var corner = corners.Slice(quads * 4, 4);
                corner[0] = p.Position - right - up;
                corner[1] = p.Position + right - up;
                corner[2] = p.Position + right + up;
                corner[3] = p.Position - right + up;
                uint rgba = Packed(p.Color);
                var colour = cornerColours.Slice(quads * 4, 4);
                colour[0] = rgba;
                colour[1] = rgba;
                colour[2] = rgba;
                colour[3] = rgba;
                quads++;
            }
        }
        return quads;
    }

    /// <summary>
    /// Sine and cosine of a turn in degrees, to within 1/20,000 (a fiftieth of a millimetre across a spark): the nearest
    /// quarter turn is taken out exactly, what is left (at most 45°) goes through short series, and the quarter is put
    /// back by swapping and signing without a branch, since every particle's quarter is a coin toss. The library's
    /// version costs several times as much, and a frame turns thousands of squares.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static (float Sin, float Cos) SinCosDegrees(float degrees)
    {
        float quarters = MathF.Round(degrees * (1f / 90f));
        float x = (degrees - quarters * 90f) * (MathF.PI / 180f);
        float x2 = x * x;
        float s = x * (1f - x2 * (1f / 6f) * (1f - x2 * (1f / 20f)));
        float c = 1f - x2 * 0.5f * (1f - x2 * (1f / 12f) * (1f - x2 * (1f / 30f)));
        int quarter = (int)((long)quarters & 3);
        float odd = quarter & 1;
        float sin = s + odd * (c - s), cos = c + odd * (s - c);
        // The sine is negative in the second half turn, the cosine in the two quarters either side of the half.
        sin = BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(sin) ^ ((quarter & 2) << 30));
        cos = BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(cos) ^ (((quarter + 1) & 2) << 30));
        return (sin, cos);
    }

    /// <summary>A colour as its four bytes r, g, b, a in memory order (the machines the game runs on are little-endian).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static uint Packed(Color c)
    {
        var bytes = Vector128.ConvertToInt32(Vector128.Round(
            Vector128.Clamp(Vector128.Create(c.R, c.G, c.B, c.A), Vector128<float>.Zero, Vector128<float>.One) * 255f));
        return (uint)bytes[0] | (uint)bytes[1] << 8 | (uint)bytes[2] << 16 | (uint)bytes[3] << 24;
    }

    /// <summary>Texture coordinates (u, v per corner) and two triangles per square, for <paramref name="quads"/> squares.</summary>
    public static void FillStatic(Span<float> uvs, Span<ushort> indices, int quads)
    {
        for (int q = 0; q < quads; q++)
        {
            int t = q * 8;
            uvs[t] = 0f; uvs[t + 1] = 1f;
            uvs[t + 2] = 1f; uvs[t + 3] = 1f;
            uvs[t + 4] = 1f; uvs[t + 5] = 0f;
            uvs[t + 6] = 0f; uvs[t + 7] = 0f;
        }

        QuadIndices.Fill(indices, quads);
    }

}
