using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using BodyMotion = Bayline.Engine.Physics.BodyMotion;
using WheelModel = Bayline.Engine.Physics.WheelModel;

namespace Bayline.Bench;

/// <summary>
/// The benchmark scene in plain Jitter2, doing the physics work the game needs without our layer: the same
/// bodies, the same four suspension rays per car solved by the same wheel model (same passes, gravity and
/// drag applied before the wheels as our layer does), and the bays found the way a program on bare Jitter
/// would: a broad-phase filter keeps trigger boxes out of contact and lists their pairs, and after the step
/// an exact overlap test tells who is inside. What is left to our layer is its own bookkeeping: scene
/// objects and transforms, colliders, caches and event delivery.
/// With <c>tuned</c> it also keeps static–static pairs out of the broad phase, starts the broad phase's pair
/// table small and puts the static bodies to sleep once placed, as our layer does, so the two can be compared on the same Jitter configuration.
/// </summary>
sealed class BarePhysicsScene : IDisposable
{
    const float Dt = 0.02f;
    const int WheelPasses = 4;                 // our layer's default for a car
    const float AngularDrag = 0.05f;           // our rigid body's default, per second
    static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    readonly World world = new() { SolveMode = SolveMode.Deterministic, AllowDeactivation = false, SubstepCount = 2 };
    readonly Car[] cars = new Car[PhysicsBenchScene.Cars];
    readonly DynamicTree.RayCastFilterPre pre;
    readonly HashSet<ulong> triggerShapes = new();
    readonly TriggerFilter triggers;
    readonly BodyMotion staticGround = new();
    readonly bool tuned;
    RigidBody? self;

    sealed class Car
    {
        public RigidBody Body = null!;
        public readonly BodyMotion Motion = new();
        public readonly WheelModel[] Wheels = new WheelModel[4];
    }

    public BarePhysicsScene(bool tuned = false)
    {
        this.tuned = tuned;
        if (tuned)
        {
            world.DynamicTree.Filter = static (a, b) => World.DefaultDynamicTreeFilter(a, b)
                && !(a is RigidBodyShape sa && b is RigidBodyShape sb
                     && sa.RigidBody.MotionType == MotionType.Static && sb.RigidBody.MotionType == MotionType.Static);
            Bayline.Engine.Physics.BroadPhasePairs.StartSmall(world.DynamicTree);
        }
        Static(new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f));
        foreach (var (p, s) in PhysicsBenchScene.Statics()) Static(p, s);
        for (int i = 0; i < PhysicsBenchScene.Triggers; i++)
        {
            var (p, s) = PhysicsBenchScene.Trigger(i);
            triggerShapes.Add(Static(p, s).ShapeId);
        }
        triggers = new TriggerFilter(triggerShapes);
        world.BroadPhaseFilter = triggers;
        for (int i = 0; i < cars.Length; i++)
        {
            var c = world.CreateRigidBody();
            c.AddShape(new TransformedShape(new BoxShape(PhysicsBenchScene.BodySize), PhysicsBenchScene.BodyOffset), MassInertiaUpdateMode.Preserve);
            c.SetMassInertia(PhysicsBenchScene.CarMass);
            c.AffectedByGravity = false;
            c.Damping = (0f, 0f);
            c.EnableCcd = true;
            var (pos, rot) = PhysicsBenchScene.CarStart(i);
            c.Position = pos;
            c.Orientation = rot;
            var car = new Car { Body = c };
            for (int w = 0; w < 4; w++)
            {
                car.Wheels[w] = new WheelModel
                {
                    Radius = PhysicsBenchScene.WheelRadius,
                    SuspensionDistance = PhysicsBenchScene.SuspensionDistance,
                    SteerAngle = w < 2 ? PhysicsBenchScene.SteerDegrees : 0f,
                    MotorTorque = w < 2 ? 0f : PhysicsBenchScene.DriveTorque,
                };
            }
            cars[i] = car;
        }
        pre = proxy => proxy is RigidBodyShape s && s.RigidBody != self && !triggerShapes.Contains(s.ShapeId);
    }

    BoxShape Static(Vector3 position, Vector3 size)
    {
        var b = world.CreateRigidBody();
        b.MotionType = MotionType.Static;
        b.Position = position;
        var shape = new BoxShape(size);
        b.AddShape(shape, MassInertiaUpdateMode.Preserve);
        if (tuned) world.ForceSleepIsland(b.Island);
        return shape;
    }

    public Vector3 CarPosition(int i) => cars[i].Body.Position;

    /// <summary>Car–bay pairs inside after the last step.</summary>
    public int PairsInside => triggers.InsideCount;

    public void Step()
    {
        const float length = PhysicsBenchScene.WheelRadius + PhysicsBenchScene.SuspensionDistance;
        float weightShare = PhysicsBenchScene.CarMass * Gravity.Length() / 4f;
        foreach (var car in cars)
        {
            ref RigidBodyData data = ref car.Body.Data;
            Vector3 v = data.Velocity, w = data.AngularVelocity;
            v += Gravity * Dt;
            v *= 1f - PhysicsBenchScene.LinearDrag * Dt;
            w *= 1f - AngularDrag * Dt;
            data.Velocity = v;
            data.AngularVelocity = w;

            car.Motion.Load(car.Body);
            self = car.Body;
            Quaternion q = car.Body.Orientation;
            Vector3 up = Vector3.Transform(Vector3.UnitY, q), forward = Vector3.Transform(Vector3.UnitZ, q);
            Vector3 origin = car.Body.Position;
            for (int i = 0; i < 4; i++)
            {
                Vector3 mount = origin + Vector3.Transform(PhysicsBenchScene.WheelMounts[i], q);
                bool hit = world.DynamicTree.RayCast(mount, -up, length, pre, null, out _, out JVector normal, out float lambda);
                car.Wheels[i].Prepare(Dt, car.Motion, weightShare, up, forward, hit, mount - up * lambda, normal,
                    hit ? lambda : length, null, staticGround);
            }
            for (int pass = 0; pass < WheelPasses; pass++)
                foreach (var wheel in car.Wheels) wheel.SolveIteration();
            foreach (var wheel in car.Wheels) wheel.Finish();
            car.Motion.Store();
        }
        self = null;
        world.Step(Dt, multiThread: false);
        triggers.AfterStep();
    }

    public void Dispose() => world.Dispose();

    /// <summary>Keeps bays out of contact, lists their pairs once each, then says who is inside.</summary>
    sealed class TriggerFilter(HashSet<ulong> triggers) : IBroadPhaseFilter
    {
        readonly HashSet<(RigidBodyShape Trigger, RigidBodyShape Other)> offered = new();
        readonly Dictionary<(ulong, ulong), long> inside = new();
        readonly List<(ulong, ulong)> gone = new();
        long step;

        public int InsideCount => inside.Count;
        public int Entered, Left;

        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
            if (sa.RigidBody.MotionType == MotionType.Static && sb.RigidBody.MotionType == MotionType.Static) return false;
            bool ta = triggers.Contains(sa.ShapeId), tb = triggers.Contains(sb.ShapeId);
            if (!ta && !tb) return true;
            if (ta != tb) offered.Add(ta ? (sa, sb) : (sb, sa));
            return false;
        }

        public void AfterStep()
        {
            step++;
            foreach (var (t, o) in offered)
            {
                // The broad phase works on padded boxes; the exact boxes rule out most pairs before the shape test.
                if (JBoundingBox.Disjoint(t.WorldBoundingBox, o.WorldBoundingBox)) continue;
                ref var td = ref t.RigidBody.Data;
                ref var od = ref o.RigidBody.Data;
                if (!NarrowPhase.Overlap(t, o, td.Orientation, od.Orientation, td.Position, od.Position)) continue;
                if (!inside.ContainsKey((t.ShapeId, o.ShapeId))) Entered++;
                inside[(t.ShapeId, o.ShapeId)] = step;
            }
            offered.Clear();
            foreach (var (key, seen) in inside)
                if (seen != step) gone.Add(key);
            foreach (var key in gone)
            {
                inside.Remove(key);
                Left++;
            }
            gone.Clear();
        }
    }
}
