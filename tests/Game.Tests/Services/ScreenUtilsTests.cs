/*
 * Checks the two screen ratios in ScreenUtils by setting the headless host's screen and then
 * calling the static methods, which take no screen of their own.
 */
using Bayline.Engine;
using Bayline.Game.Services;

namespace Bayline.Game.Tests.Services;

public class ScreenUtilsTests : IDisposable
{
    private readonly TempDataFolder data = new();
    private readonly HeadlessHost host;

    public ScreenUtilsTests()
    {
        host = new HeadlessHost(data.Path);
    }

    public void Dispose()
    {
        host.Dispose();
        data.Dispose();
    }

    /// <summary>
    /// The expected values fit the sum of both sides against 1920 + 1080 = 3000: 1280 + 720 = 2000
    /// gives two thirds, and a screen turned on its side still gives 1.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1280, 720, 2000f / 3000f)]
    [InlineData(3840, 2160, 2f)]
    public void ScaleRatio_compares_the_screen_with_the_reference_screen(int width, int height, float expected)
    {
        host.Engine.Screen.Width = width;
        host.Engine.Screen.Height = height;

        Assert.Equal(expected, ScreenUtils.ScaleRatio(), 6);
    }

    /// <summary>
    /// 96 / 160 = 0.6, but a density of 0 gives 1 instead of shrinking everything to nothing.
    /// </summary>
    [Theory]
    [InlineData(320f, 2f)]
    [InlineData(160f, 1f)]
    [InlineData(96f, 0.6f)]
    [InlineData(0f, 1f)]
    public void DpxRatio_compares_the_density_with_160_dpi(float dpi, float expected)
    {
        host.Engine.Screen.Dpi = dpi;

        Assert.Equal(expected, ScreenUtils.DpxRatio(), 6);
    }
}
