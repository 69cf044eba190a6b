using System.Diagnostics;
using Bayline.Engine;
using Bayline.Game.Content.Courses;
using Bayline.Game.Level;
using Bayline.Game.Scenes.Play;
using Bayline.Game.Screens;
using Bayline.Game.Services;
using Bayline.Vehicle.Driving;
using BenchmarkDotNet.Attributes;

namespace Bayline.Bench;

/// <summary>
/// The play scenes headless: the heaviest course of each scene (most pieces) played for a minute of game
/// time with the car rocking forward and back near its start (after ten seconds of warm-up, on a fresh open of a
/// scene whose code the JIT has finished with; what it touches does not end the level, so the whole minute is play
/// at full speed), the asynchronous
/// load of each play scene from the call to its first frame, and what a driving frame allocates. The first
/// open comes after what the game does at start-up while the player is in the menus: its code compiled ahead
/// and the play scenes built once on a worker thread.
/// </summary>
[MemoryDiagnoser]
public class PlayLevelBench : IQuickMeasure
{
    const float FrameRate = 60f;
    HeadlessHost host = null!;
    string dataDir = "";
    CarController car = null!;
    readonly ScriptedDriver script = new();
    int frame;

    [Params("Practice", "Basement", "Road")]
    public string Scene { get; set; } = "Practice";

    /// <summary>The level of a scene whose course has the most pieces.</summary>
    public static int HeaviestLevel(string scene) =>
        PlayCourses.For(scene, CourseLibrary.Shipped).Where(c => c.Layout is not null)
            .OrderByDescending(c => c.Layout!.Pieces.Count).First().Pose.Level;

    /// <summary>Makes a play scene, with the shipped courses, openable by its name.</summary>
    static PlaySceneKind RegisterPlayScene(HeadlessHost host, string scene)
    {
        var kind = Bayline.Game.Tools.CourseCheck.CourseChecker.KindOf(scene);
        host.Engine.Scenes.Register(kind.Name, b => PlaySceneSetUp.Build(b, kind, CourseLibrary.Shipped));
        return kind;
    }

    [GlobalSetup]
    public void Setup() => Open(Scene, HeaviestLevel(Scene));

    void Open(string scene, int level)
    {
        dataDir = Path.Combine(Path.GetTempPath(), "bayline-bench-play-" + Guid.NewGuid().ToString("N"));
        host = new HeadlessHost(dataDir, FrameRate);
        var kind = RegisterPlayScene(host, scene);
        RoadLevels.ChooseWithoutScreen(level);
        host.Engine.Scenes.OpenFirst(kind.Name);
        host.Step();
        car = host.Engine.FindFirst<LevelController>()!.playerTag!.Get<CarController>()!;
        car.Driver = script;
        // A touch would end the level and slow its world to the end panel's pace, and the minute would then time
        // the panel instead of play: the benchmark's car drives on through whatever it touches. The watch still
        // hears the car's collisions when switched off, so the level is left without one (it would also freeze
        // the car and start a fail sequence every frame).
        PlayerDetection.instance = null;
        frame = 0;
        host.RunFrames(30);
    }

    /// <summary>Two seconds on the accelerator, two on the brake (which backs the car up once it stands), and so on.</summary>
    const float CycleSeconds = 4f;

    void Drive()
    {
        bool forward = (frame++ / (int)(CycleSeconds / 2 * FrameRate)) % 2 == 0;
        script.Command = forward ? new DriveCommand { Throttle = 0.35f, Steer = 0.2f } : new DriveCommand { Brake = 0.6f };
        host.Step();
    }

    [Benchmark]
    public void DrivingFrame() => Drive();

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    public IEnumerable<Figure> Measure()
    {
        var figures = new List<Figure>();
        double slowestSpeedup = double.MaxValue, worstBytes = 0, slowestLoad = 0;
        bool cold = true;
        figures.Add(new Figure("startup_prewarm_ms", StartUpPrewarm(), "ms"));
        foreach (var scene in LevelCatalogue.PlayScenes)
        {
            int level = HeaviestLevel(scene);
            long opening = Stopwatch.GetTimestamp();
            Open(scene, level);
            // The first play scene of a run also paints the shared textures and reads the course files.
            if (cold) figures.Add(new Figure("play_scene_cold_open_ms", Stopwatch.GetElapsedTime(opening).TotalMilliseconds, "ms"));
            cold = false;
            try
            {
                // Play until the JIT has nothing left to recompile for the scene, then open it afresh: the timed
                // minute starts at the same moment of the level in every run, whatever the warm-up took, so the
                // traffic the car meets in it is the same.
                if (!QuickMode.WarmUntilCompiled(Drive, (int)(10f * FrameRate), TimeSpan.FromMilliseconds(300), TimeSpan.FromSeconds(10)))
                    Console.Error.WriteLine($"level {level}: the JIT was still compiling after the warm-up");
                Cleanup();
                Open(scene, level);
                // The minute is timed in slices of one forward-and-back cycle each, and the figure is the median
                // slice's: another program taking the core for a moment spoils one slice, not the minute.
                double frameMicroseconds = QuickMode.MedianMicroseconds(Drive, warmup: (int)(10f * FrameRate),
                    samples: (int)(60f / CycleSeconds), innerRepeats: (int)(CycleSeconds * FrameRate));
                if (host.Engine.Time.TimeScale != 1f)
                    throw new InvalidOperationException($"level {level} ended during the timed minute: the figure would time its end panel");
                double speedup = 1e6 / FrameRate / frameMicroseconds;
                figures.Add(new Figure($"level_sim_speedup.{scene}.level{level}", speedup, "x"));
                slowestSpeedup = Math.Min(slowestSpeedup, speedup);

                double bytes = QuickMode.BytesPerCall(Drive, warmup: 120, calls: 600);
                figures.Add(new Figure($"play_bytes_per_frame.{scene}", bytes, "B"));
                worstBytes = Math.Max(worstBytes, bytes);

                double ms = QuickMode.MedianMicroseconds(() => LoadOnce(scene), warmup: 1, samples: 5) / 1000.0;
                figures.Add(new Figure($"play_scene_load_ms.{scene}", ms, "ms"));
                slowestLoad = Math.Max(slowestLoad, ms);
            }
            finally
            {
                Cleanup();
            }
        }
        figures.Add(new Figure("level_sim_speedup", slowestSpeedup, "x"));
        figures.Add(new Figure("play_scene_load_ms", slowestLoad, "ms"));
        figures.Add(new Figure("play_bytes_per_frame", worstBytes, "B"));
        return figures;
    }

    /// <summary>The game's start-up prewarm, waited for; returns how long it took.</summary>
    static double StartUpPrewarm()
    {
        long start = Stopwatch.GetTimestamp();
        var compiling = JitPrewarm.Start(GameCode.Assemblies);
        var dir = Path.Combine(Path.GetTempPath(), "bayline-bench-prewarm-" + Guid.NewGuid().ToString("N"));
        using (var host = new HeadlessHost(dir, FrameRate))
        {
            foreach (var scene in LevelCatalogue.PlayScenes) RegisterPlayScene(host, scene);
            host.Engine.Scenes.Prewarm(LevelCatalogue.PlayScenes).Join();
        }

        compiling.Wait();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    // From the call to the first frame of the new scene: the worker's set-up, then activation and start.
    void LoadOnce(string scene)
    {
        var load = host.Engine.Scenes.LoadAsync(scene);
        while (!load.IsDone) host.Step();
    }
}
