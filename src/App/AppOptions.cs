/*
 * Carries the parsed command line from CommandLine.Build to the run function given to it; null in
 * a nullable property means the option was absent.
 */
using Bayline.Platform.Desktop;

namespace Bayline.App;

/// <summary>What the command line asked for.</summary>
sealed record AppOptions
{
    public string? DataDir { get; init; }
    public string? Scene { get; init; }
    public int? Frames { get; init; }
    public bool Headless { get; init; }
    public float? FixedFps { get; init; }
    public int? Level { get; init; }
    public (int Width, int Height)? Size { get; init; }
    public bool Fullscreen { get; init; }
    public string? Screenshot { get; init; }
    public DeviceProfile Device { get; init; } = DeviceProfile.Android;
    public IReadOnlyList<KeyValuePair<string, string>> Settings { get; init; } = Array.Empty<KeyValuePair<string, string>>();

    /// <summary>
    /// Written by hand because a record's generated equality would compare Settings by reference;
    /// SequenceEqual compares the pairs in order, so the same overrides in another order are not
    /// equal.
    /// </summary>
    public bool Equals(AppOptions? other) =>
        other is not null && DataDir == other.DataDir && Scene == other.Scene && Frames == other.Frames && Headless == other.Headless
        && FixedFps == other.FixedFps && Level == other.Level && Size == other.Size && Fullscreen == other.Fullscreen
        && Device == other.Device && Settings.SequenceEqual(other.Settings);

    /// <summary>
    /// Settings stays out of the hash, since equal lists can be different objects.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(DataDir, Scene, Frames, Level);
}
