/*
 * Plays launches of the game from the start scene and checks which way it leads to the menu:
 * through the consent dialog or through the timed splash. The choice depends on an integer in the
 * engine's preferences, so tests either answer the dialog in one run and launch again over the
 * same data folder, or write the value themselves before launching. Launch carries out one whole
 * visit and reports what was on screen, while the remaining tests build their own run to look at
 * links, a dialog without a splash, and the splash timing.
 */
using Bayline.Game.Screens;
using Bayline.Game.Tests.Services;

namespace Bayline.Game.Tests.Screens;

public class StartSceneTests : IDisposable
{
    readonly TempDataFolder data = new();

    public void Dispose() => data.Dispose();

    static bool ConsentShown(ScreensFixture run) => run.Engine.FindByName("Dialog") is not null && run.Engine.FindFirst<ConsentScript>() is not null;
    static bool SplashShown(ScreensFixture run) => run.Engine.FindFirst<Loading>() is not null;

    /// <summary>One launch: the start scene opens, the player taps <paramref name="answer"/> if the dialog is up.</summary>
    (bool Consent, bool Splash) Launch(string? answer)
    {
        using var run = new ScreensFixture(data.Path);
        run.Launch();
        // Noted before anything is tapped, because the answer or the wait leaves the scene and
        // takes both objects with it.
        var seen = (ConsentShown(run), SplashShown(run));
        // Without a dialog to answer, the run waits a tenth of a second longer than the splash
        // lasts, so rounding to whole frames cannot leave it one short.
        if (seen.Item1 && answer is not null) run.Tap(answer);
        else run.Host.RunSeconds(Loading.SplashSeconds + 0.1f);
        run.Host.Step();
        Assert.Equal("Menu", run.Scene);
        // The start scene asks for no interstitial and plays no click on its way out.
        Assert.Equal(0, run.Ads.Interstitials);
        Assert.Equal(0, run.Clicks);
        return seen;
    }

    [Fact]
    public void Declining_lets_the_player_in_and_asks_again_at_the_next_launch()
    {
        Assert.Equal((true, false), Launch("No"));
        // The same result a second time shows that "No" left nothing behind in the data folder.
        Assert.Equal((true, false), Launch("No"));
    }

    [Fact]
    public void Accepting_once_records_consent_and_every_later_launch_shows_the_splash()
    {
        Assert.Equal((true, false), Launch("Yes"));
        Assert.Equal((false, true), Launch(null));
        Assert.Equal((false, true), Launch(null));
    }

    [Fact]
    public void Any_recorded_value_other_than_zero_counts_as_consent()
    {
        // Save is not called, so the test relies on the value being on disk by the time this run
        // has been disposed.
        using (var earlier = new ScreensFixture(data.Path)) earlier.Engine.Prefs.SetInt(ConsentScript.FirstTimeKey, 2);
        Assert.Equal((false, true), Launch(null));
    }

    [Fact]
    public void The_policy_links_open_their_pages_and_leave_the_dialog_up()
    {
        using var run = new ScreensFixture(data.Path);
        run.Launch();

        run.Tap("PrivacyPolicy");
        run.Tap("Terms");

        Assert.Equal(new[] { run.Settings.PrivacyPolicyUrl, run.Settings.TermsUrl }, run.OpenedUrls);
        Assert.True(ConsentShown(run));
        Assert.Equal(0, run.Clicks);
        // Three seconds is longer than the splash would take, so still being outside the menu
        // shows that the dialog waits for an answer.
        run.Host.RunSeconds(3f);
        Assert.NotEqual("Menu", run.Scene);
    }

    [Fact]
    public void A_link_that_cannot_be_opened_says_so_with_its_address_and_a_working_one_clears_that()
    {
        using var run = new ScreensFixture(data.Path);
        run.Launch();
        var consent = run.Engine.FindFirst<ConsentScript>()!;
        Assert.Equal("", consent.linkProblem!.Text);
        // An address the game refuses to hand to the system, as a bad settings file could give.
        consent.TermConditionsLink = "ftp://bayline.example.org/terms";

        run.Tap("Terms");
        Assert.Empty(run.OpenedUrls);
        Assert.Equal("The page could not be opened here. It is at ftp://bayline.example.org/terms", consent.linkProblem.Text);
        Assert.True(consent.linkProblem.IsActiveAndEnabled);

        run.Tap("PrivacyPolicy");
        // Only the second link appears, since the refused address never reached the opener.
        Assert.Equal(new[] { run.Settings.PrivacyPolicyUrl }, run.OpenedUrls);
        Assert.Equal("", consent.linkProblem.Text);
    }

    [Fact]
    public void With_consent_already_recorded_the_dialog_on_its_own_goes_straight_to_the_menu()
    {
        using var run = new ScreensFixture(data.Path);
        run.Engine.Prefs.SetInt(ConsentScript.FirstTimeKey, 1);
        // Replaces the start scene that the fixture registered, so it has to come before Launch
        // opens it. The new scene has no splash, which leaves the consent script alone to move on.
        run.Engine.Scenes.RegisterStart(b =>
        {
            var consent = b.Create("consent only").Add<ConsentScript>();
            consent.dialog = b.Create("Dialog");
            consent.dialog.SetActive(false);
        });
        run.Launch();
        Assert.Null(run.Engine.FindByName("Dialog"));
        run.Host.Step();
        Assert.Equal("Menu", run.Scene);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(25f)]
    public void The_splash_moves_on_after_two_seconds_of_game_time_whatever_its_fill_rate(float fillPerSecond)
    {
        using var run = new ScreensFixture(data.Path);
        run.Engine.Prefs.SetInt(ConsentScript.FirstTimeKey, 1);
        run.Launch();
        var splash = run.Controller<Loading>();
        splash.time = fillPerSecond;
        // Read after the first frame, so whatever that frame added at the scene's own rate is not
        // counted against the rate set here.
        float startFill = splash.fillButton!.FillAmount;

        run.Host.RunSeconds(1.9f);
        Assert.NotEqual("Menu", run.Scene);
        // With 0.5 a second the bar gains 0.95 in 1.9 seconds; with 25 it would gain 47.5 and is
        // capped at 1; with 0 it stays where it was. The comparison is to two decimals.
        Assert.Equal(Math.Min(1f, startFill + fillPerSecond * 1.9f), splash.fillButton.FillAmount, 2);

        // Brings the total to 2.05 seconds, just past the two-second limit, whatever the bar
        // shows.
        run.Host.RunSeconds(0.15f);
        Assert.Equal("Menu", run.Scene);
        Assert.Equal(1f, run.Engine.Time.TimeScale);
    }
}
