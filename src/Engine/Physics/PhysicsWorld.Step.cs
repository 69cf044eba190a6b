using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bayline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>One fixed step; the engine calls it after the behaviours' fixed steps.</summary>
    public void FixedStep(float dt)
    {
        if (disposed || !(dt > 0f)) return;
        stepCount++;
        SyncStaticColliders();
        PrepareBodies(dt);
        RunWheels(dt);
        // Without rigid bodies nothing can move or touch; an empty Jitter step still costs ~20 us.
        if (bodies.Count > 0)
        {
            world.Step(dt, multiThread: false);
            shapeEpoch++;
        }
        WriteBackBodies();
        triggers.Update(stepCount, events);
        contacts.Update(stepCount, dt, bodies, events);
        events.Deliver(engine.Log);
    }

    /// <summary>Static colliders whose object was moved by code (or a moving parent) follow it.</summary>
    void SyncStaticColliders()
    {
        for (int i = 0; i < movedStatics.Count; i++)
        {
            var c = movedStatics[i];
            c.SyncQueued = false;
            // Switched off or moved onto a rigid body since it was queued.
            if (c.World != this || !c.OwnsBody) continue;
            var t = c.Transform;
            if (t.Version == c.SeenVersion) continue;
            if (t.LossyScale != c.SeenScale)
            {
                ReplaceStaticBody(c);
                continue;
            }
            PlaceStaticBody(c);
        }
        movedStatics.Clear();
    }

    /// <summary>
    /// Teleports bodies whose transform was set from code, refits moved child colliders, then gives every
    /// dynamic body this step's gravity, forces and damping as a velocity change.
    /// </summary>
    /// <remarks>
    /// Gravity is applied here rather than inside Jitter so the wheels see it: their friction then cancels
    /// exactly the pull of this step and a braked car on a slope does not creep.
    /// </remarks>
    void PrepareBodies(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var jb = rb.Body!;
            if (ChildCollidersMoved(rb)) RebuildBodyShapes(rb);
            else if (rb.Transform.Version != rb.WrittenVersion) PlaceBody(rb);
            if (rb.IsKinematic)
            {
                rb.pendingImpulse = rb.pendingAngularImpulse = Vector3.Zero;
                continue;
            }

            // Bodies never sleep here, so the velocities are written straight into Jitter's body data; the
            // property setters would also schedule wake-ups, which costs more than the rest of this loop.
            if (!jb.IsActive) jb.SetActivationState(true);   // a body just created or switched to dynamic
            ref RigidBodyData data = ref jb.Data;
            Vector3 v = data.Velocity;
            Vector3 w = data.AngularVelocity;
            if (rb.UseGravity) v += Gravity * dt;
            if (rb.pendingImpulse != Vector3.Zero || rb.pendingAngularImpulse != Vector3.Zero)
            {
                v += rb.pendingImpulse / rb.Mass;
                JVector angular = rb.pendingAngularImpulse;
                w += (Vector3)JVector.Transform(angular, data.InverseInertiaWorld);
                rb.pendingImpulse = rb.pendingAngularImpulse = Vector3.Zero;
            }
            if (rb.LinearDamping > 0f) v *= MathF.Max(0f, 1f - rb.LinearDamping * dt);
            if (rb.AngularDamping > 0f) w *= MathF.Max(0f, 1f - rb.AngularDamping * dt);
            data.Velocity = v;
            data.AngularVelocity = w;
            if (rb.ContinuousCollision) SweepWhenFast(jb, v, w, rb.SweepRadius, dt / world.SubstepCount);
        }
    }

    // A bounding sphere's farthest point moves at most |v| + |w| r; below the reach the ordinary contacts
    // stop the body before it is a quarter of the way into a thin wall.
    static void SweepWhenFast(Jitter2.Dynamics.RigidBody jb, Vector3 v, Vector3 w, float radius, float substep)
    {
        bool fast = (v.Length() + w.Length() * radius) * substep > SweepReach;
        if (jb.EnableCcd != fast) jb.EnableCcd = fast;
    }

    bool ChildCollidersMoved(RigidBody rb)
    {
        var cs = rb.Colliders;
        var body = rb.Transform;
        Vector3 bodyScale = body.LossyScale;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            if (c.Object == rb.Object) continue;
            // A move of the body (each step's write-back) bumps both versions alike; only a change between
            // the two, or of the body's scale, can move the collider on it.
            int gap = unchecked(c.Transform.Version - body.Version);
            if (gap == c.SeenOffsetGap && bodyScale == c.SeenBodyScale) continue;
            RelativePose.Of(c.Transform, body, out Vector3 p, out Quaternion q);
            if (p != c.SeenOffsetPosition || q != c.SeenOffsetRotation || c.Transform.LossyScale != c.SeenScale) return true;
            c.SeenOffsetGap = gap;
            c.SeenBodyScale = bodyScale;
        }
        return false;
    }

    void RunWheels(float dt)
    {
        bool any = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            rb.Motion.Load(rb.Body!);
            any |= rb.Wheels.Count > 0 && !rb.IsKinematic;
        }
        if (!any) return;

        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.Wheels.Count == 0 || rb.IsKinematic) continue;
            float weightShare = rb.Mass * Gravity.Length() / rb.Wheels.Count;
            var pose = new BodyPose(rb);
            foreach (var wheel in rb.Wheels)
            {
                SuspensionRay(rb, wheel, pose, out Vector3 mount, out Vector3 up, out Vector3 forward, out float length);
                var model = wheel.Model;
                bool hit = CastSuspensionRay(wheel, rb.Body!, mount, -up, length, out var h);
                BodyMotion ground = staticGround;
                if (hit && h.Collider.AttachedBody is { Body: not null } groundBody) ground = groundBody.Motion;
                model.Prepare(dt, rb.Motion, weightShare, up, forward, hit, h.Point, h.Normal, hit ? h.Distance : length,
                    hit ? h.Collider : null, ground);
            }
        }

        // Each body runs its own number of passes; a body's wheels share only that body, so passes of
        // one car never wait on another's.
        int worldIterations = Math.Max(1, WheelIterations);
        int iterations = 0;
        for (int i = 0; i < bodies.Count; i++) iterations = Math.Max(iterations, PassesOf(bodies[i], worldIterations));
        for (int it = 0; it < iterations; it++)
        {
            for (int i = 0; i < bodies.Count; i++)
            {
                var rb = bodies[i];
                if (rb.IsKinematic || it >= PassesOf(rb, worldIterations)) continue;
                foreach (var wheel in rb.Wheels) wheel.Model.SolveIteration();
            }
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.IsKinematic) continue;
            foreach (var wheel in rb.Wheels) wheel.Model.Finish();
        }
        for (int i = 0; i < bodies.Count; i++) bodies[i].Motion.Store();
    }

    /// <summary>Where a wheel's suspension ray starts and which way its mount faces, from the body's pose in physics.</summary>
    static void SuspensionRay(RigidBody rb, WheelCollider wheel, in BodyPose body, out Vector3 mount, out Vector3 up, out Vector3 forward,
        out float length)
    {
        wheel.RefreshMount(rb.Transform);
        mount = body.Origin + Vector3.Transform(wheel.MountPosition, body.Rotation);
        if (wheel.MountRotation == Quaternion.Identity)
        {
            // A car's wheel mounts sit square to its body: they share the body's axes, worked out once per car.
            up = body.Up;
            forward = body.Forward;
        }
        else
        {
            Quaternion mountRotation = body.Rotation * wheel.MountRotation;
            up = Vector3.Transform(Vector3.UnitY, mountRotation);
            forward = Vector3.Transform(Vector3.UnitZ, mountRotation);
        }
        length = wheel.Model.Radius + wheel.Model.SuspensionDistance;
    }

    /// <summary>Where a body's object stands in physics (the Jitter body sits at the centre of mass) and its axes.</summary>
    readonly struct BodyPose
    {
        public readonly Vector3 Origin, Up, Forward;
        public readonly Quaternion Rotation;

        public BodyPose(RigidBody rb)
        {
            var jb = rb.Body!;
            Rotation = jb.Orientation;
            Origin = (Vector3)jb.Position - Vector3.Transform(rb.AppliedCenterOfMass, Rotation);
            Up = Vector3.Transform(Vector3.UnitY, Rotation);
            Forward = Vector3.Transform(Vector3.UnitZ, Rotation);
        }
    }

    /// <summary>
    /// A wheel's ray for the ground: wheels drive on anything solid, whatever its layer; only triggers and the
    /// car itself are ignored. The same ray cast again before any shape has moved (the wheel model's ray of a
    /// frame, then the next step's) is answered from the wheel's last cast.
    /// </summary>
    bool CastSuspensionRay(WheelCollider wheel, Jitter2.Dynamics.RigidBody body, Vector3 origin, Vector3 down, float length, out RaycastHit hit)
    {
        ref var last = ref wheel.LastGroundRay;
        if (last.Epoch == shapeEpoch && last.Origin == origin && last.Direction == down && last.Length == length
            && ReferenceEquals(last.Body, body))
        {
            hit = last.Hit;
            return last.Found;
        }
        bool found = CastShortRay(origin, down, length, PhysicsLayers.AllLayers, wheel.AttachedBody, out hit);
        last = new GroundRay(shapeEpoch, origin, down, length, body, found, hit);
        return found;
    }

    /// <summary>
    /// The ground under a wheel for its drawn model, on the layers in <paramref name="layerMask"/>: on a car
    /// physics drives, the ray of the next step from the body's pose, shared with that step.
    /// </summary>
    internal bool CastWheelGround(WheelCollider wheel, int layerMask, out RaycastHit hit)
    {
        var rb = wheel.AttachedBody;
        if (rb is not { Body: not null, IsKinematic: false, HasStepPoses: true } || rb.Transform.Version != rb.WrittenVersion)
        {
            var t = wheel.Transform;
            return Raycast(t.Position, -t.Up, out hit, wheel.Radius + wheel.SuspensionDistance, rb, layerMask);
        }
        SuspensionRay(rb, wheel, new BodyPose(rb), out Vector3 mount, out Vector3 up, out _, out float length);
        // Nothing solid on any layer means nothing on these; a nearest hit on a layer outside them may hide one behind it.
        if (!CastSuspensionRay(wheel, rb.Body, mount, -up, length, out hit)) return false;
        if ((layerMask & (1 << hit.Collider.Object.Layer)) != 0) return true;
        return CastRay(mount, -up, length, layerMask, false, rb.Body, out hit);
    }

    static int PassesOf(RigidBody rb, int worldIterations) =>
        rb.Wheels.Count == 0 ? 0 : rb.WheelIterations > 0 ? rb.WheelIterations : worldIterations;

    /// <summary>Dynamic bodies hand their new pose to their object's transform.</summary>
    void WriteBackBodies()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.IsKinematic) continue;
            var jb = rb.Body!;
            Quaternion rotation = jb.Orientation;
            Vector3 origin = (Vector3)jb.Position - Vector3.Transform(rb.AppliedCenterOfMass, rotation);
            var t = rb.Transform;
            // A body moved by code since the last step starts its interpolation afresh.
            bool continuous = rb.HasStepPoses && t.Version == rb.WrittenVersion;
            rb.StepPositionBefore = continuous ? rb.StepPositionAfter : t.Position;
            rb.StepRotationBefore = continuous ? rb.StepRotationAfter : t.Rotation;
            t.SetPositionAndRotation(origin, rotation);
            rb.WrittenVersion = t.Version;
            rb.StepPositionAfter = t.Position;
            rb.StepRotationAfter = t.Rotation;
            rb.HasStepPoses = true;
        }
    }
}
