namespace Bayline.Engine;

/// <summary>
/// A thing in a scene: a name, a tag, a physics layer, a transform and the behaviours attached to it.
/// An object is "detached" (no <see cref="Engine"/>) while a scene set-up builds it, and becomes live when
/// its scene is activated or when it is attached under a live parent.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";
    internal readonly List<Behaviour> behaviours = new();
    bool activeSelf = true;
    int layer;

    public SceneObject(string name, SceneObject? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        if (parent is not null) Transform.SetParent(parent.Transform, keepWorld: false);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public Transform Transform { get; }
    public GameEngine? Engine { get; internal set; }
    public SceneObject? Parent => Transform.Parent?.Object;
    public IReadOnlyList<Behaviour> Behaviours => behaviours;

    /// <summary>Physics layer 0..31; colliders take theirs from here.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layers run from 0 to 31");
            layer = value;
        }
    }

    public bool ActiveSelf => activeSelf;

    /// <summary>Switched on itself and every parent up the chain.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    public bool KeptAcrossLoads { get; internal set; }
    public bool IsDestroyed { get; internal set; }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActivation();
    }

    public T Add<T>() where T : Behaviour, new()
    {
        var b = new T();
        Attach(b);
        return b;
    }

    /// <summary>Attaches a behaviour built elsewhere (a scene set-up that fills its fields first).</summary>
    public T Attach<T>(T behaviour) where T : Behaviour
    {
        if (behaviour.Object is not null) throw new InvalidOperationException("behaviour is already attached");
        behaviour.Object = this;
        behaviours.Add(behaviour);
        Engine?.OnBehaviourAdded(behaviour);
        return behaviour;
    }

    public T? Get<T>() where T : class
    {
        foreach (var b in behaviours)
            if (b is T t) return t;
        return null;
    }

    public bool TryGet<T>(out T found) where T : class
    {
        found = Get<T>()!;
        return found is not null;
    }

    public void GetAll<T>(List<T> into) where T : class
    {
        foreach (var b in behaviours)
            if (b is T t) into.Add(t);
    }

    /// <summary>The first behaviour of a type on this object or below it, depth first.</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = Get<T>();
        if (own is not null) return own;
        foreach (var c in Transform.Children)
        {
            var found = c.Object.GetInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetAllInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetAll(into);
        foreach (var c in Transform.Children) c.Object.GetAllInChildren(into, includeInactive);
    }

    public SceneObject? FindChild(string name) => Transform.Find(name)?.Object;

    /// <summary>This object and everything below it, depth first.</summary>
    public List<SceneObject> Walk()
    {
        var all = new List<SceneObject>();
        Collect(all);
        return all;
    }

    void Collect(List<SceneObject> into)
    {
        into.Add(this);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Object.Collect(into);
    }

    internal void OnParentChanged()
    {
        var parentEngine = Parent?.Engine;
        if (parentEngine is not null && Engine is null)
            parentEngine.AttachLive(this);
        else
            RefreshActivation();
    }

    internal void RefreshActivation()
    {
        bool now = activeSelf && (Parent is null || Parent.ActiveInHierarchy);
        if (now != ActiveInHierarchy)
        {
            ActiveInHierarchy = now;
            Engine?.OnActivationChanged(this, now);
        }
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Object.RefreshActivation();
    }

    public override string ToString() => Name;
}
