namespace Bayline.Game.Ads.Services;

/// <summary>
/// The engine vendor's ad network. It is initialised with the game id, reports to its listeners and shows
/// either its default placement (with a result callback) or a named one (the result reaches the listeners).
/// </summary>
public interface IVireoAdsService
{
    void AddListener(IVireoAdsListener listener);

    void Initialize(string gameId, bool testMode);

    bool IsInitialized { get; }

    /// <summary>Whether the default placement has an ad ready.</summary>
    bool IsReady();

    bool IsReady(string placementId);

    /// <summary>Shows the default placement; the options' callback receives the result when it ends.</summary>
    void Show(VireoShowOptions options);

    /// <summary>Shows a named placement; the result reaches the listeners' did-finish.</summary>
    void Show(string placementId);
}

/// <summary>How a Vireo ad ended; the values are those of <see cref="AdsResult"/>.</summary>
public enum VireoShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}

/// <summary>Options of a Vireo show: the callback that receives its result.</summary>
public sealed class VireoShowOptions
{
    public Action<VireoShowResult>? resultCallback { get; set; }
}

/// <summary>What Vireo tells its listeners, in slot order.</summary>
public interface IVireoAdsListener
{
    void OnVireoAdsReady(string placementId);
    void OnVireoAdsDidError(string message);
    void OnVireoAdsDidStart(string placementId);
    void OnVireoAdsDidFinish(string placementId, VireoShowResult result);
}
