/*
 * Checks the look of the on-screen driving controls. One test opens a level's scene through the
 * screens fixture and follows the accelerator's current look as a key is held and released; the
 * other needs no scene and reads the pixels of the drawn steering wheel directly.
 */
using Bayline.Engine.Input;
using Bayline.Game.Content;
using Bayline.Game.Level;
using Bayline.Game.Screens;
using Bayline.Game.Tests.Screens;
using Bayline.Vehicle.Controls;

namespace Bayline.Game.Tests.Level;

public class DrivingControlsLookTests
{
    [Fact]
    public void The_pedals_are_painted_buttons_that_look_pushed_in_while_the_keys_press_them()
    {
        using var run = new ScreensFixture();
        // The level is set before its scene opens, and the scene name comes from the same
        // catalogue row, so the two agree.
        RoadLevels.ChooseWithoutScreen(1);
        run.Open(LevelCatalogue.Find(1)!.Value.Scene);
        var controls = run.Controller<DrivingControls>();
        var gas = controls.Accelerator!;
        var brake = controls.BrakePedal!;
        Assert.NotNull(gas.Normal.Texture);
        Assert.NotSame(gas.Normal.Texture, gas.Pressed.Texture);
        Assert.NotSame(gas.Normal.Texture, brake.Normal.Texture);
        Assert.Same(gas.Normal.Texture, gas.CurrentLook.Texture);

        run.Host.Input.Hold(Key.Up);
        run.Host.RunFrames(3);
        Assert.Same(gas.Pressed.Texture, gas.CurrentLook.Texture);
        Assert.Same(brake.Normal.Texture, brake.CurrentLook.Texture);

        run.Host.Input.Release(Key.Up);
        run.Host.RunFrames(3);
        Assert.Same(gas.Normal.Texture, gas.CurrentLook.Texture);
    }

    [Fact]
    public void The_wheel_is_marked_at_the_top_and_its_edges_are_smooth()
    {
        var wheel = SteeringWheelArt.Frame(0f);
        var px = wheel.Pixels!;
        int size = wheel.Width;
        (byte R, byte G, byte B, byte A) At(int x, int y) { int o = (y * size + x) * 4; return (px[o], px[o + 1], px[o + 2], px[o + 3]); }

        var top = At(size / 2, (int)(size * 0.07f));
        var bottom = At(size / 2, (int)(size * 0.93f));
        // High red with low blue tells the mark from the rest of the rim, which must stay dark at
        // the opposite point.
        Assert.True(top.R > 200 && top.B < 100, $"top of the rim {top}");
        Assert.True(bottom.R < 150, $"bottom of the rim {bottom}");
        // Somewhere on the rim's outer edge the alpha lies between empty and full: the edge is blended.
        var alphas = Enumerable.Range(0, size).Select(y => At(size / 2, y).A).ToArray();
        Assert.Contains(alphas, a => a is > 20 and < 220);
    }
}
