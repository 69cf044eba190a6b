/*
 * Keeps a camera orbiting a target, easing its rotation and distance toward wanted values that
 * touch input changes. Init makes a target if none is set and takes the starting distance,
 * rotation and angles from the current transform; it runs both on switching on and at scene start.
 * Each late frame then reads input into the wanted angles, distance and pan offset, blends toward
 * them, places the camera and finally turns it about the target.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Input;

namespace Bayline.Game.Screens;

/// <summary>
/// A self-contained orbit camera for any target: one finger turns it, two zoom it, the second mouse button
/// pans the aim point, and it drifts slowly around the target on its own. No scene needs it; it is here
/// for scenes that want a free look at something.
/// </summary>
internal sealed class MobilemaxCamera : Behaviour
{
    public const string CreatedTargetName = "Cam Target";

    public Transform? target;
    public Vector3 targetOffset;
    public float distance = 5f;
    public float maxDistance = 20f;
    public float minDistance = 0.6f;
    public float xSpeed = 5f;
    public float ySpeed = 5f;
    public int yMinLimit = -80;
    public int yMaxLimit = 80;
    public float zoomRate = 10f;
    /// <summary>Kept from the scene layout; nothing reads it.</summary>
    public float panSpeed = 0.3f;
    public float zoomDampening = 5f;

    public float xDeg;
    public float yDeg;
    public float currentDistance;
    public float desiredDistance;
    public Quaternion currentRotation;
    public Quaternion desiredRotation;
    public Quaternion rotation;
    public Vector3 position;
    public Vector3 FirstPosition;
    public Vector3 SecondPosition;
    public Vector3 delta;
    public Vector3 lastOffset;
    /// <summary>Kept from the scene layout; nothing reads it.</summary>
    public Vector3 lastOffsettemp;

    protected override void OnSwitchedOn() => Init();

    protected override void OnSceneStart() => Init();

    public void Init()
    {
        // The created target is kept in the field, so a second Init reuses it. The authored
        // distance only decides how far ahead it is placed, since the measured distance replaces
        // it below.
        if (target is null)
        {
            var made = Engine.CreateObject(CreatedTargetName);
            made.Transform.Position = Transform.Position + Transform.Forward * distance;
            target = made.Transform;
        }
        distance = Vector3.Distance(Transform.Position, target.Position);
        currentDistance = distance;
        desiredDistance = distance;
        rotation = Transform.Rotation;
        currentRotation = rotation;
        desiredRotation = rotation;
        xDeg = AngleBetween(-Vector3.UnitX, Transform.Right);
        yDeg = AngleBetween(Vector3.UnitY, Transform.Up);
    }

    protected override void OnLateFrame()
    {
        if (target is null) return;
        var input = Engine.Input;
        float dt = Time.DeltaTime;

        if (input.TouchCount == 2)
        {
            var a = input.GetTouch(0);
            var b = input.GetTouch(1);
            float before = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
            float now = Vector2.Distance(a.Position, b.Position);
            // Fingers closing in raise the distance, in proportion to its size. From 200 to 180
            // apart, with dt 0.02, zoomRate 10 and distance 5, it grows by 0.05.
            desiredDistance += (before - now) * dt * zoomRate * 0.0025f * MathF.Abs(desiredDistance);
        }
        else if (input.TouchCount == 1 && input.GetTouch(0).Phase == TouchPhase.Moved)
        {
            var move = input.GetTouch(0).DeltaPosition;
            xDeg += move.X * xSpeed * 0.002f;
            yDeg -= move.Y * ySpeed * 0.002f;
            yDeg = garageOrbit.ClampAngle(yDeg, yMinLimit, yMaxLimit);
        }

        desiredRotation = Rotations.FromEuler(yDeg, xDeg, 0f);
        // Read back from the transform, so the blend starts from wherever the camera was left, not
        // from last frame's stored rotation.
        currentRotation = Transform.Rotation;
        rotation = Quaternion.Lerp(currentRotation, desiredRotation, Math.Clamp(dt * zoomDampening, 0f, 1f));
        Transform.Rotation = rotation;

        if (input.GetMouseButtonDown(1))
        {
            FirstPosition = new Vector3(input.PointerPosition, 0f);
            // The pan is measured from this snapshot and the press point, so holding the pointer
            // still adds nothing.
            lastOffset = targetOffset;
        }
        if (input.GetMouseButton(1))
        {
            SecondPosition = new Vector3(input.PointerPosition, 0f);
            delta = SecondPosition - FirstPosition;
            targetOffset = lastOffset + Transform.Right * (delta.X * 0.003f) + Transform.Up * (delta.Y * 0.003f);
        }

        desiredDistance = Math.Clamp(desiredDistance, minDistance, maxDistance);
        // Closes a share of the gap: with dt 0.02 and zoomDampening 5, a tenth, so 5 heading for
        // 10 becomes 5.5. Capping the share at 1 stops a long frame from overshooting.
        currentDistance += (desiredDistance - currentDistance) * Math.Clamp(dt * zoomDampening, 0f, 1f);

        position = target.Position - Vector3.Transform(Vector3.UnitZ, rotation) * currentDistance - targetOffset;
        Transform.Position = position;
        Transform.RotateAround(target.Position, Vector3.UnitY, dt * 10f);
    }

    static float AngleBetween(Vector3 a, Vector3 b)
    {
        float cos = Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b));
        // Rounding can push the cosine just past 1, where Acos returns NaN. The result is
        // unsigned, 0 to 180 degrees.
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * (180f / MathF.PI);
    }
}
