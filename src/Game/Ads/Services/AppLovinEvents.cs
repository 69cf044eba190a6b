using Bayline.Engine;

namespace Bayline.Game.Ads.Services;

/// <summary>
/// AppLovin's event texts within the run of the engine running here: the ads controller's object receives
/// them and raises them here, and the AppLovin adapter listens. Two runs in one process never hear each
/// other's.
/// Subscribing and unsubscribing may race each other from any thread: each swaps the whole subscriber
/// list in one compare-and-exchange and tries again if another change slipped in between.
/// </summary>
internal static class AppLovinEvents
{
    sealed class Subscribers
    {
        public OnAppLovin_EventReceived? List;
    }

    public static void Subscribe(OnAppLovin_EventReceived? listener) =>
        Exchange(listener, static (list, d) => (OnAppLovin_EventReceived?)Delegate.Combine(list, d));

    public static void Unsubscribe(OnAppLovin_EventReceived? listener) =>
        Exchange(listener, static (list, d) => (OnAppLovin_EventReceived?)Delegate.Remove(list, d));

    /// <summary>Hands one event text to every subscriber, in the order they subscribed.</summary>
    public static void Raise(string ev)
    {
        if (GameEngine.CurrentStateOrNull<Subscribers>() is { } subscribers) Volatile.Read(ref subscribers.List)?.Invoke(ev);
    }

    static void Exchange(OnAppLovin_EventReceived? change, Func<OnAppLovin_EventReceived?, OnAppLovin_EventReceived?, OnAppLovin_EventReceived?> apply)
    {
        var subscribers = GameEngine.CurrentState<Subscribers>();
        var seen = Volatile.Read(ref subscribers.List);
        while (true)
        {
            var next = apply(seen, change);
            var found = Interlocked.CompareExchange(ref subscribers.List, next, seen);
            if (ReferenceEquals(found, seen)) return;
            seen = found;
        }
    }
}
