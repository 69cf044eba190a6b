using Bayline.Game.Level;

namespace Bayline.Bench.Render;

/// <summary>
/// Frame rates of the game's own screens in a 1280×720 window, each as a share of an empty window that only
/// clears and swaps on the same display: the ceiling of this display path. Every scene run comes right after
/// a ceiling run of its own, in child processes as the render benchmark does, best of two rounds, so the
/// shares hold on a loaded machine where the frame rates alone do not.
/// </summary>
public sealed class ScreenRateBench : IQuickMeasure
{
    public const string ModePrefix = "screen:";
    public const string Empty = "empty";

    static readonly (string Scene, string Figure)[] screens =
    {
        ("Menu", "menu"),
        ("LevelSelection", "level_selection"),
        ("Shop", "showroom"),
        (LevelCatalogue.Practice, "practice"),
        (LevelCatalogue.Basement, "basement"),
        (LevelCatalogue.Road, "road"),
    };

    public IEnumerable<Figure> Measure()
    {
        using var display = BenchDisplay.Open();
        if (display is null)
        {
            Console.Error.WriteLine("screens: skipped, no display and no Xvfb (apt-get install xvfb)");
            yield break;
        }

        double ceiling = 0;
        var fps = new double[screens.Length];
        var share = new double[screens.Length];
        for (int round = 0; round < 2; round++)
        {
            for (int i = 0; i < screens.Length; i++)
            {
                double empty = RenderBench.RunChild(display.Display, ModePrefix + Empty).Fps;
                double scene = RenderBench.RunChild(display.Display, ModePrefix + screens[i].Scene).Fps;
                ceiling = Math.Max(ceiling, empty);
                fps[i] = Math.Max(fps[i], scene);
                share[i] = Math.Max(share[i], scene / empty);
            }
        }

        yield return new Figure("empty_window_fps", ceiling, "fps");
        for (int i = 0; i < screens.Length; i++)
        {
            yield return new Figure($"{screens[i].Figure}_fps", fps[i], "fps");
            yield return new Figure($"{screens[i].Figure}_vs_ceiling", share[i], "ratio");
        }
    }
}
