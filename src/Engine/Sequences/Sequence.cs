namespace Bayline.Engine;

/// <summary>A running timed sequence: a routine that yields <see cref="Wait"/>s, owned by a behaviour.</summary>
public sealed class Sequence
{
    internal Sequence(Behaviour owner, string name, IEnumerator<Wait> routine)
    {
        Owner = owner;
        Name = name;
        Routine = routine;
    }

    public Behaviour Owner { get; }
    public string Name { get; }
    internal IEnumerator<Wait> Routine { get; }
    internal WaitKind Waiting;
    internal double ResumeAt;
    public bool IsRunning { get; internal set; } = true;
}
