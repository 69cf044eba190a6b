using System.Numerics;
using Jitter2.Dynamics;

namespace Bayline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Takes a body out of the simulation or puts it back (<see cref="RigidBody.Simulated"/>), keeping its Jitter
    /// body and its colliders' shapes. Out, the shapes leave the broad phase, so nothing touches them and no ray
    /// sees them, and the body is neither stepped nor written back; back in, the same shapes return where the
    /// object's transform is by then, and the body goes on with the velocities it was given.
    /// </summary>
    internal void RefreshSimulated(RigidBody rb)
    {
        if (rb.World != this || rb.Body is null) return;
        if (rb.Simulated) PutBack(rb);
        else TakeOut(rb);
    }

    void TakeOut(RigidBody rb)
    {
        if (!bodies.Remove(rb)) return;
        LiftShapes(rb);
        Park(rb);
    }

    /// <summary>Stills a body that is off the stepped list and its shapes off the broad phase.</summary>
    void Park(RigidBody rb)
    {
        var jb = rb.Body!;
        foreach (var c in rb.Colliders)
        {
            triggers.Forget(c);
            contacts.Forget(c);
        }
        jb.Velocity = Vector3.Zero;
        jb.AngularVelocity = Vector3.Zero;
        // Shapeless and still, it would stay awake for good with deactivation off; asleep, the step skips it.
        world.ForceSleepIsland(jb.Island);
        foreach (var w in rb.Wheels) w.Model.Reset();
        rb.pendingImpulse = rb.pendingAngularImpulse = Vector3.Zero;
        // Back in, the body starts drawing from where it is then, not sliding over from where it left.
        rb.HasStepPoses = false;
    }

    void PutBack(RigidBody rb)
    {
        var jb = rb.Body!;
        if (bodies.Contains(rb)) return;
        PlaceBody(rb);
        foreach (var c in rb.Colliders)
            foreach (var s in c.Shapes)
                if (s.RigidBody is null) jb.AddShape(s, MassInertiaUpdateMode.Preserve);
        shapeEpoch++;
        foreach (var w in rb.Wheels)
        {
            w.MountKnown = false;
            w.Model.Reset();
        }
        jb.SetActivationState(true);
        if (!rb.IsKinematic)
        {
            jb.Velocity = rb.StoredVelocity;
            jb.AngularVelocity = rb.StoredAngularVelocity;
        }
        bodies.Add(rb);
    }

    /// <summary>A body out of the simulation holds its colliders' shapes off the broad phase, ready to go back.</summary>
    void LiftShapes(RigidBody rb)
    {
        var jb = rb.Body!;
        foreach (var c in rb.Colliders)
            foreach (var s in c.Shapes)
                if (ReferenceEquals(s.RigidBody, jb)) jb.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        shapeEpoch++;
    }
}
