using Bayline.Engine;
using Bayline.Game.Platform;
using Bayline.Platform.Desktop.Java;
using Bayline.Platform.Desktop.MakerLibrary;

namespace Bayline.Platform.Desktop;

/// <summary>
/// The device the desktop build pretends to be: the Java bridge with the stand-in of the maker's library
/// (preferences and crash service, both kept in the data folder) and the profile's platform name.
/// </summary>
public sealed class DesktopDevice : IDevicePlatform, IDisposable
{
    private DesktopDevice(DeviceProfile profile, string dataFolder, VireoDiagnosticsTiming? timing, EngineLog? log)
    {
        Profile = profile;
        Name = profile == DeviceProfile.Android ? "Android" : DesktopPlatformName();
        log ??= GameEngine.Current?.Log;
        Preferences = new StandInAppPreferences(dataFolder, log);
        CrashService = new StandInVireoInitializer(dataFolder, timing, log);
        Java = new DesktopJavaBridge()
            .Add(AppPreferencesJavaClass.Create(Preferences))
            .Add(VireoInitializerJavaClass.Create(CrashService));
    }

    public DeviceProfile Profile { get; }

    public string Name { get; }

    public bool IsAndroid => Profile == DeviceProfile.Android;

    public IJavaBridge Java { get; }

    public StandInAppPreferences Preferences { get; }

    public StandInVireoInitializer CrashService { get; }

    /// <summary>Builds the device for <paramref name="profile"/>, keeping the library's files in <paramref name="dataFolder"/>.</summary>
    public static DesktopDevice Create(DeviceProfile profile, string dataFolder, VireoDiagnosticsTiming? timing = null, EngineLog? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        return new DesktopDevice(profile, dataFolder, timing, log);
    }

    /// <summary>Builds the device and makes it the one the game's device services use.</summary>
    public static DesktopDevice Install(DeviceProfile profile, string dataFolder, VireoDiagnosticsTiming? timing = null, EngineLog? log = null)
    {
        var device = Create(profile, dataFolder, timing, log);
        DevicePlatform.Install(device);
        return device;
    }

    public void Dispose() => CrashService.Dispose();

    private static string DesktopPlatformName() =>
        OperatingSystem.IsLinux() ? "Linux"
        : OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsMacOS() ? "MacOS"
        : "Desktop";
}
