using System.Diagnostics;
using Bayline.Engine;
using Bayline.Engine.Desktop;

using Bayline.Game.Content;
using Bayline.Game.Level;
using Bayline.Game.Scenes;
using Bayline.Game.Screens;
using Bayline.Game.Services;
using Bayline.Platform.Desktop;
using Bayline.Vehicle.Driving;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Bayline.Bench.Render;

/// <summary>
/// One side of the screen-rate benchmark: the empty window, or one of the game's scenes wired as the game
/// wires it for a new player (play scenes on the heaviest course of their kind). Set BAYLINE_BENCH_SHOTS to
/// a folder to keep a picture of the last frame of each run; BAYLINE_LEVEL, BAYLINE_HUD and BAYLINE_WORLD
/// pick a level and take the interface or the world away, to weigh one part of a frame.
/// </summary>
static class ScreenRateRun
{
    const int Warmup = 60, Measured = 300;

    public static RenderResult Run(string scene) => scene == ScreenRateBench.Empty ? RunEmpty() : RunScene(scene);

    static RenderResult RunEmpty()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(1280, 720, "Bayline empty");
        long start = 0;
        TimeSpan cpu = default;
        for (int frame = 0; frame < Warmup + Measured; frame++)
        {
            if (frame == Warmup)
            {
                start = Stopwatch.GetTimestamp();
                cpu = ProcessorTime.Now();
            }

            BeginDrawing();
            ClearBackground(Color.DarkGray);
            EndDrawing();
        }

        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        double cpuMs = (ProcessorTime.Now() - cpu).TotalMilliseconds / Measured;
        CloseWindow();
        return new RenderResult(Measured / seconds, 0, 0, cpuMs);
    }

    static ScriptedDriver? Drive(GameEngine engine)
    {
        if (engine.FindFirst<LevelController>()?.playerTag?.Get<CarController>() is not { } car) return null;
        var driver = new ScriptedDriver();
        car.Driver = driver;
        // What the car touches does not end the level: the run times play, not the end panel.
        if (engine.FindFirst<PlayerDetection>() is { } watch) watch.Enabled = false;
        return driver;
    }

    static RenderResult RunScene(string scene)
    {
        // BAYLINE_MSAA=1 measures the game's default look (4x multisampling) against none.
        var options = new DesktopOptions { VSync = false, Audio = false, Antialiasing = Environment.GetEnvironmentVariable("BAYLINE_MSAA") == "1" };
        if (!DesktopBackend.TryCreate(options, out var backend, out var error)) throw new InvalidOperationException(error);
        var dataDir = Path.Combine(Path.GetTempPath(), "bayline-screen-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataFolder = dataDir, LogToFile = false });
            var settings = GameSettings.Defaults();
            using var device = DesktopDevice.Install(DeviceProfile.Android, engine.DataFolder);
            SecurePrefs.prefPassword = settings.PrefPassword;
            GameScenes.RegisterAll(engine, new GameContext(settings));
            // BAYLINE_LEVEL=N plays level N (in its own scene) instead of the scene's heaviest course.
            if (int.TryParse(Environment.GetEnvironmentVariable("BAYLINE_LEVEL"), out int level) && LevelCatalogue.Find(level) is { } entry)
            {
                scene = entry.Scene;
                RoadLevels.ChooseWithoutScreen(level);
            }
            else if (LevelCatalogue.PlayScenes.Contains(scene)) RoadLevels.ChooseWithoutScreen(PlayLevelBench.HeaviestLevel(scene));
            engine.Scenes.OpenFirst(scene);
            // BAYLINE_SHADOWS=Off|Low|High measures one quality against another. Set halfway through the warm-up:
            // the player's options come with the first frames and bring their own.
            var quality = Environment.GetEnvironmentVariable("BAYLINE_SHADOWS");
            for (int i = 0; i < Warmup; i++)
            {
                if (i == Warmup / 2 && !string.IsNullOrEmpty(quality))
                    Bayline.Engine.Rendering.RenderWorld.Of(engine).Shadows = Enum.Parse<Bayline.Engine.Rendering.ShadowQuality>(quality, ignoreCase: true);
                engine.Frame(backend);
            }
            // BAYLINE_HUD=0 hides every canvas, to weigh what the screen's interface costs against the world alone.
            if (Environment.GetEnvironmentVariable("BAYLINE_HUD") == "0")
            {
                foreach (var canvas in Bayline.Engine.Ui.UiSystem.Of(engine).Canvases.ToArray()) canvas.Object.SetActive(false);
            }

            // BAYLINE_WORLD=0 switches the cameras off, leaving the sky and the interface: the interface's own cost, unmasked.
            if (Environment.GetEnvironmentVariable("BAYLINE_WORLD") == "0")
            {
                while (Bayline.Engine.Rendering.RenderWorld.Of(engine).ActiveCamera is { } camera) camera.Enabled = false;
            }

            // BAYLINE_DRIVE=1 drives the car as a player would, so the HUD changes as in play: the wheel turning,
            // a pedal pressed a second at a time, the speed figure counting.
            var driver = Environment.GetEnvironmentVariable("BAYLINE_DRIVE") == "1" ? Drive(engine) : null;

            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            var cpu = ProcessorTime.Now();
            var shots = Environment.GetEnvironmentVariable("BAYLINE_BENCH_SHOTS");
            for (int i = 0; i < Measured; i++)
            {
                if (i == Measured - 1 && !string.IsNullOrEmpty(shots)) backend.CaptureNextFrame(Path.Combine(shots, scene + ".png"));
                if (driver is not null)
                {
                    bool forward = i / 60 % 2 == 0;
                    float steer = MathF.Sin(i / 25f);
                    driver.Command = forward ? new DriveCommand { Throttle = 0.35f, Steer = steer } : new DriveCommand { Brake = 0.6f, Steer = steer };
                }

                engine.Frame(backend);
            }

            double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            double cpuMs = (ProcessorTime.Now() - cpu).TotalMilliseconds / Measured;
            double bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)Measured;
            Console.Error.WriteLine($"static shadow redraws: {backend.StaticShadowRedraws}, rimmed label repaints: {backend.OutlinedTextRepaints}, HUD picture redraws: {backend.UiSettledPictureRedraws} ({backend.UiSettledPicturePixels} px), wipes: {backend.UiSettledPictureClears}");
            return new RenderResult(Measured / seconds, bytes, backend.LastDrawCalls, cpuMs);
        }
        finally
        {
            backend.Dispose();
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }
}
