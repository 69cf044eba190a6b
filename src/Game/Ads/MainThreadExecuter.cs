using Bayline.Engine;

namespace Bayline.Game.Ads;

/// <summary>
/// Runs actions queued from any thread on the main thread, a few per frame. Ad services may call back on
/// their own threads; whatever must touch the game from there is queued here instead. One executor lives
/// for the whole run; a second copy removes itself when it is created.
/// </summary>
internal sealed class MainThreadExecuter : Behaviour
{
    /// <summary>Most actions run in one frame; the rest wait for later frames, in order.</summary>
    public int RunsPerFrame = 5;

    // One lock guards the queue. Run holds it only to append and the frame step only to take one action,
    // so actions run outside it and may queue more actions themselves.
    readonly object gate = new();
    Queue<Runnable> runnables = new();

    /// <summary>The executor of the run of the engine running here.</summary>
    public static MainThreadExecuter? Instance => GameEngine.CurrentStateOrNull<Slot<MainThreadExecuter>>()?.Value;

    // Each engine keeps its own executor, so two runs in one process never share one.
    Slot<MainThreadExecuter> Held => Engine.State<Slot<MainThreadExecuter>>();

    /// <summary>Queues an action for a later frame step; it never runs here. Safe from any thread.</summary>
    public void Run(Runnable runnable)
    {
        ArgumentNullException.ThrowIfNull(runnable);
        lock (gate) runnables.Enqueue(runnable);
    }

    /// <summary>Actions waiting to run.</summary>
    public int Pending
    {
        get { lock (gate) return runnables.Count; }
    }

    protected override void OnCreate()
    {
        if (Held.Value is { Object.IsDestroyed: false } other && !ReferenceEquals(other, this))
        {
            Enabled = false;
            Engine.Destroy(Object);
            return;
        }
        Engine.KeepAcrossLoads(Object);
        Held.Value = this;
        lock (gate) runnables = new Queue<Runnable>();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Held.Value, this)) Held.Value = null;
    }

    protected override void OnFrame()
    {
        for (int i = 0; i < RunsPerFrame; i++)
        {
            Runnable next;
            lock (gate)
            {
                if (!runnables.TryDequeue(out next!)) return;
            }
            // One failing action is logged and the others still get their turn.
            try { next(); }
            catch (Exception ex) { Engine.Log.Exception(ex); }
        }
    }
}
