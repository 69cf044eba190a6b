using Bayline.Game.Services;

namespace Bayline.Game.Platform;

/// <summary>
/// The one place the device services find their platform. The program installs it once at start-up;
/// tests install a fresh one per case.
/// </summary>
public static class DevicePlatform
{
    private static IDevicePlatform? current;

    public static IDevicePlatform Current =>
        current ?? throw new InvalidOperationException(
            "No device platform is installed; call DevicePlatform.Install at start-up.");

    public static bool IsInstalled => current is not null;

    /// <summary>
    /// Installs the platform. The bridges keep the Java objects they obtained for the rest of the run, so
    /// installing a new platform also makes them start over as they would in a fresh process.
    /// </summary>
    public static void Install(IDevicePlatform platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        CrashListener.Forget();
        AppPreferences.Forget();
        current = platform;
    }
}
