namespace Bayline.Engine;

/// <summary>
/// What a scene set-up builds into. For an asynchronous load the set-up runs on a worker thread, so it may
/// only create objects and behaviours here; the engine brings them to life on the main thread.
/// </summary>
public sealed class SceneBuilder
{
    readonly List<SceneObject> roots = new();
    readonly Action<float>? progress;

    internal SceneBuilder(string sceneName, Action<float>? progress)
    {
        SceneName = sceneName;
        this.progress = progress;
    }

    public string SceneName { get; }
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Services a set-up may read while it builds (settings, content); set by whoever starts the engine.</summary>
    public IServiceProvider? Services { get; init; }

    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name, parent);
        if (parent is null) roots.Add(obj);
        return obj;
    }

    /// <summary>Adds an object built elsewhere (for example a template copy) as a root of the scene.</summary>
    public SceneObject Add(SceneObject root)
    {
        if (root.Parent is not null) throw new ArgumentException("only root objects are added to a scene", nameof(root));
        roots.Add(root);
        return root;
    }

    /// <summary>How far the set-up has come, 0..1. The load handle shows it while preparation runs.</summary>
    public void Report(float fraction) => progress?.Invoke(Math.Clamp(fraction, 0f, 1f));
}
