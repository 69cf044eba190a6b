using Bayline.Engine;
using Bayline.Game.Platform;

namespace Bayline.Game.Services;

/// <summary>
/// The game's bridge to the maker's crash and statistics service. Once per installation it sends the
/// device's hardware record; it reports every scene that becomes active, forwards every exception that
/// reaches the engine log as a non-fatal error, and asks the service to install its crash handler.
/// <see cref="UseOfCrashListner"/> on the start scene starts it; it has no effect on play.
/// </summary>
/// <remarks>
/// Off Android the service object is never looked up, so every call to it is skipped. Errors raised by the
/// Java bridge are not caught here; they end the calling operation.
/// </remarks>
internal static class CrashListener
{
    /// <summary>The game's identifier towards the service.</summary>
    public static readonly string appId = "6";

    /// <summary>Once-per-installation flag in the maker's preferences store.</summary>
    public const string SavedStatisticsKey = "isSavedStatistis";

    // What the listener holds belongs to the run of the engine running the frame: a new engine starts
    // listening from nothing, as a new process would, and its hooks go with it.
    private sealed class Listening
    {
        public bool Initialised;
        public IJavaObject? VireoInitializer;
        public Action<string>? SceneLoadedHook;
        public Action<LogEntry>? LogHook;
    }

    private static Listening State => RunningEngine.State<Listening>();

    private static IJavaObject? vireoInitializer
    {
        get => State.VireoInitializer;
        set => State.VireoInitializer = value;
    }

    private static bool initialised
    {
        get => State.Initialised;
        set => State.Initialised = value;
    }

    /// <summary>Whether the service object was obtained (only ever on Android).</summary>
    public static bool HasService
    {
        get
        {
            EnsureInitialised();
            return vireoInitializer is not null;
        }
    }

    /// <summary>
    /// Reports the active scene, then listens for scene loads and log entries. Every call adds the scene
    /// hook once more, which is why only the start scene, created once per run, carries the starter.
    /// </summary>
    public static void StartListening()
    {
        EnsureInitialised();
        if (vireoInitializer is not null)
        {
            SendSceneReport();
        }

        var engine = RunningEngine;
        var state = engine.State<Listening>();
        state.SceneLoadedHook ??= OnLevelFinishedLoading;
        engine.Scenes.SceneLoaded += state.SceneLoadedHook;

        if (state.LogHook is null)
        {
            state.LogHook = entry => HandleLogEntry(entry.Message, entry.StackTrace, entry.Type);
            engine.Log.MessageLogged += state.LogHook;
        }
    }

    public static void SetHandler()
    {
        EnsureInitialised();
        if (OnAndroid && vireoInitializer is not null)
        {
            vireoInitializer.Call("SetHandler", Activity);
        }
    }

    public static void SaveStatistics()
    {
        EnsureInitialised();
        if (!OnAndroid || vireoInitializer is null)
        {
            return;
        }

        var engine = RunningEngine;
        var device = engine.Device;
        var screen = engine.Screen;
        vireoInitializer.Call(
            "SaveStatistics",
            device.UniqueId,
            appId,
            device.MemoryMb,
            device.ProcessorCount,
            device.ProcessorType,
            screen.Width,
            screen.Height,
            screen.Dpi,
            device.GraphicsDeviceName,
            device.GraphicsDeviceVendor,
            device.GraphicsMemoryMb,
            device.MaxTextureSize);
    }

    /// <summary>The scene-loaded hook: reports whichever scene is active now; the loaded name is not used.</summary>
    public static void OnLevelFinishedLoading(string scene)
    {
        EnsureInitialised();
        if (vireoInitializer is not null)
        {
            SendSceneReport();
        }
    }

    /// <summary>The log hook: exceptions only, as one text of message, line feed, stack trace.</summary>
    public static void HandleLogEntry(string message, string stackTrace, LogType type)
    {
        EnsureInitialised();
        if (type == LogType.Exception && vireoInitializer is not null)
        {
            vireoInitializer.Call("PostNonFatalError", message + "\n" + stackTrace);
        }
    }

    /// <summary>The service's summary on Android; elsewhere "_" and the platform's name.</summary>
    public static string GetStatistics()
    {
        EnsureInitialised();
        // With no service object on Android there is nothing to ask, so the answer is the one off Android.
        return OnAndroid && vireoInitializer is not null
            ? vireoInitializer.Call<string>("GetStatistics")
            : "_" + DevicePlatform.Current.Name;
    }

    public static string getLoadedLevel() => "-1";

    public static string getUnlockedLevels() => "-1";

    // Diagnostics the maker uses to check the service; nothing in the game calls them.

    public static void TestSleep() => CallDiagnostic("TestSleep");

    public static void InfiniteLoop() => CallDiagnostic("InfiniteLoop");

    public static void DeadLock() => CallDiagnostic("DeadLock");

    public static void Crash() => CallDiagnostic("Crash");

    public static void CrashCatch() => CallDiagnostic("CrashCatch");

    public static void CrashVireo() => EnsureInitialised();

    public static void CrashVireoTryCatch() => EnsureInitialised();

    /// <summary>Throws past the game's code; the engine logs it as an exception, which the log hook forwards.</summary>
    public static void CrashVireo2()
    {
        EnsureInitialised();
        throw new InvalidOperationException("CrashVireo2: deliberate crash for the statistics service");
    }

    /// <inheritdoc cref="CrashVireo2"/>
    public static void CrashVireoThrow()
    {
        EnsureInitialised();
        throw new InvalidOperationException("CrashVireoThrow: deliberate crash for the statistics service");
    }

    private static bool OnAndroid => DevicePlatform.Current.IsAndroid;

    private static IJavaObject Activity =>
        (DevicePlatform.Current.Java ?? throw new JavaException("java.lang.UnsatisfiedLinkError", "no Java bridge on this platform"))
        .CurrentActivity;

    private static GameEngine RunningEngine =>
        GameEngine.Current ?? throw new InvalidOperationException("The crash listener needs a running engine.");

    private static void CallDiagnostic(string method)
    {
        EnsureInitialised();
        if (OnAndroid && vireoInitializer is not null)
        {
            vireoInitializer.Call(method, Activity);
        }
    }

    private static void SendSceneReport() =>
        vireoInitializer!.Call("CurrentLoadedScene", Activity, RunningEngine.Scenes.ActiveSceneName, getLoadedLevel(), getUnlockedLevels());

    private static void EnsureInitialised()
    {
        if (initialised)
        {
            return;
        }

        // Set first: sending the statistics below goes through the public operations, which come back here.
        initialised = true;
        try
        {
            var platform = DevicePlatform.Current;
            if (platform.IsAndroid)
            {
                var java = platform.Java
                    ?? throw new JavaException("java.lang.UnsatisfiedLinkError", "no Java bridge on this platform");
                vireoInitializer = java.FindClass(IMakerCrashService.JavaClassName)
                    .CallStatic<IJavaObject?>("getInstance", java.CurrentActivity);
            }

            if (AppPreferences.GetInt(SavedStatisticsKey, 0) != 0)
            {
                return;
            }

            SaveStatistics();
            // Written even when nothing went out (no service, not Android): the record is tried once per installation.
            AppPreferences.SetInt(SavedStatisticsKey, 1);
            AppPreferences.Save();
        }
        catch
        {
            // A failed initialisation is tried again on the next use rather than leaving half a listener.
            initialised = false;
            vireoInitializer = null;
            throw;
        }
    }
}
