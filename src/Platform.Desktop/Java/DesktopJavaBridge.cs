using Bayline.Game.Platform;

namespace Bayline.Platform.Desktop.Java;

/// <summary>
/// The Java bridge on the desktop: a fixed set of stand-in classes by their Java names and one activity.
/// Looking up any other class fails the way it does on a phone.
/// </summary>
internal sealed class DesktopJavaBridge : IJavaBridge
{
    public const string ActivityClassName = "com.bayline.game.GameActivity";

    private readonly Dictionary<string, IJavaClass> classes = new(StringComparer.Ordinal);

    public DesktopJavaBridge()
    {
        // The activity has no methods the game calls; it only travels as an argument.
        CurrentActivity = new StandInJavaObject(new JavaMethods(ActivityClassName));
    }

    public IJavaObject CurrentActivity { get; }

    public DesktopJavaBridge Add(IJavaClass javaClass)
    {
        classes.Add(javaClass.Name, javaClass);
        return this;
    }

    public IJavaClass FindClass(string className) =>
        classes.TryGetValue(className, out var found)
            ? found
            : throw new JavaException("java.lang.ClassNotFoundException", className);
}
