using Bayline.Game.Level;
using static Bayline.Game.Tests.Level.PlaySceneFixture;

namespace Bayline.Game.Tests.Level;

public class ParkingGaugeTests : IDisposable
{
    readonly PlaySceneFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void Two_hundred_steps_stay_just_short_of_full_and_the_next_frame_after_the_201st_completes()
    {
        var c = fx.Open<PracticeModeController>(1);   // first frame ran with the car outside the bays
        SetParked(true, true, true, true);

        fx.Host.RunFrames(200);
        Assert.Equal(0.9999992f, c.Gauge);
        Assert.True(c.Gauge < 1f);
        Assert.Equal(c.Gauge, c.parkImg!.FillAmount);

        fx.Host.Step();
        Assert.Equal(1f, c.Gauge);
        Assert.Equal(1f, c.parkImg.FillAmount);
        Assert.False(c.completepanel!.ActiveSelf);

        fx.Host.Step();
        Assert.True(c.completepanel.ActiveSelf);
    }

    [Theory]
    // The car standing in three of the four bays, or leaving just one: the gauge empties.
    [InlineData(false, true, true, true, 0f)]
    [InlineData(true, false, true, true, 0f)]
    [InlineData(true, true, false, true, 0f)]
    [InlineData(true, true, true, false, 0f)]
    [InlineData(true, false, false, false, 0f)]
    // Leaving all four between two frames: the gauge holds.
    [InlineData(false, false, false, false, 0.25f)]
    public void Any_bay_left_while_another_still_holds_empties_the_gauge(bool a, bool b, bool c1, bool d, float expected)
    {
        var c = fx.Open<BasementModeController>(5);
        SetParked(true, true, true, true);
        fx.Host.RunFrames(50);
        Assert.Equal(0.25f, c.Gauge, 5);

        SetParked(a, b, c1, d);
        fx.Host.RunFrames(3);

        Assert.Equal(expected, c.Gauge, 5);
    }

    [Fact]
    public void After_a_hold_the_filling_goes_on_from_where_it_stood()
    {
        var c = fx.Open<RoadModeController>(7);
        SetParked(true, true, true, true);
        fx.Host.RunFrames(40);
        SetParked(false, false, false, false);
        fx.Host.RunFrames(10);
        SetParked(true, true, true, true);
        fx.Host.RunFrames(20);

        Assert.Equal(0.3f, c.Gauge, 5);
    }

    [Fact]
    public void A_full_image_is_only_a_picture_the_gauge_decides()
    {
        // The image starts full before the scene empties it; whatever it shows, the number completes the level.
        var c = fx.Open<PracticeModeController>(3);
        c.parkImg!.FillAmount = 1f;
        fx.Host.Step();
        Assert.False(c.completepanel!.ActiveSelf);
        Assert.Equal(0f, c.parkImg.FillAmount);

        c.Gauge = 1f;
        fx.Host.Step();
        Assert.True(c.completepanel.ActiveSelf);
    }

    [Fact]
    public void The_gauge_counts_frames_not_time_so_a_pause_does_not_slow_it()
    {
        var c = fx.Open<PracticeModeController>(2);
        SetParked(true, true, true, true);
        c.pause();
        fx.Host.RunFrames(202);

        // The completion panel comes up over the pause panel.
        Assert.True(c.pasuePanel!.ActiveSelf);
        Assert.True(c.completepanel!.ActiveSelf);
    }

    [Fact]
    public void The_flags_of_the_last_level_count_until_the_new_course_points_start()
    {
        // A completed level leaves all four flags set: unloading a scene sends no leave.
        SetParked(true, true, true, true);

        // Level 5's course is switched on in the controller's start, so its points clear the flags
        // before the controller's first frame looks at them.
        var c = fx.Open<BasementModeController>(5);

        Assert.Equal(new[] { false, false, false, false }, Parked());
        Assert.Equal(0f, c.Gauge);
    }

    [Fact]
    public void Without_a_course_to_start_the_old_flags_still_fill_the_gauge()
    {
        SetParked(true, true, true, true);

        var c = fx.Open<BasementModeController>(7);   // a Road level: no course here clears the flags

        Assert.Equal(new[] { true, true, true, true }, Parked());
        Assert.Equal(GaugeAfter(1), c.Gauge);
    }

    static float GaugeAfter(int frames)
    {
        float f = 0f;
        for (int i = 0; i < frames; i++) f += LevelController.GaugeStep;
        return f;
    }
}
