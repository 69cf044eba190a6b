using Bayline.Engine;

namespace Bayline.App;

/// <summary>Puts the engine together from the options and runs the main loop until the player quits.</summary>
static class GameRunner
{
    public static int Run(AppOptions options)
    {
        IClock clock = options.FixedFps is float fps ? new ManualClock() : new SystemClock();
        using var engine = new GameEngine(new EngineOptions { DataFolder = options.DataDir, Clock = clock });
        if (options.Scene is string name)
        {
            if (!engine.Scenes.Exists(name))
            {
                Console.Error.WriteLine($"bayline: no scene named '{name}'. Scenes: {string.Join(", ", engine.Scenes.Names.Order())}");
                return CommandLine.UsageError;
            }
            engine.Scenes.OpenFirst(name);
        }
        using IBackend backend = new NullBackend();
        // Ctrl+C is a normal way to leave a headless run: quit through the loop so saves are flushed.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; engine.App.Quit(); };
        long frame = 0;
        while (!engine.App.QuitRequested && !backend.CloseRequested)
        {
            if (clock is ManualClock manual) manual.Advance(1.0 / options.FixedFps!.Value);
            engine.Frame(backend);
            frame++;
            if (options.Frames is int limit && frame >= limit) break;
        }
        engine.Log.Info($"quit after {frame} frames");
        return 0;
    }
}
