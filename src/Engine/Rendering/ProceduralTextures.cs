namespace Bayline.Engine.Rendering;

/// <summary>
/// The surfaces of the courses and cars, painted in code so the game ships no image files for them.
/// Every texture tiles seamlessly (noise is sampled on a wrapping lattice) and the same seed gives the same pixels.
/// </summary>
public static class ProceduralTextures
{
    /// <summary>Dark road surface: fine grain with light and dark stone speckles.</summary>
    public static Texture Asphalt(int size = 256, int seed = 1) => Paint("asphalt", size, seed, (x, y, s) =>
    {
        float grain = Noise.Fractal(x, y, size, 16, 4, s);
        float speck = Noise.Hash(x, y, s + 7);
        float v = 0.20f + grain * 0.10f;
        if (speck > 0.985f)
        {
            v += 0.18f;
        }
        else if (speck < 0.02f)
        {
            v -= 0.07f;
        }

        return new Color(v, v, v * 1.04f);
    });

    /// <summary>Light grey floor slabs with soft cloudiness and a dark joint along two edges, so tiles form a grid.</summary>
    public static Texture Concrete(int size = 256, int seed = 2) => Paint("concrete", size, seed, (x, y, s) =>
    {
        float cloud = Noise.Fractal(x, y, size, 8, 4, s);
        float pores = Noise.Hash(x, y, s + 3) > 0.97f ? -0.06f : 0f;
        float v = 0.56f + cloud * 0.12f + pores;
        int joint = Math.Max(1, size / 128);
        if (x < joint || y < joint)
        {
            v -= 0.18f;
        }

        return new Color(v, v * 0.99f, v * 0.96f);
    });

    /// <summary>
    /// Asphalt with a painted stripe down the middle of the tile (running along v), for bay edges and lane marks.
    /// The paint is worn a little so it reads as paint, not as a plastic strip.
    /// </summary>
    public static Texture PaintedLines(Color paint, int size = 256, float lineWidth = 0.12f, int seed = 3)
    {
        var road = Asphalt(size, seed);
        return Paint("painted lines", size, seed, (x, y, s) =>
        {
            var under = road.GetPixel(x, y);
            float u = (x + 0.5f) / size;
            bool onLine = MathF.Abs(u - 0.5f) < lineWidth * 0.5f;
            if (!onLine)
            {
                return under;
            }

            float wear = Noise.Fractal(x, y, size, 32, 2, s + 11);
            return wear > 0.78f ? Color.Lerp(paint, under, 0.6f) : paint * (0.9f + wear * 0.1f);
        });
    }

    /// <summary>A checkerboard of <paramref name="cells"/> by <paramref name="cells"/> squares.</summary>
    public static Texture Checker(Color a, Color b, int size = 256, int cells = 8)
    {
        cells = Math.Max(1, cells);
        return Paint("checker", size, 0, (x, y, _) => ((x * cells / size) + (y * cells / size)) % 2 == 0 ? a : b);
    }

    /// <summary>
    /// A tyre: the upper half is the tread (dark rubber with grooves across it), the lower half holds a disc
    /// for the side wall with a silver rim and hub. Matches the layout of <see cref="ProceduralMeshes.Wheel"/>.
    /// </summary>
    public static Texture Tyre(int size = 256, int seed = 4) => Paint("tyre", size, seed, (x, y, s) =>
    {
        float rubber = 0.08f + Noise.Hash(x, y, s) * 0.03f;
        var black = new Color(rubber, rubber, rubber);
        if (y < size / 2)
        {
            // Tread: chevron grooves around the wheel.
            float across = (y + 0.5f) / (size / 2f) - 0.5f;
            float around = (x + 0.5f) / size * 32f + MathF.Abs(across) * 2f;
            bool groove = (around - MathF.Floor(around)) < 0.22f || MathF.Abs(across) < 0.04f;
            return groove ? black * 0.45f : black;
        }

        // Side wall: disc centred at (0.25, 0.75) with radius 0.24 of the texture.
        float dx = (x + 0.5f) / size - 0.25f, dy = (y + 0.5f) / size - 0.75f;
        float r = MathF.Sqrt(dx * dx + dy * dy) / 0.24f;
        if (r < 0.18f)
        {
            return new Color(0.35f, 0.35f, 0.37f); // hub
        }

        if (r < 0.62f)
        {
            // Rim with five spokes' worth of shading.
            float angle = MathF.Atan2(dy, dx);
            float spoke = MathF.Cos(angle * 5f);
            float v = spoke > 0.3f ? 0.78f : 0.45f;
            return new Color(v, v, v * 1.03f);
        }

        return r < 0.68f ? new Color(0.6f, 0.6f, 0.62f) : black;
    });

    private static Texture Paint(string name, int size, int seed, Func<int, int, int, Color> pixel)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var c = pixel(x, y, seed);
                int i = ((y * size) + x) * 4;
                pixels[i] = Color.ToByte(c.R);
                pixels[i + 1] = Color.ToByte(c.G);
                pixels[i + 2] = Color.ToByte(c.B);
                pixels[i + 3] = Color.ToByte(c.A);
            }
        }

        return Texture.FromPixels(name, size, size, pixels);
    }

    /// <summary>Integer-hash value noise; our own so that textures do not change with the runtime's random generator.</summary>
    private static class Noise
    {
        public static float Hash(int x, int y, int seed)
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }

        /// <summary>Octaves of smooth noise on a lattice of <paramref name="cells"/> that wraps at the texture size.</summary>
        public static float Fractal(int x, int y, int size, int cells, int octaves, int seed)
        {
            float sum = 0f, amplitude = 0.5f, total = 0f;
            for (int o = 0; o < octaves; o++)
            {
                int lattice = cells << o;
                sum += Smooth(x * lattice / (float)size, y * lattice / (float)size, lattice, seed + o * 31) * amplitude;
                total += amplitude;
                amplitude *= 0.5f;
            }

            return sum / total;
        }

        private static float Smooth(float fx, float fy, int period, int seed)
        {
            int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
            float tx = fx - x0, ty = fy - y0;
            tx = tx * tx * (3f - 2f * tx);
            ty = ty * ty * (3f - 2f * ty);
            float Corner(int cx, int cy) => Hash(((cx % period) + period) % period, ((cy % period) + period) % period, seed);
            float top = Corner(x0, y0) + (Corner(x0 + 1, y0) - Corner(x0, y0)) * tx;
            float bottom = Corner(x0, y0 + 1) + (Corner(x0 + 1, y0 + 1) - Corner(x0, y0 + 1)) * tx;
            return top + (bottom - top) * ty;
        }
    }
}
