namespace Bayline.Platform.Desktop;

/// <summary>What the desktop build tells the device services it is running on.</summary>
public enum DeviceProfile
{
    /// <summary>
    /// The default: the game reports itself as an Android device, so the crash and statistics service's
    /// Android-only calls run against the desktop stand-in of the maker's library.
    /// </summary>
    Android,

    /// <summary>A plain desktop: the Android-only calls do nothing; the maker's preferences store still works.</summary>
    Desktop,
}
