using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bayline.Bench;

/// <summary>
/// The benchmark scene in plain Jitter2, the way a program without our layer would drive it: the same
/// bodies, the same four suspension rays per car, spring and tyre forces computed on the spot, one
/// single-threaded deterministic step. Triggers are static boxes a broad-phase filter keeps out of contact.
/// With <c>tuned</c> it also keeps static–static pairs out of the broad phase and puts the static bodies to
/// sleep once placed, as our layer does, so the two can be compared on the same Jitter configuration.
/// </summary>
sealed class BarePhysicsScene : IDisposable
{
    readonly World world = new() { SolveMode = SolveMode.Deterministic, AllowDeactivation = false, SubstepCount = 2 };
    readonly RigidBody[] cars = new RigidBody[PhysicsBenchScene.Cars];
    readonly DynamicTree.RayCastFilterPre pre;
    readonly HashSet<ulong> triggerShapes = new();
    RigidBody? self;

    readonly bool tuned;

    public BarePhysicsScene(bool tuned = false)
    {
        this.tuned = tuned;
        if (tuned)
            world.DynamicTree.Filter = static (a, b) => World.DefaultDynamicTreeFilter(a, b)
                && !(a is RigidBodyShape sa && b is RigidBodyShape sb
                     && sa.RigidBody.MotionType == MotionType.Static && sb.RigidBody.MotionType == MotionType.Static);
        var floor = world.CreateRigidBody();
        floor.MotionType = MotionType.Static;
        floor.Position = new JVector(0f, -0.5f, 0f);
        floor.AddShape(new BoxShape(400f, 1f, 400f), MassInertiaUpdateMode.Preserve);
        if (tuned) world.ForceSleepIsland(floor.Island);
        foreach (var (p, s) in PhysicsBenchScene.Statics()) Static(p, s);
        for (int i = 0; i < PhysicsBenchScene.Triggers; i++)
        {
            var (p, s) = PhysicsBenchScene.Trigger(i);
            triggerShapes.Add(Static(p, s).ShapeId);
        }
        world.BroadPhaseFilter = new TriggerFilter(triggerShapes);
        for (int i = 0; i < cars.Length; i++)
        {
            var c = world.CreateRigidBody();
            c.AddShape(new TransformedShape(new BoxShape(PhysicsBenchScene.BodySize), PhysicsBenchScene.BodyOffset), MassInertiaUpdateMode.Preserve);
            c.SetMassInertia(PhysicsBenchScene.CarMass);
            c.Damping = (PhysicsBenchScene.LinearDrag * 0.02f, 0.001f);
            c.EnableCcd = true;
            var (pos, rot) = PhysicsBenchScene.CarStart(i);
            c.Position = pos;
            c.Orientation = rot;
            cars[i] = c;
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

    public Vector3 CarPosition(int i) => cars[i].Position;

    public void Step()
    {
        const float dt = 0.02f, k = 35000f, c = 4500f, length = PhysicsBenchScene.WheelRadius + PhysicsBenchScene.SuspensionDistance;
        foreach (var car in cars)
        {
            self = car;
            Quaternion q = car.Orientation;
            Vector3 up = Vector3.Transform(Vector3.UnitY, q), fwd = Vector3.Transform(Vector3.UnitZ, q);
            Vector3 com = car.Position;
            for (int w = 0; w < 4; w++)
            {
                Vector3 mount = com + Vector3.Transform(PhysicsBenchScene.WheelMounts[w], q);
                if (!world.DynamicTree.RayCast(mount, -up, length, pre, null, out _, out _, out float lambda)) continue;
                Vector3 contact = mount - up * lambda;
                Vector3 v = (Vector3)car.Velocity + Vector3.Cross(car.AngularVelocity, contact - com);
                var steer = Quaternion.CreateFromAxisAngle(up, w < 2 ? PhysicsBenchScene.SteerDegrees * MathF.PI / 180f : 0f);
                Vector3 f = Vector3.Transform(fwd, steer), side = Vector3.Cross(up, f);
                float load = MathF.Max(0f, k * (length - lambda) - c * Vector3.Dot(v, up));
                Vector3 force = up * load - side * Math.Clamp(Vector3.Dot(v, side) * 3000f, -load, load);
                if (w >= 2) force += f * (PhysicsBenchScene.DriveTorque / PhysicsBenchScene.WheelRadius);
                JVector jf = force, jp = contact;
                car.AddForce(jf, jp);
            }
        }
        self = null;
        world.Step(dt, multiThread: false);
    }

    public void Dispose() => world.Dispose();

    sealed class TriggerFilter(HashSet<ulong> triggers) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
            if (sa.RigidBody.MotionType == MotionType.Static && sb.RigidBody.MotionType == MotionType.Static) return false;
            return !triggers.Contains(sa.ShapeId) && !triggers.Contains(sb.ShapeId);
        }
    }
}
