using Bayline.Game.Ads.Services;

namespace Bayline.Platform.Desktop.Ads;

/// <summary>
/// The StartApp service on the desktop. It keeps the player's consent and shows its splash at once when
/// asked; its full-screen ads and its banner call their listeners from the service's own thread, as the
/// phone library does, so whatever the game must do on its main thread it has to bring there itself.
/// A full-screen ad of the automatic type is sometimes a short video, sometimes a picture card.
/// </summary>
public sealed class StandInStartApp : SimulatedNetwork, IStartAppService, IDisposable
{
    const float SplashSeconds = 2.5f;
    const double AutomaticVideoShare = 0.3;

    readonly ListenerThread listeners;

    public StandInStartApp(AdStage stage, AdNetworkSettings settings, int seed, float closeAfter, float videoSeconds)
        : base(stage, settings, seed, closeAfter, videoSeconds)
    {
        listeners = new ListenerThread("StartApp listeners", stage.Engine.Log);
    }

    public override string DisplayName => "StartApp";

    /// <summary>The last consent recorded: its type, whether it was granted and its time stamp.</summary>
    public (string Type, bool Granted, long Timestamp)? Consent { get; private set; }

    public bool ReturnAdsDisabled { get; private set; }

    /// <summary>The thread the listeners run on.</summary>
    public int ListenerThreadId => listeners.ManagedThreadId;

    public void SetUserConsent(string consentType, bool granted, long timestamp)
    {
        Consent = (consentType ?? "", granted, timestamp);
        Stage.Log.Write("consent", DisplayName, consentType ?? "", granted ? "granted" : "refused");
    }

    public void DisableReturnAds() => ReturnAdsDisabled = true;

    public void ShowSplash() => Stage.Show(Card("splash", FullScreenKind.Splash, null, null, null, null, SplashSeconds));

    public IStartAppFullScreenAd CreateFullScreenAd() => new FullScreen(this);

    public IStartAppBanner CreateBanner() => new Banner(this);

    public void Dispose() => listeners.Dispose();

    void Raise(Action? notify)
    {
        if (notify is not null) listeners.Raise(notify);
    }

    sealed class FullScreen(StandInStartApp net) : IStartAppFullScreenAd
    {
        bool loading;
        volatile bool ready;
        bool video;
        StartAppAdType loadedType;

        public event Action? OnReceiveAd;
        public event Action<string>? OnFailedToReceiveAd;
        public event Action? OnAdShown;
        public event Action? OnAdClosed;
        public event Action? OnAdClicked;
        public event Action? OnVideoCompleted;

        public bool IsReady() => ready;

        public void LoadAd(StartAppAdType type)
        {
            if (ready || loading) return;
            loading = true;
            string unit = Unit(type);
            net.Load(unit, null, () =>
            {
                loading = false;
                ready = true;
                loadedType = type;
                video = type == StartAppAdType.Rewarded || net.Random.NextDouble() < AutomaticVideoShare;
                net.Raise(OnReceiveAd);
            }, message =>
            {
                loading = false;
                net.Raise(() => OnFailedToReceiveAd?.Invoke(message));
            });
        }

        public void ShowAd()
        {
            if (!ready)
            {
                net.Stage.Log.Write("refused", net.DisplayName, "fullscreen", "not loaded");
                return;
            }
            ready = false;
            net.Stage.Show(net.Card(Unit(loadedType), video ? FullScreenKind.Video : FullScreenKind.Interstitial,
                shown: () => net.Raise(OnAdShown),
                clicked: () => net.Raise(OnAdClicked),
                completed: () => net.Raise(OnVideoCompleted),
                closed: _ => net.Raise(OnAdClosed),
                rewarded: loadedType == StartAppAdType.Rewarded));
        }

        static string Unit(StartAppAdType type) => type == StartAppAdType.Rewarded ? "rewarded" : "interstitial";
    }

    sealed class Banner(StandInStartApp net) : IStartAppBanner
    {
        AdCreative? creative;
        bool loading, wanted;
        StartAppBannerPosition position = StartAppBannerPosition.Top;

        public event Action<string>? OnFailedToReceiveAd;
        public event Action? OnAdShown;
        public event Action? OnAdClicked;

        public void PreLoad()
        {
            if (creative is not null || loading) return;
            loading = true;
            net.Load("banner", null, () =>
            {
                loading = false;
                creative = net.PickCreative();
                if (wanted) PutUp();
            }, message =>
            {
                loading = false;
                net.Raise(() => OnFailedToReceiveAd?.Invoke(message));
            });
        }

        public void HideBanner()
        {
            bool wasUp = IsUp;
            wanted = false;
            if (wasUp) net.Stage.SetBanner(net.DisplayName, null);
        }

        // The strip is drawn at the top of the window; a bottom banner is kept apart only in what it reports.
        public void ShowInPosition(StartAppBannerPosition at)
        {
            position = at;
            wanted = true;
            if (creative is not null) PutUp();
            else PreLoad();
        }

        public bool IsShownInPosition(StartAppBannerPosition at) => IsUp && position == at;

        bool IsUp => wanted && creative is not null && net.Stage.IsBannerUp(net.DisplayName);

        void PutUp()
        {
            net.Stage.SetBanner(net.DisplayName, creative, () => net.Raise(OnAdClicked));
            net.Raise(OnAdShown);
        }
    }
}
