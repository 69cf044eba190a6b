/*
 * Builds the shared physics layout through the engine's own scene objects and components, so a
 * step's cost includes the layer's bookkeeping and event delivery. The constructor registers
 * Build, steps the host once to run it, then collects the cars' rigid bodies. From then on Step
 * drives the physics world directly, without running whole host frames. Sizes, poses and wheel
 * settings come from PhysicsBenchScene, which the plain Jitter2 scene reads too, and the two must
 * stay alike for their times to be comparable.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Physics;

namespace Bayline.Bench;

/// <summary>The benchmark scene built from scene objects, colliders, rigid bodies and wheel colliders.</summary>
sealed class EnginePhysicsScene : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "bayline-physbench-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost host;
    readonly List<RigidBody> cars = new();

    public EnginePhysicsScene()
    {
        host = new HeadlessHost(dataDir, 50f);
        host.Engine.Scenes.RegisterStart(Build);
        // The start scene is built during this step, so the search for bodies below has to come
        // after it.
        host.Step();
        host.Engine.FindAll(cars);
    }

    public PhysicsWorld Physics => host.Engine.Physics;
    /// <summary>
    /// The index follows the order in which FindAll listed the bodies.
    /// </summary>
    public Vector3 CarPosition(int i) => cars[i].Transform.Position;

    static void Build(SceneBuilder b)
    {
        var floor = b.Create("floor");
        floor.Add<BoxCollider>();
        var fb = floor.Get<BoxCollider>()!;
        fb.Size = new Vector3(400f, 1f, 400f);
        // Half the 1 m thickness down, which puts the floor's top face at y = 0.
        fb.Center = new Vector3(0f, -0.5f, 0f);
        int n = 0;
        foreach (var (p, s) in PhysicsBenchScene.Statics())
        {
            var o = b.Create("box" + n++);
            o.Layer = 8;
            o.Transform.Position = p;
            o.Add<BoxCollider>().Size = s;
        }
        for (int i = 0; i < PhysicsBenchScene.Triggers; i++)
        {
            var (p, s) = PhysicsBenchScene.Trigger(i);
            var o = b.Create("bay" + i);
            // The bare scene likewise filters the bays out of its suspension rays, so wheels rest
            // on the floor and not on a trigger box.
            o.Layer = PhysicsLayers.IgnoreRaycast;
            o.Transform.Position = p;
            var box = o.Add<BoxCollider>();
            box.Size = s;
            box.IsTrigger = true;
            o.Add<BayFlag>();
        }
        for (int i = 0; i < PhysicsBenchScene.Cars; i++)
        {
            var (pos, rot) = PhysicsBenchScene.CarStart(i);
            var car = b.Create(i == 0 ? "player" : "traffic" + i);
            car.Tag = i == 0 ? "Player" : "Traffic Car";
            car.Transform.Position = pos;
            car.Transform.Rotation = rot;
            var rb = car.Add<RigidBody>();
            rb.Mass = PhysicsBenchScene.CarMass;
            // The body box sits 0.25 m above the car's origin; this keeps the centre of mass at
            // the origin instead.
            rb.CenterOfMass = Vector3.Zero;
            rb.LinearDamping = PhysicsBenchScene.LinearDrag;
            var body = b.Create("body", car);
            body.Transform.LocalPosition = PhysicsBenchScene.BodyOffset;
            body.Add<BoxCollider>().Size = PhysicsBenchScene.BodySize;
            for (int w = 0; w < 4; w++)
            {
                var wo = b.Create("wheel" + w, car);
                wo.Transform.LocalPosition = PhysicsBenchScene.WheelMounts[w];
                var wheel = wo.Add<WheelCollider>();
                wheel.Radius = PhysicsBenchScene.WheelRadius;
                wheel.SuspensionDistance = PhysicsBenchScene.SuspensionDistance;
                // Mounts 0 and 1 lie at z = +1.3, so the front pair steers and the rear pair
                // drives.
                if (w < 2) wheel.SteerAngle = PhysicsBenchScene.SteerDegrees;
                else wheel.MotorTorque = PhysicsBenchScene.DriveTorque;
            }
            car.Add<CrashWatch>();
        }
    }

    /// <summary>
    /// 0.02 s is one step at the host's rate of 50, and equals the bare scene's Dt.
    /// </summary>
    public void Step() => host.Engine.Physics.FixedStep(0.02f);

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>What a parking point does with its events, so delivery is part of the cost.</summary>
    sealed class BayFlag : Behaviour
    {
        public bool Occupied;
        protected internal override void OnTriggerEnter(Collider other) => Occupied = true;
        protected internal override void OnTriggerLeave(Collider other) => Occupied = false;
    }

    /// <summary>
    /// Gives each car a collision handler, so contact events have a receiver.
    /// </summary>
    sealed class CrashWatch : Behaviour
    {
        public int Hits;
        protected internal override void OnCollisionBegin(Collision collision) => Hits++;
    }
}
