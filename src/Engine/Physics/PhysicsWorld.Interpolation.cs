using System.Numerics;

namespace Bayline.Engine.Physics;

/// <summary>
/// Physics steps at 50 Hz and the screen refreshes at 60 or more, so a body drawn at its simulated pose
/// would stop for a frame now and then. For the picture only, each moving body is put between its last two
/// step poses by how far the frame is towards the next step, and put back right after drawing.
/// </summary>
public sealed partial class PhysicsWorld
{
    public void BeforeRender()
    {
        float alpha = Math.Clamp(engine.Time.FixedStepAlpha, 0f, 1f);
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            rb.DrawnVersion = -1;
            if (!rb.Interpolate || rb.IsKinematic || !rb.HasStepPoses) continue;
            var t = rb.Transform;
            // Moved by code after the step: draw it where the code put it.
            if (t.Version != rb.WrittenVersion || t.Parent is not null) continue;
            rb.HeldPosition = t.LocalPosition;
            rb.HeldRotation = t.LocalRotation;
            t.SetPositionAndRotation(
                Vector3.Lerp(rb.StepPositionBefore, rb.StepPositionAfter, alpha),
                Quaternion.Slerp(rb.StepRotationBefore, rb.StepRotationAfter, alpha));
            rb.DrawnVersion = t.Version;
        }
    }

    public void AfterRender()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.DrawnVersion < 0) continue;
            var t = rb.Transform;
            // Something moved it while drawing (a GUI handler): leave that move for the next step to take.
            if (t.Version == rb.DrawnVersion)
            {
                t.RestoreLocalPose(rb.HeldPosition, rb.HeldRotation);
                rb.WrittenVersion = t.Version;
            }
            rb.DrawnVersion = -1;
        }
    }
}
