namespace Bayline.Engine;

public sealed partial class GameEngine
{
    readonly Dictionary<Type, object> states = new();

    /// <summary>
    /// This engine's one <typeparamref name="T"/>, made on first use: what a run of the game keeps (the chosen
    /// level, the bays' flags, the handles of its single controllers). It dies with the engine, so a new
    /// engine starts from nothing and two engines never share it.
    /// </summary>
    public T State<T>() where T : class, new()
    {
        // Scene set-ups on worker threads may ask too.
        lock (states)
        {
            if (!states.TryGetValue(typeof(T), out var state)) states[typeof(T)] = state = new T();
            return (T)state;
        }
    }

    /// <summary>
    /// The <typeparamref name="T"/> of the engine running here, or null when none runs: what the game's
    /// class-wide names read, so that with no engine they read as never set.
    /// </summary>
    public static T? CurrentStateOrNull<T>() where T : class, new() => Current?.State<T>();

    /// <summary>The <typeparamref name="T"/> of the engine running here; what the class-wide names write.</summary>
    /// <exception cref="InvalidOperationException">No engine runs here, so there is no run to keep it in.</exception>
    public static T CurrentState<T>() where T : class, new() =>
        (Current ?? throw new InvalidOperationException($"No engine is running here to hold its {typeof(T).Name}.")).State<T>();
}
