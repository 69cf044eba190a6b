using Bayline.Game.Platform;

namespace Bayline.Platform.Desktop.Java;

/// <summary>A Java object of the desktop stand-in: its class's instance methods bound to one C# object.</summary>
internal sealed class StandInJavaObject(JavaMethods methods) : IJavaObject
{
    public string ClassName => methods.ClassName;

    public T Call<T>(string method, params object?[] args) => JavaResults.Call<T>(methods, method, args);

    public void Call(string method, params object?[] args) => JavaResults.Call(methods, method, args);

    public override string ToString() => ClassName;
}
