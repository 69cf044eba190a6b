/*
 * Keeps two video placements in a cycle: LoadPlacement marks one ready and tells the listeners,
 * ShowPlacement takes the mark away and puts up a card, and the card's close starts the next load.
 * A failed load is tried again after a delay. Initialize with a game id starts the cycle; before
 * that every show is refused. A show's outcome goes to the listeners and, if given, to that call's
 * own callback.
 */
using Bayline.Game.Ads.Services;

namespace Bayline.Platform.Desktop.Ads;

/// <summary>
/// The engine vendor's network on the desktop. Once initialised it loads its placements by itself, and
/// loads each again after it has been shown; listeners hear from it on the main thread. The default
/// placement is a short video that can be skipped; "rewardedVideo" is the rewarded one.
/// </summary>
public sealed class StandInVireo : SimulatedNetwork, IVireoAdsService
{
    public const string DefaultPlacement = "video";
    public const string RewardedPlacement = "rewardedVideo";
    const float DefaultVideoSeconds = 5f;
    const float RetryAfterFailure = 30f;

    readonly List<IVireoAdsListener> listeners = new();
    /// <summary>
    /// Names are compared by exact case, so "RewardedVideo" would not match "rewardedVideo".
    /// </summary>
    readonly HashSet<string> ready = new(StringComparer.Ordinal);

    public StandInVireo(AdStage stage, AdNetworkSettings settings, int seed, float closeAfter, float videoSeconds)
        : base(stage, settings, seed, closeAfter, videoSeconds)
    {
    }

    public override string DisplayName => "Vireo";

    public bool IsInitialized { get; private set; }

    public bool TestMode { get; private set; }

    public void AddListener(IVireoAdsListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        // Adding the same listener twice would otherwise make it hear each event twice.
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    public void Initialize(string gameId, bool testMode)
    {
        // Later calls are ignored, test mode included. A call without a game id leaves the flag
        // false, so it can be repeated with a proper one.
        if (IsInitialized) return;
        if (string.IsNullOrEmpty(gameId))
        {
            Stage.Log.Write("failed", DisplayName, "service", "no game id");
            Tell(l => l.OnVireoAdsDidError("no game id"));
            return;
        }
        // Set before the loads, because IsReady answers false without it even for a loaded
        // placement.
        IsInitialized = true;
        TestMode = testMode;
        Stage.Log.Write("initialise", DisplayName, "service", testMode ? "test mode" : null);
        LoadPlacement(DefaultPlacement);
        LoadPlacement(RewardedPlacement);
    }

    public bool IsReady() => IsReady(DefaultPlacement);

    public bool IsReady(string placementId) => IsInitialized && placementId is not null && ready.Contains(placementId);

    public void Show(VireoShowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        ShowPlacement(DefaultPlacement, options.resultCallback);
    }

    public void Show(string placementId) => ShowPlacement(placementId ?? "", null);

    void ShowPlacement(string placement, Action<VireoShowResult>? resultCallback)
    {
        if (!IsReady(placement))
        {
            Stage.Log.Write("refused", DisplayName, placement, "not ready");
            Tell(l => l.OnVireoAdsDidError($"placement '{placement}' is not ready"));
            // The callback runs inside the Show call here, so callers must be prepared for Failed
            // before Show returns.
            resultCallback?.Invoke(VireoShowResult.Failed);
            return;
        }
        // Taken out before the card goes up; further shows of this placement are refused until the
        // reload after its close succeeds.
        ready.Remove(placement);
        // The default placement is capped: with VideoSeconds at 15 it runs 5 seconds, with 3 it
        // runs 3. The rewarded one runs the full length.
        float seconds = placement == RewardedPlacement ? VideoSeconds : Math.Min(VideoSeconds, DefaultVideoSeconds);
        Stage.Show(Card(placement, FullScreenKind.Video,
            shown: () => Tell(l => l.OnVireoAdsDidStart(placement)),
            clicked: null,
            completed: null,
            closed: reachedEnd =>
            {
                var result = reachedEnd ? VireoShowResult.Finished : VireoShowResult.Skipped;
                resultCallback?.Invoke(result);
                Tell(l => l.OnVireoAdsDidFinish(placement, result));
                // Started last, so listeners hear the finish of this show before the ready of the
                // next.
                LoadPlacement(placement);
            },
            seconds: seconds,
            rewarded: placement == RewardedPlacement));
    }

    void LoadPlacement(string placement) => Load(placement, null, () =>
    {
        // Added before the listeners are told, so one that calls Show from OnVireoAdsReady is not
        // refused.
        ready.Add(placement);
        Tell(l => l.OnVireoAdsReady(placement));
    }, message =>
    {
        Tell(l => l.OnVireoAdsDidError(message));
        // The network keeps trying by itself, but not so often that a run without fill fills the log.
        Stage.After(RetryAfterFailure, () => LoadPlacement(placement));
    });

    void Tell(Action<IVireoAdsListener> notify)
    {
        // Loops over a copy because a listener may add another during its call, which would break
        // a loop over the list itself; the newcomer hears from the next event on.
        foreach (var listener in listeners.ToArray())
        {
            try { notify(listener); }
            catch (Exception ex) { Stage.Engine.Log.Exception(ex); }
        }
    }
}
