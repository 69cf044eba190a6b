using Bayline.Engine;
using Bayline.Engine.Desktop;
using Bayline.Engine.Desktop.Demo;
using Bayline.Game.Content;
using Bayline.Game.Level;
using Bayline.Game.Options;
using Bayline.Game.Scenes;
using Bayline.Game.Screens;
using Bayline.Game.Services;
using Bayline.Platform.Desktop;
using Bayline.Platform.Desktop.Ads;

namespace Bayline.App;

/// <summary>Puts the game together from the options and runs the main loop until the player quits.</summary>
static class GameRunner
{
    public const int NoDisplay = 3;
    public const int ScreenshotFailed = 1;

    public static int Run(AppOptions options)
    {
        // Compiling the game's code ahead, while the window opens and the player is in the menus, spares the
        // first play scene (and the first seconds of a headless run) the compiler's work.
        JitPrewarm.Start(GameCode.Assemblies.Append(typeof(DesktopBackend).Assembly).Append(typeof(DesktopDevice).Assembly));
        IClock clock = options.FixedFps is not null ? new ManualClock() : new SystemClock();
        var dataFolder = DataFolder.Prepare(options.DataDir);
        if (dataFolder.Refused)
        {
            Console.Error.WriteLine($"bayline: {dataFolder.Problem}");
            return CommandLine.UsageError;
        }
        using var engine = new GameEngine(new EngineOptions { DataFolder = dataFolder.Folder, Clock = clock });
        if (dataFolder.Problem is string fallback) engine.Log.Error(fallback);
        using var signals = new QuitSignals(engine);
        using var launcher = WindowLauncher.FollowLauncher();
        // A settings file the player got wrong is logged and ignored; only a wrong --setting stops the start.
        var settings = GameSettings.Load(engine.DataFolder, options.Settings, engine.Log);
        using var device = DesktopDevice.Install(options.Device, engine.DataFolder);
        DesktopAdServices adServices;
        try { adServices = DesktopAdServices.Install(engine, settings); }
        catch (InvalidDataException fromFile)
        {
            // Tried again without the file: if that starts, the fault was in the file; if not, in a --setting.
            var withoutFile = GameSettings.Load(null, options.Settings, engine.Log);
            try { adServices = DesktopAdServices.Install(engine, withoutFile); }
            catch (InvalidDataException ex)
            {
                Console.Error.WriteLine($"bayline: {ex.Message}");
                return CommandLine.UsageError;
            }
            engine.Log.Error($"settings file {Path.Combine(engine.DataFolder, GameSettings.FileName)} is ignored: {fromFile.Message}");
            settings = withoutFile;
        }
        using var ads = adServices;
        SecurePrefs.prefPassword = settings.PrefPassword;
        GameScenes.RegisterAll(engine, new GameContext(settings));
        RegisterTestScenes(engine.Scenes);

        if (options.Level is int level)
        {
            var entry = LevelCatalogue.Find(level)!.Value;
            if (!engine.Scenes.Exists(entry.Scene))
            {
                Console.Error.WriteLine($"bayline: the '{entry.Scene}' scene of level {level} is not in this build");
                return CommandLine.UsageError;
            }
            RoadLevels.ChooseWithoutScreen(level);
            engine.Scenes.OpenFirst(entry.Scene);
        }
        else if (options.Scene is string name)
        {
            if (!engine.Scenes.Exists(name))
            {
                Console.Error.WriteLine($"bayline: no scene named '{name}'. Scenes: {string.Join(", ", engine.Scenes.Names.Order())}");
                return CommandLine.UsageError;
            }
            engine.Scenes.OpenFirst(name);
        }

        // The play scenes are the big ones: get their set-up compiled while the player is still in the menus.
        if (options.Level is null && !options.Headless) engine.Scenes.Prewarm(LevelCatalogue.PlayScenes);
        // The player's options go into effect before the window opens: its size, fullscreen and multisampling come from them.
        var player = PlayerOptionsSystem.Of(engine).Options;
        using IBackend? backend = OpenBackend(options, player);
        if (backend is null) return NoDisplay;
        if (!options.Headless) WindowLauncher.MarkWindowOpen();
        long frame = 0;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        double secondFrameAt = 0;
        while (!engine.App.QuitRequested && !backend.CloseRequested)
        {
            bool lastFrame = options.Frames is int limit && frame + 1 >= limit;
            if (lastFrame && options.Screenshot is string shot && backend is DesktopBackend window) window.CaptureNextFrame(shot);
            if (clock is ManualClock manual) manual.Advance(1.0 / options.FixedFps!.Value);
            engine.Frame(backend);
            frame++;
            if (frame == 1) secondFrameAt = wall.Elapsed.TotalSeconds;   // the first frame carries the scene's load
            if (lastFrame) break;
        }
        if (signals.Received is string signal) engine.Log.Info($"{signal} received: saving and quitting");
        double seconds = wall.Elapsed.TotalSeconds - secondFrameAt;
        engine.Log.Info(frame > 1 && seconds > 0
            ? $"quit after {frame} frames ({(frame - 1) / seconds:0.0} frames per second)"
            : $"quit after {frame} frames");
        // A run that was asked for a picture is a tool's run: the picture not written is a failed run.
        if (options.Screenshot is string asked && (backend as DesktopBackend)?.LastScreenshot is null)
        {
            Console.Error.WriteLine($"bayline: no screenshot was written to {asked} (the log says why)");
            return ScreenshotFailed;
        }
        return 0;
    }

    /// <summary>Scenes for trying parts of the game on their own: the renderer demo and a test lot per car.</summary>
    static void RegisterTestScenes(SceneManager scenes)
    {
        DemoScene.Register(scenes);
        for (int car = 1; car <= 9; car++)
        {
            int n = car;
            scenes.Register($"drive{n}", b => Bayline.Vehicle.Demo.DriveScene.SetUp(b, n));
        }
    }

    /// <summary>The window as the player set it up; --size and --fullscreen on the command line win for this run.</summary>
    static IBackend? OpenBackend(AppOptions options, PlayerOptions player)
    {
        if (options.Headless) return new NullBackend();
        var size = options.Size ?? (player.WindowWidth, player.WindowHeight);
        var desktop = new DesktopOptions
        {
            Width = size.Width,
            Height = size.Height,
            Fullscreen = options.Fullscreen || (options.Size is null && player.Fullscreen),
            Antialiasing = player.AntiAliasing,
            VSync = options.FixedFps is null,
        };
        if (DesktopBackend.TryCreate(desktop, out var window, out var error)) return window;
        Console.Error.WriteLine($"bayline: {error}");
        return null;
    }
}
