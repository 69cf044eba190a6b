namespace Bayline.Platform.Desktop.MakerLibrary;

/// <summary>
/// How long the service's diagnostics keep a background thread busy. Each is bounded, so none of them can
/// hang the game; tests shorten them.
/// </summary>
/// <param name="Sleep">How long "TestSleep" sleeps, off the game's thread.</param>
/// <param name="LoopBudget">How long "InfiniteLoop" spins before it is stopped.</param>
/// <param name="LockWait">How long each side of "DeadLock" waits for the other's lock before giving up.</param>
public sealed record VireoDiagnosticsTiming(TimeSpan Sleep, TimeSpan LoopBudget, TimeSpan LockWait)
{
    public static VireoDiagnosticsTiming Default { get; } =
        new(TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(1));
}
