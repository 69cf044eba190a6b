namespace Bayline.Game.Platform;

/// <summary>
/// A Java class found through the bridge. Arguments travel as Java values: <see cref="string"/>,
/// <see cref="int"/>, <see cref="float"/>, <see cref="bool"/> or an <see cref="IJavaObject"/> (null for a Java null).
/// </summary>
public interface IJavaClass
{
    string Name { get; }

    /// <summary>Calls a static method that returns a value of type <typeparamref name="T"/>.</summary>
    /// <exception cref="JavaException">No such method for these argument types and result, or the Java side threw.</exception>
    T CallStatic<T>(string method, params object?[] args);

    /// <summary>Calls a static method that returns nothing.</summary>
    /// <exception cref="JavaException">No such method for these argument types, or the Java side threw.</exception>
    void CallStatic(string method, params object?[] args);
}
