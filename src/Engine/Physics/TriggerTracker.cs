using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bayline.Engine.Physics;

/// <summary>
/// Trigger volumes on top of Jitter, which has none: as the broad phase offers pairs whose boxes overlap,
/// pairs with a trigger shape are refused (no contact, no response) and kept as candidates; after the step
/// an exact overlap test decides who is inside. Enter and leave are per collider pair: a car with two
/// colliders in one bay makes two pairs.
/// </summary>
internal sealed class TriggerTracker : IBroadPhaseFilter
{
    readonly PhysicsWorld physics;
    readonly List<(RigidBodyShape Trigger, RigidBodyShape Other)> candidates = new(256);
    // Jitter offers a pair more than once a step (its contact search, then its swept search for fast
    // bodies); each is tested once.
    readonly HashSet<(ulong Trigger, ulong Other)> offered = new(256);
    // Pairs inside, by (trigger id, other id); the value is the step they were last seen overlapping.
    readonly Dictionary<long, Pair> inside = new(256);
    readonly List<long> gone = new(64);

    sealed class Pair
    {
        public Collider Trigger = null!, Other = null!;
        public long SeenStep;
    }

    readonly Stack<Pair> spare = new();

    public TriggerTracker(PhysicsWorld physics) => this.physics = physics;

    public int InsideCount => inside.Count;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        // The static world never touches itself; this is most of the pairs and must stay cheap.
        bool aStatic = a.RigidBody.MotionType == MotionType.Static;
        bool bStatic = b.RigidBody.MotionType == MotionType.Static;
        if (aStatic && bStatic) return false;
        if (physics.TriggerShapeCount == 0) return true;
        bool aTrigger = physics.IsTriggerShape(a.ShapeId);
        bool bTrigger = physics.IsTriggerShape(b.ShapeId);
        if (!aTrigger && !bTrigger) return true;
        if (aTrigger && bTrigger) return false;
        var (t, o) = aTrigger ? (a, b) : (b, a);
        if (offered.Add((t.ShapeId, o.ShapeId))) candidates.Add((t, o));
        return false;
    }

    /// <summary>After the step: exact tests of this step's candidates, then enter and leave events.</summary>
    public void Update(long step, PhysicsEventQueue events)
    {
        foreach (var (t, o) in candidates)
        {
            // The broad phase works on padded boxes; the exact boxes rule out most pairs before the shape test.
            if (!BoxesOverlap(t, o) || !Overlaps(t, o)) continue;
            var trigger = physics.OwnerOf(t);
            var other = physics.OwnerOf(o);
            if (trigger is null || other is null) continue;
            long key = Key(trigger, other);
            if (inside.TryGetValue(key, out var pair))
            {
                pair.SeenStep = step;
                continue;
            }
            pair = spare.Count > 0 ? spare.Pop() : new Pair();
            pair.Trigger = trigger;
            pair.Other = other;
            pair.SeenStep = step;
            inside.Add(key, pair);
            events.TriggerEnter(trigger, other);
        }
        candidates.Clear();
        offered.Clear();

        foreach (var (key, pair) in inside)
        {
            if (pair.SeenStep == step) continue;
            events.TriggerLeave(pair.Trigger, pair.Other);
            gone.Add(key);
        }
        RemoveGone();
    }

    /// <summary>A collider left the world: its pairs are dropped without a leave event.</summary>
    public void Forget(Collider c)
    {
        if (inside.Count == 0) return;
        foreach (var (key, pair) in inside)
            if (pair.Trigger == c || pair.Other == c) gone.Add(key);
        RemoveGone();
    }

    void RemoveGone()
    {
        foreach (long key in gone)
        {
            if (inside.Remove(key, out var pair))
            {
                pair.Trigger = pair.Other = null!;
                spare.Push(pair);
            }
        }
        gone.Clear();
    }

    static long Key(Collider trigger, Collider other) => ((long)trigger.Id << 32) | (uint)other.Id;

    static bool BoxesOverlap(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.WorldBoundingBox;
        var bb = b.WorldBoundingBox;
        return ba.Min.X <= bb.Max.X && bb.Min.X <= ba.Max.X
            && ba.Min.Y <= bb.Max.Y && bb.Min.Y <= ba.Max.Y
            && ba.Min.Z <= bb.Max.Z && bb.Min.Z <= ba.Max.Z;
    }

    static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        ref var da = ref a.RigidBody.Data;
        ref var db = ref b.RigidBody.Data;
        JQuaternion qa = da.Orientation, qb = db.Orientation;
        JVector pa = da.Position, pb = db.Position;
        return NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
    }
}
