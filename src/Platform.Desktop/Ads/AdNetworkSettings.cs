using System.Globalization;
using Bayline.Game.Content;

namespace Bayline.Platform.Desktop.Ads;

/// <summary>
/// How one simulated network behaves: whether it fills at all, how often, how long a load takes and what it
/// says when it does not fill. Read from the settings as "ads.NETWORK.fills", ".fillProbability",
/// ".loadDelay" (seconds, or a range such as "0.5-2") and ".failureMessage".
/// </summary>
public sealed record AdNetworkSettings(string Network, bool Fills, double FillProbability, float MinDelay, float MaxDelay, string FailureMessage)
{
    public static AdNetworkSettings Read(GameSettings settings, string network)
    {
        string key = "ads." + network + ".";
        bool fills = ParseBool(key + "fills", settings.Get(key + "fills", "true"));
        double probability = ParseNumber(key + "fillProbability", settings.Get(key + "fillProbability", "1"));
        if (probability is < 0 or > 1) throw Bad(key + "fillProbability", "a fill probability lies between 0 and 1");
        var (min, max) = ParseDelay(key + "loadDelay", settings.Get(key + "loadDelay", "0.5-2"));
        return new AdNetworkSettings(network, fills, probability, min, max, settings.Get(key + "failureMessage", "No fill"));
    }

    /// <summary>Whether one load fills, and after how many seconds it reports; both drawn from <paramref name="random"/>.</summary>
    public (bool Fills, float Delay) Draw(Random random)
    {
        float delay = MinDelay + (float)random.NextDouble() * (MaxDelay - MinDelay);
        bool fills = Fills && random.NextDouble() < FillProbability;
        return (fills, delay);
    }

    /// <summary>The run's seed: "ads.seed" when it is set, otherwise a fresh one (written to the ads log so the run can be repeated).</summary>
    public static int ReadSeed(GameSettings settings)
    {
        string text = settings.Get("ads.seed", "");
        if (text.Length == 0) return Random.Shared.Next();
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) throw Bad("ads.seed", "a seed is a whole number");
        return seed;
    }

    /// <summary>A number of seconds from the settings, at least zero.</summary>
    public static float ReadSeconds(GameSettings settings, string key, float fallback)
    {
        string text = settings.Get(key, "");
        if (text.Length == 0) return fallback;
        double value = ParseNumber(key, text);
        if (value < 0 || value > 600) throw Bad(key, "seconds lie between 0 and 600");
        return (float)value;
    }

    static (float, float) ParseDelay(string key, string text)
    {
        int dash = text.IndexOf('-', 1);
        double min = ParseNumber(key, dash < 0 ? text : text[..dash]);
        double max = dash < 0 ? min : ParseNumber(key, text[(dash + 1)..]);
        if (min < 0 || max < min || max > 600) throw Bad(key, "a load delay is seconds from 0 to 600, or a range such as 0.5-2");
        return ((float)min, (float)max);
    }

    static double ParseNumber(string key, string text)
    {
        if (!double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double value) || !double.IsFinite(value))
            throw Bad(key, $"'{text}' is not a number");
        return value;
    }

    static bool ParseBool(string key, string text) => text.Trim().ToLowerInvariant() switch
    {
        "true" or "yes" or "1" => true,
        "false" or "no" or "0" => false,
        _ => throw Bad(key, $"'{text}' is neither true nor false"),
    };

    static InvalidDataException Bad(string key, string why) => new($"setting '{key}': {why}");
}
