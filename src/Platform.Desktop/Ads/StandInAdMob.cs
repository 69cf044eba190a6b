/*
 * Banner, interstitial and rewarded video units for the simulated network, run on the ad stage's
 * timers and screen. A load goes through the inherited Load, which draws a fill and a delay and
 * reports back from the stage's timers. A banner then hands its creative to the stage, while the
 * two full-screen units build a card whose hooks come back as their events. A full-screen unit
 * must report a load before Show does more than log a refusal, and one load pays for one showing.
 */
using Bayline.Game.Ads.Services;

namespace Bayline.Platform.Desktop.Ads;

/// <summary>
/// The AdMob service on the desktop. Banner and interstitial notifications come on the main thread; the
/// rewarded video's come from the service's own thread, as on a phone, so the game has to bring what
/// matters back to the main thread itself.
/// </summary>
public sealed class StandInAdMob : SimulatedNetwork, IAdMobService, IDisposable
{
    readonly ListenerThread rewardedThread;

    public StandInAdMob(AdStage stage, AdNetworkSettings settings, int seed, float closeAfter, float videoSeconds)
        : base(stage, settings, seed, closeAfter, videoSeconds)
    {
        rewardedThread = new ListenerThread("AdMob rewarded video", stage.Engine.Log);
        RewardedVideo = new Rewarded(this);
    }

    public override string DisplayName => "AdMob";

    public bool IsInitialized { get; private set; }

    /// <summary>The thread the rewarded video's notifications run on.</summary>
    public int RewardedThreadId => rewardedThread.ManagedThreadId;

    public IAdMobRewardedVideo RewardedVideo { get; }

    public void Initialize(Action? onComplete)
    {
        IsInitialized = true;
        Stage.Log.Write("initialise", DisplayName, "service");
        // Even with no delay this waits for the stage's timers, so the callback runs after
        // Initialize has returned.
        if (onComplete is not null) Stage.After(0f, onComplete);
    }

    /// <summary>
    /// A null id becomes an empty one because Load fails an empty id but lets a null one fill.
    /// </summary>
    public IAdMobBannerView CreateBanner(string adUnitId, AdMobAdSize size, AdMobAdPosition position) => new Banner(this, adUnitId ?? "");

    public IAdMobInterstitial CreateInterstitial(string adUnitId) => new Interstitial(this, adUnitId ?? "");

    /// <summary>
    /// Joins the thread once its queued handlers have run, so it must not be called from one of
    /// those handlers.
    /// </summary>
    public void Dispose() => rewardedThread.Dispose();

    sealed class Banner(StandInAdMob net, string unitId) : IAdMobBannerView
    {
        AdCreative? creative;
        bool visible, destroyed;
        int loadNumber;

        public event Action? OnAdLoaded;
        public event Action<string>? OnAdFailedToLoad;

        public void LoadAd(AdMobRequest request)
        {
            if (destroyed) return;
            // Only the newest load may report: if a second LoadAd makes loadNumber 2 before the
            // first is due, the first finds 1 and ends without an event.
            int mine = ++loadNumber;
            net.Load("banner", unitId, () =>
            {
                // Replaced only on a fill, so a failed reload leaves the previous creative up.
                creative = net.PickCreative();
                Refresh();
                OnAdLoaded?.Invoke();
            }, message => OnAdFailedToLoad?.Invoke(message), () => !destroyed && mine == loadNumber);
        }

        // A banner view stays off the screen until it is asked to show.
        public void Show()
        {
            // Before the first fill there is no creative to put up; the Refresh in the load
            // callback does it then.
            visible = true;
            Refresh();
        }

        public void Hide()
        {
            visible = false;
            Refresh();
        }

        public void Destroy()
        {
            destroyed = true;
            visible = false;
            Refresh();
        }

        void Refresh() => net.Stage.SetBanner(net.DisplayName, visible && !destroyed ? creative : null);
    }

    sealed class Interstitial(StandInAdMob net, string unitId) : IAdMobInterstitial
    {
        bool loaded, destroyed;

        public event Action? OnAdLoaded;
        public event Action? OnAdOpening;
        public event Action<string>? OnAdFailedToLoad;
        public event Action? OnAdClosed;

        public void LoadAd(AdMobRequest request)
        {
            if (destroyed) return;
            net.Load("interstitial", unitId, () =>
            {
                loaded = true;
                OnAdLoaded?.Invoke();
            }, message => OnAdFailedToLoad?.Invoke(message), () => !destroyed);
        }

        public bool IsLoaded() => loaded && !destroyed;

        public void Show()
        {
            if (!IsLoaded())
            {
                net.Stage.Log.Write("refused", net.DisplayName, "interstitial", "not loaded");
                return;
            }
            // Cleared first because the stage may run the shown hook inside this call, and a load
            // begun there must keep its own result.
            loaded = false;
            net.Stage.Show(net.Card("interstitial", FullScreenKind.Interstitial,
                shown: () => { if (!destroyed) OnAdOpening?.Invoke(); },
                clicked: null,
                completed: null,
                closed: _ => { if (!destroyed) OnAdClosed?.Invoke(); }));
        }

        public void Destroy()
        {
            destroyed = true;
            loaded = false;
        }
    }

    sealed class Rewarded(StandInAdMob net) : IAdMobRewardedVideo
    {
        /// <summary>
        /// Volatile because handlers on the rewarded thread can read it through IsLoaded, while
        /// load callbacks set it on the main thread.
        /// </summary>
        volatile bool loaded;
        bool loading;

        public event Action? OnAdLoaded;
        public event Action? OnAdOpening;
        public event Action? OnAdStarted;
        public event Action<string, double>? OnAdRewarded;
        public event Action<string>? OnAdFailedToLoad;
        public event Action? OnAdClosed;

        public void LoadAd(AdMobRequest request, string adUnitId)
        {
            if (loaded || loading) return;
            loading = true;
            net.Load("rewarded", adUnitId ?? "", () =>
            {
                // Both flags are settled before the handler runs, so it can call Show at once.
                loading = false;
                loaded = true;
                Raise(() => OnAdLoaded?.Invoke());
            }, message =>
            {
                // Cleared before the event, or a retry from the failure handler would be ignored.
                loading = false;
                Raise(() => OnAdFailedToLoad?.Invoke(message));
            });
        }

        public bool IsLoaded() => loaded;

        public void Show()
        {
            if (!loaded)
            {
                net.Stage.Log.Write("refused", net.DisplayName, "rewarded", "not loaded");
                return;
            }
            loaded = false;
            // With a 6 second video, closing at 4 seconds raises OnAdClosed alone; at 6 seconds
            // OnAdRewarded comes first.
            net.Stage.Show(net.Card("rewarded", FullScreenKind.Video,
                shown: () => Raise(() =>
                {
                    OnAdOpening?.Invoke();
                    OnAdStarted?.Invoke();
                }),
                clicked: null,
                completed: () => Raise(() => OnAdRewarded?.Invoke("coins", 10)),
                closed: _ => Raise(() => OnAdClosed?.Invoke()),
                rewarded: true));
        }

        /// <summary>
        /// The main thread waits here until the handler returns, so a handler must not wait for the
        /// main thread.
        /// </summary>
        void Raise(Action notify) => net.rewardedThread.Raise(notify);
    }
}
