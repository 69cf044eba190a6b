/*
 * Wraps a Java bridge and the classes and objects it hands out, so that calls made through them
 * are logged before they are passed on. FindClass starts the chain by returning a RecordingClass,
 * and Wrap continues it by putting a RecordingObject around any Java object a call returns. The
 * wrappers all add to the one Calls list of their bridge, so its order is the order in which calls
 * were made.
 */
using System.Globalization;
using Bayline.Game.Platform;

namespace Bayline.Game.Tests.Services;

/// <summary>
/// Sits between the game and a Java bridge and writes down every call as "Class.method(args)", so a test
/// can check exactly what reached the Java side. It can also make one class's "getInstance" return null,
/// the way a library that failed to start does.
/// </summary>
public sealed class RecordingJavaBridge(IJavaBridge inner, string? classWithoutInstance = null) : IJavaBridge
{
    public List<string> Calls { get; } = [];

    public string? ClassWithoutInstance { get; } = classWithoutInstance;

    /// <summary>
    /// Handed out unwrapped: calls on the activity are not logged, and the inner bridge gets its
    /// own object back when the activity is passed as an argument.
    /// </summary>
    public IJavaObject CurrentActivity => inner.CurrentActivity;

    public IJavaClass FindClass(string className)
    {
        // Logged before the lookup, so a class that cannot be found still leaves its "find" entry.
        Calls.Add($"find {className}");
        return new RecordingClass(inner.FindClass(className), this);
    }

    /// <summary>
    /// The dot keeps out classes whose names merely start the same, and "find" entries do not match
    /// because they begin with another word.
    /// </summary>
    public IEnumerable<string> CallsTo(string className) =>
        Calls.Where(call => call.StartsWith(className + ".", StringComparison.Ordinal));

    internal static string Describe(string owner, string method, object?[] args) =>
        $"{owner}.{method}({string.Join(", ", args.Select(DescribeArgument))})";

    /// <summary>
    /// Text is quoted and floats end in "f", so "5", 5 and 5f read differently in the log. An int
    /// and a long look alike. The invariant culture keeps the decimal point the same on every
    /// machine.
    /// </summary>
    private static string DescribeArgument(object? arg) => arg switch
    {
        null => "null",
        string text => $"\"{text}\"",
        float number => number.ToString("R", CultureInfo.InvariantCulture) + "f",
        IJavaObject obj => obj.ClassName,
        _ => Convert.ToString(arg, CultureInfo.InvariantCulture)!,
    };

    /// <summary>
    /// A null result matches no pattern and passes through. The cast goes by way of object because
    /// C# allows no direct one to T, and it holds only where T accepts a RecordingObject, such as
    /// IJavaObject. Wrappers are made afresh, so two calls returning the same Java object give
    /// different references.
    /// </summary>
    private T Wrap<T>(T result) =>
        result is IJavaObject obj ? (T)(object)new RecordingObject(obj, this) : result;

    private sealed class RecordingClass(IJavaClass inner, RecordingJavaBridge bridge) : IJavaClass
    {
        public string Name => inner.Name;

        public T CallStatic<T>(string method, params object?[] args)
        {
            bridge.Calls.Add(Describe(Name, method, args));
            // The attempt is already logged, but the inner class is not asked; for a T of
            // IJavaObject the default is null.
            if (method == "getInstance" && Name == bridge.ClassWithoutInstance)
            {
                return default!;
            }

            return bridge.Wrap(inner.CallStatic<T>(method, args));
        }

        public void CallStatic(string method, params object?[] args)
        {
            bridge.Calls.Add(Describe(Name, method, args));
            inner.CallStatic(method, args);
        }
    }

    private sealed class RecordingObject(IJavaObject inner, RecordingJavaBridge bridge) : IJavaObject
    {
        public string ClassName => inner.ClassName;

        public T Call<T>(string method, params object?[] args)
        {
            bridge.Calls.Add(Describe(ClassName, method, args));
            return bridge.Wrap(inner.Call<T>(method, args));
        }

        public void Call(string method, params object?[] args)
        {
            bridge.Calls.Add(Describe(ClassName, method, args));
            inner.Call(method, args);
        }
    }
}

/// <summary>A device platform put together by a test.</summary>
public sealed record TestPlatform(string Name, bool IsAndroid, IJavaBridge? Java) : IDevicePlatform;
