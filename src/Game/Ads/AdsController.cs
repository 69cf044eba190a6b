using Bayline.Engine;
using Bayline.Game.Ads.Services;

namespace Bayline.Game.Ads;

/// <summary>
/// The ads controller and the class-wide entry points every screen calls. Screens never hold the
/// controller: they call <see cref="ShowInterstitial"/>, <see cref="ShowBanner"/> and the rewarded-video
/// operations here, which hand the request to the controller once it exists and otherwise return at once
/// (an interstitial request only logs). The controller itself, which starts the networks and lives across
/// every scene load, hands itself over through <see cref="Publish"/> when it is created.
/// </summary>
public sealed partial class AdsController : Behaviour
{
    public const string NotInitialised = "aaa AdController not inisialized";

    /// <summary>Which network may serve a banner request.</summary>
    public enum BannerType
    {
        AllBanners = 0,
        Admob = 1,
        Facebook = 2,
        StartApp = 3,
        AppLovin = 4,
    }

    // Where the entry points send their requests: the controller itself once it has started.
    static IAdsRequests? requests => GameEngine.CurrentStateOrNull<Handle>()?.Requests;

    /// <summary>The single ads controller, or null while none has been created.</summary>
    public static AdsController? Instance => instance;

    /// <summary>Asks for an interstitial; nothing waits for it to be shown or closed.</summary>
    public static void ShowInterstitial()
    {
        if (requests is null)
        {
            LogError(NotInitialised);
            return;
        }
        requests.ShowInterstitial();
    }

    public static bool IsInterstitialReady() => requests?.IsInterstitialReady() ?? false;

    /// <summary>Shows or hides a banner from the networks the type allows; silent while no controller exists.</summary>
    public static void ShowBanner(bool showBanner, BannerType bannerType) => requests?.ShowBanner(showBanner, bannerType);

    /// <summary>
    /// Asks for a rewarded video; the outcome arrives later through <paramref name="onResult"/>. While no
    /// controller exists nothing happens and the callback is never invoked.
    /// </summary>
    public static void ShowRewardAd(Action<AdsResult>? onResult) => requests?.ShowRewardAd(onResult);

    public static bool IsRewardReady() => requests?.IsRewardReady() ?? false;

    /// <summary>
    /// The player has just accepted the consent dialog. The controller started before the answer (it lives
    /// in the same first scene), so StartApp is told now rather than at the next launch.
    /// </summary>
    internal static void PlayerConsented() => instance?.objStartApp?.RecordConsent(true);

    /// <summary>
    /// AppLovin's event texts, forwarded by the controller to whoever listens (the AppLovin adapter) in the
    /// same run; subscribing and unsubscribing may race each other from any thread.
    /// </summary>
    public static event OnAppLovin_EventReceived appLovinEventReceived
    {
        add => AppLovinEvents.Subscribe(value);
        remove => AppLovinEvents.Unsubscribe(value);
    }

    /// <summary>Hands one AppLovin event text to every subscriber, in the order they subscribed.</summary>
    internal static void RaiseAppLovinEvent(string ev) => AppLovinEvents.Raise(ev);

    /// <summary>Makes <paramref name="controller"/> the single controller; its requests go to <paramref name="handler"/>.</summary>
    internal static void Publish(AdsController controller, IAdsRequests handler)
    {
        var handle = GameEngine.CurrentState<Handle>();
        handle.Instance = controller;
        handle.Requests = handler;
    }

    /// <summary>Forgets the controller (it was destroyed); the entry points fall back to doing nothing.</summary>
    internal static void Withdraw(AdsController controller)
    {
        if (GameEngine.CurrentStateOrNull<Handle>() is not { } handle || !ReferenceEquals(handle.Instance, controller)) return;
        handle.Instance = null;
        handle.Requests = null;
    }

    static void LogError(string message)
    {
        var log = GameEngine.Current?.Log;
        if (log is not null) log.Error(message);
        else Console.Error.WriteLine(message);   // no engine yet: standard error is the only log there is
    }
}
