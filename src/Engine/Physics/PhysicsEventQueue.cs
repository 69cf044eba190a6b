using System.Numerics;

namespace Bayline.Engine.Physics;

/// <summary>
/// Trigger and collision events of one fixed step, gathered while the world is consistent and delivered
/// afterwards, so a handler that switches objects on or off cannot disturb the bookkeeping it came from.
/// </summary>
internal sealed class PhysicsEventQueue
{
    enum Kind : byte { TriggerEnter, TriggerLeave, CollisionBegin }

    readonly struct Entry
    {
        public readonly Kind Kind;
        public readonly Collider A, B;
        public readonly Vector3 Point, Normal;   // normal pushes A away from B
        public readonly float Speed;

        public Entry(Kind kind, Collider a, Collider b, Vector3 point, Vector3 normal, float speed)
        {
            Kind = kind;
            A = a;
            B = b;
            Point = point;
            Normal = normal;
            Speed = speed;
        }
    }

    readonly List<Entry> pending = new(64);
    readonly List<Entry> delivering = new(64);

    public int Count => pending.Count;

    public void TriggerEnter(Collider trigger, Collider other) => pending.Add(new Entry(Kind.TriggerEnter, trigger, other, default, default, 0f));
    public void TriggerLeave(Collider trigger, Collider other) => pending.Add(new Entry(Kind.TriggerLeave, trigger, other, default, default, 0f));

    public void CollisionBegin(Collider a, Collider b, Vector3 point, Vector3 normalOnA, float speed) =>
        pending.Add(new Entry(Kind.CollisionBegin, a, b, point, normalOnA, speed));

    public void Clear() => pending.Clear();

    public void Deliver(EngineLog log)
    {
        if (pending.Count == 0) return;
        delivering.AddRange(pending);
        pending.Clear();
        foreach (var e in delivering)
        {
            switch (e.Kind)
            {
                case Kind.TriggerEnter:
                    ToBoth(e.A, e.B, enter: true, log);
                    break;
                case Kind.TriggerLeave:
                    ToBoth(e.A, e.B, enter: false, log);
                    break;
                case Kind.CollisionBegin:
                    SendCollision(e.A, new Collision(e.B, e.Point, e.Normal, e.A, e.Speed), log);
                    SendCollision(e.B, new Collision(e.A, e.Point, -e.Normal, e.B, e.Speed), log);
                    break;
            }
        }
        delivering.Clear();
    }

    static void ToBoth(Collider trigger, Collider other, bool enter, EngineLog log)
    {
        SendTrigger(trigger, other, enter, log);
        SendTrigger(other, trigger, enter, log);
    }

    // A collider's events go to the behaviours on its own object and, when that is a child of a rigid body,
    // to the body's object too (the car's collision watch sits on the car, its colliders below it).
    static void SendTrigger(Collider receiver, Collider other, bool enter, EngineLog log)
    {
        var own = receiver.Object;
        SendTrigger(own, other, enter, log);
        var bodyObject = receiver.AttachedBody?.Object;
        if (bodyObject is not null && bodyObject != own) SendTrigger(bodyObject, other, enter, log);
    }

    static void SendTrigger(SceneObject target, Collider other, bool enter, EngineLog log)
    {
        var list = target.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.IsActiveAndEnabled || b is Collider) continue;
            try
            {
                if (enter) b.OnTriggerEnter(other);
                else b.OnTriggerLeave(other);
            }
            catch (Exception ex) { log.Exception(ex); }
        }
    }

    static void SendCollision(Collider receiver, Collision collision, EngineLog log)
    {
        var own = receiver.Object;
        SendCollision(own, collision, log);
        var bodyObject = receiver.AttachedBody?.Object;
        if (bodyObject is not null && bodyObject != own) SendCollision(bodyObject, collision, log);
    }

    static void SendCollision(SceneObject target, Collision collision, EngineLog log)
    {
        var list = target.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.IsActiveAndEnabled || b is Collider) continue;
            try { b.OnCollisionBegin(collision); }
            catch (Exception ex) { log.Exception(ex); }
        }
    }
}
