using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bayline.Engine.Physics;

/// <summary>
/// Collision-begin events from Jitter's contacts. Jitter opens a contact pair before bodies meet (a swept,
/// predicted contact at speed), so a pair counts as touching only when a contact point overlaps, or when the
/// bodies were closing fast enough to meet within the step and the predicted contact stopped them short.
/// A car sliding past a wall a hand's width away is therefore no collision; one braked by the wall two
/// centimetres before it is. The event fires the first step a collider pair touches and again only after
/// the pair has been apart for a few steps.
/// </summary>
internal sealed class ContactTracker
{
    const float TouchSlop = 0.005f;   // m: contacts this close count as touching
    // A touch that breaks for fewer steps than this is the same collision: a box settling on the floor
    // loses and finds its contact for a step or two without anyone seeing it part.
    const long PartingSteps = 3;
    readonly PhysicsWorld physics;
    readonly Dictionary<long, long> touching = new(256);   // collider pair -> step last seen touching
    readonly List<long> gone = new(64);

    public ContactTracker(PhysicsWorld physics) => this.physics = physics;

    public int TouchingCount => touching.Count;

    public void Update(long step, float dt, List<RigidBody> bodies, PhysicsEventQueue events)
    {
        foreach (var rb in bodies)
        {
            var jb = rb.Body;
            if (jb is null) continue;
            foreach (var arbiter in jb.Contacts)
                Examine(arbiter, step, dt, events);
        }
        foreach (var (key, seen) in touching)
            if (step - seen >= PartingSteps) gone.Add(key);
        foreach (long key in gone) touching.Remove(key);
        gone.Clear();
    }

    void Examine(Arbiter arbiter, long step, float dt, PhysicsEventQueue events)
    {
        ref ContactData cd = ref arbiter.Handle.Data;
        var a = physics.OwnerOf(cd.Key.Key1);
        var b = physics.OwnerOf(cd.Key.Key2);
        if (a is null || b is null || a == b) return;

        // Deepest touching point of the (up to four) contact points.
        bool found = false;
        float best = float.NegativeInfinity, closingAtBest = 0f;
        Vector3 point = default, normal = default;
        JVector p1 = arbiter.Body1.Position, p2 = arbiter.Body2.Position;
        for (int i = 0; i < 4; i++)
        {
            // Bits 0–3: valid now; bits 4–7: used by the solver this step (it may have broken since).
            if ((cd.UsageMask & (0x11u << i)) == 0) continue;
            ref ContactData.Contact c = ref Contact(ref cd, i);
            Vector3 onA = (Vector3)p1 + (Vector3)c.RelativePosition1;
            Vector3 onB = (Vector3)p2 + (Vector3)c.RelativePosition2;
            Vector3 n = c.Normal;
            float depth = Vector3.Dot(onA - onB, n);
            Vector3 at = (onA + onB) * 0.5f;
            // Speed at which the two were closing before the step (n points from body 1 toward body 2).
            float closing = Vector3.Dot(VelocityBefore(arbiter.Body1, at) - VelocityBefore(arbiter.Body2, at), n);
            if (depth < -TouchSlop - MathF.Max(closing, 0f) * dt) continue;
            if (depth <= best) continue;
            best = depth;
            closingAtBest = closing;
            found = true;
            point = at;
            normal = n;
        }
        if (!found) return;

        long key = a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
        bool fresh = !touching.ContainsKey(key);
        touching[key] = step;
        if (!fresh) return;

        // Key1's shape is on body 1; Jitter's normal pushes body 2 away from body 1, so body 1 is pushed along −n.
        events.CollisionBegin(a, b, point, -normal, MathF.Max(closingAtBest, 0f));
    }

    // Our bodies keep their velocities from just before the Jitter step (after wheels and gravity).
    static Vector3 VelocityBefore(Jitter2.Dynamics.RigidBody body, Vector3 point) =>
        body.Tag is RigidBody rb && rb.Motion.Body == body ? rb.Motion.VelocityAt(point) : Vector3.Zero;

    static ref ContactData.Contact Contact(ref ContactData cd, int i)
    {
        switch (i)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    public void Forget(Collider c)
    {
        if (touching.Count == 0) return;
        foreach (var (key, _) in touching)
            if ((int)(key >> 32) == c.Id || (int)(uint)key == c.Id) gone.Add(key);
        foreach (long key in gone) touching.Remove(key);
        gone.Clear();
    }
}
