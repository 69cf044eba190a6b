/*
 * Gives the controller tests five scripted ad services to drive. Calls from the controller change
 * simple flags and counts and add a line to one shared list, while methods such as Load, Receive,
 * Fail and Close belong to the test and raise what the service would report. Vireo reports through
 * listeners or the callback in its show options, and AppLovin through event names raised on
 * AdsController. ShownBy compares the show counts before and after an action to name the network
 * that served it.
 */
using Bayline.Engine;
using Bayline.Game.Ads;
using Bayline.Game.Ads.Services;

namespace Bayline.Game.Tests.Ads.Controller;

/// <summary>
/// The five ad services as a test drives them: every call the controller or an adapter makes is written
/// to <see cref="Calls"/> in order, and the test raises the services' notifications itself (a load, a
/// close, a reward) when the case needs it. Nothing loads on its own.
/// </summary>
sealed class ScriptedNetworks
{
    /// <summary>
    /// All five services hold this same list, which keeps calls to different services in their true
    /// order. Empty it with Clear; a different list would not reach the services.
    /// </summary>
    public readonly List<string> Calls = new();
    public readonly ScriptedAdMob AdMob;
    public readonly ScriptedVireo Vireo;
    public readonly ScriptedFacebook Facebook;
    public readonly ScriptedStartApp StartApp;
    public readonly ScriptedAppLovin AppLovin;

    public ScriptedNetworks()
    {
        AdMob = new ScriptedAdMob(Calls);
        Vireo = new ScriptedVireo(Calls);
        Facebook = new ScriptedFacebook(Calls);
        StartApp = new ScriptedStartApp(Calls);
        AppLovin = new ScriptedAppLovin(Calls);
    }

    /// <summary>
    /// Each read builds a new AdNetworks around the same five services, so state set by a test is
    /// seen through any of them.
    /// </summary>
    public AdNetworks Services => new() { AdMob = AdMob, Vireo = Vireo, Facebook = Facebook, StartApp = StartApp, AppLovin = AppLovin };

    /// <summary>Which network put a full-screen ad up while <paramref name="act"/> ran (None, or several if it went wrong).</summary>
    public AdNetwork ShownBy(Action act)
    {
        // The counts only ever grow, so a difference afterwards means that a show happened during
        // act, even if the ad has closed since.
        var before = FullScreenShows();
        act();
        var after = FullScreenShows();
        var shown = AdNetwork.None;
        // Position i in the counts becomes the flag 1 << i, so a change at index 2 gives 4, which
        // has to be Facebook's flag. Two shows by one network still give one flag.
        for (int i = 0; i < before.Length; i++)
            if (after[i] != before[i]) shown |= (AdNetwork)(1 << i);
        return shown;
    }

    /// <summary>
    /// The order must follow the bits of AdNetwork, because ShownBy turns positions into flags. The
    /// sums cover replaced ads too, so a show is not lost when a new ad is created. Interstitials
    /// and rewarded videos count alike; banners and the splash are left out.
    /// </summary>
    int[] FullScreenShows() =>
    [
        AdMob.Interstitials.Sum(a => a.Shows) + AdMob.Video.Shows,
        Vireo.DefaultShows.Count + Vireo.PlacementShows.Count,
        Facebook.Interstitials.Sum(a => a.Shows),
        StartApp.FullScreen.Sum(a => a.Shows),
        AppLovin.InterstitialShows + AppLovin.RewardShows,
    ];

    /// <summary>Loads the interstitials of the named networks, as their services would report it.</summary>
    public void LoadInterstitials(AdNetwork networks)
    {
        // The ad must already exist, so the controller has to be started first; with no AdMob
        // interstitial created this throws.
        if ((networks & AdNetwork.AdMob) != 0) AdMob.LastInterstitial!.Load();
        // Vireo has no loaded event here; the controller finds out by asking IsReady.
        if ((networks & AdNetwork.Vireo) != 0) Vireo.DefaultReady = true;
        if ((networks & AdNetwork.Facebook) != 0) Facebook.LastInterstitial!.Loaded();
        // The first full-screen ad is the interstitial. A rewarded one, if set up, comes later in
        // the list.
        if ((networks & AdNetwork.StartApp) != 0) StartApp.FullScreen[0].Receive();
        // AppLovin's loaded state is not kept in the scripted service; the event name tells the
        // controller directly.
        if ((networks & AdNetwork.AppLovin) != 0) AdsController.RaiseAppLovinEvent("LOADEDINTER");
    }
}

sealed class ScriptedAdMob(List<string> calls) : IAdMobService
{
    public readonly List<ScriptedAdMobBanner> Banners = new();
    /// <summary>
    /// Destroyed ads stay in the list, so tests can still inspect them and their shows still count.
    /// </summary>
    public readonly List<ScriptedAdMobInterstitial> Interstitials = new();
    /// <summary>
    /// Null until the controller has created one. After a reload this is the new ad, so a test that
    /// needs the old one must keep it beforehand.
    /// </summary>
    public ScriptedAdMobInterstitial? LastInterstitial => Interstitials.Count > 0 ? Interstitials[^1] : null;
    public ScriptedAdMobBanner? LastBanner => Banners.Count > 0 ? Banners[^1] : null;
    /// <summary>
    /// There is one video for the whole run, loaded again after each show, whereas an interstitial
    /// is replaced by a new object.
    /// </summary>
    public readonly ScriptedRewardedVideo Video = new(calls);

    /// <summary>
    /// The completion callback is not invoked, so nothing that depends on it runs.
    /// </summary>
    public void Initialize(Action? onComplete) => calls.Add("admob.Initialize");

    public IAdMobBannerView CreateBanner(string adUnitId, AdMobAdSize size, AdMobAdPosition position)
    {
        // The arguments go into the text, so a test can check unit, size and position by comparing
        // one string.
        calls.Add($"admob.CreateBanner {adUnitId} {size} {position}");
        var banner = new ScriptedAdMobBanner(calls);
        Banners.Add(banner);
        return banner;
    }

    public IAdMobInterstitial CreateInterstitial(string adUnitId)
    {
        calls.Add($"admob.CreateInterstitial {adUnitId}");
        var ad = new ScriptedAdMobInterstitial(calls);
        Interstitials.Add(ad);
        return ad;
    }

    public IAdMobRewardedVideo RewardedVideo => Video;
}

sealed class ScriptedAdMobBanner(List<string> calls) : IAdMobBannerView
{
    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public readonly List<AdMobRequest> Requests = new();
    public bool Showing;

    /// <summary>
    /// Loading only records the request; the result comes when the test calls Loaded or Fail.
    /// </summary>
    public void LoadAd(AdMobRequest request)
    {
        Requests.Add(request);
        calls.Add("admob.banner.LoadAd");
    }

    public void Show()
    {
        Showing = true;
        calls.Add("admob.banner.Show");
    }

    public void Hide()
    {
        Showing = false;
        calls.Add("admob.banner.Hide");
    }

    /// <summary>
    /// Only the call is recorded; Showing keeps its last value.
    /// </summary>
    public void Destroy() => calls.Add("admob.banner.Destroy");
    public void Loaded() => OnAdLoaded?.Invoke();
    public void Fail(string message) => OnAdFailedToLoad?.Invoke(message);
}

sealed class ScriptedAdMobInterstitial(List<string> calls) : IAdMobInterstitial
{
    public event Action? OnAdLoaded;
    public event Action? OnAdOpening;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdClosed;
    /// <summary>
    /// Counting these tells whether a new ad was asked to load, and how often.
    /// </summary>
    public readonly List<AdMobRequest> Requests = new();
    public bool IsLoadedNow, Destroyed;
    public int Shows;

    public void LoadAd(AdMobRequest request)
    {
        Requests.Add(request);
        calls.Add("admob.interstitial.LoadAd");
    }

    public bool IsLoaded() => IsLoadedNow;

    /// <summary>
    /// The flag is not checked, so a show without a loaded ad counts too. The opening event is
    /// raised last and before Show returns, so its handlers see the new count and an ad that is no
    /// longer loaded.
    /// </summary>
    public void Show()
    {
        Shows++;
        IsLoadedNow = false;
        calls.Add("admob.interstitial.Show");
        OnAdOpening?.Invoke();
    }

    public void Destroy()
    {
        Destroyed = true;
        calls.Add("admob.interstitial.Destroy");
    }

    /// <summary>
    /// The flag is set before the event, so a handler that asks IsLoaded already gets true.
    /// </summary>
    public void Load()
    {
        IsLoadedNow = true;
        OnAdLoaded?.Invoke();
    }

    /// <summary>
    /// A failure leaves IsLoadedNow and Shows as they were; only the event is raised.
    /// </summary>
    public void Fail(string message) => OnAdFailedToLoad?.Invoke(message);
    public void Close() => OnAdClosed?.Invoke();
}

/// <summary>The AdMob rewarded video; like the real one, a test may raise its notifications from another thread.</summary>
sealed class ScriptedRewardedVideo(List<string> calls) : IAdMobRewardedVideo
{
    public event Action? OnAdLoaded;
    public event Action? OnAdOpening;
    public event Action? OnAdStarted;
    public event Action<string, double>? OnAdRewarded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdClosed;
    /// <summary>
    /// The same video is loaded repeatedly, so the number of entries shows whether a reload has
    /// happened.
    /// </summary>
    public readonly List<(AdMobRequest Request, string Unit)> Loads = new();
    public bool IsLoadedNow;
    public int Shows;

    public void LoadAd(AdMobRequest request, string adUnitId)
    {
        Loads.Add((request, adUnitId));
        calls.Add($"admob.rewarded.LoadAd {adUnitId}");
    }

    public bool IsLoaded() => IsLoadedNow;

    /// <summary>
    /// Unlike the interstitial, this raises nothing. The test calls Open itself, which lets it
    /// choose the thread.
    /// </summary>
    public void Show()
    {
        Shows++;
        IsLoadedNow = false;
        calls.Add("admob.rewarded.Show");
    }

    public void Load()
    {
        IsLoadedNow = true;
        OnAdLoaded?.Invoke();
    }

    /// <summary>
    /// Both events come in the order opening, then started, on the thread of the caller.
    /// </summary>
    public void Open()
    {
        OnAdOpening?.Invoke();
        OnAdStarted?.Invoke();
    }

    /// <summary>
    /// This neither closes the video nor changes a flag; a test of a watched video calls Close
    /// afterwards.
    /// </summary>
    public void Reward(string type, double amount) => OnAdRewarded?.Invoke(type, amount);
    public void Fail(string message) => OnAdFailedToLoad?.Invoke(message);
    public void Close() => OnAdClosed?.Invoke();

    /// <summary>Raises one notification on a thread of its own and waits for it, as the service's thread would.</summary>
    public static void OnServiceThread(Action notify)
    {
        // An exception thrown by a handler here is not passed on to the test; unhandled on its own
        // thread, it ends the process.
        var thread = new Thread(() => notify());
        thread.Start();
        // Waiting here means that the handlers have finished when the method returns, so a test
        // can look at the queue at once without a race.
        thread.Join();
    }
}

sealed class ScriptedVireo(List<string> calls) : IVireoAdsService
{
    public readonly List<IVireoAdsListener> Listeners = new();
    /// <summary>
    /// The options are kept because they carry the result callback, which the test calls to end the
    /// ad.
    /// </summary>
    public readonly List<VireoShowOptions> DefaultShows = new();
    public readonly List<string> PlacementShows = new();
    public bool DefaultReady;
    /// <summary>
    /// Names are matched with case, so "RewardedVideo" is not ready when only "rewardedVideo" was
    /// added.
    /// </summary>
    public readonly HashSet<string> ReadyPlacements = new(StringComparer.Ordinal);

    public void AddListener(IVireoAdsListener listener)
    {
        Listeners.Add(listener);
        calls.Add("vireo.AddListener");
    }

    public void Initialize(string gameId, bool testMode)
    {
        // Initialization is complete as soon as the call returns, with no step in between.
        IsInitialized = true;
        calls.Add($"vireo.Initialize {gameId} {testMode}");
    }

    public bool IsInitialized { get; private set; }
    public bool IsReady() => DefaultReady;
    public bool IsReady(string placementId) => ReadyPlacements.Contains(placementId);

    public void Show(VireoShowOptions options)
    {
        // A show uses up the readiness, so the test has to set it again before the next one.
        DefaultReady = false;
        DefaultShows.Add(options);
        calls.Add("vireo.Show default");
    }

    /// <summary>
    /// A show by placement takes no options, so its result can only arrive through the listeners,
    /// by way of Finish.
    /// </summary>
    public void Show(string placementId)
    {
        ReadyPlacements.Remove(placementId);
        PlacementShows.Add(placementId);
        calls.Add("vireo.Show " + placementId);
    }

    public void Finish(string placementId, VireoShowResult result)
    {
        // Listeners are called in the order they were added. One that adds another during the loop
        // would make the enumeration throw.
        foreach (var l in Listeners) l.OnVireoAdsDidFinish(placementId, result);
    }
}

sealed class ScriptedFacebook(List<string> calls) : IFacebookAdsService
{
    public readonly List<ScriptedFacebookInterstitial> Interstitials = new();
    public readonly List<ScriptedFacebookBanner> Banners = new();
    /// <summary>
    /// Null before the first creation. Disposed ads stay in the list, so this is the newest ad, not
    /// necessarily a live one.
    /// </summary>
    public ScriptedFacebookInterstitial? LastInterstitial => Interstitials.Count > 0 ? Interstitials[^1] : null;
    public ScriptedFacebookBanner? LastBanner => Banners.Count > 0 ? Banners[^1] : null;

    public void Initialize() => calls.Add("facebook.Initialize");

    public IFacebookInterstitialAd CreateInterstitial(string placementId)
    {
        calls.Add("facebook.CreateInterstitial " + placementId);
        // The ad receives the service itself so that its Register can add the scene object to
        // Dispatchers.
        var ad = new ScriptedFacebookInterstitial(calls, this);
        Interstitials.Add(ad);
        return ad;
    }

    public IFacebookBannerView CreateBanner(string placementId, FacebookAdSize size)
    {
        // The size is left out of the text, so comparing Calls does not check it.
        calls.Add("facebook.CreateBanner " + placementId);
        var view = new ScriptedFacebookBanner(calls, this);
        Banners.Add(view);
        return view;
    }

    /// <summary>Objects an ad was registered with: they carry the dispatch component from then on.</summary>
    public readonly HashSet<SceneObject> Dispatchers = new();

    /// <summary>
    /// True once an interstitial or banner was registered with the object. Disposing the ad does
    /// not undo this, so the object keeps its dispatcher for the rest of the run.
    /// </summary>
    public bool HasCallbackDispatcher(SceneObject sceneObject) => Dispatchers.Contains(sceneObject);
}

/// <summary>
/// The service is optional: without one, Register only writes its line and no dispatcher is
/// remembered.
/// </summary>
sealed class ScriptedFacebookInterstitial(List<string> calls, ScriptedFacebook? service = null) : IFacebookInterstitialAd
{
    public event Action? InterstitialAdDidLoad;
    public event Action<string>? InterstitialAdDidFailWithError;
    public event Action? InterstitialAdWillLogImpression;
    public event Action? InterstitialAdDidClick;
    public event Action? InterstitialAdDidClose;
    public event Action? InterstitialAdActivityDestroyed;
    public int Shows;
    public bool Disposed;

    public void Register(SceneObject sceneObject)
    {
        service?.Dispatchers.Add(sceneObject);
        calls.Add("facebook.interstitial.Register " + sceneObject.Name);
    }

    public void LoadAd() => calls.Add("facebook.interstitial.LoadAd");

    /// <summary>
    /// Succeeds whether or not Loaded was raised, since the ad keeps no loaded flag; knowing that
    /// it is ready is left to the caller.
    /// </summary>
    public bool Show()
    {
        Shows++;
        calls.Add("facebook.interstitial.Show");
        return true;
    }

    public void Dispose()
    {
        Disposed = true;
        calls.Add("facebook.interstitial.Dispose");
    }

    public void Loaded() => InterstitialAdDidLoad?.Invoke();
    public void Fail(string error) => InterstitialAdDidFailWithError?.Invoke(error);
    public void Impression() => InterstitialAdWillLogImpression?.Invoke();
    public void Click() => InterstitialAdDidClick?.Invoke();
    /// <summary>
    /// The close and the destroyed activity are separate notifications, so a test can raise one
    /// without the other or choose their order.
    /// </summary>
    public void Close() => InterstitialAdDidClose?.Invoke();
    public void ActivityDestroyed() => InterstitialAdActivityDestroyed?.Invoke();
}

sealed class ScriptedFacebookBanner(List<string> calls, ScriptedFacebook? service = null) : IFacebookBannerView
{
    public event Action? AdViewDidLoad;
    public event Action<string>? AdViewDidFailWithError;
    public event Action? AdViewWillLogImpression;
    public event Action? AdViewDidClick;
    public bool Showing, Disposed;
    /// <summary>
    /// Valid from the start; a test sets this to false to play a banner that has expired. Dispose
    /// does not change it.
    /// </summary>
    public bool Valid = true;

    public void Register(SceneObject sceneObject)
    {
        service?.Dispatchers.Add(sceneObject);
        calls.Add("facebook.banner.Register " + sceneObject.Name);
    }
    public void LoadAd() => calls.Add("facebook.banner.LoadAd");

    /// <summary>
    /// The position is neither stored nor written to Calls, and the show is reported as successful
    /// in all cases.
    /// </summary>
    public bool Show(FacebookAdPosition position)
    {
        Showing = true;
        calls.Add("facebook.banner.Show");
        return true;
    }

    public bool IsValid() => Valid;

    public void Dispose()
    {
        // Disposing also takes the banner off the screen, as this banner has no separate hide
        // call.
        Showing = false;
        Disposed = true;
        calls.Add("facebook.banner.Dispose");
    }

    public void Loaded() => AdViewDidLoad?.Invoke();
    public void Fail(string error) => AdViewDidFailWithError?.Invoke(error);
    public void Impression() => AdViewWillLogImpression?.Invoke();
    public void Click() => AdViewDidClick?.Invoke();
}

sealed class ScriptedStartApp(List<string> calls) : IStartAppService
{
    public readonly List<ScriptedStartAppFullScreen> FullScreen = new();
    public readonly List<ScriptedStartAppBanner> Banners = new();
    /// <summary>
    /// Null means that consent was never passed on, which differs from false, a refusal that was.
    /// </summary>
    public bool? ConsentGranted;
    public string? ConsentType;
    public long ConsentTimestamp;

    public void SetUserConsent(string consentType, bool granted, long timestamp)
    {
        ConsentGranted = granted;
        ConsentType = consentType;
        ConsentTimestamp = timestamp;
        // The timestamp is kept only in its field, so comparing Calls does not depend on the time
        // of the run.
        calls.Add($"startapp.SetUserConsent {consentType} {granted}");
    }

    public void DisableReturnAds() => calls.Add("startapp.DisableReturnAds");
    public void ShowSplash() => calls.Add("startapp.ShowSplash");

    /// <summary>
    /// Interstitial and rewarded ads come from this same call, so only their place in FullScreen
    /// tells them apart.
    /// </summary>
    public IStartAppFullScreenAd CreateFullScreenAd()
    {
        calls.Add("startapp.CreateFullScreenAd");
        var ad = new ScriptedStartAppFullScreen(calls);
        FullScreen.Add(ad);
        return ad;
    }

    public IStartAppBanner CreateBanner()
    {
        calls.Add("startapp.CreateBanner");
        var banner = new ScriptedStartAppBanner(calls);
        Banners.Add(banner);
        return banner;
    }
}

sealed class ScriptedStartAppFullScreen(List<string> calls) : IStartAppFullScreenAd
{
    public event Action? OnReceiveAd;
    public event Action<string>? OnFailedToReceiveAd;
    public event Action? OnAdShown;
    public event Action? OnAdClosed;
    public event Action? OnAdClicked;
    public event Action? OnVideoCompleted;
    public bool Ready;
    public int Shows;

    public bool IsReady() => Ready;
    /// <summary>
    /// The type is part of the recorded text. Ready stays as it was until the test calls Receive.
    /// </summary>
    public void LoadAd(StartAppAdType type) => calls.Add("startapp.fullscreen.LoadAd " + type);

    /// <summary>
    /// Readiness is cleared before the shown event, so a handler that asks IsReady gets false. The
    /// event is raised before the call returns.
    /// </summary>
    public void ShowAd()
    {
        Shows++;
        Ready = false;
        calls.Add("startapp.fullscreen.ShowAd");
        OnAdShown?.Invoke();
    }

    /// <summary>
    /// Ready is set first, so handlers of the event already find the ad ready.
    /// </summary>
    public void Receive()
    {
        Ready = true;
        OnReceiveAd?.Invoke();
    }

    public void Fail(string message) => OnFailedToReceiveAd?.Invoke(message);
    public void Close() => OnAdClosed?.Invoke();
    public void Click() => OnAdClicked?.Invoke();
    /// <summary>
    /// Completing the video does not close the ad; a test that needs both calls Close as well.
    /// </summary>
    public void CompleteVideo() => OnVideoCompleted?.Invoke();
}

sealed class ScriptedStartAppBanner(List<string> calls) : IStartAppBanner
{
    public event Action<string>? OnFailedToReceiveAd;
    public event Action? OnAdShown;
    public event Action? OnAdClicked;
    public bool Showing;
    /// <summary>
    /// Counts how often the banner's state is asked for. These questions are not written to Calls,
    /// so polling does not disturb comparisons of that list.
    /// </summary>
    public int ShownQueries;

    public void PreLoad() => calls.Add("startapp.banner.PreLoad");

    public void HideBanner()
    {
        Showing = false;
        calls.Add("startapp.banner.HideBanner");
    }

    public void ShowInPosition(StartAppBannerPosition position)
    {
        Showing = true;
        calls.Add("startapp.banner.ShowInPosition");
    }

    public bool IsShownInPosition(StartAppBannerPosition position)
    {
        ShownQueries++;
        // The position given to ShowInPosition is not remembered, so a showing banner answers true
        // for Top only.
        return Showing && position == StartAppBannerPosition.Top;
    }

    public void Fail(string message) => OnFailedToReceiveAd?.Invoke(message);
    public void Shown() => OnAdShown?.Invoke();
    public void Click() => OnAdClicked?.Invoke();
}

sealed class ScriptedAppLovin(List<string> calls) : IAppLovinService
{
    /// <summary>
    /// Empty until the controller names the scene object that is to receive AppLovin's events.
    /// </summary>
    public string ReceiverName = "";
    /// <summary>
    /// ShownBy adds the two together, so either kind of show marks AppLovin as the network that
    /// served.
    /// </summary>
    public int InterstitialShows, RewardShows;
    public bool BannerShowing;

    public void SetSdkKey(string sdkKey) => calls.Add("applovin.SetSdkKey " + sdkKey);

    public void SetEventReceiverName(string sceneObjectName)
    {
        ReceiverName = sceneObjectName;
        calls.Add("applovin.SetEventReceiverName " + sceneObjectName);
    }

    public void Initialize() => calls.Add("applovin.Initialize");
    /// <summary>
    /// Only records the call. The test reports the load itself by raising LOADEDINTER on the
    /// controller.
    /// </summary>
    public void PreloadInterstitial(string? zoneId = null) => calls.Add("applovin.PreloadInterstitial");

    public void ShowInterstitial(string? placement = null)
    {
        InterstitialShows++;
        calls.Add("applovin.ShowInterstitial");
    }

    public void LoadRewardedInterstitial(string? zoneId = null) => calls.Add("applovin.LoadRewardedInterstitial");

    /// <summary>
    /// Nothing is raised and no readiness is checked, so the test has to send the events that
    /// follow a show. The placement is not recorded.
    /// </summary>
    public void ShowRewardedInterstitial(string? placement = null)
    {
        RewardShows++;
        calls.Add("applovin.ShowRewardedInterstitial");
    }

    public (float Horizontal, float Vertical) Position;

    public void SetAdPosition(float horizontal, float vertical)
    {
        // The coordinates are kept here and not in the call text, so a test that checks the
        // placing reads Position.
        Position = (horizontal, vertical);
        calls.Add("applovin.SetAdPosition");
    }

    public void ShowAd(string? zoneId = null)
    {
        // This is the banner and not a full-screen ad, so ShownBy does not count it.
        BannerShowing = true;
        calls.Add("applovin.ShowAd");
    }

    public void HideAd()
    {
        BannerShowing = false;
        calls.Add("applovin.HideAd");
    }
}
