namespace Bayline.Game.Platform;

/// <summary>
/// A Java object held through the bridge. Calls follow the same argument rules as <see cref="IJavaClass"/>.
/// </summary>
public interface IJavaObject
{
    /// <summary>The Java class of the object, for messages.</summary>
    string ClassName { get; }

    /// <exception cref="JavaException">No such method for these argument types and result, or the Java side threw.</exception>
    T Call<T>(string method, params object?[] args);

    /// <exception cref="JavaException">No such method for these argument types, or the Java side threw.</exception>
    void Call(string method, params object?[] args);
}
