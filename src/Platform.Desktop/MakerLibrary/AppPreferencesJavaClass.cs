/*
 * Exposes an IMakerPreferences store as a Java class built from method tables, each entry pairing
 * a Java name and signature with a lambda over the store. Create returns a class with one static
 * method, getInstance, which hands out the object carrying the get, put and apply methods. A call
 * on that object goes through JavaResults to its lambda, which unpacks the boxed arguments by
 * position.
 */
using Bayline.Game.Platform;
using Bayline.Platform.Desktop.Java;

namespace Bayline.Platform.Desktop.MakerLibrary;

/// <summary>Puts a preferences store behind the Java names and signatures the game calls.</summary>
internal static class AppPreferencesJavaClass
{
    private static readonly Type S = typeof(string);
    private static readonly Type I = typeof(int);
    private static readonly Type F = typeof(float);
    private static readonly Type B = typeof(bool);
    private static readonly Type O = typeof(IJavaObject);
    private static readonly Type V = typeof(void);

    public static IJavaClass Create(IMakerPreferences store)
    {
        const string name = IMakerPreferences.JavaClassName;
        var instance = new StandInJavaObject(new JavaMethods(name)
            .Add("getString", S, [S, S], a => store.GetString(Key(a), (string)a[1]!))
            .Add("getInt", I, [S, I], a => store.GetInt(Key(a), (int)a[1]!))
            .Add("getFloat", F, [S, F], a => store.GetFloat(Key(a), (float)a[1]!))
            .Add("contains", B, [S], a => store.Contains(Key(a)))
            .Add("remove", V, [S], a => Done(() => store.Remove(Key(a))))
            .Add("clear", V, [], _ => Done(store.Clear))
            .Add("putString", V, [S, S], a => Done(() => store.PutString(Key(a), (string)a[1]!)))
            .Add("putInt", V, [S, I], a => Done(() => store.PutInt(Key(a), (int)a[1]!)))
            .Add("putFloat", V, [S, F], a => Done(() => store.PutFloat(Key(a), (float)a[1]!)))
            .Add("apply", V, [], _ => Done(store.Apply)));

        // One shared store for the whole process, whoever asks.
        return new StandInJavaClass(new JavaMethods(name)
            .Add("getInstance", O, [O], a =>
            {
                // The activity is only checked for null; whichever one is passed, the same
                // instance comes back.
                JavaResults.RequireObject(a[0], "activity");
                return instance;
            }));
    }

    /// <summary>
    /// Runs before the store is touched, so a null key surfaces as a Java NullPointerException.
    /// </summary>
    private static string Key(object?[] args) => JavaResults.RequireString(args[0], "key");

    private static object? Done(Action action)
    {
        action();
        return null;
    }
}
