namespace Bayline.Engine;

enum StepKind { Frame = 0, Fixed = 1, Late = 2, Gui = 3 }

/// <summary>
/// The behaviours that take one kind of step, in the order they started. Removal leaves a hole that is
/// swept up outside iteration, so a behaviour may switch others (or itself) off mid-loop.
/// </summary>
sealed class StepList
{
    readonly StepKind kind;
    Behaviour?[] items = new Behaviour?[64];
    int count, holes, iterating;

    public StepList(StepKind kind) => this.kind = kind;

    public int Count => count - holes;

    public void Add(Behaviour b)
    {
        if (b.slots[(int)kind] >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        b.slots[(int)kind] = count;
        items[count++] = b;
    }

    public void Remove(Behaviour b)
    {
        int slot = b.slots[(int)kind];
        if (slot < 0) return;
        items[slot] = null;
        b.slots[(int)kind] = -1;
        holes++;
    }

    public void ForEach(Action<Behaviour> step, EngineLog log)
    {
        iterating++;
        try
        {
            // Behaviours added during the loop run in this same pass, as they sit at the end.
            for (int i = 0; i < count; i++)
            {
                var b = items[i];
                if (b is null) continue;
                try { step(b); }
                catch (Exception ex) { log.Exception(ex); }
            }
        }
        finally { iterating--; }
        if (iterating == 0 && holes > 0) Compact();
    }

    void Compact()
    {
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            var b = items[read];
            if (b is null) continue;
            b.slots[(int)kind] = write;
            items[write++] = b;
        }
        Array.Clear(items, write, count - write);
        count = write;
        holes = 0;
    }
}
