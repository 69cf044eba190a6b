using Bayline.Game.Platform;

namespace Bayline.Platform.Desktop.Java;

/// <summary>A Java class of the desktop stand-in: a name and its static methods.</summary>
internal sealed class StandInJavaClass(JavaMethods statics) : IJavaClass
{
    public string Name => statics.ClassName;

    public T CallStatic<T>(string method, params object?[] args) => JavaResults.Call<T>(statics, method, args);

    public void CallStatic(string method, params object?[] args) => JavaResults.Call(statics, method, args);
}
