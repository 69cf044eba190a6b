namespace Bayline.Platform.Desktop.Ads;

/// <summary>
/// What the five simulated networks share: their settings, their own random numbers (drawn from the run's
/// seed, so one network's loads never shift another's), loads that report after a delay on the stage's
/// clock, and the ads they put up.
/// </summary>
public abstract class SimulatedNetwork
{
    protected SimulatedNetwork(AdStage stage, AdNetworkSettings settings, int seed, float closeAfter, float videoSeconds)
    {
        Stage = stage;
        Settings = settings;
        Random = new Random(SeedFor(seed, settings.Network));
        CloseAfter = closeAfter;
        VideoSeconds = videoSeconds;
    }

    public abstract string DisplayName { get; }

    public AdStage Stage { get; }
    public AdNetworkSettings Settings { get; }
    protected Random Random { get; }
    protected float CloseAfter { get; }
    protected float VideoSeconds { get; }

    /// <summary>
    /// Starts a load of one unit. After the drawn delay it fills (<paramref name="loaded"/>) or fails with the
    /// network's failure message (<paramref name="failed"/>); an empty id fails whatever the settings say.
    /// Both run on the main thread; the network passes them to its listeners where it raises them.
    /// </summary>
    protected void Load(string unit, string? id, Action loaded, Action<string> failed, Func<bool>? stillWanted = null)
    {
        var (fills, delay) = Settings.Draw(Random);
        Stage.Log.Write("load", DisplayName, unit, string.IsNullOrEmpty(id) ? null : id);
        Stage.After(delay, () =>
        {
            if (stillWanted is not null && !stillWanted()) return;
            if (id is not null && id.Length == 0)
            {
                Fail("empty ad unit id");
                return;
            }
            if (!fills)
            {
                Fail(Settings.FailureMessage);
                return;
            }
            Stage.Log.Write("loaded", DisplayName, unit);
            loaded();
        });

        void Fail(string message)
        {
            Stage.Log.Write("failed", DisplayName, unit, message);
            failed(message);
        }
    }

    protected AdCreative PickCreative() => AdCreative.Pick(Random);

    protected FullScreenAd Card(string unit, FullScreenKind kind, Action? shown, Action? clicked, Action? completed, Action<bool>? closed, float? seconds = null, bool rewarded = false) => new()
    {
        Rewarded = rewarded && kind == FullScreenKind.Video,
        Network = DisplayName,
        Unit = unit,
        Kind = kind,
        Creative = PickCreative(),
        Seconds = seconds ?? (kind == FullScreenKind.Video ? VideoSeconds : 0f),
        CloseAfter = kind == FullScreenKind.Video ? Math.Min(CloseAfter, VideoSeconds) : CloseAfter,
        Shown = shown,
        Clicked = clicked,
        Completed = completed,
        Closed = closed,
    };

    /// <summary>
    /// The network's own seed, stirred from the run's: seeded generators started from nearby seeds give
    /// nearly the same first numbers, so without the stirring every run would open on the same advertiser
    /// and the same fills whatever its seed.
    /// </summary>
    internal static int SeedFor(int runSeed, string network)
    {
        uint h = unchecked((uint)runSeed * 0x9E3779B9u ^ (uint)StableHash(network));
        h ^= h >> 16;
        h = unchecked(h * 0x85EBCA6Bu);
        h ^= h >> 13;
        h = unchecked(h * 0xC2B2AE35u);
        h ^= h >> 16;
        return (int)(h & 0x7FFFFFFF);
    }

    static int StableHash(string text)
    {
        int h = 17;
        foreach (char c in text) h = unchecked(h * 31 + c);
        return h;
    }
}
