using Bayline.Game.Platform;

namespace Bayline.Platform.Desktop.Java;

/// <summary>Turns a typed call from the game into a lookup in a stand-in's method table.</summary>
internal static class JavaResults
{
    public static T Call<T>(JavaMethods methods, string name, object?[]? args)
    {
        // The game asks for IJavaObject? when a Java method may return null; both spell the same Java type.
        var result = methods.Invoke(name, typeof(T), args);
        return (T)result!;
    }

    public static void Call(JavaMethods methods, string name, object?[]? args) =>
        methods.Invoke(name, typeof(void), args);

    public static IJavaObject RequireObject(object? arg, string what) =>
        arg as IJavaObject ?? throw new JavaException("java.lang.NullPointerException", $"{what} is null");

    public static string RequireString(object? arg, string what) =>
        arg as string ?? throw new JavaException("java.lang.NullPointerException", $"{what} is null");
}
