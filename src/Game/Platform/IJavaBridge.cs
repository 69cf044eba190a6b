namespace Bayline.Game.Platform;

/// <summary>
/// The game's door to Android's Java classes. Everything the maker's support library offers is reached by
/// class and method name through here, so a missing class or method only shows up when it is called.
/// </summary>
public interface IJavaBridge
{
    /// <summary>The activity the game runs in; the maker's classes want it as their first argument.</summary>
    IJavaObject CurrentActivity { get; }

    /// <summary>Looks a class up by its full Java name. Throws <see cref="JavaException"/> when there is none.</summary>
    IJavaClass FindClass(string className);
}
