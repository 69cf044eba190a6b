/*
 * Walks the car showroom with taps and arrow keys and checks that one car at a time is shown, with
 * the line of text that belongs to it. The test framework builds a new instance of the class for
 * each case, so each case starts with the shop freshly opened on the first car. A press moves a
 * counter and a later frame brings the cars and text in line with it, which is why AssertShowing
 * runs a frame before it compares.
 */
using Bayline.Game.Screens;

namespace Bayline.Game.Tests.Screens;

public class ShowroomTests : IDisposable
{
    readonly ScreensFixture fx = new();
    readonly CarSelection showroom;

    public ShowroomTests()
    {
        fx.Open("Shop");
        showroom = fx.Controller<CarSelection>();
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Index i stands for the car numbered i + 1, so the result lines up with the showroom's
    /// counter.
    /// </summary>
    bool[] Shown() => new[] { showroom.car1, showroom.car2, showroom.car3, showroom.car4, showroom.car5, showroom.car6, showroom.car7, showroom.car8, showroom.car9 }
        .Select(c => c!.ActiveSelf).ToArray();

    void AssertShowing(int counter, string text)
    {
        // The buttons move the counter; the next frame's step shows it.
        fx.Host.Step();
        Assert.Equal(counter, showroom.Counter);
        // Compares all nine flags at once: counter 2 expects true at index 2 alone, so a car left
        // on by mistake fails too.
        Assert.Equal(Enumerable.Range(0, 9).Select(i => i == counter).ToArray(), Shown());
        Assert.Equal(text, showroom.carInfo!.Text);
    }

    /// <summary>
    /// Pairs each counter value with its text, which is compared letter for letter, ordinal endings
    /// included.
    /// </summary>
    public static TheoryData<int, string> Views => new()
    {
        { 0, "To Drive This Car Play 1st To 7th Level" },
        { 1, "To Drive This Car Play 8th To 14th Level" },
        { 2, "To Drive This Car Play 15th To 21th Level" },
        { 3, "To Drive This Car Play 22th To 28th Level" },
        { 4, "To Drive This Car Play 29th To 35th Level" },
        { 5, "To Drive This Car Play 36th To 42th Level" },
        { 6, "To Drive This Car Play 43th To 49th Level" },
        { 7, "To Drive This Car Play 50th To 56th Level" },
        { 8, "To Drive This Car Play 57th To 60th Level" },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Each_car_is_shown_alone_with_its_line(int counter, string text)
    {
        for (int i = 0; i < counter; i++) fx.Tap("Right");
        AssertShowing(counter, text);
        // One click sound for each tap: counter 3 takes three taps and expects three.
        Assert.Equal(counter, fx.Clicks);
    }

    [Fact]
    public void A_visit_starts_on_the_first_car_and_left_wraps_to_the_last()
    {
        AssertShowing(0, "To Drive This Car Play 1st To 7th Level");
        fx.Tap("Left");
        AssertShowing(8, "To Drive This Car Play 57th To 60th Level");
        fx.Tap("Right");
        AssertShowing(0, "To Drive This Car Play 1st To 7th Level");
    }

    [Fact]
    public void Nine_presses_right_come_back_to_the_same_car_with_exactly_one_car_shown_every_frame()
    {
        fx.Tap("Right");
        fx.Tap("Right");
        // Starting from counter 2, nine steps give (2 + 9) mod 9 = 2. The check runs on the press
        // frame and on the release frame, so a moment with two cars or none would be caught.
        for (int i = 0; i < 9; i++)
        {
            fx.Host.Input.Hold(Engine.Input.Key.Right);
            fx.Host.Step();
            Assert.Single(Shown(), s => s);
            fx.Host.Input.Release(Engine.Input.Key.Right);
            fx.Host.Step();
            Assert.Single(Shown(), s => s);
        }
        AssertShowing(2, "To Drive This Car Play 15th To 21th Level");
    }

    [Fact]
    public void The_car_on_show_does_not_change_where_next_leads()
    {
        fx.Tap("Right");
        fx.Tap("Right");
        fx.Tap("Next");
        fx.FinishLoads();

        Assert.Equal("LevelSelection", fx.Scene);
        Assert.Equal(1, fx.Ads.Interstitials);
        // The counter stands at 2 when Next is tapped, yet the level screen still starts at 0.
        Assert.Equal(0, fx.Controller<RoadLevels>().levelNo);
    }
}
