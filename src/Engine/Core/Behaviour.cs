namespace Bayline.Engine;

/// <summary>
/// Game logic and components attached to a scene object. The engine calls the steps in the frame order
/// documented on <see cref="GameEngine.Frame"/>; a subclass overrides only the steps it needs, and the
/// engine only schedules steps that are overridden.
/// </summary>
public abstract class Behaviour
{
    bool enabled = true;
    internal bool created, started, switchedOn, queuedForStart;
    internal int[] slots = { -1, -1, -1, -1 };

    public SceneObject Object { get; internal set; } = null!;
    public Transform Transform => Object.Transform;
    /// <summary>The engine running this behaviour; only valid once the object is live.</summary>
    public GameEngine Engine => Object.Engine ?? throw new InvalidOperationException($"'{Object.Name}' is not in a running scene");
    public EngineTime Time => Engine.Time;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Object?.Engine?.OnEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => switchedOn;

    /// <summary>When the object is first live and switched on (even if this behaviour is disabled).</summary>
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnSwitchedOn() { }
    protected internal virtual void OnSwitchedOff() { }
    /// <summary>Once, before the first per-frame step after the behaviour was first switched on.</summary>
    protected internal virtual void OnSceneStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnFixedStep() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnGui() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    protected internal virtual void OnTriggerLeave(Physics.Collider other) { }
    protected internal virtual void OnCollisionBegin(Physics.Collision collision) { }

    /// <summary>Starts the timed sequence returned by one of this behaviour's methods, found by name.</summary>
    public Sequence StartSequence(string methodName) =>
        Engine.Sequences.Start(this, methodName, SequenceMethods.Invoke(this, methodName));

    public Sequence StartSequence(IEnumerator<Wait> routine, string name = "") => Engine.Sequences.Start(this, name, routine);

    public void StopSequence(string name) => Engine.Sequences.StopByName(this, name);
    public void StopSequence(Sequence sequence) => Engine.Sequences.Stop(sequence);
    public void StopAllSequences() => Engine.Sequences.StopAll(this);

    /// <summary>Calls one of this behaviour's parameterless methods after <paramref name="seconds"/> of scaled time.</summary>
    public void Invoke(string methodName, float seconds)
    {
        var call = SequenceMethods.Action(this, methodName);
        Engine.Sequences.Start(this, methodName, DelayedCall(seconds, call));
    }

    public void InvokeAfter(float seconds, Action call) => Engine.Sequences.Start(this, "", DelayedCall(seconds, call));

    public void CancelInvoke(string methodName) => StopSequence(methodName);

    static IEnumerator<Wait> DelayedCall(float seconds, Action call)
    {
        yield return Wait.Seconds(seconds);
        call();
    }

    /// <summary>A fresh copy for <see cref="GameEngine.Instantiate"/>: fields copied, lifecycle reset.</summary>
    internal Behaviour CloneDetached()
    {
        var copy = (Behaviour)MemberwiseClone();
        copy.Object = null!;
        copy.created = copy.started = copy.switchedOn = copy.queuedForStart = false;
        copy.slots = new[] { -1, -1, -1, -1 };
        copy.OnCloned();
        return copy;
    }

    /// <summary>Lets a component with private per-instance state (a material copy, a list) give the copy its own.</summary>
    protected virtual void OnCloned() { }

    public override string ToString() => $"{GetType().Name} on {Object?.Name}";
}
