using System.Runtime.InteropServices;
using Bayline.Engine;

namespace Bayline.App;

/// <summary>
/// Ctrl+C, a closed terminal and the system's "please stop" (SIGTERM, sent at log-out and shut-down) all
/// leave through the main loop, so the last changes are saved and the log says the run ended. A second
/// signal while the first is still being served ends the game at once, as a player pressing Ctrl+C twice
/// expects.
/// </summary>
sealed class QuitSignals : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = new();
    int received;

    public QuitSignals(GameEngine engine)
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                if (Interlocked.Increment(ref received) > 1) return;   // not cancelled: the default ends the process
                context.Cancel = true;
                engine.Log.Info($"{Name(context.Signal)} received: saving and quitting");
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
