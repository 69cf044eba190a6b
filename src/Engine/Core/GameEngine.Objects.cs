namespace Bayline.Engine;

public sealed partial class GameEngine
{
    /// <summary>Creates a live object at run time (outside a scene set-up).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null) obj.Transform.SetParent(parent.Transform, keepWorld: false);
        if (obj.Engine is null) AttachLive(obj);
        return obj;
    }

    /// <summary>The first active object with this name, in creation order.</summary>
    public SceneObject? FindByName(string name)
    {
        foreach (var o in objects)
            if (o.ActiveInHierarchy && o.Name == name) return o;
        return null;
    }

    /// <summary>The first active object with this tag, in creation order.</summary>
    public SceneObject? FindByTag(string tag)
    {
        foreach (var o in objects)
            if (o.ActiveInHierarchy && o.Tag == tag) return o;
        return null;
    }

    public void FindAllByTag(string tag, List<SceneObject> into)
    {
        foreach (var o in objects)
            if (o.ActiveInHierarchy && o.Tag == tag) into.Add(o);
    }

    public List<SceneObject> FindAllByTag(string tag)
    {
        var list = new List<SceneObject>();
        FindAllByTag(tag, list);
        return list;
    }

    /// <summary>Every live behaviour of a type on active objects.</summary>
    public void FindAll<T>(List<T> into) where T : class
    {
        foreach (var o in objects)
            if (o.ActiveInHierarchy) o.GetAll(into);
    }

    public T? FindFirst<T>() where T : class
    {
        foreach (var o in objects)
            if (o.ActiveInHierarchy && o.Get<T>() is T t) return t;
        return null;
    }

    /// <summary>Marks a root object (or the root above it) to survive scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj;
        while (root.Parent is not null) root = root.Parent;
        root.KeptAcrossLoads = true;
    }

    /// <summary>Destroys an object and everything below it at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || destroyQueue.Contains(obj)) return;
        destroyQueue.Add(obj);
    }

    // ---- lifecycle ----

    /// <summary>Brings a detached object tree into the running engine and creates its behaviours.</summary>
    internal void AttachLive(SceneObject root)
    {
        var added = new List<SceneObject>();
        Register(root, added);
        root.RefreshActivation();
        foreach (var o in added)
            if (o.ActiveInHierarchy) WakeObject(o);
    }

    void Register(SceneObject obj, List<SceneObject> added)
    {
        obj.Engine = this;
        objects.Add(obj);
        added.Add(obj);
        for (int i = 0; i < obj.Transform.ChildCount; i++) Register(obj.Transform.GetChild(i).Object, added);
    }

    /// <summary>Tears down every object not kept across loads, then brings the new scene to life.</summary>
    internal void ReplaceScene(SceneBuilder built)
    {
        foreach (var s in systems)
        {
            try { s.SceneUnloading(); }
            catch (Exception ex) { Log.Exception(ex); }
        }
        var doomed = new List<SceneObject>();
        foreach (var o in objects)
            if (o.Parent is null && !o.KeptAcrossLoads) doomed.Add(o);
        foreach (var o in doomed) DestroyNow(o, sweep: false);
        objects.RemoveAll(static o => o.IsDestroyed);

        var added = new List<SceneObject>();
        foreach (var root in built.Roots) Register(root, added);
        foreach (var root in built.Roots) root.RefreshActivation();
        foreach (var o in added)
            if (o.ActiveInHierarchy && !o.IsDestroyed) WakeObject(o);
        foreach (var s in systems)
        {
            try { s.SceneActivated(); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }

    void WakeObject(SceneObject o)
    {
        // A behaviour's creation may add more behaviours; those are woken by OnBehaviourAdded.
        for (int i = 0; i < o.behaviours.Count; i++)
        {
            if (!o.ActiveInHierarchy) return;
            Wake(o.behaviours[i]);
        }
    }

    /// <summary>
    /// Times a behaviour has come live: on a new object, on one switched on, or added or enabled on an active one.
    /// Something waiting for a behaviour to appear need look for it again only once this has moved.
    /// </summary>
    public long WakeCount { get; private set; }

    void Wake(Behaviour b)
    {
        WakeCount++;
        if (!b.created)
        {
            b.created = true;
            try { b.OnCreate(); }
            catch (Exception ex) { Log.Exception(ex); }
        }
        if (b.Enabled && b.Object.ActiveInHierarchy && !b.switchedOn && !b.Object.IsDestroyed) SwitchOn(b);
    }

    void SwitchOn(Behaviour b)
    {
        b.switchedOn = true;
        try { b.OnSwitchedOn(); }
        catch (Exception ex) { Log.Exception(ex); }
        if (!b.switchedOn) return;
        if (b.started) Schedule(b);
        else if (!b.queuedForStart)
        {
            b.queuedForStart = true;
            startQueue.Add(b);
        }
    }

    void SwitchOff(Behaviour b)
    {
        if (!b.switchedOn) return;
        b.switchedOn = false;
        Unschedule(b);
        try { b.OnSwitchedOff(); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    void Schedule(Behaviour b)
    {
        var type = b.GetType();
        if (StepOverrides.Has(type, StepKind.Frame)) frameSteps.Add(b);
        if (StepOverrides.Has(type, StepKind.Fixed)) fixedSteps.Add(b);
        if (StepOverrides.Has(type, StepKind.Late)) lateSteps.Add(b);
        if (StepOverrides.Has(type, StepKind.Gui)) guiSteps.Add(b);
    }

    void Unschedule(Behaviour b)
    {
        frameSteps.Remove(b);
        fixedSteps.Remove(b);
        lateSteps.Remove(b);
        guiSteps.Remove(b);
    }

    internal void OnBehaviourAdded(Behaviour b)
    {
        if (b.Object.ActiveInHierarchy && !b.Object.IsDestroyed) Wake(b);
    }

    internal void OnActivationChanged(SceneObject o, bool active)
    {
        if (o.IsDestroyed) return;
        if (active)
        {
            WakeObject(o);
            return;
        }
        Sequences.StopAllOf(o);
        for (int i = 0; i < o.behaviours.Count; i++) SwitchOff(o.behaviours[i]);
    }

    internal void OnEnabledChanged(Behaviour b)
    {
        if (!b.Object.ActiveInHierarchy || b.Object.IsDestroyed) return;
        if (b.Enabled) Wake(b);
        else SwitchOff(b);
    }

    void FlushDestroyQueue()
    {
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
    }

    void DestroyNow(SceneObject root, bool sweep = true)
    {
        if (root.IsDestroyed) return;
        var all = root.Walk();
        foreach (var o in all)
        {
            Sequences.StopAllOf(o);
            foreach (var b in o.behaviours) SwitchOff(b);
        }
        // Marked first, so detaching below cannot wake anything that was switched off by its parent.
        foreach (var o in all) o.IsDestroyed = true;
        foreach (var o in all)
            foreach (var b in o.behaviours)
            {
                if (!b.created) continue;
                try { b.OnDestroyed(); }
                catch (Exception ex) { Log.Exception(ex); }
            }
        root.Transform.SetParent(null, keepWorld: true);
        // Objects are few enough that a sweep is cheaper than bookkeeping indices.
        if (sweep) objects.RemoveAll(static o => o.IsDestroyed);
    }
}
