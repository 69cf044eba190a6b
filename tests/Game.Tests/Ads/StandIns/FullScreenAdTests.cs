/*
 * Exercises full-screen ads on the simulated stage: who receives input while one is up, how it
 * closes, what a rewarded video reports and how two requests queue. xUnit builds a new instance
 * for each test case, so each gets its own AdDesk, disposed afterwards. The waits rest on AdDesk's
 * settings: loads take 0.5 s, the close button appears after 2 s and a video lasts 4 s. A test
 * therefore loads, waits for the load, shows, runs past the 2 s and only then taps
 * CloseButtonRect, since Tap fails on an empty rectangle.
 */
using Bayline.Engine.Input;
using Bayline.Game.Ads.Services;
using Bayline.Platform.Desktop.Ads;

namespace Bayline.Game.Tests.Ads.StandIns;

public class FullScreenAdTests : IDisposable
{
    readonly AdDesk desk = new();

    public void Dispose() => desk.Dispose();

    /// <summary>
    /// Returns an interstitial that is ready to show, with its events appended to heard. The
    /// handlers are attached before LoadAd so the load itself is recorded, which makes "load" the
    /// first entry; Until fails the test if it has not come within 5 s.
    /// </summary>
    IFacebookInterstitialAd LoadedFacebookInterstitial(List<string> heard)
    {
        var ad = desk.Services.Facebook.CreateInterstitial("fb-inter");
        ad.InterstitialAdDidLoad += () => heard.Add("load");
        ad.InterstitialAdWillLogImpression += () => heard.Add("impression");
        ad.InterstitialAdDidClick += () => heard.Add("click");
        ad.InterstitialAdDidClose += () => heard.Add("close");
        ad.LoadAd();
        desk.Until(() => heard.Contains("load"));
        return ad;
    }

    [Fact]
    public void A_shown_ad_takes_every_input_and_its_close_hands_input_back()
    {
        var heard = new List<string>();
        var ad = LoadedFacebookInterstitial(heard);
        // Key and stick are already active before the ad shows, so the probe reading false
        // afterwards proves that the ad withholds them.
        desk.Input.Hold(Key.W);
        desk.Input.Horizontal = 1f;
        desk.Host.RunFrames(2);
        Assert.True(desk.Probe.Last);

        Assert.True(ad.Show());
        desk.Host.RunFrames(1);
        // Marks the first probe entry that must be false, after one frame has passed since Show.
        int shownAt = desk.Probe.Frames.Count;
        desk.Input.TouchDown(1, new(100, 600));
        desk.Input.SetMouseButton(1, true);
        desk.Input.Tap(Key.Escape);   // too early: the close button is not up yet
        desk.Run(1.0f);
        Assert.NotNull(desk.Stage.Current);
        Assert.Equal(default, desk.Stage.CloseButtonRect);

        // Brings the time since Show to just over 2.1 s, past the 2 s after which the close button
        // has a rectangle.
        desk.Run(1.1f);
        Assert.NotEqual(default, desk.Stage.CloseButtonRect);
        // Finger 1 is still down, so the closing tap uses another one.
        desk.Tap(desk.Stage.CloseButtonRect, finger: 2);
        Assert.Null(desk.Stage.Current);
        Assert.Equal(["load", "impression", "close"], heard);
        Assert.DoesNotContain(true, desk.Probe.Frames.Skip(shownAt));

        // The key and finger held through the ad stay the ad's until let go; the next press is the game's.
        desk.Input.TouchUp(1);
        desk.Input.SetMouseButton(1, false);
        desk.Input.ReleaseAll();
        desk.Host.RunFrames(2);
        Assert.False(desk.Probe.Last);
        desk.Input.Hold(Key.W);
        desk.Host.RunFrames(1);
        Assert.True(desk.Probe.Last);
    }

    [Fact]
    public void Escape_closes_an_ad_once_its_close_button_is_up_and_a_click_on_the_card_is_reported()
    {
        var heard = new List<string>();
        var ad = LoadedFacebookInterstitial(heard);
        ad.Show();
        desk.Run(0.5f);
        // At 0.5 s there is no close button yet, so this tap can only count as a click and the ad
        // stays up.
        desk.Tap(desk.Stage.CardRect);
        Assert.Contains("click", heard);
        Assert.NotNull(desk.Stage.Current);

        desk.Run(2f);
        desk.Input.Tap(Key.Escape);
        desk.Host.RunFrames(2);
        Assert.Null(desk.Stage.Current);
        Assert.Equal(["load", "impression", "click", "close"], heard);
        // The Escape that closed the ad is not seen by the game as a press of its own.
        Assert.False(desk.Probe.Last);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rewarded_video_closed_early_is_a_skip_and_one_watched_to_the_end_earns_the_reward(bool watch)
    {
        var heard = new List<(string What, int Thread)>();
        var video = desk.Services.AdMob.RewardedVideo;
        // Locks because these events arrive off the main thread, as checked below, and List is not
        // safe for concurrent use.
        void Note(string what) { lock (heard) heard.Add((what, Environment.CurrentManagedThreadId)); }
        video.OnAdLoaded += () => Note("loaded");
        video.OnAdOpening += () => Note("opening");
        video.OnAdStarted += () => Note("started");
        video.OnAdRewarded += (type, amount) => Note("rewarded");
        video.OnAdClosed += () => Note("closed");
        video.LoadAd(new AdMobRequest.Builder().Build(), "admob-rewarded");
        desk.Until(video.IsLoaded);

        video.Show();
        // Both times are past the 2 s close button, but only 4.2 s is past the end of the 4 s
        // video; closing at 2.2 s is a skip.
        desk.Run(watch ? 4.2f : 2.2f);
        desk.Tap(desk.Stage.CloseButtonRect);

        Assert.Null(desk.Stage.Current);
        Assert.Equal(watch ? ["loaded", "opening", "started", "rewarded", "closed"] : ["loaded", "opening", "started", "closed"], heard.Select(h => h.What));
        Assert.All(heard, h => Assert.NotEqual(desk.MainThread, h.Thread));
        Assert.Contains(desk.AdsLog(), r => r.GetProperty("type").GetString() == (watch ? "reward" : "close"));
    }

    [Fact]
    public void Two_ads_asked_for_at_once_show_one_after_the_other()
    {
        var heard = new List<string>();
        var first = LoadedFacebookInterstitial(heard);
        var vireoResults = new List<VireoShowResult>();
        desk.Services.Vireo.Initialize("game", testMode: false);
        desk.Until(() => desk.Services.Vireo.IsReady());

        first.Show();
        desk.Services.Vireo.Show(new VireoShowOptions { resultCallback = vireoResults.Add });
        desk.Run(2.1f);
        Assert.Equal("Facebook", desk.Stage.Current!.Network);
        desk.Tap(desk.Stage.CloseButtonRect);
        // The waiting Vireo ad takes the stage within the two frames that Tap steps, without
        // another Show.
        Assert.Equal("Vireo", desk.Stage.Current!.Network);
        // Runs past the 4 s video so that the close reports Finished.
        desk.Run(4.1f);
        desk.Tap(desk.Stage.CloseButtonRect);
        Assert.Equal([VireoShowResult.Finished], vireoResults);
        Assert.Null(desk.Stage.Current);
    }
}
