namespace Bayline.Game.Platform;

/// <summary>
/// The one place the device services find their platform. The program installs it once at start-up;
/// tests install a fresh one per case. Like the running engine it is per flow of control, so cases
/// running side by side each see their own; what a service obtained from an earlier platform it
/// obtains again from a newly installed one.
/// </summary>
public static class DevicePlatform
{
    private static readonly AsyncLocal<IDevicePlatform?> current = new();

    public static IDevicePlatform Current =>
        current.Value ?? throw new InvalidOperationException(
            "No device platform is installed; call DevicePlatform.Install at start-up.");

    public static bool IsInstalled => current.Value is not null;

    public static void Install(IDevicePlatform platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        current.Value = platform;
    }
}
