using Bayline.Engine;

namespace Bayline.Game.Tests.Ads.Adapters;

/// <summary>
/// An engine log for one adapter under test. Every line lands in <see cref="Lines"/> as "info: ..." or
/// "error: ...", in the same list the scripted service writes its calls to, so a test reads one
/// sequence of what the adapter logged and asked for.
/// </summary>
sealed class AdapterLog : IDisposable
{
    public AdapterLog(List<string>? sequence = null)
    {
        Lines = sequence ?? new List<string>();
        Log.MessageLogged += e => { lock (Lines) Lines.Add((e.Type == LogType.Info ? "info: " : "error: ") + e.Message); };
    }

    public EngineLog Log { get; } = new(null, echoToConsole: false);

    public List<string> Lines { get; }

    /// <summary>What was logged with <paramref name="prefix"/>, calls to the service left out.</summary>
    public List<string> Logged(string prefix)
    {
        lock (Lines) return Lines.Where(l => l.StartsWith("info: " + prefix, StringComparison.Ordinal) || l.StartsWith("error: " + prefix, StringComparison.Ordinal)).ToList();
    }

    public void Dispose() => Log.Dispose();
}
