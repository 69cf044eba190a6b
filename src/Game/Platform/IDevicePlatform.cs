namespace Bayline.Game.Platform;

/// <summary>
/// What the device services know about the platform they run on: its name, whether it is Android (the
/// crash and statistics service only talks to the maker's library there) and the Java bridge, if any.
/// </summary>
public interface IDevicePlatform
{
    /// <summary>The platform's name as the game reports it, e.g. "Android" or "Linux".</summary>
    string Name { get; }

    bool IsAndroid { get; }

    /// <summary>The bridge to Java classes, or null where the platform has none.</summary>
    IJavaBridge? Java { get; }
}
