using Bayline.Engine.Input;

namespace Bayline.Engine;

/// <summary>
/// The engine: scene objects, the frame loop and the services behaviours use. One frame runs, in order:
/// <list type="number">
/// <item>clocks (frame time clamped, scaled by the time scale);</item>
/// <item>a finished scene load is activated (old objects switched off and destroyed, new ones created);</item>
/// <item>creation and start: waiting behaviours get their scene-start step, including any switched on by
///   another's start, before any per-frame step;</item>
/// <item>fixed steps for each whole 0.02 s of scaled time: behaviours, then systems (physics and its events),
///   then sequences waiting for a fixed step;</item>
/// <item>per-frame steps;</item>
/// <item>timed sequences and delayed calls that are due;</item>
/// <item>after-all-updates steps (cameras);</item>
/// <item>render (the backend draws, then runs the immediate-mode GUI pass);</item>
/// <item>queued destruction; a blocking load then takes effect at the start of the next frame.</item>
/// </list>
/// </summary>
public sealed partial class GameEngine : IDisposable
{
    // Per flow of control, not per process: each engine's frames (and the scene preparation they start on
    // worker threads) see that engine, so two engines can run side by side in one process.
    static readonly AsyncLocal<GameEngine?> current = new();
    readonly List<SceneObject> objects = new();
    readonly List<SceneObject> destroyQueue = new();
    readonly List<Behaviour> startQueue = new();
    readonly StepList frameSteps = new(StepKind.Frame);
    readonly StepList fixedSteps = new(StepKind.Fixed);
    readonly StepList lateSteps = new(StepKind.Late);
    readonly StepList guiSteps = new(StepKind.Gui);
    readonly List<IEngineSystem> systems = new();
    double fixedAccumulator;
    bool disposed;

    public GameEngine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        DataFolder = Engine.DataFolder.Resolve(options.DataFolder);
        Directory.CreateDirectory(DataFolder);
        Log = new EngineLog(options.LogToFile ? Path.Combine(DataFolder, "bayline.log") : null, options.EchoLogToConsole);
        Time = new EngineTime(options.Clock ?? new SystemClock());
        Prefs = new PreferencesStore(Path.Combine(DataFolder, PreferencesStore.FileName), Log) { RealTimeSource = () => Time.RealtimeSinceStartup };
        Scenes = new SceneManager(this);
        Sequences = new SequenceRunner(this);
        App = new ApplicationServices(Log);
        Device = DeviceInfo.FromHost(DataFolder);
        Physics = AddSystem(new Bayline.Engine.Physics.PhysicsWorld(this));
        current.Value = this;
    }

    /// <summary>
    /// The engine running here: the one whose frame runs on this thread (or started the work it runs), else
    /// the one created last on it. The class-wide entry points of the game reach their run's state through it.
    /// </summary>
    public static GameEngine? Current => current.Value;

    public string DataFolder { get; }
    public EngineLog Log { get; }
    public EngineTime Time { get; }
    public PreferencesStore Prefs { get; }
    public SceneManager Scenes { get; }
    public SequenceRunner Sequences { get; }
    public ApplicationServices App { get; }
    public DeviceInfo Device { get; }
    /// <summary>Rigid bodies, colliders, triggers, wheels and ray casts; steps first among the systems.</summary>
    public Bayline.Engine.Physics.PhysicsWorld Physics { get; }
    public InputState Input { get; } = new();
    /// <summary>Where recent frames went (drawing, physics, the game's steps); the frame-time overlay shows it.</summary>
    public FrameTimings Timings { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public IReadOnlyList<IEngineSystem> Systems => systems;
    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    public T AddSystem<T>(T system) where T : IEngineSystem
    {
        systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>Runs one whole frame. <paramref name="backend"/> polls input before and draws after.</summary>
    public void Frame(IBackend backend)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (current.Value != this) current.Value = this;
        Timings.BeginFrame();
        Time.BeginFrame();
        backend.BeginFrame(this);
        for (int i = 0; i < systems.Count; i++) systems[i].InputPolled();
        Input.LatchFrame();

        Scenes.ActivateReady();
        RunStartPass();

        fixedAccumulator += Time.FrameDeltaTime;
        float fixedDt = Time.FixedDeltaTime;
        while (fixedAccumulator >= fixedDt)
        {
            fixedAccumulator -= fixedDt;
            RunFixedStep(fixedDt);
        }
        // Known from here on, so a behaviour that draws something between two steps of its own agrees with physics.
        Time.FixedStepAlpha = (float)(fixedAccumulator / fixedDt);

        frameSteps.ForEach(static b => b.OnFrame(), Log);
        Sequences.ResumeFrameWaiters();
        lateSteps.ForEach(static b => b.OnLateFrame(), Log);

        for (int i = 0; i < systems.Count; i++) systems[i].BeforeRender();
        long renderStart = System.Diagnostics.Stopwatch.GetTimestamp();
        try { backend.Render(this); }
        finally
        {
            Timings.AddRender(renderStart);
            for (int i = 0; i < systems.Count; i++) systems[i].AfterRender();
        }

        FlushDestroyQueue();
        Prefs.Tick(Time.RealtimeSinceStartup);
        Timings.EndFrame();
    }

    /// <summary>The immediate-mode GUI pass; a backend calls it once per frame after drawing the UI.</summary>
    public void RunGuiPass() => guiSteps.ForEach(static b => b.OnGui(), Log);

    void RunFixedStep(float dt)
    {
        Time.InFixedStep = true;
        Input.BeginFixedStep();
        try
        {
            fixedSteps.ForEach(static b => b.OnFixedStep(), Log);
            foreach (var s in systems)
            {
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                try { s.FixedStep(dt); }
                catch (Exception ex) { Log.Exception(ex); }
                if (ReferenceEquals(s, Physics)) Timings.AddPhysics(start);
            }
            Time.FixedStepCount++;
            Sequences.ResumeFixedWaiters();
        }
        finally
        {
            Time.InFixedStep = false;
            Input.EndFixedStep();
        }
    }

    void RunStartPass()
    {
        // A start may switch more behaviours on; they are created at once and started in this same pass.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            b.queuedForStart = false;
            if (b.started || !b.switchedOn) continue;
            b.started = true;
            try { b.OnSceneStart(); }
            catch (Exception ex) { Log.Exception(ex); }
            if (b.switchedOn) Schedule(b);
        }
        startQueue.Clear();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try { if (Prefs.IsDirty) Prefs.Save(); }
        catch (Exception ex) { Log.Exception(ex); }
        foreach (var s in systems) s.Dispose();
        Log.Dispose();
        if (current.Value == this) current.Value = null;
    }
}
