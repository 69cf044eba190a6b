using System.Numerics;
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
        int quads = 0;
        for (int e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            if (emitter.Additive != additive) continue;
            var list = emitter.Particles;
            int n = emitter.ParticleCount;
            for (int i = 0; i < n && quads < capacity; i++)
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
                    var (sin, cos) = MathF.SinCos(p.Rotation * (MathF.PI / 180f));
                    right = (cameraRight * cos + cameraUp * sin) * half;
                    up = (cameraUp * cos - cameraRight * sin) * half;
                }

                int v = quads * 12;
                (p.Position - right - up).CopyTo(positions[v..]);
                (p.Position + right - up).CopyTo(positions[(v + 3)..]);
                (p.Position + right + up).CopyTo(positions[(v + 6)..]);
                (p.Position - right + up).CopyTo(positions[(v + 9)..]);
                byte r = Color.ToByte(p.Color.R), g = Color.ToByte(p.Color.G), b = Color.ToByte(p.Color.B), a = Color.ToByte(p.Color.A);
                int c = quads * 16;
                for (int k = 0; k < 4; k++)
                {
                    colours[c + k * 4] = r;
                    colours[c + k * 4 + 1] = g;
                    colours[c + k * 4 + 2] = b;
                    colours[c + k * 4 + 3] = a;
                }
                quads++;
            }
        }
        return quads;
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
