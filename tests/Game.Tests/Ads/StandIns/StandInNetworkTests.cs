/*
 * Drives five advertising networks through an AdDesk and checks when loads end, which thread the
 * callbacks come on, and what the stage and the ads log then show. Settings are handed to the desk
 * as name and value pairs when it is made, so a test fixes its own seed, odds and delays. Tests
 * that load an ad ask for it first, then run frames with Run, Until or RunFrames, and only then
 * assert. Some callbacks arrive off the main thread, so the thread tests take a lock around what
 * their handlers record.
 */
using System.Numerics;
using Bayline.Engine.Ui;
using Bayline.Game.Ads.Services;

namespace Bayline.Game.Tests.Ads.StandIns;

public class StandInNetworkTests
{
    /// <summary>Starts one load on every network's interstitial unit and runs three seconds.</summary>
    static List<string> LoadEverything(AdDesk desk)
    {
        var s = desk.Services;
        s.Facebook.CreateInterstitial("fb").LoadAd();
        s.AdMob.CreateInterstitial("admob").LoadAd(new AdMobRequest.Builder().Build());
        s.StartApp.CreateFullScreenAd().LoadAd(StartAppAdType.Automatic);
        s.AppLovin.SetSdkKey("key");
        s.AppLovin.SetEventReceiverName(AdDesk.ReceiverName);
        s.AppLovin.Initialize();
        s.AppLovin.PreloadInterstitial();
        // Vireo needs no load call here: initialising it starts its own loads, which is how five
        // networks give six results.
        s.Vireo.Initialize("game", testMode: true);
        // Three seconds outlast the longest delay that Chancy sets, 2 s, so each load has ended in
        // a fill or a failure by the time the log is read.
        desk.Run(3f);
        // Each result becomes one line with the frame first, so comparing two lists compares
        // timing, outcome and order at once, and the frame can be split off again at the first
        // space.
        return desk.AdsLog()
            .Where(r => r.GetProperty("type").GetString() is "loaded" or "failed")
            .Select(r => $"{r.GetProperty("frame").GetInt64()} {r.GetProperty("type").GetString()} {r.GetProperty("network").GetString()} {r.GetProperty("unit").GetString()}")
            .ToList();
    }

    /// <summary>
    /// Settings under which the outcome hangs on the seed: even odds of a fill and a delay between
    /// 0.5 and 2 s for each network. That makes eleven pairs, one for the seed and two for each of
    /// the five networks.
    /// </summary>
    static (string, string)[] Chancy(int seed) =>
    [
        ("ads.seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        .. new[] { "admob", "vireo", "facebook", "startapp", "applovin" }.SelectMany(n => new[] { ($"ads.{n}.fillProbability", "0.5"), ($"ads.{n}.loadDelay", "0.5-2") }),
    ];

    [Fact]
    public void The_same_seed_loads_fills_and_fails_at_the_same_frames_and_no_load_is_quicker_than_its_delay()
    {
        List<string> first, again, other;
        // Each desk is disposed before the next is made, so the runs follow one another and share
        // only the settings passed in.
        using (var desk = new AdDesk(Chancy(11))) first = LoadEverything(desk);
        using (var desk = new AdDesk(Chancy(11))) again = LoadEverything(desk);
        using (var desk = new AdDesk(Chancy(12))) other = LoadEverything(desk);

        Assert.Equal(6, first.Count);   // Vireo loads two placements
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        // The shortest delay is 0.5 s, which is 30 frames at 60 frames a second; a smaller frame
        // number means a load ended too early.
        Assert.All(first, line => Assert.True(long.Parse(line.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) >= 30, line));
    }

    [Fact]
    public void Runs_with_neighbouring_seeds_open_on_different_advertisers()
    {
        // A set, so its count is the number of different advertisers seen and not the number of
        // runs.
        var firstShown = new HashSet<string>();
        for (int seed = 1; seed <= 6; seed++)
        {
            using var desk = new AdDesk(("ads.seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            desk.Services.Vireo.Initialize("game", testMode: false);
            desk.Until(() => desk.Services.Vireo.IsReady());
            desk.Services.Vireo.Show(new VireoShowOptions());
            firstShown.Add(desk.Stage.Current!.Creative.Advertiser);
        }
        // Three different advertisers out of six are enough, which leaves room for some seeds to
        // draw the same one.
        Assert.True(firstShown.Count >= 3, "six seeds opened on " + string.Join(", ", firstShown));
    }

    [Fact]
    public void A_network_set_not_to_fill_fails_with_its_message_and_an_empty_unit_id_fails_whatever_the_settings()
    {
        // Only Facebook is told not to fill. AdMob keeps its settings, so its failure can come
        // only from the empty unit id.
        using var desk = new AdDesk(("ads.facebook.fills", "false"), ("ads.facebook.failureMessage", "Nothing to show today"));
        var errors = new List<string>();
        var fb = desk.Services.Facebook.CreateInterstitial("fb-inter");
        fb.InterstitialAdDidFailWithError += errors.Add;
        fb.LoadAd();
        var admob = desk.Services.AdMob.CreateInterstitial("");
        admob.OnAdFailedToLoad += errors.Add;
        admob.LoadAd(new AdMobRequest.Builder().Build());
        desk.Run(1f);

        // Both the texts and their order are checked: the failures arrive in the order in which
        // the loads were asked for.
        Assert.Equal(["Nothing to show today", "empty ad unit id"], errors);
        Assert.False(admob.IsLoaded());
        // Show on an ad that failed to load reports false, and the stage must stay empty.
        Assert.False(fb.Show());
        Assert.Null(desk.Stage.Current);
        Assert.Equal(["Facebook", "AdMob"], desk.AdsLog().Where(r => r.GetProperty("type").GetString() == "failed").Select(r => r.GetProperty("network").GetString()));
    }

    [Fact]
    public void A_bad_setting_is_refused_with_its_name()
    {
        // A probability cannot exceed 1, so 1.5 is out of range. The refusal comes while the desk
        // is being made, before any ad is asked for.
        var ex = Assert.Throws<InvalidDataException>(() => new AdDesk(("ads.vireo.fillProbability", "1.5")));
        Assert.Contains("ads.vireo.fillProbability", ex.Message);
    }

    [Fact]
    public void Each_network_calls_back_on_the_thread_its_phone_library_would()
    {
        using var desk = new AdDesk();
        var threads = new Dictionary<string, int>();
        // Handlers on different threads write to the same dictionary, hence the lock. A second
        // call under the same name would replace the first thread id.
        void Note(string what) { lock (threads) threads[what] = Environment.CurrentManagedThreadId; }

        var startApp = desk.Services.StartApp.CreateFullScreenAd();
        startApp.OnReceiveAd += () => Note("startapp");
        startApp.LoadAd(StartAppAdType.Automatic);
        var fb = desk.Services.Facebook.CreateInterstitial("fb");
        fb.InterstitialAdDidLoad += () => Note("facebook");
        fb.LoadAd();
        var admob = desk.Services.AdMob.CreateInterstitial("admob");
        admob.OnAdLoaded += () => Note("admob interstitial");
        admob.LoadAd(new AdMobRequest.Builder().Build());
        desk.Services.AdMob.RewardedVideo.OnAdLoaded += () => Note("admob rewarded");
        // The rewarded video is a single object held by the service, so its unit id is given at
        // the load; an interstitial gets its id when it is created.
        desk.Services.AdMob.RewardedVideo.LoadAd(new AdMobRequest.Builder().Build(), "admob-rewarded");
        desk.Run(1f);

        // This guards the next line, which would also pass if the listener thread were the main
        // thread itself.
        Assert.NotEqual(desk.MainThread, threads["startapp"]);
        Assert.Equal(desk.Services.StartApp.ListenerThreadId, threads["startapp"]);
        Assert.Equal(desk.Services.AdMob.RewardedThreadId, threads["admob rewarded"]);
        Assert.Equal(desk.MainThread, threads["facebook"]);
        Assert.Equal(desk.MainThread, threads["admob interstitial"]);
    }

    [Fact]
    public void AppLovin_texts_reach_the_named_object_on_the_main_thread_in_a_later_frame_and_go_nowhere_without_it()
    {
        using var desk = new AdDesk();
        var appLovin = desk.Services.AppLovin;
        appLovin.SetSdkKey("key");
        appLovin.SetEventReceiverName(AdDesk.ReceiverName);
        appLovin.Initialize();
        appLovin.PreloadInterstitial();
        // Waiting stops once the first text is in, so entry 0 is the answer to the preload.
        desk.Until(() => desk.Receiver.Received.Count > 0);
        Assert.Equal(("LOADEDINTER", desk.MainThread), (desk.Receiver.Received[0].Text, desk.Receiver.Received[0].Thread));

        appLovin.ShowInterstitial();
        // No frame runs between the show and this reading, so the text must be absent now and must
        // later carry a higher frame number.
        long shownIn = desk.Host.Engine.Time.FrameCount;
        Assert.DoesNotContain("DISPLAYEDINTER", desk.Receiver.Texts);
        desk.Host.RunFrames(2);
        Assert.Contains(desk.Receiver.Received, r => r.Text == "DISPLAYEDINTER" && r.Frame > shownIn);

        // The name is changed while the ad is up. The closing text goes by the name in force when
        // it is sent, so it finds no object and is logged as undelivered.
        appLovin.SetEventReceiverName("NoSuchObject");
        desk.Run(2.1f);
        desk.Tap(desk.Stage.CloseButtonRect);
        desk.Host.RunFrames(2);
        Assert.DoesNotContain("HIDDENINTER", desk.Receiver.Texts);
        Assert.Contains(desk.AdsLog(), r => r.GetProperty("type").GetString() == "undelivered" && r.GetProperty("detail").GetString() == "HIDDENINTER");
    }

    [Fact]
    public void A_banner_holds_the_top_of_the_window_the_games_screens_sit_below_it_and_a_click_opens_nothing()
    {
        using var desk = new AdDesk();
        var opened = new List<Uri>();
        // Addresses to be opened land in this list, so an empty list after the tap proves that the
        // click led nowhere.
        desk.Host.Engine.App.UrlOpener = opened.Add;
        var button = desk.Host.Engine.CreateObject("TopButton", desk.GameCanvas.Object).Add<UiPanel>();
        // The button sits at the very top of the game's canvas, where a banner would cover it
        // unless the screens move down.
        button.Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 100));
        var clicks = new List<string>();
        var view = desk.Services.Facebook.CreateBanner("fb-banner", FacebookAdSize.BannerHeight50);
        view.AdViewDidClick += () => clicks.Add("banner");
        view.LoadAd();
        desk.Until(view.IsValid);
        Assert.True(view.Show(FacebookAdPosition.Top));
        desk.Host.RunFrames(2);

        var strip = desk.Stage.BannerRect;
        Assert.Equal("Facebook", desk.Stage.BannerNetwork);
        Assert.Equal(0f, strip.Y);
        Assert.True(strip.Height > 0);
        // The 0.01 allows for rounding in the layout.
        Assert.True(button.ScreenRect.Y >= strip.Bottom - 0.01f, $"the game's button at {button.ScreenRect.Y} lies under the banner ending at {strip.Bottom}");

        desk.Tap(strip);
        Assert.Equal(["banner"], clicks);
        Assert.Empty(opened);
        Assert.False(desk.Probe.Last);

        // Disposing the view must take the strip away and let the button return to the top edge.
        view.Dispose();
        desk.Host.RunFrames(2);
        Assert.Null(desk.Stage.BannerNetwork);
        Assert.Equal(0f, button.ScreenRect.Y);
        // The log names the unit by its kind, "banner", not by the id passed to CreateBanner.
        // Other record types are filtered out, so these three must come once each and in this
        // order.
        Assert.Equal(["show", "click", "close"], desk.AdsLog().Where(r => r.GetProperty("unit").GetString() == "banner" && r.GetProperty("type").GetString() is "show" or "click" or "close").Select(r => r.GetProperty("type").GetString()));
    }

    [Fact]
    public void The_StartApp_banner_preloads_off_the_screen_and_comes_up_at_the_top_only_when_shown()
    {
        using var desk = new AdDesk();
        var banner = desk.Services.StartApp.CreateBanner();
        var shownOn = new List<int>();
        banner.OnAdShown += () => { lock (shownOn) shownOn.Add(Environment.CurrentManagedThreadId); };
        banner.PreLoad();
        // Hiding right after the preload means that the load may finish during the next second
        // without anything coming up or OnAdShown firing.
        banner.HideBanner();
        desk.Run(1f);
        Assert.Null(desk.Stage.BannerNetwork);
        Assert.False(banner.IsShownInPosition(StartAppBannerPosition.Top));
        Assert.Empty(shownOn);

        banner.ShowInPosition(StartAppBannerPosition.Top);
        desk.Host.RunFrames(1);
        Assert.Equal("StartApp", desk.Stage.BannerNetwork);
        Assert.True(banner.IsShownInPosition(StartAppBannerPosition.Top));
        Assert.False(banner.IsShownInPosition(StartAppBannerPosition.Bottom));
        // One entry is expected: the banner was shown once, and the callback came on the listener
        // thread.
        Assert.Equal([desk.Services.StartApp.ListenerThreadId], shownOn);

        banner.HideBanner();
        desk.Host.RunFrames(1);
        Assert.Null(desk.Stage.BannerNetwork);
        Assert.False(banner.IsShownInPosition(StartAppBannerPosition.Top));
    }

    [Fact]
    public void A_splash_asked_for_during_a_long_first_frame_stays_its_full_time_once_on_screen_and_takes_no_input()
    {
        using var desk = new AdDesk();
        desk.Services.StartApp.ShowSplash();
        // The clock jumps 5 s between the request and the first frame. A splash timed from the
        // request would already be over, so its time has to count from its appearance.
        desk.Host.Clock.Advance(5.0);   // the first scene's load holds the frame up
        desk.Host.RunFrames(1);
        Assert.Equal("StartApp", desk.Stage.Current?.Network);

        // Neither the Escape key nor a tap on the card may close the splash or count as a click.
        desk.Input.Tap(Bayline.Engine.Input.Key.Escape);
        desk.Tap(desk.Stage.CardRect);
        desk.Run(2.3f);
        Assert.NotNull(desk.Stage.Current);
        // Still up after 2.3 s and gone 0.3 s later, so the splash's time on screen ends between
        // those two checks.
        desk.Run(0.3f);
        Assert.Null(desk.Stage.Current);
        Assert.DoesNotContain(desk.AdsLog(), r => r.GetProperty("type").GetString() == "click");
    }
}
