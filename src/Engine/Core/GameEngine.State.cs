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
}
