/*
 * Checks how the level grid moves its focus, marks levels and starts them. GridNavigator and
 * RepeatingDirection are plain objects driven directly; the other tests open the LevelSelection
 * scene through a ScreensFixture. Open stores the finished levels before it opens the scene, then
 * key and stick input goes in one frame at a time. Results are read from LevelGridView for focus,
 * marks and hint, and from RoadLevels for the chosen level and its pending load.
 */
using Bayline.Engine.Input;
using Bayline.Game.Level;
using Bayline.Game.Level.Scoring;
using Bayline.Game.Screens;
using Bayline.Game.Screens.LevelGrid;

namespace Bayline.Game.Tests.Screens;

public class LevelGridTests : IDisposable
{
    readonly ScreensFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Sideways moves cross row ends, so 12 leads to 13. A move down adds 12 and is dropped if it
    /// passes the last level: 48 gives 60, but 50 would give 62 and stays at 50.
    /// </summary>
    public static TheoryData<int, int, int, int> Moves => new()
    {
        // from, dx, dy, to (a 60-level grid of rows of 12)
        { 1, 1, 0, 2 },
        { 1, -1, 0, 1 },
        { 12, 1, 0, 13 },
        { 13, -1, 0, 12 },
        { 60, 1, 0, 60 },
        { 5, 0, 1, 17 },
        { 17, 0, -1, 5 },
        { 5, 0, -1, 5 },
        { 50, 0, 1, 50 },
        { 48, 0, 1, 60 },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_focus_steps_through_levels_sideways_and_by_rows_up_and_down_and_stops_at_the_edges(int from, int dx, int dy, int to) =>
        Assert.Equal(to, new GridNavigator(60, 12).Move(from, dx, dy));

    [Fact]
    public void A_held_direction_steps_once_then_repeats_after_a_pause()
    {
        var repeat = new RepeatingDirection();
        int steps = 0;
        // One second held at 60 FPS: the first step, then one per interval after the first delay.
        for (int frame = 0; frame < 60; frame++) steps += repeat.Step(1, 0, 1f / 60f).X;
        // The cast drops a part interval, and the range of one step either way absorbs the
        // rounding of sixty added frame times.
        int expected = 1 + (int)((1f - RepeatingDirection.FirstDelay) / RepeatingDirection.Interval);
        Assert.InRange(steps, expected - 1, expected + 1);
        // The idle frame ends the hold, so the new direction steps at once instead of waiting out
        // a delay.
        Assert.Equal((0, 0), repeat.Step(0, 0, 1f / 60f));
        Assert.Equal((0, -1), repeat.Step(0, -1, 1f / 60f));
    }

    LevelGridView Open(params int[] finished)
    {
        foreach (int level in finished) fx.Engine.Prefs.SetInt(LevelCatalogue.ProgressKey(level), 1);
        fx.Open("LevelSelection");
        return fx.Controller<LevelGridView>();
    }

    void Press(Key key)
    {
        fx.Host.Input.Tap(key);
        fx.Host.Step();
    }

    [Fact]
    public void Levels_read_as_finished_open_or_locked_and_finished_ones_show_their_stars()
    {
        // The stars are stored before Open, so they are in place when the grid is built.
        fx.Engine.Prefs.SetInt(LevelRecords.StarsKey(1), 3);
        fx.Engine.Prefs.SetInt(LevelRecords.StarsKey(2), 1);
        var grid = Open(1, 2, 4);

        // A level is open when the one before it is finished: 3 follows 2 and 5 follows 4, while 6
        // stays locked because 5 is unfinished.
        Assert.Equal(
            new[] { LevelState.Finished, LevelState.Finished, LevelState.Open, LevelState.Finished, LevelState.Open, LevelState.Locked },
            Enumerable.Range(1, 6).Select(grid.StateOf));
        // Marks count from 0 and levels from 1. Level 4 is finished without a stars entry, so it
        // shows its star row with none earned.
        int Earned(int level) => grid.Marks[level - 1].Stars.Count(s => s.Texture == grid.EarnedStar);
        Assert.Equal((3, 1, 0), (Earned(1), Earned(2), Earned(4)));
        Assert.True(grid.Marks[3].StarRow.ActiveSelf);
        Assert.False(grid.Marks[2].StarRow.ActiveSelf);
        Assert.True(grid.Marks[2].NewLabel.ActiveSelf);
        Assert.False(grid.Marks[5].NewLabel.ActiveSelf);
    }

    [Fact]
    public void The_focus_starts_on_the_first_open_level_and_Enter_plays_it()
    {
        var grid = Open(1, 2);
        Assert.Equal(3, grid.Focus);

        Press(Key.Enter);

        var screen = fx.Controller<RoadLevels>();
        Assert.Equal(3, screen.levelNo);
        Assert.Equal(LevelCatalogue.Find(3)!.Value.Scene, screen.asyncLevelLoad!.SceneName);
    }

    [Fact]
    public void Arrows_move_the_focus_and_Enter_on_a_locked_level_does_nothing()
    {
        var grid = Open(1);
        Assert.Equal(2, grid.Focus);

        // One row down from 2 is 14, which is locked because 13 is unfinished; the hint names that
        // level.
        Press(Key.Down);
        Assert.Equal(14, grid.Focus);
        Press(Key.Enter);
        Assert.Null(fx.Controller<RoadLevels>().asyncLevelLoad);
        Assert.Contains("park level 13", grid.Hint!.Text);

        // Up returns from 14 to 2 and Left goes on to 1, a finished level that can still be played
        // again.
        Press(Key.Up);
        Press(Key.Left);
        Assert.Equal(1, grid.Focus);
        Press(Key.Enter);
        Assert.Equal(1, fx.Controller<RoadLevels>().levelNo);
    }

    [Fact]
    public void A_pad_moves_the_focus_with_its_stick_and_plays_with_its_south_button()
    {
        var grid = Open(1, 2, 3);
        // The stick is pushed for one frame and then centred, so the focus moves a single step,
        // from 4 to 5.
        fx.Host.Input.Horizontal = 1f;
        fx.Host.Step();
        fx.Host.Input.Horizontal = 0f;
        fx.Host.Step();
        Assert.Equal(5, grid.Focus);

        fx.Host.Input.Horizontal = -1f;
        fx.Host.Step();
        // The stick is centred before the button frame, so the focus is still on 4 when the button
        // is read.
        fx.Host.Input.Horizontal = 0f;
        Press(Key.GamepadSouth);
        Assert.Equal(4, fx.Controller<RoadLevels>().levelNo);
    }
}
