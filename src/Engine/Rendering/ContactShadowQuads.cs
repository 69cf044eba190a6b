using System.Numerics;

namespace Bayline.Engine.Rendering;

/// <summary>
/// Lays each contact shadow down as one flat square on the ground under its object, into buffers a backend
/// uploads as one mesh and draws in one call: only the pixels near a car pay for its shadow, where a test
/// in the lit shader would cost every pixel of the floor. Per corner: the position (x, y, z), the point's
/// place in the footprint in metres (u, v across and along), the footprint's half width, half length and
/// softness (as the normal), and the strength (alpha of the colour).
/// </summary>
public static class ContactShadowQuads
{
    /// <summary>Lift above the object's base, so the square wins the depth test against the floor it lies on.</summary>
    public const float Lift = 0.03f;

    /// <summary>Squares the desktop backend draws at once; beyond it the nearest to the camera are kept.</summary>
    public const int Capacity = 64;

    /// <summary>
    /// Writes the squares of <paramref name="shadows"/>, keeping the ones nearest the camera when there are
    /// more than the buffers hold, and returns how many were written. Squares out of view cost the GPU
    /// nothing but a clip, so none are culled here.
    /// </summary>
    public static int Build(IReadOnlyList<ContactShadow> shadows, Vector3 camera,
        Span<float> positions, Span<float> footprint, Span<float> shapes, Span<byte> colours, Span<float> distances)
    {
        int capacity = Math.Min(Math.Min(positions.Length / 12, footprint.Length / 8), Math.Min(shapes.Length / 12, Math.Min(colours.Length / 16, distances.Length)));
        int count = 0;
        for (int i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            if (s.Strength <= 0f) continue;
            var t = s.Transform;
            var rotation = t.Rotation;
            float soft = MathF.Max(s.Softness, 0.01f);
            float hx = s.Size.X * 0.5f, hz = s.Size.Y * 0.5f;
            // The square reaches past the footprint by the softness, where the shadow has faded out.
            float ux = hx + soft, uz = hz + soft;
            var across = Vector3.Transform(Vector3.UnitX, rotation) * ux;
            var along = Vector3.Transform(Vector3.UnitZ, rotation) * uz;
            var middle = t.Position + Vector3.Transform(Vector3.UnitY, rotation) * Lift;

            float d = Vector3.DistanceSquared(middle, camera);
            int slot;
            if (count < capacity)
            {
                slot = count++;
            }
            else
            {
                slot = 0;
                for (int k = 1; k < count; k++)
                    if (distances[k] > distances[slot]) slot = k;
                if (d >= distances[slot]) continue;
            }

            distances[slot] = d;
            int p = slot * 12;
            (middle - across - along).CopyTo(positions[p..]);
            (middle + across - along).CopyTo(positions[(p + 3)..]);
            (middle + across + along).CopyTo(positions[(p + 6)..]);
            (middle - across + along).CopyTo(positions[(p + 9)..]);
            int f = slot * 8;
            footprint[f] = -ux; footprint[f + 1] = -uz;
            footprint[f + 2] = ux; footprint[f + 3] = -uz;
            footprint[f + 4] = ux; footprint[f + 5] = uz;
            footprint[f + 6] = -ux; footprint[f + 7] = uz;
            byte strength = Color.ToByte(Math.Clamp(s.Strength, 0f, 1f));
            var shape = new Vector3(hx, hz, soft);
            for (int k = 0; k < 4; k++)
            {
                shape.CopyTo(shapes[(p + k * 3)..]);
                int c = slot * 16 + k * 4;
                colours[c] = 0;
                colours[c + 1] = 0;
                colours[c + 2] = 0;
                colours[c + 3] = strength;
            }
        }
        return count;
    }

}
