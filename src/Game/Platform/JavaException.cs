namespace Bayline.Game.Platform;

/// <summary>
/// An error raised by the Java bridge: a class or method that is not there, a Java exception inside a
/// library, or a call on an object that does not exist. The game's callers let it run out of their step.
/// </summary>
public sealed class JavaException : Exception
{
    public JavaException(string javaExceptionClass, string message)
        : base($"{javaExceptionClass}: {message}")
    {
        JavaExceptionClass = javaExceptionClass;
    }

    public JavaException(string javaExceptionClass, string message, Exception inner)
        : base($"{javaExceptionClass}: {message}", inner)
    {
        JavaExceptionClass = javaExceptionClass;
    }

    /// <summary>The Java exception's class, e.g. "java.lang.ClassNotFoundException".</summary>
    public string JavaExceptionClass { get; }
}
