using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Bayline.Engine.Physics;

/// <summary>
/// The engine's physics: a Jitter2 world kept in step with the scene. Colliders and rigid bodies register
/// themselves when they are switched on and leave when switched off or destroyed. Each fixed step moves
/// what code moved, runs the wheels, steps Jitter once (single-threaded, deterministic), writes the bodies
/// back to their transforms, then delivers the trigger and collision events of that step.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem
{
    readonly GameEngine engine;
    readonly World world;
    // Static colliders whose object moved since the last step (each once, see Collider.SyncQueued).
    readonly List<Collider> movedStatics = new();
    readonly List<RigidBody> bodies = new();
    readonly Dictionary<ulong, Collider> shapeOwners = new();
    readonly HashSet<ulong> triggerShapes = new();
    readonly TriggerTracker triggers;
    readonly ContactTracker contacts;
    readonly PhysicsEventQueue events = new();
    readonly List<LocalShape> shapeScratch = new();
    readonly List<Collider> colliderScratch = new();
    readonly List<WheelCollider> wheelScratch = new();
    readonly BodyMotion staticGround = new();
    int nextColliderId = 1;
    // Bumped whenever a shape is added, removed or moved (the Jitter step included): two ray casts with the
    // same value and the same ray meet the same shapes in the same places.
    int shapeEpoch;
    long stepCount;
    bool disposed;

    public PhysicsWorld(GameEngine engine)
    {
        this.engine = engine;
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            // Cars are never allowed to fall asleep: a parked car must keep feeling its brakes and the
            // step cost stays the same whether the traffic moves or not.
            AllowDeactivation = false,
            // Two substeps keep contacts stiff at the 50 Hz fixed step (Jitter is tuned for 60 Hz or faster).
            SubstepCount = 2,
        };
        // Static shapes never collide with each other, so their pairs are kept out of the broad phase's
        // pair set altogether instead of being offered and refused every step (most of a level is static).
        world.DynamicTree.Filter = static (a, b) => World.DefaultDynamicTreeFilter(a, b) && !BothStatic(a, b);
        BroadPhasePairs.StartSmall(world.DynamicTree);
        triggers = new TriggerTracker(this);
        contacts = new ContactTracker(this);
        world.BroadPhaseFilter = triggers;
        InitQueries();
    }

    /// <summary>Gravity for every rigid body that uses it, m/s².</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Jitter's substeps per fixed step.</summary>
    public int Substeps
    {
        get => world.SubstepCount;
        set => world.SubstepCount = value;
    }

    /// <summary>
    /// How far, in metres, a body that may sweep (<see cref="RigidBody.ContinuousCollision"/>) must be able to move
    /// in one substep before its motion is swept: a quarter of the thinnest wall a car must not pass through.
    /// </summary>
    public const float SweepReach = 0.05f;

    /// <summary>Passes of the wheel solver over all wheels of a car per fixed step.</summary>
    public int WheelIterations { get; set; } = 4;

    /// <summary>Fixed steps run so far.</summary>
    public long StepCount => stepCount;

    internal World Jitter => world;
    /// <summary>Colliders (wheels included) in the world now.</summary>
    public int ColliderCount => colliderCount;
    public int RigidBodyCount => bodies.Count;
    int colliderCount;

    // A static collider's body carries the collider itself (most shapes a query meets); a rigid body holds
    // shapes of several colliders, found in the table.
    internal Collider? OwnerOf(RigidBodyShape shape) =>
        shape.RigidBody?.Tag as Collider ?? (shapeOwners.TryGetValue(shape.ShapeId, out var c) ? c : null);
    internal Collider? OwnerOf(ulong shapeId) => shapeOwners.TryGetValue(shapeId, out var c) ? c : null;
    internal bool IsTriggerShape(ulong shapeId) => triggerShapes.Contains(shapeId);
    internal int TriggerShapeCount => triggerShapes.Count;
    /// <summary>Slots in the broad phase's table of pairs and the pairs in it.</summary>
    internal (int Slots, int Pairs) BroadPhasePairTable => world.DynamicTree.HashSetInfo;

    static bool BothStatic(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        a is RigidBodyShape sa && b is RigidBodyShape sb
        && sa.RigidBody.MotionType == MotionType.Static && sb.RigidBody.MotionType == MotionType.Static;

    // ---------------------------------------------------------------- colliders

    internal void Register(Collider c)
    {
        if (disposed || c.World is not null) return;
        c.World = this;
        c.Id = nextColliderId++;
        colliderCount++;
        var body = FindBodyFor(c.Object);
        if (c is WheelCollider wheel)
        {
            if (body is not null) AttachWheel(wheel, body);
            return;
        }
        if (body is not null) AttachToBody(c, body);
        else CreateStaticBody(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this) return;
        if (!disposed) Detach(c);
        c.World = null;
        c.Id = 0;
        colliderCount--;
    }

    /// <summary>Shapes changed (size, trigger flag, mesh): build them again where they are.</summary>
    internal void Rebuild(Collider c)
    {
        if (c.World != this) return;
        if (c is WheelCollider) return;
        var body = c.AttachedBody;
        if (body is not null)
        {
            RebuildBodyShapes(body);
            return;
        }
        ReplaceStaticBody(c);
    }

    /// <summary>Builds a static collider's body again in place (its entry in the static list stays).</summary>
    internal void ReplaceStaticBody(Collider c)
    {
        ForgetShapes(c);
        if (c.JitterBody is not null) world.Remove(c.JitterBody);
        c.JitterBody = null;
        BuildStaticBody(c);
    }

    void Detach(Collider c)
    {
        triggers.Forget(c);
        contacts.Forget(c);
        if (c is WheelCollider wheel)
        {
            wheel.AttachedBody?.Wheels.Remove(wheel);
            wheel.AttachedBody = null;
            wheel.Model.Reset();
            return;
        }
        if (c.OwnsBody) RemoveStaticBody(c);
        else if (c.AttachedBody is { } body)
        {
            DropShapes(c);
            body.Colliders.Remove(c);
            c.AttachedBody = null;
            c.JitterBody = null;
            RebuildBodyShapes(body);
        }
    }

    /// <summary>The nearest switched-on rigid body on the object or above it.</summary>
    static RigidBody? FindBodyFor(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var behaviours = o.Behaviours;
            for (int i = 0; i < behaviours.Count; i++)
                if (behaviours[i] is RigidBody rb && rb.Body is not null) return rb;
        }
        return null;
    }

    void CreateStaticBody(Collider c)
    {
        c.Transform.StaticColliders++;
        BuildStaticBody(c);
    }

    /// <summary>The transform of an object with static colliders changed (itself or above it): they follow next step.</summary>
    internal void StaticObjectMoved(SceneObject obj)
    {
        if (disposed) return;
        var behaviours = obj.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is not Collider { OwnsBody: true, SyncQueued: false } c || c.World != this) continue;
            c.SyncQueued = true;
            movedStatics.Add(c);
        }
    }

    void BuildStaticBody(Collider c)
    {
        var t = c.Transform;
        Vector3 scale = t.LossyScale;
        shapeScratch.Clear();
        c.BuildShapes(scale, shapeScratch);
        c.SeenVersion = t.Version;
        c.SeenScale = scale;
        c.RegisteredAsTrigger = c.IsTrigger;
        c.OwnsBody = true;
        if (shapeScratch.Count == 0) return;

        Vector3 position = t.Position;
        Quaternion rotation = t.Rotation;
        var jb = world.CreateRigidBody();
        jb.MotionType = MotionType.Static;
        jb.Tag = c;
        if (shapeScratch.Count == 1)
        {
            // One shape: the body sits at the shape's own pose, so ray casts use the shape's exact test.
            var s = shapeScratch[0];
            c.StaticShapePosition = s.Position;
            c.StaticShapeRotation = s.Rotation;
            jb.Position = position + Vector3.Transform(s.Position, rotation);
            jb.Orientation = Quaternion.Normalize(rotation * s.Rotation);
            AddShape(c, jb, s.Shape);
        }
        else
        {
            c.StaticShapePosition = Vector3.Zero;
            c.StaticShapeRotation = Quaternion.Identity;
            jb.Position = position;
            jb.Orientation = rotation;
            foreach (var s in shapeScratch)
                AddShape(c, jb, Offset(s.Shape, s.Position, s.Rotation));
        }
        c.JitterBody = jb;
        PutToSleep(jb);
    }

    void PlaceStaticBody(Collider c)
    {
        var t = c.Transform;
        var jb = c.JitterBody;
        c.SeenVersion = t.Version;
        if (jb is null) return;
        shapeEpoch++;
        Vector3 position = t.Position;
        Quaternion rotation = t.Rotation;
        jb.Position = position + Vector3.Transform(c.StaticShapePosition, rotation);
        jb.Orientation = Quaternion.Normalize(rotation * c.StaticShapeRotation);
        PutToSleep(jb);
    }

    /// <summary>
    /// A static body never moves under physics, but with deactivation off Jitter keeps a body that was
    /// created or placed awake for good and refits its boxes every step; most of a level is static. Asleep
    /// it still collides and answers ray casts (its shapes stay in the tree, refitted when code moves it).
    /// </summary>
    void PutToSleep(JRigidBody jb) => world.ForceSleepIsland(jb.Island);

    void RemoveStaticBody(Collider c)
    {
        c.Transform.StaticColliders--;
        ForgetShapes(c);
        if (c.JitterBody is not null) world.Remove(c.JitterBody);
        c.JitterBody = null;
        c.OwnsBody = false;
    }

    void AddShape(Collider c, JRigidBody jb, RigidBodyShape shape)
    {
        jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        KeepShape(c, shape);
    }

    /// <summary>Makes the shape the collider's own, whether or not it sits on a body in the broad phase now.</summary>
    void KeepShape(Collider c, RigidBodyShape shape)
    {
        shapeEpoch++;
        c.Shapes.Add(shape);
        shapeOwners[shape.ShapeId] = c;
        if (c.IsTrigger) triggerShapes.Add(shape.ShapeId);
    }

    /// <summary>Takes a collider's shapes off the body they sit on (a body of its own is removed whole instead).</summary>
    void DropShapes(Collider c)
    {
        foreach (var s in c.Shapes)
            if (s.RigidBody is { } owner && !ReferenceEquals(owner, world.NullBody)) owner.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        ForgetShapes(c);
    }

    void ForgetShapes(Collider c)
    {
        shapeEpoch++;
        foreach (var s in c.Shapes)
        {
            shapeOwners.Remove(s.ShapeId);
            triggerShapes.Remove(s.ShapeId);
        }
        c.Shapes.Clear();
    }

    static RigidBodyShape Offset(RigidBodyShape shape, Vector3 position, Quaternion rotation)
    {
        if (position == Vector3.Zero && rotation == Quaternion.Identity) return shape;
        JQuaternion q = rotation;
        JVector p = position;
        var m = JMatrix.CreateFromQuaternion(q);
        return new TransformedShape(shape, p, m);
    }

    // ---------------------------------------------------------------- rigid bodies

    internal void Register(RigidBody rb)
    {
        if (disposed || rb.World is not null) return;
        rb.World = this;
        var jb = world.CreateRigidBody();
        jb.Tag = rb;
        jb.AffectedByGravity = false;   // gravity is applied with the wheels, see FixedStep
        jb.Damping = (0f, 0f);
        jb.EnableCcd = false;   // switched on step by step while the body is fast, see PrepareBodies
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.Body = jb;

        // Colliders and wheels below that are already live move onto this body.
        colliderScratch.Clear();
        rb.Object.GetAllInChildren(colliderScratch);
        foreach (var c in colliderScratch)
        {
            if (c.World != this || FindBodyFor(c.Object) != rb) continue;
            if (c is WheelCollider w)
            {
                w.AttachedBody?.Wheels.Remove(w);
                AttachWheel(w, rb);
                continue;
            }
            if (c.OwnsBody) RemoveStaticBody(c);
            else if (c.AttachedBody is { } other && other != rb)
            {
                DropShapes(c);
                other.Colliders.Remove(c);
                RebuildBodyShapes(other);
            }
            c.AttachedBody = rb;
            if (!rb.Colliders.Contains(c)) rb.Colliders.Add(c);
        }
        RebuildBodyShapes(rb);
        if (!rb.Simulated)
        {
            // Switched on while out of the simulation: its shapes were kept off the broad phase above, and
            // it stays out of the stepped bodies until PutBack gives it its velocities.
            Park(rb);
            return;
        }
        bodies.Add(rb);
        if (!rb.IsKinematic)
        {
            jb.Velocity = rb.StoredVelocity;
            jb.AngularVelocity = rb.StoredAngularVelocity;
        }
    }

    internal void Unregister(RigidBody rb)
    {
        if (rb.World != this) return;
        if (disposed)
        {
            rb.World = null;
            rb.Body = null;
            return;
        }
        var jb = rb.Body!;
        colliderScratch.Clear();
        colliderScratch.AddRange(rb.Colliders);
        wheelScratch.Clear();
        wheelScratch.AddRange(rb.Wheels);
        foreach (var c in colliderScratch)
        {
            triggers.Forget(c);
            contacts.Forget(c);
            ForgetShapes(c);
            c.AttachedBody = null;
            c.JitterBody = null;
        }
        foreach (var w in wheelScratch)
        {
            w.AttachedBody = null;
            w.Model.Reset();
        }
        rb.Colliders.Clear();
        rb.Wheels.Clear();
        world.Remove(jb);
        shapeEpoch++;
        bodies.Remove(rb);
        rb.Body = null;
        rb.World = null;

        // What was riding on the body falls back to the next body up, or to the static world.
        foreach (var c in colliderScratch)
        {
            if (c.World != this) continue;
            var next = FindBodyFor(c.Object);
            if (next is not null) AttachToBody(c, next);
            else CreateStaticBody(c);
        }
        foreach (var w in wheelScratch)
        {
            if (w.World != this) continue;
            var next = FindBodyFor(w.Object);
            if (next is not null) AttachWheel(w, next);
        }
    }

    void AttachToBody(Collider c, RigidBody rb)
    {
        c.AttachedBody = rb;
        c.OwnsBody = false;
        c.RegisteredAsTrigger = c.IsTrigger;
        if (!rb.Colliders.Contains(c)) rb.Colliders.Add(c);
        RebuildBodyShapes(rb);
    }

    void AttachWheel(WheelCollider w, RigidBody rb)
    {
        w.AttachedBody = rb;
        w.MountKnown = false;
        w.Model.Reset();
        if (!rb.Wheels.Contains(w)) rb.Wheels.Add(w);
    }

    internal void RefreshMass(RigidBody rb)
    {
        if (rb.World == this) RebuildBodyShapes(rb);
    }

    internal void RefreshMotionType(RigidBody rb)
    {
        if (rb.World != this || rb.Body is null) return;
        var jb = rb.Body;
        shapeEpoch++;
        if (rb.IsKinematic)
        {
            // Physics lets go of the body: it stops where it is and stays there until code moves it.
            jb.MotionType = MotionType.Kinematic;
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            // Its wheels stop with it (they keep their place on the ground for the wheel models).
            foreach (var w in rb.Wheels) w.Model.SpinVelocity = 0f;
        }
        else
        {
            jb.MotionType = MotionType.Dynamic;
            RebuildBodyShapes(rb);
        }
        rb.pendingImpulse = rb.pendingAngularImpulse = Vector3.Zero;
    }

    /// <summary>
    /// Gives the body all its colliders' shapes again, placed around the centre of mass, with mass and
    /// inertia from the solid (non-trigger) shapes scaled to the body's mass.
    /// </summary>
    void RebuildBodyShapes(RigidBody rb)
    {
        var jb = rb.Body;
        if (jb is null) return;
        foreach (var c in rb.Colliders) DropShapes(c);

        // First pass: shapes in the body object's frame and the centre of their volume.
        var pieces = new List<(Collider Collider, LocalShape Shape)>();
        Vector3 weighted = Vector3.Zero;
        float volume = 0f;
        foreach (var c in rb.Colliders)
        {
            if (c.Object.Engine is null) continue;
            RelativePose.Of(c.Transform, rb.Transform, out Vector3 relPos, out Quaternion relRot);
            c.SeenOffsetPosition = relPos;
            c.SeenOffsetRotation = relRot;
            c.SeenOffsetGap = unchecked(c.Transform.Version - rb.Transform.Version);
            c.SeenBodyScale = rb.Transform.LossyScale;
            c.SeenScale = c.Transform.LossyScale;
            c.RegisteredAsTrigger = c.IsTrigger;
            if (c is MeshCollider)
            {
                engine.Log.Error($"'{c.Object.Name}': a mesh collider cannot move with a rigid body; it is left out");
                continue;
            }
            shapeScratch.Clear();
            c.BuildShapes(c.SeenScale, shapeScratch);
            foreach (var s in shapeScratch)
            {
                var pose = new LocalShape(s.Shape, relPos + Vector3.Transform(s.Position, relRot), Quaternion.Normalize(relRot * s.Rotation));
                pieces.Add((c, pose));
                if (c.IsTrigger) continue;
                s.Shape.CalculateMassInertia(out _, out JVector com, out float m);
                weighted += (pose.Position + Vector3.Transform(com, pose.Rotation)) * m;
                volume += m;
            }
        }
        rb.AutoCenterOfMass = volume > 0f ? weighted / volume : Vector3.Zero;
        Vector3 centre = rb.CenterOfMass;
        rb.AppliedCenterOfMass = centre;

        // Second pass: shapes around the centre of mass; inertia summed over the solid ones.
        var inertia = new JSymmetricMatrix(0, 0, 0, 0, 0, 0);
        float radius = 0f;
        foreach (var (c, piece) in pieces)
        {
            JVector translation = piece.Position - centre;
            JQuaternion turn = piece.Rotation;
            JMatrix linear = JMatrix.CreateFromQuaternion(turn);
            var shape = new TransformedShape(piece.Shape, translation, linear);
            // A body out of the simulation holds its shapes off the broad phase (see LiftShapes): they are
            // kept ready for PutBack instead of being put into the tree only to be taken out again.
            if (rb.Simulated) AddShape(c, jb, shape);
            else KeepShape(c, shape);
            c.JitterBody = jb;
            if (c.IsTrigger) continue;
            shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out JBoundingBox bounds);
            radius = MathF.Max(radius, MathF.Max(((Vector3)bounds.Min).Length(), ((Vector3)bounds.Max).Length()));
            shape.CalculateMassInertia(out JSymmetricMatrix part, out _, out _);
            inertia = Add(inertia, part);
        }
        if (volume > 0f)
        {
            float k = rb.Mass / volume;
            inertia = JSymmetricMatrix.Multiply(inertia, k);
        }
        else
        {
            float i = rb.Mass / 6f;   // a unit cube of the body's mass
            inertia = new JSymmetricMatrix(i, 0, 0, i, 0, i);
        }
        rb.SweepRadius = radius;
        if (rb.IsKinematic) jb.SetMassInertia(rb.Mass);
        else jb.SetMassInertia(inertia, rb.Mass);
        PlaceBody(rb);
    }

    static JSymmetricMatrix Add(JSymmetricMatrix a, JSymmetricMatrix b) =>
        new(a.M11 + b.M11, a.M12 + b.M12, a.M13 + b.M13, a.M22 + b.M22, a.M23 + b.M23, a.M33 + b.M33);

    /// <summary>Puts the Jitter body where the object's transform says (a teleport).</summary>
    void PlaceBody(RigidBody rb)
    {
        var jb = rb.Body!;
        var t = rb.Transform;
        Quaternion rotation = t.Rotation;
        jb.Position = t.Position + Vector3.Transform(rb.AppliedCenterOfMass, rotation);
        jb.Orientation = rotation;
        rb.WrittenVersion = t.Version;
        shapeEpoch++;
    }

    // ---------------------------------------------------------------- lifecycle

    public void SceneUnloading()
    {
        // The old scene's objects are about to be switched off: their pairs are dropped, never "left".
        events.Clear();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        world.Dispose();
    }
}
