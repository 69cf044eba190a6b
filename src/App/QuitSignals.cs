using System.Runtime.InteropServices;
using Bayline.Engine;

namespace Bayline.App;

/// <summary>
/// Ctrl+C, a closed terminal and the system's "please stop" (SIGTERM, sent at log-out and shut-down) all
/// leave through the main loop, so the last changes are saved and the log says the run ended. A second
/// signal while the first is still being served ends the game at once, as a player pressing Ctrl+C twice
/// expects; one that comes within a second of the first is taken as the same one.
/// </summary>
sealed class QuitSignals : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = new();
    int received;
    readonly System.Diagnostics.Stopwatch clock = new();
    static readonly TimeSpan Repeat = TimeSpan.FromSeconds(1);

    /// <summary>The signal that asked the game to quit, for the log; written on the signal's own thread,
    /// so the main loop logs it (the log's listeners belong to the main thread).</summary>
    public string? Received { get => Volatile.Read(ref receivedName); private set => Volatile.Write(ref receivedName, value); }
    string? receivedName;

    public QuitSignals(GameEngine engine)
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                if (Interlocked.Increment(ref received) > 1)
                {
                    // The same Ctrl+C can arrive twice together (from the terminal and from the window launcher);
                    // a later one is not cancelled, and its default action ends the process.
                    context.Cancel = clock.Elapsed < Repeat;
                    return;
                }
                clock.Restart();
                Received = Name(context.Signal);
                engine.App.Quit();
            }));
        }
    }

    static string Name(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGINT => "SIGINT (Ctrl+C)",
        PosixSignal.SIGHUP => "SIGHUP (terminal closed)",
        _ => signal.ToString(),
    };

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}
