using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Input;
using Bayline.Engine.Ui;

namespace Bayline.Platform.Desktop.Ads;

/// <summary>
/// Where the simulated networks live in a running engine: their timers (on the engine's real-time clock,
/// so a run at a fixed frame rate sees every load at the same frame), the one full-screen ad on screen
/// with any others waiting behind it, the banners at the top, and the player's input. While a full-screen
/// ad is up it takes every touch, click and key: the game sees none, and a key still held when the ad
/// closes stays hidden from the game until it is let go.
/// </summary>
public sealed class AdStage : IEngineSystem
{
    readonly GameEngine engine;
    readonly AdOverlay overlay;
    readonly List<(double Due, long Order, Action Action)> timers = new();
    readonly Queue<FullScreenAd> waiting = new();
    readonly List<(string Network, AdCreative Creative, Action? Clicked)> banners = new();
    readonly HashSet<Key> swallowed = new();
    // The player's own keys, this frame and the last, read before anything is withheld from the game.
    readonly bool[] rawKeys = new bool[(int)Key.Count];
    readonly bool[] keysBefore = new bool[(int)Key.Count];
    long timerOrder;
    int pressedTouch = -1;
    PressTarget pressed;

    enum PressTarget { None, Creative, Close, Banner }

    AdStage(GameEngine engine, AdsLog log)
    {
        this.engine = engine;
        Log = log;
        overlay = new AdOverlay(engine);
    }

    /// <summary>The stage of an engine, made on first use with its log in the engine's data folder.</summary>
    public static AdStage Of(GameEngine engine) =>
        engine.GetSystem<AdStage>() ?? engine.AddSystem(new AdStage(engine, new AdsLog(engine.DataFolder, () => (engine.Time.RealtimeSinceStartup, engine.Time.FrameCount), engine.Log)));

    public AdsLog Log { get; }

    public GameEngine Engine => engine;

    public double Now => engine.Time.RealtimeSinceStartup;

    /// <summary>The full-screen ad on screen, or null.</summary>
    public FullScreenAd? Current { get; private set; }

    public int Waiting => waiting.Count;

    /// <summary>The network whose banner is on screen, or null.</summary>
    public string? BannerNetwork => banners.Count > 0 ? banners[^1].Network : null;

    /// <summary>Where the close button is now (empty while it is not up), in screen pixels.</summary>
    public Rect CloseButtonRect => Current is not null ? overlay.CloseRect : default;

    /// <summary>Where the ad's card is (a click there is a click on the ad), in screen pixels.</summary>
    public Rect CardRect => Current is not null ? overlay.CardRect : default;

    public Rect BannerRect => banners.Count > 0 ? overlay.StripRect : default;

    /// <summary>Runs <paramref name="action"/> on the main thread once <paramref name="seconds"/> of real time have passed.</summary>
    public void After(float seconds, Action action)
    {
        timers.Add((Now + Math.Max(0f, seconds), timerOrder++, action));
    }

    /// <summary>Puts a full-screen ad up, or behind the one already up.</summary>
    public void Show(FullScreenAd ad)
    {
        if (Current is null) Open(ad);
        else waiting.Enqueue(ad);
    }

    /// <summary>Puts a network's banner at the top (above any other's) or takes it down.</summary>
    public void SetBanner(string network, AdCreative? creative, Action? clicked = null)
    {
        int at = banners.FindIndex(b => b.Network == network);
        var before = at >= 0 ? banners[at].Creative : null;
        if (at >= 0) banners.RemoveAt(at);
        if (creative is not null) banners.Add((network, creative, clicked));
        if (creative is not null && creative != before) Log.Write("show", network, "banner", creative.Advertiser);
        else if (creative is null && before is not null) Log.Write("close", network, "banner");
        RefreshBanner();
    }

    public bool IsBannerUp(string network) => banners.Exists(b => b.Network == network);

    void IEngineSystem.InputPolled()
    {
        RunDueTimers();
        var input = engine.Input;
        for (var k = Key.None + 1; k < Key.Count; k++) rawKeys[(int)k] = input.GetKey(k);
        HideSwallowedKeys(input);
        StartClockOnScreen();
        if (Current is not null)
        {
            // The frame that closes the ad is still the ad's: the click or key that closed it reaches nothing else.
            TakeInput(input);
            Withhold(input);
        }
        else
        {
            WatchBannerClicks(input);
        }
        Array.Copy(rawKeys, keysBefore, rawKeys.Length);
        RunDueTimers();
        StartClockOnScreen();
        if (Current is not null)
        {
            float elapsed = (float)(Now - Current.ShownAt);
            if (Current.Kind == FullScreenKind.Video && !Current.ReachedEnd && elapsed >= Current.Seconds)
            {
                Current.ReachedEnd = true;
                Log.Write(Current.Rewarded ? "reward" : "completed", Current.Network, Current.Unit);
                Run(Current.Completed);
            }
            if (Current.Kind == FullScreenKind.Splash && elapsed >= Current.Seconds) Close();
        }
        overlay.ShowFullScreen(Current, Current is null ? 0f : (float)(Now - Current.ShownAt));
        RefreshBanner();
    }

    /// <summary>
    /// An ad's seconds (its close button, its video, a splash's stay) count from the first frame it is drawn
    /// in, not from the call that asked for it: a splash asked for while the first scene loads would
    /// otherwise be mostly over before the window shows it.
    /// </summary>
    void StartClockOnScreen()
    {
        if (Current is not { OnScreen: false } ad) return;
        ad.ShownAt = Now;
        ad.OnScreen = true;
    }

    void RunDueTimers()
    {
        // A timer may start another that is already due; it runs in this same pass, after the older ones.
        while (true)
        {
            int next = -1;
            for (int i = 0; i < timers.Count; i++)
            {
                if (timers[i].Due > Now) continue;
                if (next < 0 || timers[i].Due < timers[next].Due || timers[i].Due == timers[next].Due && timers[i].Order < timers[next].Order) next = i;
            }
            if (next < 0) return;
            var action = timers[next].Action;
            timers.RemoveAt(next);
            Run(action);
        }
    }

    void Open(FullScreenAd ad)
    {
        Current = ad;
        ad.ShownAt = Now;
        pressed = PressTarget.None;
        pressedTouch = -1;
        Log.Write("show", ad.Network, ad.Unit, ad.Creative.Advertiser);
        Run(ad.Shown);
    }

    void Close()
    {
        var ad = Current!;
        Current = null;
        Log.Write("close", ad.Network, ad.Unit, ad.ReachedEnd || ad.Kind != FullScreenKind.Video ? null : "skipped");
        // Whatever is held as the ad goes stays the ad's until it is let go.
        for (var k = Key.None + 1; k < Key.Count; k++)
            if (rawKeys[(int)k]) swallowed.Add(k);
        Run(() => ad.Closed?.Invoke(ad.ReachedEnd));
        if (Current is null && waiting.Count > 0) Open(waiting.Dequeue());
    }

    void TakeInput(InputState input)
    {
        var ad = Current!;
        float elapsed = (float)(Now - ad.ShownAt);
        var touches = input.Touches;
        for (int t = 0; t < touches.Count && Current == ad; t++)
        {
            var touch = touches[t];
            if (touch.Phase == TouchPhase.Began && pressedTouch < 0)
            {
                pressed = TargetAt(touch.Position, ad, elapsed);
                pressedTouch = pressed == PressTarget.None ? -1 : touch.Id;
            }
            else if (touch.Id == pressedTouch && touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                var target = pressed;
                pressedTouch = -1;
                pressed = PressTarget.None;
                if (touch.Phase == TouchPhase.Ended && TargetAt(touch.Position, ad, elapsed) == target) Activate(target, ad);
            }
        }
        // Escape closes the ad once its close button is up, as a desktop player would expect.
        if (Current == ad && rawKeys[(int)Key.Escape] && !keysBefore[(int)Key.Escape] && AdOverlay.CanClose(ad, elapsed)) Close();
    }

    PressTarget TargetAt(Vector2 point, FullScreenAd ad, float elapsed)
    {
        if (AdOverlay.CanClose(ad, elapsed) && overlay.CloseRect.Contains(point)) return PressTarget.Close;
        if (ad.Kind != FullScreenKind.Splash && overlay.CardRect.Contains(point)) return PressTarget.Creative;
        return PressTarget.None;
    }

    void Activate(PressTarget target, FullScreenAd ad)
    {
        if (target == PressTarget.Close)
        {
            Close();
            return;
        }
        // A click on the ad is reported to the network; the desktop opens nothing outside the game.
        ad.WasClicked = true;
        Log.Write("click", ad.Network, ad.Unit, ad.Creative.Advertiser);
        Run(ad.Clicked);
    }

    /// <summary>
    /// A finger that goes down on the banner belongs to the banner until it lifts: the game under the strip
    /// never sees it, as a phone's banner view keeps its touches.
    /// </summary>
    void WatchBannerClicks(InputState input)
    {
        if (banners.Count == 0 && pressed != PressTarget.Banner) return;
        var rect = overlay.StripRect;
        var touches = input.Touches;
        for (int t = 0; t < touches.Count; t++)
        {
            var touch = touches[t];
            if (touch.Phase == TouchPhase.Began && pressedTouch < 0 && banners.Count > 0 && rect.Contains(touch.Position))
            {
                pressedTouch = touch.Id;
                pressed = PressTarget.Banner;
            }
            else if (touch.Id == pressedTouch && touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                pressedTouch = -1;
                pressed = PressTarget.None;
                if (touch.Phase == TouchPhase.Ended && banners.Count > 0 && rect.Contains(touch.Position))
                {
                    var banner = banners[^1];
                    Log.Write("click", banner.Network, "banner", banner.Creative.Advertiser);
                    Run(banner.Clicked);
                }
            }
            else if (touch.Id != pressedTouch || pressed != PressTarget.Banner)
            {
                continue;
            }
            // The banner's finger (down, held or just lifted) and the mouse button behind it stay with the banner.
            input.RemoveTouchAt(t--);
            input.SetMouseButton(0, false);
        }
    }

    /// <summary>The game under a full-screen ad sees no finger, no button, no key and no stick.</summary>
    static void Withhold(InputState input)
    {
        input.ClearTouches();
        for (var k = Key.None + 1; k < Key.Count; k++) input.SetKey(k, false);
        for (int b = 0; b < InputState.MouseButtons; b++) input.SetMouseButton(b, false);
        input.SetAxis(InputState.Horizontal, 0f);
        input.SetAxis(InputState.Vertical, 0f);
        input.ScrollDelta = 0f;
        input.PointerPosition = new Vector2(-10000f, -10000f);
    }

    void HideSwallowedKeys(InputState input)
    {
        if (swallowed.Count == 0) return;
        // A plain loop: a lambda over the input would cost an allocation every frame, held key or not.
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            if (!swallowed.Contains(k)) continue;
            if (input.GetKey(k)) input.SetKey(k, false);
            else swallowed.Remove(k);
        }
    }

    void RefreshBanner()
    {
        var top = banners.Count > 0 ? banners[^1] : default;
        overlay.ShowBanner(top.Network ?? "", banners.Count > 0 ? top.Creative : null);
        var ui = UiSystem.Of(engine);
        ui.ReservedTop = banners.Count > 0 ? overlay.StripPixels(engine.Screen.Width, engine.Screen.Height) : 0f;
    }

    void Run(Action? action)
    {
        if (action is null) return;
        try { action(); }
        catch (Exception ex) { engine.Log.Exception(ex); }
    }
}
