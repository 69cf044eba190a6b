namespace Bayline.Game.Platform;

/// <summary>
/// The maker's crash and statistics service, as the game's calls fix it. On a phone it is the Java class
/// <see cref="JavaClassName"/>, reached through <see cref="IJavaBridge"/>; the static "getInstance"(activity)
/// hands out the service object. Each method here is the Java instance method of the same name.
/// </summary>
public interface IMakerCrashService
{
    const string JavaClassName = "com.norvane.VireoInitializer";

    /// <summary>The device's hardware record, sent once per installation; twelve separate values.</summary>
    void SaveStatistics(
        string deviceId,
        string appId,
        int systemMemoryMegabytes,
        int processorCount,
        string processorType,
        int screenWidth,
        int screenHeight,
        float screenDpi,
        string graphicsDeviceName,
        string graphicsDeviceVendor,
        int graphicsMemoryMegabytes,
        int maxTextureSize);

    /// <summary>Tells the service which scene is active now.</summary>
    void CurrentLoadedScene(IJavaObject activity, string sceneName, string loadedLevel, string unlockedLevels);

    /// <summary>Installs the service's crash handler for the activity.</summary>
    void SetHandler(IJavaObject activity);

    void PostNonFatalError(string text);

    /// <summary>A short summary of what the service holds.</summary>
    string GetStatistics();

    // Diagnostics the maker uses to check the service on a device; nothing in the game's screens calls them.
    void TestSleep(IJavaObject activity);
    void InfiniteLoop(IJavaObject activity);
    void DeadLock(IJavaObject activity);
    void Crash(IJavaObject activity);
    void CrashCatch(IJavaObject activity);
}
