/*
 * Opens the ads test scene over scripted networks and checks its five buttons, both the labels
 * they draw and what a press does. Panel builds the run and draws a first frame, Labels reads the
 * texts of the latest frame, and Press plays a touch on a button. Labels follow the controller
 * only when a frame is drawn, so a test changes the networks, runs the host and then reads. A
 * controller is optional, which lets one test cover the panel on its own.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Ui;
using Bayline.Game.Ads;
using Bayline.Game.Ads.TestPanel;
using Bayline.Game.Scenes;
using Bayline.Game.Tests.Ads.Controller;

namespace Bayline.Game.Tests.Ads.TestPanel;

public class UseOfAdsTests
{
    /// <summary>Opens the ads test scene, with the controller made first unless <paramref name="withController"/> is false.</summary>
    static AdsRun Panel(bool withController = true)
    {
        var run = new AdsRun();
        if (withController) run.Start();
        run.Engine.Scenes.Register(AdsTestScene.Name, AdsTestScene.Build);
        run.Engine.Scenes.OpenFirst(AdsTestScene.Name);
        // The draw commands that Labels reads exist only after a frame has run.
        run.Host.Step();
        return run;
    }

    /// <summary>
    /// Texts come in drawing order, so index 0 is the interstitial button and index 4 the reward
    /// button.
    /// </summary>
    static string[] Labels(AdsRun run)
    {
        var gui = UiSystem.Of(run.Engine).Gui;
        var labels = new string[gui.Commands.Length];
        for (int i = 0; i < labels.Length; i++) labels[i] = gui.Commands[i].Text;
        return labels;
    }

    /// <summary>
    /// The touch goes down in one frame and up in the next, since the panel must see both to take
    /// it as a press. Each press therefore uses two frames.
    /// </summary>
    static void Press(AdsRun run, Rect button)
    {
        var middle = new Vector2(button.X + button.Width / 2, button.Y + button.Height / 2);
        run.Host.Input.TouchDown(0, middle);
        run.Host.Step();
        run.Host.Input.TouchUp(0);
        run.Host.Step();
    }

    [Fact]
    public void Five_buttons_at_their_places_whose_labels_follow_the_controller()
    {
        using var run = Panel();
        var gui = UiSystem.Of(run.Engine).Gui;
        Assert.Equal(
            new[] { UseOfAds.InterstitialRect, UseOfAds.HideAllRect, UseOfAds.AnyBannerRect, UseOfAds.AppLovinBannerRect, UseOfAds.RewardRect },
            gui.Commands.ToArray().Select(c => c.Rect));
        Assert.Equal(new[] { "Show Interstitial,False", "Hide All Banners", "Show Any Banner", "Show AppLovin Banner", "Show Reward, False" }, Labels(run));

        run.Net.LoadInterstitials(AdNetwork.AdMob);
        run.Net.AdMob.Video.Load();
        // The video is already loaded, yet after 5 s only the interstitial label has turned True.
        // The reward label follows by 44 s (5 + 39), so a loaded video alone is not enough.
        run.Host.RunSeconds(5f);
        Assert.Equal("Show Interstitial,True", Labels(run)[0]);
        Assert.Equal("Show Reward, False", Labels(run)[4]);
        run.Host.RunSeconds(39f);
        Assert.Equal("Show Reward, True", Labels(run)[4]);
    }

    [Fact]
    public void Without_a_controller_the_labels_read_False_and_only_the_interstitial_press_logs()
    {
        using var run = Panel(withController: false);
        Assert.Equal("Show Interstitial,False", Labels(run)[0]);
        Assert.Equal("Show Reward, False", Labels(run)[4]);

        foreach (var button in new[] { UseOfAds.InterstitialRect, UseOfAds.HideAllRect, UseOfAds.AnyBannerRect, UseOfAds.AppLovinBannerRect, UseOfAds.RewardRect })
            Press(run, button);

        // The whole list is compared, so the other four presses must log no error.
        Assert.Equal(new[] { AdsController.NotInitialised }, run.Messages(LogType.Error));
        Assert.Empty(run.Net.Calls);
    }

    [Fact]
    public void The_panel_asks_for_the_AppLovin_banner_when_it_opens_and_its_banner_buttons_do_as_they_say()
    {
        using var run = new AdsRun();
        run.Start();
        // The banner has to be reported as loaded before the scene opens, because the panel asks
        // for it on opening. Panel leaves no room for that step, so the run is built by hand.
        AdsController.RaiseAppLovinEvent("LOADEDBANNER");
        run.Engine.Scenes.Register(AdsTestScene.Name, AdsTestScene.Build);
        run.Engine.Scenes.OpenFirst(AdsTestScene.Name);
        run.Host.Step();
        Assert.True(run.Net.AppLovin.BannerShowing);

        Press(run, UseOfAds.AnyBannerRect);
        Assert.True(run.Net.AdMob.LastBanner!.Showing);
        // Only one banner stays up: bringing up AdMob's takes AppLovin's down.
        Assert.False(run.Net.AppLovin.BannerShowing);

        Press(run, UseOfAds.HideAllRect);
        Assert.False(run.Net.AdMob.LastBanner!.Showing);

        Press(run, UseOfAds.AppLovinBannerRect);
        Assert.True(run.Net.AppLovin.BannerShowing);
    }

    [Fact]
    public void Two_interstitial_presses_within_a_second_show_one_ad()
    {
        using var run = Panel();
        run.Host.RunSeconds(5f);
        // Two networks are ready, so a second ad could be shown if nothing held the second press
        // back.
        run.Net.LoadInterstitials(AdNetwork.StartApp | AdNetwork.Facebook);

        var shown = run.Net.ShownBy(() =>
        {
            Press(run, UseOfAds.InterstitialRect);
            Press(run, UseOfAds.InterstitialRect);
        });

        Assert.Equal(AdNetwork.Facebook, shown);
        // Adding up the shows of both networks catches a second ad from either one; the refused
        // press leaves the error checked below.
        Assert.Equal(1, run.Net.Facebook.Interstitials.Sum(a => a.Shows) + run.Net.StartApp.FullScreen.Sum(a => a.Shows));
        Assert.Contains(AdsController.NotLoadedMessage, run.Messages(LogType.Error));
    }

    [Fact]
    public void The_reward_button_shows_a_video_which_the_player_may_skip()
    {
        using var run = Panel();
        // The same 44 s after which the label test finds the reward button ready.
        run.Host.RunSeconds(44f);
        run.Net.AdMob.Video.Load();

        Assert.Equal(AdNetwork.AdMob, run.Net.ShownBy(() => Press(run, UseOfAds.RewardRect)));
        // The close comes on the service's thread, so frames must run before its effects are
        // checked on the main thread.
        ScriptedRewardedVideo.OnServiceThread(run.Net.AdMob.Video.Close);
        run.Host.RunFrames(2);

        Assert.Contains("Rewarded OnAdClosed", run.Messages(LogType.Info));
        // A video closed early must not leave its callback behind.
        Assert.Null(run.Controller!.rewardedCallback);
        Assert.Equal("Show Reward, False", Labels(run)[4]);
    }
}
