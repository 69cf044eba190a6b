/*
 * Measures scene loads and single frames on a headless host, either under BenchmarkDotNet, which
 * calls Setup, Frame and Cleanup itself, or through Measure, which calls the same three by hand.
 * Setup opens whatever Scene names and leaves its state in host and dataDir, so Scene must be set
 * first, and each Setup needs its Cleanup before the next one overwrites those fields.
 */
using Bayline.Engine;
using Bayline.Game.Content;
using Bayline.Game.Scenes;
using BenchmarkDotNet.Attributes;

namespace Bayline.Bench;

/// <summary>
/// The screens outside play: how long each scene's set-up takes on the loading thread (what the loading
/// bar waits for), and a frame of the showroom and of the level selection, headless, with its allocations.
/// </summary>
[MemoryDiagnoser]
public class ScreensBench : IQuickMeasure
{
    static readonly string[] screens = { MenuScene.Name, ShopScene.Name, LevelSelectionScene.Name };

    HeadlessHost host = null!;
    string dataDir = "";

    [Params("Shop", "LevelSelection")]
    public string Scene { get; set; } = "Shop";

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "bayline-bench-screens-" + Guid.NewGuid().ToString("N"));
        host = new HeadlessHost(dataDir, 60f);
        GameScenes.RegisterAll(host.Engine, new GameContext(GameSettings.Defaults()));
        host.Engine.Scenes.OpenFirst(Scene);
        // Two seconds of frames at 60 a second, run here so that the scene's opening frames are
        // not timed.
        host.RunFrames(120);
    }

    [Benchmark]
    public void Frame() => host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    public IEnumerable<Figure> Measure()
    {
        var figures = new List<Figure>();
        Scene = MenuScene.Name;
        Setup();
        try
        {
            foreach (var name in screens)
            {
                double us = QuickMode.MedianMicroseconds(() =>
                {
                    var load = host.Engine.Scenes.LoadAsync(name);
                    // Blocks until the preparation is done, so the sample holds the whole set-up;
                    // the Step that follows is timed too.
                    host.Engine.Scenes.WaitForPreparations();
                    host.Step();
                    _ = load;
                }, warmup: 2, samples: 7);
                // Microseconds to milliseconds: 2500 us is reported as 2.5 ms.
                figures.Add(new Figure($"screens.load.{name}", us / 1000.0, "ms"));
            }
        }
        finally { Cleanup(); }

        // Each scene gets a new host, so the loads timed above leave nothing in the engine
        // measured here.
        foreach (var name in new[] { ShopScene.Name, LevelSelectionScene.Name })
        {
            Scene = name;
            Setup();
            try
            {
                figures.Add(new Figure($"screens.frame.{name}", QuickMode.MedianMicroseconds(Frame, warmup: 60, samples: 15, innerRepeats: 20), "us"));
                figures.Add(new Figure($"screens.frame.{name}.alloc", QuickMode.BytesPerCall(Frame, warmup: 60, calls: 300), "B"));
            }
            finally { Cleanup(); }
        }
        return figures;
    }
}
