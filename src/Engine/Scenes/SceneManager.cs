namespace Bayline.Engine;

/// <summary>
/// The registry of named scenes and the loads between them. Every load replaces all open scenes; objects
/// kept across loads survive. Activation always happens at the start of a frame, on the main thread.
/// </summary>
public sealed class SceneManager
{
    public const string StartSceneName = "Start";
    readonly Dictionary<string, Action<SceneBuilder>> registry = new(StringComparer.Ordinal);
    readonly List<SceneLoad> pending = new();
    readonly GameEngine engine;
    Action<SceneBuilder>? startScene;
    Action<SceneBuilder>? launchObjects;
    string? blockingTarget;
    string? firstScene;

    internal SceneManager(GameEngine engine) => this.engine = engine;

    public string ActiveSceneName { get; private set; } = "";
    public int ActiveSceneIndex { get; private set; } = -1;
    public IEnumerable<string> Names => registry.Keys;
    public event Action<string>? SceneLoaded;

    /// <summary>Services handed to every scene set-up (content, settings).</summary>
    public IServiceProvider? Services { get; set; }

    public void Register(string name, Action<SceneBuilder> setUp)
    {
        if (name == StartSceneName) throw new ArgumentException("the start scene is registered with RegisterStart", nameof(name));
        registry[name] = setUp;
    }

    /// <summary>The scene the engine opens at launch; it has no name to load it by.</summary>
    public void RegisterStart(Action<SceneBuilder> setUp) => startScene = setUp;

    /// <summary>
    /// Objects every run begins with, whichever scene opens first: built into the start scene, or into the
    /// scene <see cref="OpenFirst"/> names, before that scene's own objects. They are what the start scene
    /// keeps across loads, so a run opened on another scene has them too.
    /// </summary>
    public void RegisterLaunchObjects(Action<SceneBuilder> setUp) => launchObjects = setUp;

    public bool Exists(string name) => registry.ContainsKey(name);

    /// <summary>Opens this named scene at launch instead of the start scene (for tools and tests).</summary>
    public void OpenFirst(string name)
    {
        if (!registry.ContainsKey(name)) throw new ArgumentException($"no scene named '{name}'", nameof(name));
        firstScene = name;
    }

    /// <summary>Starts preparing a scene on a worker thread; it replaces the open scenes once ready.</summary>
    public SceneLoad LoadAsync(string name)
    {
        var load = new SceneLoad(name);
        if (!registry.TryGetValue(name, out var setUp))
        {
            engine.Log.Error($"scene '{name}' cannot be loaded: it is not in the scene list");
            load.MarkFailed("unknown scene");
            load.MarkDone();
            return load;
        }
        var builder = new SceneBuilder(name, load.ReportPreparation) { Services = Services };
        load.Preparation = Task.Run(() =>
        {
            try
            {
                setUp(builder);
                load.MarkPrepared(builder);
            }
            catch (Exception ex)
            {
                load.MarkFailed($"{ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            }
        });
        pending.Add(load);
        return load;
    }

    /// <summary>
    /// Builds the named scenes once on a low-priority worker thread and throws the result away, so the code
    /// and the shared look of a scene are ready before the player first asks for it: the first load of a
    /// scene otherwise pays for compiling its set-up. Changes nothing in the running game; a set-up that
    /// fails here is left for the real load to report.
    /// </summary>
    public Thread Prewarm(params string[] names)
    {
        var setUps = names.Where(registry.ContainsKey).Select(n => (Name: n, SetUp: registry[n])).ToArray();
        var services = Services;
        var worker = new Thread(() =>
        {
            foreach (var (name, setUp) in setUps)
            {
                try { setUp(new SceneBuilder(name, null) { Services = services }); }
                catch (Exception) { /* the real load reports it on the main thread */ }
            }
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "scene prewarm" };
        worker.Start();
        return worker;
    }

    /// <summary>Loads a scene on the main thread; it takes effect at the start of the next frame.</summary>
    public void Load(string name)
    {
        if (!registry.ContainsKey(name))
        {
            engine.Log.Error($"scene '{name}' cannot be loaded: it is not in the scene list");
            return;
        }
        blockingTarget = name;
    }

    public bool IsLoading => pending.Count > 0 || blockingTarget is not null;

    /// <summary>Waits for every pending preparation (tools and tests that must not race a worker thread).</summary>
    public void WaitForPreparations()
    {
        foreach (var p in pending.ToArray()) p.Preparation?.Wait();
    }

    /// <summary>Step 2 of the frame: brings in whatever load is ready. Returns true when a scene changed.</summary>
    internal bool ActivateReady()
    {
        if (ActiveSceneIndex < 0)
        {
            if (firstScene is not null) Activate(firstScene, Build(firstScene, WithLaunchObjects(registry[firstScene])));
            else if (startScene is not null) Activate(StartSceneName, Build(StartSceneName, WithLaunchObjects(startScene)));
            else return false;
            return true;
        }
        if (blockingTarget is not null)
        {
            var name = blockingTarget;
            blockingTarget = null;
            SceneBuilder built;
            try { built = Build(name, registry[name]); }
            catch (Exception ex)
            {
                engine.Log.Exception(ex);
                return false;
            }
            Activate(name, built);
            return true;
        }
        // Loads finish in the order they were asked for.
        bool changed = false;
        while (pending.Count > 0 && pending[0].IsPrepared)
        {
            var load = pending[0];
            pending.RemoveAt(0);
            if (load.Result is null)
            {
                engine.Log.Error($"scene '{load.SceneName}' failed to load: {load.Error}");
                load.MarkDone();
                continue;
            }
            Activate(load.SceneName, load.Result);
            load.MarkDone();
            changed = true;
        }
        return changed;
    }

    Action<SceneBuilder> WithLaunchObjects(Action<SceneBuilder> setUp)
    {
        var launch = launchObjects;
        if (launch is null) return setUp;
        return b =>
        {
            launch(b);
            setUp(b);
        };
    }

    SceneBuilder Build(string name, Action<SceneBuilder> setUp)
    {
        var builder = new SceneBuilder(name, null) { Services = Services };
        setUp(builder);
        return builder;
    }

    void Activate(string name, SceneBuilder built)
    {
        // The new scene is the active one while its objects are created: their creation steps read its name.
        ActiveSceneName = name;
        ActiveSceneIndex++;
        engine.ReplaceScene(built);
        engine.Log.Info($"scene '{name}' loaded");
        var handlers = SceneLoaded;
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<string>)h)(name); }
            catch (Exception ex) { engine.Log.Exception(ex); }
        }
    }
}
