using Bayline.Engine;

namespace Bayline.Platform.Desktop.Ads;

/// <summary>
/// The thread a network calls its listeners on, as a phone's ad library does. The game frame that raises a
/// notification waits for the handler to finish, so a headless run sees every notification take effect in
/// the same frame; but the handler itself runs here, off the main thread, and whatever it touches must be
/// safe there. A handler that raises another notification, of this network or another, runs it in place on
/// the thread it is already on: two networks' threads never wait for each other.
/// </summary>
public sealed class ListenerThread : IDisposable
{
    [ThreadStatic] static bool onListenerThread;

    readonly Thread thread;
    readonly Queue<(Action Action, ManualResetEventSlim Done)> work = new();
    readonly object gate = new();
    readonly EngineLog log;
    bool stopping;

    public ListenerThread(string name, EngineLog log)
    {
        this.log = log;
        thread = new Thread(Run) { Name = name, IsBackground = true };
        thread.Start();
    }

    public int ManagedThreadId => thread.ManagedThreadId;

    /// <summary>Runs <paramref name="action"/> on this thread and returns once it has finished.</summary>
    public void Raise(Action action)
    {
        if (onListenerThread)
        {
            RunGuarded(action);
            return;
        }
        using var done = new ManualResetEventSlim(false);
        lock (gate)
        {
            if (stopping) return;
            work.Enqueue((action, done));
            Monitor.Pulse(gate);
        }
        done.Wait();
    }

    void Run()
    {
        onListenerThread = true;
        while (true)
        {
            (Action Action, ManualResetEventSlim Done) next;
            lock (gate)
            {
                while (work.Count == 0 && !stopping) Monitor.Wait(gate);
                if (work.Count == 0) return;
                next = work.Dequeue();
            }
            RunGuarded(next.Action);
            next.Done.Set();
        }
    }

    // A handler that throws must not take the library's thread (and with it the process) down.
    void RunGuarded(Action action)
    {
        try { action(); }
        catch (Exception ex) { log.Exception(ex); }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }
        thread.Join();
    }
}
