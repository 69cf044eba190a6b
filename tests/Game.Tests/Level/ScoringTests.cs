/*
 * Checks level scoring from the arithmetic up to a finished level. Star marks, the angle off the
 * bay, par and time text are tested as plain calls with no engine running. Records are tested
 * against a preferences file in a temporary folder, where opening a second store on the same file
 * plays the part of a restart. The last tests open a play scene, set the four bay flags by hand
 * and run enough frames for the gauge to fill, then compare the score with what was saved.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Game.Level;
using Bayline.Game.Level.Scoring;
using static Bayline.Game.Tests.Level.PlaySceneFixture;

namespace Bayline.Game.Tests.Level;

public class StarRuleTests
{
    /// <summary>
    /// The weaker mark wins outright, with no averaging: 20 s against a par of 30 does not rescue a
    /// car 8 degrees off. With a 0.5 m margin, 0.175 m still earns three stars, 0.2 m two and 0.36
    /// m one.
    /// </summary>
    [Theory]
    // seconds, par, offset (m), margin (m), angle (deg) -> stars
    [InlineData(20f, 30f, 0.05f, 0.5f, 1f, 3)]     // quick, centred, straight
    [InlineData(30f, 30f, 0.175f, 0.5f, 3f, 3)]    // exactly on every full-marks line
    [InlineData(30.1f, 30f, 0.05f, 0.5f, 1f, 2)]   // just over par
    [InlineData(45f, 30f, 0.05f, 0.5f, 1f, 2)]     // half as long again
    [InlineData(45.1f, 30f, 0.05f, 0.5f, 1f, 1)]   // slower still
    [InlineData(20f, 30f, 0.2f, 0.5f, 1f, 2)]      // a little off centre
    [InlineData(20f, 30f, 0.05f, 0.5f, 5f, 2)]     // a little crooked
    [InlineData(20f, 30f, 0.36f, 0.5f, 1f, 1)]     // far off centre
    [InlineData(20f, 30f, 0.05f, 0.5f, 8f, 1)]     // crooked
    [InlineData(45f, 30f, 0.36f, 0.5f, 8f, 1)]     // never fewer than one
    [InlineData(20f, 30f, 0f, 0f, 0f, 1)]          // a bay with no margin cannot be judged neat
    public void Stars_are_the_lower_of_the_time_mark_and_the_placement_mark(float seconds, float par, float offset, float margin, float angle, int stars) =>
        Assert.Equal(stars, StarRules.Stars(seconds, par, offset, margin, angle));

    /// <summary>
    /// The result folds into 0 to 90 degrees because a bay's axis repeats every 180: headings 0 and
    /// 178 are 2 apart, and 10 and 350 are 20 apart across north.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 350f, 20f)]
    [InlineData(0f, 180f, 0f)]     // reversed in is as straight as driven in
    [InlineData(0f, 178f, 2f)]
    [InlineData(-90f, 0f, 90f)]
    public void The_angle_off_the_bay_ignores_which_way_along_it_the_car_faces(float car, float bay, float expected) =>
        Assert.Equal(expected, Angles.AxisDifference(car, bay), 3);

    [Fact]
    public void Par_grows_with_distance_sideways_travel_and_turning()
    {
        var start = Vector3.Zero;
        float straight = ParTime.FromCourse(start, 0f, new Vector3(0, 0, 12), 0f);
        float offset = ParTime.FromCourse(start, 0f, new Vector3(4, 0, 12), 0f);
        float turned = ParTime.FromCourse(start, 0f, new Vector3(0, 0, 12), 90f);
        // Twelve metres dead ahead with no turn adds 6 s, half a second a metre.
        Assert.Equal(ParTime.LineUpSeconds + 6f, straight);
        Assert.True(offset > straight && turned > straight);
        // The heading only sets which way is ahead: the same course turned round has the same par.
        Assert.Equal(straight, ParTime.FromCourse(start, 90f, new Vector3(12, 0, 0), 90f));
    }

    /// <summary>
    /// Tenths are cut off, not rounded: 23.46 reads 23.4. Seconds are padded to two digits, minutes
    /// are not.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00.0")]
    [InlineData(23.46f, "0:23.4")]
    [InlineData(61.05f, "1:01.0")]
    [InlineData(600f, "10:00.0")]
    public void Times_read_as_minutes_seconds_and_tenths(float seconds, string text) =>
        Assert.Equal(text, LevelRecords.FormatTime(seconds));
}

public class LevelRecordTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "bayline-records-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that is missing or still in use must not fail a test that has passed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    PreferencesStore Store()
    {
        Directory.CreateDirectory(dir);
        return new PreferencesStore(Path.Combine(dir, PreferencesStore.FileName), new EngineLog(null, echoToConsole: false));
    }

    [Fact]
    public void Only_a_faster_time_and_more_stars_replace_what_stands_and_both_survive_a_restart()
    {
        var prefs = Store();
        // The result holds the time and stars that now stand, then whether this run set the time;
        // better stars alone leave that flag false.
        Assert.Equal((30f, 2, true), LevelRecords.Record(prefs, 4, 30f, 2));
        Assert.Equal((30f, 2, false), LevelRecords.Record(prefs, 4, 35f, 1));   // slower, fewer stars: nothing moves
        Assert.Equal((30f, 3, false), LevelRecords.Record(prefs, 4, 31f, 3));   // slower but neater: stars only
        Assert.Equal((25f, 3, true), LevelRecords.Record(prefs, 4, 25f, 1));    // faster but crooked: time only
        // The second store shares only the file with this one, so the records must be written out
        // first.
        prefs.Save();

        var again = Store();
        Assert.Equal(25f, LevelRecords.BestTime(again, 4));
        Assert.Equal(3, LevelRecords.Stars(again, 4));
        Assert.Null(LevelRecords.BestTime(again, 5));
    }

    [Fact]
    public void A_save_from_before_scoring_loads_with_its_progress_and_no_records()
    {
        Directory.CreateDirectory(dir);
        // The file has to be in place before the store is opened on it.
        File.WriteAllText(Path.Combine(dir, PreferencesStore.FileName), """{"version":1,"int":{"lv1":1,"lv2":1,"CurrentLevel":2}}""");
        var prefs = Store();
        Assert.Equal(1, prefs.GetInt(LevelCatalogue.ProgressKey(2)));
        Assert.Null(LevelRecords.BestTime(prefs, 1));
        Assert.Equal(0, LevelRecords.Stars(prefs, 1));
    }
}

public class CompletionScoreTests : IDisposable
{
    readonly PlaySceneFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Passed to Open as the customising step, so the card is in place before the scene's first
    /// frame.
    /// </summary>
    static void WithScoreCard(LevelController c)
    {
        var card = new SceneObject("Score", c.completepanel!).Add<ScoreCard>();
        card.timeText = new SceneObject("Time", card.Object).Add<Bayline.Engine.Ui.UiText>();
        card.bestText = new SceneObject("Best", card.Object).Add<Bayline.Engine.Ui.UiText>();
        c.scoreCard = card;
    }

    [Fact]
    public void A_completion_is_timed_scored_and_kept_beside_the_progress_key()
    {
        var c = fx.Open<PracticeModeController>(1, WithScoreCard);
        // Open has already run one frame, which makes 100.
        fx.Host.RunFrames(99);                         // 2 s of driving at 50 frames a second
        SetParked(true, true, true, true);
        // The gauge needs 201 frames to fill and one more to show the panel, so 205 leaves three
        // spare.
        fx.Host.RunFrames(205);                        // the gauge fills and the panel shows

        Assert.True(c.completepanel!.ActiveSelf);
        var score = c.Score!;
        // About 2 s of driving plus 201 frames at 50 a second, 4.02 s, gives 6.02.
        Assert.InRange(score.Time, 6f, 6.2f);          // counting stops when the gauge is full
        Assert.InRange(score.Stars, 1, 3);
        Assert.True(score.NewBest);
        Assert.Equal(1, fx.Engine.Prefs.GetInt(LevelCatalogue.ProgressKey(1)));
        Assert.Equal(score.Time, LevelRecords.BestTime(fx.Engine.Prefs, 1));
        Assert.Equal(score.Stars, LevelRecords.Stars(fx.Engine.Prefs, 1));

        // The clock does not run on under the panel.
        fx.Host.RunFrames(100);
        Assert.Equal(score, c.Score);
        Assert.StartsWith("TIME 0:06", c.scoreCard!.timeText!.Text);
    }

    [Fact]
    public void A_completion_the_autopilot_parked_earns_nothing_but_still_opens_the_next_level()
    {
        var c = fx.Open<PracticeModeController>(1, WithScoreCard);
        // Must be set before the level completes, as the score is made then.
        c.Assisted = true;
        SetParked(true, true, true, true);
        fx.Host.RunFrames(205);

        Assert.True(c.Score!.Assisted);
        Assert.Equal(0, c.Score.Stars);
        Assert.Equal(1, fx.Engine.Prefs.GetInt(LevelCatalogue.ProgressKey(1)));
        // Asking for the keys themselves tells a record never written from one stored as zero.
        Assert.False(fx.Engine.Prefs.HasKey(LevelRecords.BestTimeKey(1)));
        Assert.False(fx.Engine.Prefs.HasKey(LevelRecords.StarsKey(1)));
        Assert.Contains("autopilot", c.scoreCard!.bestText!.Text);
    }
}
