/*
 * Keeps a fixed list of invented advertisers and paints a picture for each in memory. The private
 * constructor means only the catalogue's own instances exist, and Pick hands those same objects
 * out, so a picture painted for one showing serves all later ones. Paint works pixel by pixel from
 * the three colours, and its result depends on nothing else.
 */
using Bayline.Engine.Rendering;

namespace Bayline.Platform.Desktop.Ads;

/// <summary>
/// One made-up advertiser of the built-in catalogue: its name, line, button text and a picture painted in
/// code (sky, sun and hills in its own colours), so the simulated ads need no files and reach nothing outside.
/// </summary>
public sealed class AdCreative
{
    const int PictureWidth = 480, PictureHeight = 270;

    public static readonly IReadOnlyList<AdCreative> Catalogue =
    [
        new("Tidewater Tea Co.", "Steeped by the sea since 1921", "SHOP NOW", new(0.16f, 0.55f, 0.62f), new(0.95f, 0.86f, 0.66f), new(0.98f, 0.74f, 0.27f)),
        new("Pinecrest Campers", "Sleep under a thousand stars", "LEARN MORE", new(0.10f, 0.14f, 0.32f), new(0.36f, 0.55f, 0.38f), new(0.96f, 0.94f, 0.80f)),
        new("Quillby Puzzles", "A new brain teaser every morning", "INSTALL", new(0.55f, 0.33f, 0.75f), new(0.98f, 0.62f, 0.70f), new(1.00f, 0.92f, 0.35f)),
        new("Brightloaf Bakery", "Warm bread at your door by seven", "ORDER", new(0.98f, 0.78f, 0.52f), new(0.70f, 0.42f, 0.22f), new(1.00f, 0.97f, 0.85f)),
        new("Marlow Bikes", "Ride further on a single charge", "SEE MODELS", new(0.30f, 0.70f, 0.95f), new(0.20f, 0.50f, 0.25f), new(1.00f, 0.55f, 0.20f)),
        new("Cobalt Kite Club", "Fly higher this summer", "JOIN FREE", new(0.20f, 0.35f, 0.85f), new(0.85f, 0.90f, 0.98f), new(0.95f, 0.30f, 0.35f)),
    ];

    Texture? picture;

    /// <summary>
    /// Three colours in a row share one type, so a swapped sky, land or sun in a catalogue entry
    /// would still compile.
    /// </summary>
    AdCreative(string advertiser, string line, string callToAction, Color sky, Color land, Color sun)
    {
        Advertiser = advertiser;
        Line = line;
        CallToAction = callToAction;
        Sky = sky;
        Land = land;
        Sun = sun;
    }

    public string Advertiser { get; }
    public string Line { get; }
    public string CallToAction { get; }
    public Color Sky { get; }
    public Color Land { get; }
    public Color Sun { get; }

    /// <summary>The advertiser's picture, painted on first use and kept.</summary>
    public Texture Picture => picture ??= Paint();

    /// <summary>
    /// The upper bound is exclusive, so six entries give indexes 0 to 5; the same seeded generator
    /// repeats the same choices.
    /// </summary>
    public static AdCreative Pick(Random random) => Catalogue[random.Next(Catalogue.Count)];

    Texture Paint()
    {
        var pixels = new byte[PictureWidth * PictureHeight * 4];
        // In pixels the sun's centre is (345.6, 91.8) and its radius 45.9, so the disc ends at
        // about 0.51 of the height, above the far hill's highest crest at 0.55.
        float sunX = PictureWidth * 0.72f, sunY = PictureHeight * 0.34f, sunR = PictureHeight * 0.17f;
        for (int y = 0; y < PictureHeight; y++)
        {
            float v = y / (float)PictureHeight;
            // Row 0 has the pure sky colour; lower rows fade towards white, by at most 55 percent.
            var sky = Color.Lerp(Sky, new Color(1f, 1f, 1f), v * 0.55f);
            for (int x = 0; x < PictureWidth; x++)
            {
                float u = x / (float)PictureWidth;
                // Two rolling hills in front of a sun: enough to read as a picture at banner size too.
                float far = 0.62f + 0.07f * MathF.Sin(u * 7.0f + 1.3f);
                // The near edge stays within 0.72 to 0.84 and the far one within 0.55 to 0.69, so
                // they never cross and the near hill can be tested first.
                float near = 0.78f + 0.06f * MathF.Sin(u * 4.3f + 0.2f);
                Color c;
                if (v > near) c = Land;
                else if (v > far) c = Color.Lerp(Land, sky, 0.45f);
                else
                {
                    float dx = x - sunX, dy = y - sunY;
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    // Between one and 1.35 radii a halo blends from sun to sky: at d = 50 the
                    // blend is 4.1 / 16.065, about 0.26.
                    c = d < sunR ? Sun : d < sunR * 1.35f ? Color.Lerp(Sun, sky, (d - sunR) / (sunR * 0.35f)) : sky;
                }
                int i = (y * PictureWidth + x) * 4;
                // The cast truncates, so 0.5 becomes 127; channels must stay within 0 to 1 to fit
                // a byte.
                pixels[i] = (byte)(c.R * 255f);
                pixels[i + 1] = (byte)(c.G * 255f);
                pixels[i + 2] = (byte)(c.B * 255f);
                pixels[i + 3] = 255;
            }
        }
        return Texture.FromPixels("ad-" + Advertiser, PictureWidth, PictureHeight, pixels, TextureWrap.Clamp);
    }
}
