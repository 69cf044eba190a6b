/*
 * Checks how RoadLevels turns stored progress into locks, a recorded highest level and a started
 * scene. OpenWith writes the progress keys before it opens LevelSelection, because the tests
 * expect the scan to be done by the time the scene is open. Taps go through the screen, where a
 * lock can catch them, while Click on a button goes round the locks. The outcome is read from
 * levelNo and asyncLevelLoad.
 */
using Bayline.Game.Level;
using Bayline.Game.Screens;

namespace Bayline.Game.Tests.Screens;

public class LevelSelectionTests : IDisposable
{
    readonly ScreensFixture fx = new();

    public void Dispose() => fx.Dispose();

    RoadLevels OpenWith(params (int Level, int Value)[] keys)
    {
        foreach (var (level, value) in keys) fx.Engine.Prefs.SetInt(LevelCatalogue.ProgressKey(level), value);
        fx.Open("LevelSelection");
        return fx.Controller<RoadLevels>();
    }

    /// <summary>
    /// Gives zero-based lock positions: position 0 is the lock removed by finishing level 1, and it
    /// lies over the button of level 2.
    /// </summary>
    static int[] LocksOff(RoadLevels screen) => Enumerable.Range(0, 60).Where(i => !screen.Locks[i].ActiveSelf).ToArray();

    /// <summary>
    /// The recorded level is the highest finished one even with gaps, so 1 and 3 give 3. With
    /// nothing finished it is 1, not 0.
    /// </summary>
    public static TheoryData<int[], int[], int> Scans => new()
    {
        // finished levels (key = 1), locks switched off, "CurrentLevel"
        { new int[0], new int[0], 1 },
        { new[] { 1, 2, 3, 4, 5 }, new[] { 0, 1, 2, 3, 4 }, 5 },
        { new[] { 1, 3 }, new[] { 0, 2 }, 3 },
        { new[] { 60 }, new[] { 59 }, 60 },
    };

    [Theory]
    [MemberData(nameof(Scans))]
    public void The_scan_removes_the_lock_of_every_finished_level_and_records_the_highest(int[] finished, int[] off, int current)
    {
        var screen = OpenWith(finished.Select(n => (n, 1)).ToArray());

        Assert.Equal(60, screen.Locks.Count);
        Assert.Equal(off, LocksOff(screen));
        Assert.Equal(current, fx.Engine.Prefs.GetInt(RoadLevels.CurrentLevelKey));
        Assert.Equal(current, screen.currentLevel);
        Assert.Equal(0, screen.levelNo);
    }

    [Fact]
    public void A_key_holding_anything_but_one_keeps_its_lock_and_does_not_count()
    {
        // Values 2 and -1 are neither zero nor one, so a test for "not zero" or "above zero" in
        // the scan would fail here.
        var screen = OpenWith((1, 1), (2, 2), (3, -1));

        Assert.Equal(new[] { 0 }, LocksOff(screen));
        Assert.Equal(1, fx.Engine.Prefs.GetInt(RoadLevels.CurrentLevelKey));
    }

    [Fact]
    public void On_a_first_visit_only_level_one_can_be_started_because_every_other_button_lies_under_a_lock()
    {
        var screen = OpenWith();

        // The locks take these three taps, so no click is counted and no load begins.
        for (int level = 2; level <= 4; level++) fx.Tap("Level " + level);
        Assert.Equal(0, fx.Clicks);
        Assert.Null(screen.asyncLevelLoad);

        fx.Tap("Level 1");
        Assert.Equal(1, screen.levelNo);
        Assert.Equal(LevelCatalogue.Practice, screen.asyncLevelLoad!.SceneName);
    }

    [Fact]
    public void Finishing_a_level_opens_the_button_of_the_next_one()
    {
        // Finishing 4 removes the lock at position 3, over button 5. Button 4 stays covered
        // because level 3 is unfinished.
        var screen = OpenWith((4, 1));

        fx.Tap("Level 4");
        Assert.Null(screen.asyncLevelLoad);
        fx.Tap("Level 5");
        Assert.Equal(5, screen.levelNo);
        Assert.Equal(LevelCatalogue.Basement, screen.asyncLevelLoad!.SceneName);
    }

    [Fact]
    public void Every_level_button_starts_its_own_level_in_the_scene_the_catalogue_gives_it()
    {
        var screen = OpenWith();
        foreach (var entry in LevelCatalogue.All)
        {
            // Click is called on the button itself, so the locks do not matter. The loads are not
            // finished between clicks, so each click must replace the pending level and scene.
            fx.Button("Level " + entry.Level).Click();
            Assert.Equal((entry.Level, entry.Scene), (screen.levelNo, screen.asyncLevelLoad!.SceneName));
        }
        Assert.Equal(60, fx.Ads.Interstitials);
        Assert.Equal(60, fx.Clicks);
    }

    [Fact]
    public void The_chosen_level_stays_readable_after_the_play_scene_has_replaced_the_selection()
    {
        OpenWith();
        fx.Tap("Level 1");
        fx.FinishLoads();

        Assert.Equal(LevelCatalogue.Practice, fx.Scene);
        // CurrentLevel is read from the type, since the selection screen that set it has been
        // replaced.
        Assert.Equal(1, RoadLevels.CurrentLevel);
    }
}
