/*
 * Plays an ad network with three kinds of ad: interstitial, rewarded and banner. Preload and load
 * calls go through LoadUnit, whose callbacks update the flags of that kind and announce the
 * outcome; the show calls spend a ready ad or refuse. Send logs each event text at once and queues
 * it, and Deliver looks up the receiving object only when the queued turn comes. Initialize must
 * run before a load, because until then LoadUnit passes an empty id in place of the key.
 */
using Bayline.Engine;
using Bayline.Game.Ads.Services;

namespace Bayline.Platform.Desktop.Ads;

/// <summary>
/// The AppLovin service on the desktop. It tells the game everything as short event texts handed to the
/// scene object named with <see cref="SetEventReceiverName"/>: never inside the call that caused them, but
/// at the start of a frame, on the main thread, to every behaviour of that object that takes them. Without a key it loads nothing.
/// </summary>
public sealed class StandInAppLovin : SimulatedNetwork, IAppLovinService
{
    public const string LoadedInterstitial = "LOADEDINTER";
    public const string InterstitialLoadFailed = "LOADINTERFAILED";
    public const string DisplayedInterstitial = "DISPLAYEDINTER";
    public const string HiddenInterstitial = "HIDDENINTER";
    /// <summary>
    /// Sent for interstitial, rewarded and banner clicks alike, so the text alone does not tell a
    /// receiver which ad was clicked.
    /// </summary>
    public const string Clicked = "CLICKED";
    public const string LoadedRewarded = "LOADEDREWARDED";
    public const string RewardedLoadFailed = "LOADREWARDEDFAILED";
    public const string DisplayedRewarded = "DISPLAYEDREWARDED";
    public const string RewardApproved = "REWARDAPPROVEDINFO";
    public const string HiddenRewarded = "HIDDENREWARDED";
    public const string LoadedBanner = "LOADEDBANNER";
    public const string BannerLoadFailed = "LOADBANNERFAILED";
    public const string DisplayedBanner = "DISPLAYEDBANNER";
    public const string HiddenBanner = "HIDDENBANNER";

    /// <summary>
    /// A buffer that Deliver reuses; its contents mean nothing between deliveries.
    /// </summary>
    readonly List<IAppLovinEventReceiver> receivers = new();
    string sdkKey = "";
    string receiverName = "";
    /// <summary>
    /// For one kind, loading and ready are never both true: a load starts only when both are false,
    /// and its success swaps one for the other. bannerWanted holds the latest wish from ShowAd or
    /// HideAd, which a load still under way consults when it ends.
    /// </summary>
    bool interstitialLoading, interstitialReady, rewardedLoading, rewardedReady, bannerLoading, bannerWanted;
    /// <summary>
    /// Null until a banner load succeeds, then kept, so showing again after HideAd reuses this
    /// creative without a new load.
    /// </summary>
    AdCreative? banner;

    public StandInAppLovin(AdStage stage, AdNetworkSettings settings, int seed, float closeAfter, float videoSeconds)
        : base(stage, settings, seed, closeAfter, videoSeconds)
    {
    }

    public override string DisplayName => "AppLovin";

    public bool IsInitialized { get; private set; }

    /// <summary>Where the banner was asked to go, in the service's position codes.</summary>
    public (float Horizontal, float Vertical) BannerPosition { get; private set; } = (AppLovinPositions.Centre, AppLovinPositions.Top);

    /// <summary>
    /// The key is read at each load, so one set after Initialize still counts for later loads.
    /// </summary>
    public void SetSdkKey(string key) => sdkKey = key ?? "";

    /// <summary>
    /// Events already queued also go to the new name, since the name is read on delivery.
    /// </summary>
    public void SetEventReceiverName(string sceneObjectName) => receiverName = sceneObjectName ?? "";

    public void Initialize()
    {
        IsInitialized = true;
        Stage.Log.Write("initialise", DisplayName, "service", sdkKey.Length == 0 ? "no SDK key" : null);
    }

    public void PreloadInterstitial(string? zoneId = null)
    {
        // A call during a load, or with an ad in hand, does nothing and sends no event, so callers
        // must not wait for a second LOADEDINTER.
        if (interstitialLoading || interstitialReady) return;
        interstitialLoading = true;
        LoadUnit("interstitial", () =>
        {
            interstitialLoading = false;
            interstitialReady = true;
            Send(LoadedInterstitial);
        }, () =>
        {
            interstitialLoading = false;
            Send(InterstitialLoadFailed);
        });
    }

    public void ShowInterstitial(string? placement = null)
    {
        if (!interstitialReady)
        {
            Stage.Log.Write("refused", DisplayName, "interstitial", "not loaded");
            return;
        }
        // One load pays for one show: a second call is refused until another preload succeeds.
        interstitialReady = false;
        Stage.Show(Card("interstitial", FullScreenKind.Interstitial,
            shown: () => Send(DisplayedInterstitial),
            clicked: () => Send(Clicked),
            completed: null,
            closed: _ => Send(HiddenInterstitial)));
    }

    public void LoadRewardedInterstitial(string? zoneId = null)
    {
        if (rewardedLoading || rewardedReady) return;
        rewardedLoading = true;
        LoadUnit("rewarded", () =>
        {
            rewardedLoading = false;
            rewardedReady = true;
            Send(LoadedRewarded);
        }, () =>
        {
            rewardedLoading = false;
            Send(RewardedLoadFailed);
        });
    }

    /// <summary>
    /// REWARDAPPROVEDINFO comes only from the card's completed callback, while HIDDENREWARDED
    /// follows a close whether or not the end was reached. A receiver must grant the reward on the
    /// first, not the second.
    /// </summary>
    public void ShowRewardedInterstitial(string? placement = null)
    {
        if (!rewardedReady)
        {
            Stage.Log.Write("refused", DisplayName, "rewarded", "not loaded");
            return;
        }
        rewardedReady = false;
        // A video closed early is only a close: the player skipped it, nothing was rejected.
        Stage.Show(Card("rewarded", FullScreenKind.Video,
            shown: () => Send(DisplayedRewarded),
            clicked: () => Send(Clicked),
            completed: () => Send(RewardApproved),
            closed: _ => Send(HiddenRewarded),
            rewarded: true));
    }

    public void SetAdPosition(float horizontal, float vertical) => BannerPosition = (horizontal, vertical);

    public void ShowAd(string? zoneId = null)
    {
        // Set before the checks below so that a load already running puts the banner up when it
        // ends. ShowAd, HideAd, ShowAd during one load therefore gives one load and a visible
        // banner.
        bannerWanted = true;
        if (banner is not null)
        {
            PutUpBanner();
            return;
        }
        if (bannerLoading) return;
        bannerLoading = true;
        LoadUnit("banner", () =>
        {
            bannerLoading = false;
            banner = PickCreative();
            Send(LoadedBanner);
            if (bannerWanted) PutUpBanner();
        }, () =>
        {
            bannerLoading = false;
            Send(BannerLoadFailed);
        });
    }

    public void HideAd()
    {
        // Cleared even when no banner is up, so a load that ends later still sends LOADEDBANNER
        // but puts nothing on screen.
        bannerWanted = false;
        if (!Stage.IsBannerUp(DisplayName)) return;
        Stage.SetBanner(DisplayName, null);
        Send(HiddenBanner);
    }

    void PutUpBanner()
    {
        // Read before SetBanner changes the answer; a repeated ShowAd then refreshes the banner
        // without a second DISPLAYEDBANNER.
        bool wasUp = Stage.IsBannerUp(DisplayName);
        Stage.SetBanner(DisplayName, banner, () => Send(Clicked));
        if (!wasUp) Send(DisplayedBanner);
    }

    // The key stands for the id the other networks load by: without one nothing fills.
    void LoadUnit(string unit, Action loaded, Action failed) =>
        Load(unit, IsInitialized ? sdkKey : "", loaded, _ => failed());

    /// <summary>Hands <paramref name="ev"/> to the receiving object at the stage's next turn, as the phone's messages arrive.</summary>
    void Send(string ev)
    {
        Stage.Log.Write("event", DisplayName, "message", ev);
        Stage.After(0f, () => Deliver(ev));
    }

    void Deliver(string ev)
    {
        var target = receiverName.Length == 0 ? null : Stage.Engine.FindByName(receiverName);
        // Needed when no target is found: GetAll is then skipped, and the receivers of the
        // previous event would otherwise get this one.
        receivers.Clear();
        target?.GetAll(receivers);
        if (receivers.Count == 0)
        {
            Stage.Log.Write("undelivered", DisplayName, "message", ev);
            return;
        }
        foreach (var receiver in receivers)
        {
            // Caught per receiver, so one that throws does not keep the event from those after it.
            try { receiver.onAppLovinEventReceived(ev); }
            catch (Exception ex) { Stage.Engine.Log.Exception(ex); }
        }
    }
}
