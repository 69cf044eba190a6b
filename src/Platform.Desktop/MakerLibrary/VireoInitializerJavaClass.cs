/*
 * Exposes an IMakerCrashService as a Java class through two method tables. The static table holds
 * only getInstance, which returns one object created up front; that object's table maps each Java
 * method to a lambda that unpacks the arguments by position and calls the service. Activities must
 * not be null, while null strings are passed on as empty.
 */
using Bayline.Game.Platform;
using Bayline.Platform.Desktop.Java;

namespace Bayline.Platform.Desktop.MakerLibrary;

/// <summary>Puts a crash and statistics service behind the Java names and signatures the game calls.</summary>
internal static class VireoInitializerJavaClass
{
    private static readonly Type S = typeof(string);
    private static readonly Type I = typeof(int);
    private static readonly Type F = typeof(float);
    private static readonly Type O = typeof(IJavaObject);
    private static readonly Type V = typeof(void);

    public static IJavaClass Create(IMakerCrashService service)
    {
        const string name = IMakerCrashService.JavaClassName;
        // The type list and the indexes in each lambda must stay in step: in SaveStatistics, F is
        // the eighth type and is read as (float)a[7]. Unboxing needs the exact type, so a boxed
        // int there would throw.
        var methods = new JavaMethods(name)
            .Add("SaveStatistics", V, [S, S, I, I, S, I, I, F, S, S, I, I], a => Done(() => service.SaveStatistics(
                Text(a, 0), Text(a, 1), (int)a[2]!, (int)a[3]!, Text(a, 4), (int)a[5]!, (int)a[6]!, (float)a[7]!,
                Text(a, 8), Text(a, 9), (int)a[10]!, (int)a[11]!)))
            .Add("CurrentLoadedScene", V, [O, S, S, S], a => Done(() =>
                service.CurrentLoadedScene(Activity(a), Text(a, 1), Text(a, 2), Text(a, 3))))
            .Add("SetHandler", V, [O], a => Done(() => service.SetHandler(Activity(a))))
            .Add("PostNonFatalError", V, [S], a => Done(() => service.PostNonFatalError(Text(a, 0))))
            .Add("GetStatistics", S, [], _ => service.GetStatistics())
            .Add("TestSleep", V, [O], a => Done(() => service.TestSleep(Activity(a))))
            .Add("InfiniteLoop", V, [O], a => Done(() => service.InfiniteLoop(Activity(a))))
            .Add("DeadLock", V, [O], a => Done(() => service.DeadLock(Activity(a))))
            .Add("Crash", V, [O], a => Done(() => service.Crash(Activity(a))))
            .Add("CrashCatch", V, [O], a => Done(() => service.CrashCatch(Activity(a))));
        var instance = new StandInJavaObject(methods);

        return new StandInJavaClass(new JavaMethods(name)
            .Add("getInstance", O, [O], a =>
            {
                // Called only for its null check; the result is not needed.
                Activity(a);
                return instance;
            }));
    }

    /// <summary>
    /// Reads the first argument, so it suits only methods whose signature starts with O.
    /// </summary>
    private static IJavaObject Activity(object?[] args) => JavaResults.RequireObject(args[0], "activity");

    // A Java String argument may be null; the service records it as empty rather than failing.
    private static string Text(object?[] args, int index) => args[index] as string ?? "";

    /// <summary>
    /// Lets a void service call serve as a table entry, which must return a value; null stands for
    /// void.
    /// </summary>
    private static object? Done(Action action)
    {
        action();
        return null;
    }
}
