/*
 * Hands out interstitial and banner objects, each tied to one placement id and raising its own
 * events, while loading, creatives, stage and log come from the shared outer service. The owner
 * subscribes first, then calls LoadAd and Show, and ends with Dispose. Disposal is final: the
 * released flag blocks later loads and shows and silences callbacks from cards or banners already
 * handed to the stage.
 */
using Bayline.Engine;
using Bayline.Game.Ads.Services;

namespace Bayline.Platform.Desktop.Ads;

/// <summary>
/// The Facebook service on the desktop: interstitials and banner views per placement, every callback on
/// the main thread. An empty placement id is a load failure, as the real service reports it.
/// </summary>
public sealed class StandInFacebook : SimulatedNetwork, IFacebookAdsService
{
    public StandInFacebook(AdStage stage, AdNetworkSettings settings, int seed, float closeAfter, float videoSeconds)
        : base(stage, settings, seed, closeAfter, videoSeconds)
    {
    }

    public override string DisplayName => "Facebook";

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        IsInitialized = true;
        Stage.Log.Write("initialise", DisplayName, "service");
    }

    public IFacebookInterstitialAd CreateInterstitial(string placementId) => new Interstitial(this, placementId ?? "");

    public IFacebookBannerView CreateBanner(string placementId, FacebookAdSize size) => new BannerView(this, placementId ?? "");

    /// <summary>
    /// A null scene object gives false here, whereas Register throws for it.
    /// </summary>
    public bool HasCallbackDispatcher(SceneObject sceneObject) => sceneObject?.Get<FacebookCallbackDispatcher>() is not null;

    void Register(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        // Several ads registered on the same scene object share one dispatcher.
        if (!HasCallbackDispatcher(sceneObject)) sceneObject.Add<FacebookCallbackDispatcher>();
    }

    sealed class Interstitial(StandInFacebook net, string placementId) : IFacebookInterstitialAd
    {
        /// <summary>
        /// loaded is set by a finished load and spent by Show; released only ever goes from false
        /// to true.
        /// </summary>
        bool loaded, released;

        public event Action? InterstitialAdDidLoad;
        public event Action<string>? InterstitialAdDidFailWithError;
        public event Action? InterstitialAdWillLogImpression;
        public event Action? InterstitialAdDidClick;
        public event Action? InterstitialAdDidClose;
        // On a phone the system can destroy the ad's own screen under it; the desktop draws the ad in the
        // game's window, which nothing tears down without the game, so this never fires here.
        public event Action? InterstitialAdActivityDestroyed { add { } remove { } }

        public void Register(SceneObject sceneObject) => net.Register(sceneObject);

        public void LoadAd()
        {
            // A load after Dispose is dropped silently, without a failure event.
            if (released) return;
            net.Load("interstitial", placementId, () =>
            {
                loaded = true;
                InterstitialAdDidLoad?.Invoke();
            }, message => InterstitialAdDidFailWithError?.Invoke(message), () => !released);
        }

        /// <summary>
        /// True means the card was handed to the stage, not that it has been seen. Each card
        /// callback tests released when it runs, so once the ad is disposed no event is raised, the
        /// close included.
        /// </summary>
        public bool Show()
        {
            if (!loaded || released)
            {
                net.Stage.Log.Write("refused", net.DisplayName, "interstitial", "not loaded");
                return false;
            }
            // Spent before the card goes up, so a second Show returns false until another load
            // succeeds.
            loaded = false;
            // The close still reaches the adapter after it has released the ad: that close is what makes it release.
            net.Stage.Show(net.Card("interstitial", FullScreenKind.Interstitial,
                shown: () => { if (!released) InterstitialAdWillLogImpression?.Invoke(); },
                clicked: () => { if (!released) InterstitialAdDidClick?.Invoke(); },
                completed: null,
                closed: _ => { if (!released) InterstitialAdDidClose?.Invoke(); }));
            return true;
        }

        public void Dispose()
        {
            // A card already on the stage is not taken down; only its events stop.
            released = true;
            loaded = false;
        }
    }

    sealed class BannerView(StandInFacebook net, string placementId) : IFacebookBannerView
    {
        /// <summary>
        /// Holds the result of the last finished load: a failed reload sets it back to null, and
        /// IsValid then turns false.
        /// </summary>
        AdCreative? creative;
        /// <summary>
        /// onScreen records that Show was asked for, which can be before there is anything to draw.
        /// </summary>
        bool released, onScreen, impressionLogged;

        public event Action? AdViewDidLoad;
        public event Action<string>? AdViewDidFailWithError;
        public event Action? AdViewWillLogImpression;
        public event Action? AdViewDidClick;

        public void Register(SceneObject sceneObject) => net.Register(sceneObject);

        public void LoadAd()
        {
            if (released) return;
            net.Load("banner", placementId, () =>
            {
                // Stored before the event so that a handler calling Show at once finds it and gets
                // true.
                creative = net.PickCreative();
                AdViewDidLoad?.Invoke();
                // Tested after the event because a handler may have changed it: Show sets it and
                // Dispose clears it. If the handler called Show, PutUp runs twice, but the
                // impression is still raised once.
                if (onScreen) PutUp();
            }, message =>
            {
                creative = null;
                AdViewDidFailWithError?.Invoke(message);
            }, () => !released);
        }

        public bool Show(FacebookAdPosition position)
        {
            if (released) return false;
            // Set even when the result is false. Show before the load ends returns false, yet the
            // banner goes up by itself when the creative arrives, so callers need not call again.
            onScreen = true;
            if (creative is null) return false;
            PutUp();
            return true;
        }

        public bool IsValid() => !released && creative is not null;

        public void Dispose()
        {
            if (released) return;
            released = true;
            // Only a view that asked to be shown and has a creative clears the banner, so onScreen
            // must be reset after this test, not before.
            if (onScreen && creative is not null) net.Stage.SetBanner(net.DisplayName, null);
            onScreen = false;
        }

        void PutUp()
        {
            net.Stage.SetBanner(net.DisplayName, creative, () => { if (!released) AdViewDidClick?.Invoke(); });
            if (impressionLogged) return;
            // Set before the event so that a handler calling Show again cannot raise a second
            // impression; it is never reset, so a view reports one in its lifetime.
            impressionLogged = true;
            AdViewWillLogImpression?.Invoke();
        }
    }
}
