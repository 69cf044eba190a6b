using System.Runtime.CompilerServices;
using Bayline.Game.Platform;

namespace Bayline.Game.Services;

/// <summary>
/// The game's door to the maker's preferences store (a second store, apart from the engine's preferences).
/// Every call goes straight to the one Java store object: no copy of any value is kept here and keys are
/// passed on exactly as given. The ads rotation counters and the statistics flag live here.
/// </summary>
/// <remarks>
/// Errors from the Java bridge are not caught: a missing library ends the caller's step, as it should on a
/// phone where the library is part of the build.
/// </remarks>
internal static class AppPreferences
{
    // One store object per platform: a newly installed platform starts over, as a new process would.
    private static readonly ConditionalWeakTable<IDevicePlatform, IJavaObject> stores = new();

    public static string GetString(string key) => GetString(key, "");

    public static string GetString(string key, string defaultValue) => Store.Call<string>("getString", key, defaultValue);

    public static int GetInt(string key) => GetInt(key, 0);

    public static int GetInt(string key, int defaultValue) => Store.Call<int>("getInt", key, defaultValue);

    public static float GetFloat(string key) => GetFloat(key, 0f);

    public static float GetFloat(string key, float defaultValue) => Store.Call<float>("getFloat", key, defaultValue);

    public static bool HasKey(string key) => Store.Call<bool>("contains", key);

    public static void DeleteKey(string key) => Store.Call("remove", key);

    public static void DeleteAll() => Store.Call("clear");

    public static void SetString(string key, string value) => Store.Call("putString", key, value);

    public static void SetInt(string key, int value) => Store.Call("putInt", key, value);

    public static void SetFloat(string key, float value) => Store.Call("putFloat", key, value);

    /// <summary>Makes the values written so far survive a restart.</summary>
    public static void Save() => Store.Call("apply");

    // Obtained on first use and kept while the platform is installed; there is no reconnecting.
    private static IJavaObject Store => stores.GetValue(DevicePlatform.Current, Connect);

    private static IJavaObject Connect(IDevicePlatform platform)
    {
        var java = platform.Java
            ?? throw new JavaException("java.lang.UnsatisfiedLinkError", "no Java bridge on this platform");
        var activity = java.CurrentActivity;
        return java.FindClass(IMakerPreferences.JavaClassName).CallStatic<IJavaObject?>("getInstance", activity)
            ?? throw new JavaException("java.lang.NullPointerException", "getInstance returned no preferences store");
    }
}
