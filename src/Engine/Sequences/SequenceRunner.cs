namespace Bayline.Engine;

/// <summary>
/// Resumes timed sequences and delayed calls on the main thread. Sequences waiting for a frame or for a
/// stretch of time resume after the per-frame steps; those waiting for a fixed step resume right after it.
/// </summary>
public sealed class SequenceRunner
{
    readonly GameEngine engine;
    readonly List<Sequence> frameList = new();
    readonly List<Sequence> fixedList = new();

    internal SequenceRunner(GameEngine engine) => this.engine = engine;

    public int RunningCount => frameList.Count + fixedList.Count;

    internal Sequence Start(Behaviour owner, string name, IEnumerator<Wait> routine)
    {
        var seq = new Sequence(owner, name, routine);
        // Like a function call, a sequence runs at once up to its first wait.
        Advance(seq);
        return seq;
    }

    internal void StopByName(Behaviour owner, string name)
    {
        foreach (var s in frameList) if (s.Owner == owner && s.Name == name) s.IsRunning = false;
        foreach (var s in fixedList) if (s.Owner == owner && s.Name == name) s.IsRunning = false;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var s in frameList) if (s.Owner == owner) s.IsRunning = false;
        foreach (var s in fixedList) if (s.Owner == owner) s.IsRunning = false;
    }

    /// <summary>Objects are switched off and on in play (lamps, guides), so this must not allocate.</summary>
    internal void StopAllOf(SceneObject obj)
    {
        foreach (var s in frameList) if (s.Owner.Object == obj) s.IsRunning = false;
        foreach (var s in fixedList) if (s.Owner.Object == obj) s.IsRunning = false;
    }

    internal void Stop(Sequence seq) => seq.IsRunning = false;

    internal void ResumeFrameWaiters() => Resume(frameList, fixedStep: false);
    internal void ResumeFixedWaiters() => Resume(fixedList, fixedStep: true);

    void Resume(List<Sequence> list, bool fixedStep)
    {
        // Sequences advanced here may start or re-queue others; those wait for the next round.
        int count = list.Count;
        int write = 0;
        double scaledNow = engine.Time.ScaledTime;
        double realNow = engine.Time.RealtimeSinceStartup;
        for (int read = 0; read < count; read++)
        {
            var s = list[read];
            if (!s.IsRunning) continue;
            bool due = fixedStep || s.Waiting switch
            {
                WaitKind.NextFrame => true,
                WaitKind.ScaledSeconds => scaledNow >= s.ResumeAt,
                WaitKind.RealSeconds => realNow >= s.ResumeAt,
                _ => false,
            };
            if (!due) { list[write++] = s; continue; }
            Advance(s, requeue: false);
            if (s.IsRunning)
            {
                if (IsFixed(s) == fixedStep) list[write++] = s;
                else (fixedStep ? frameList : fixedList).Add(s);
            }
        }
        // Keep whatever was added during this round.
        int added = list.Count - count;
        for (int i = 0; i < added; i++) list[write + i] = list[count + i];
        list.RemoveRange(write + added, list.Count - write - added);
    }

    static bool IsFixed(Sequence s) => s.Waiting == WaitKind.FixedStep;

    void Advance(Sequence s, bool requeue = true)
    {
        bool more;
        try
        {
            more = s.Routine.MoveNext();
        }
        catch (Exception ex)
        {
            engine.Log.Exception(ex);
            more = false;
        }
        if (!more || !s.IsRunning)
        {
            s.IsRunning = false;
            return;
        }
        var wait = s.Routine.Current;
        s.Waiting = wait.Kind;
        s.ResumeAt = wait.Kind switch
        {
            WaitKind.ScaledSeconds => engine.Time.ScaledTime + wait.Duration,
            WaitKind.RealSeconds => engine.Time.RealtimeSinceStartup + wait.Duration,
            _ => 0,
        };
        if (requeue) (IsFixed(s) ? fixedList : frameList).Add(s);
    }
}
