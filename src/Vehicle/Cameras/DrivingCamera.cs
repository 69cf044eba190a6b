using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Physics;

namespace Bayline.Vehicle.Cameras;

public enum CameraView
{
    /// <summary>Behind and above the car, looking ahead over its roof.</summary>
    Chase,
    /// <summary>High above, looking straight down, the car's nose toward the top of the screen: for the last metres into a bay.</summary>
    TopDown,
    /// <summary>Low over the front bumper, looking ahead: how close is that wall, really.</summary>
    Close,
}

/// <summary>
/// One of the three driving cameras. Every frame it eases from wherever it is toward its own place relative
/// to the car, so a camera that the game has just moved to another camera's position glides over instead of
/// cutting. It never ends up behind a wall or above a ceiling: a ray from above the car's roof to its place
/// stops it short of whatever is in the way. The car it follows is <see cref="Target"/>, or the active
/// object tagged "Player" when none is given (the play scenes switch one of nine cars on).
/// </summary>
public sealed class DrivingCamera : Behaviour
{
    public const string PlayerTag = CarFactory.PlayerTag;
    /// <summary>Further than this from its place (m), the camera jumps there: the car was moved, not driven.</summary>
    public const float JumpDistance = 40f;
    /// <summary>How close to a wall or ceiling the camera may come, m.</summary>
    public const float WallMargin = 0.3f;

    Transform? followed;

    public CameraView View { get; set; }
    public SceneObject? Target { get; set; }

    /// <summary>How quickly the camera closes on its place: the share left after a second is e^−rate.</summary>
    public float PositionRate { get; set; } = 4f;
    public float TurnRate { get; set; } = 6f;
    /// <summary>Layers that stop the camera; obstacles and walls are on the default layers.</summary>
    public int LayerMask { get; set; } = PhysicsLayers.DefaultRaycastLayers;

    /// <summary>Size of the followed car, for placing the views; the car factory sets it.</summary>
    public float CarLength { get; set; } = 4.5f;
    public float CarHeight { get; set; } = 1.5f;

    /// <summary>
    /// A point the camera turns to and keeps in view instead of looking where the car goes: after a crash
    /// it shows what was hit, from beside the car. Null follows the car as usual.
    /// </summary>
    public Vector3? Focus
    {
        get => focus;
        set
        {
            if (focus == value) return;
            focus = value;
            focusView = null;
        }
    }

    Vector3? focus;
    // Where the chase and close views look at the focus from, relative to it; chosen once per focus.
    Vector3? focusView;
    bool focusViewClear;

    /// <summary>
    /// What the car is heading for (the game gives it the bay). Within a few car lengths of it the top-down
    /// view stands over the middle of the car and it, so the two share the middle of the screen instead of
    /// the bay sliding under the on-screen controls at the edge.
    /// </summary>
    public Transform? Interest { get; set; }
    /// <summary>Nearer than this (m) to the interest the top-down view stands over the middle of the two; at
    /// <see cref="InterestFar"/> it no longer leans toward it at all.</summary>
    public const float InterestNear = 10f, InterestFar = 18f;

    /// <summary>The top-down camera's height over the car, m.</summary>
    public float TopDownHeight => 8f + CarLength * 2.6f;
    const float TopDownHalfFov = 25f * MathF.PI / 180f;
    /// <summary>The top-down view leaves out what lies this far above the car's roof: ceilings and their lamps.</summary>
    public const float CutAboveRoof = 0.6f;

    /// <summary>Where the camera is heading now (after the wall check).</summary>
    public Vector3 Desired { get; private set; }

    protected override void OnLateFrame()
    {
        var target = ResolveTarget();
        if (target is null) return;
        float dt = Time.UnscaledDeltaTime;
        CutAway(target);
        Place(target, out Vector3 desired, out Vector3 lookAt, out Vector3 up);
        desired = KeepOutOfWalls(target, desired);
        Desired = desired;

        var t = Transform;
        if (Vector3.Distance(t.Position, desired) > JumpDistance)
        {
            t.Position = desired;
            t.Rotation = Look(desired, lookAt, up, t.Rotation);
            return;
        }
        float kp = 1f - MathF.Exp(-PositionRate * dt);
        float kr = 1f - MathF.Exp(-TurnRate * dt);
        var position = Vector3.Lerp(t.Position, desired, kp);
        t.Position = position;
        // Look from where the camera is, not where it is going, so it keeps the car in frame while it glides.
        t.Rotation = Quaternion.Slerp(t.Rotation, Look(position, lookAt, up, t.Rotation), kr);
    }

    /// <summary>Moves the camera straight to its place, as at the start of a level.</summary>
    public void Snap()
    {
        var target = ResolveTarget();
        if (target is null) return;
        CutAway(target);
        Place(target, out Vector3 desired, out Vector3 lookAt, out Vector3 up);
        desired = KeepOutOfWalls(target, desired);
        Desired = desired;
        Transform.Position = desired;
        Transform.Rotation = Look(desired, lookAt, up, Transform.Rotation);
    }

    // +1 in a forward gear, -1 in reverse; the top-down view looks ahead of wherever the car is going.
    float TravelSign() => followed?.Object.Get<Driving.CarController>() is { Gear: Driving.Gear.Reverse } ? -1f : 1f;

    // Looking down, the camera sees through the roof: ceilings and lamps over the car are left out.
    void CutAway(Transform car)
    {
        if (Object.Get<Engine.Rendering.Camera>() is not { } cam) return;
        cam.CutAbove = View == CameraView.TopDown ? car.Position.Y + CarHeight + CutAboveRoof : float.PositiveInfinity;
    }

    Transform? ResolveTarget()
    {
        var wanted = Target is { ActiveInHierarchy: true } ? Target.Transform : null;
        if (wanted is null && followed is not null && followed.Object.ActiveInHierarchy && !followed.Object.IsDestroyed
            && followed.Object.Tag == PlayerTag) wanted = followed;
        wanted ??= Engine.FindByTag(PlayerTag)?.Transform;
        if (wanted != followed && wanted is not null && wanted.Object.Get<Driving.CarController>() is { } controller)
        {
            // The views are placed for the car being followed; the nine cars differ a lot in size.
            CarLength = controller.Car.Length;
            CarHeight = controller.Car.Height;
        }
        followed = wanted;
        return followed;
    }

    void Place(Transform car, out Vector3 desired, out Vector3 lookAt, out Vector3 up)
    {
        // Follow the heading only: a chase camera that rolls with the body on a kerb makes players seasick.
        var forward = car.Forward;
        var flat = new Vector3(forward.X, 0, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var origin = car.Position;
        float half = CarLength * 0.5f;
        switch (View)
        {
            case CameraView.TopDown:
                {
                    // High enough to frame the car with a few car lengths of course round it, and shifted the
                    // way the car is going, so the bay shows from a few metres out in either gear.
                    float height = TopDownHeight;
                    float ahead = height * MathF.Tan(TopDownHalfFov) * 0.2f * TravelSign();
                    var over = LeanToInterest(origin, origin + flat * ahead);
                    desired = over + Vector3.UnitY * height;
                    lookAt = over;
                    up = flat;
                    break;
                }
            case CameraView.Close:
                desired = car.TransformPoint(new Vector3(0, MathF.Min(CarHeight * 0.55f, 1.2f), half + 0.35f));
                lookAt = desired + forward * 10f - car.Up * 1.2f;
                up = car.Up;
                break;
            default:
                // Further back and higher for the long, tall cars, so the view ahead still clears their roof.
                desired = origin - flat * (half + 4.5f + CarLength * 0.2f) + Vector3.UnitY * (CarHeight + 1.4f + CarLength * 0.15f);
                lookAt = origin + flat * 2.5f + Vector3.UnitY * (CarHeight * 0.6f);
                up = Vector3.UnitY;
                break;
        }
        if (Focus is { } focus) Aim(origin, focus, ref desired, ref lookAt, ref up);
    }

    // Near the interest the view's middle moves from ahead of the car to halfway between the car and it.
    Vector3 LeanToInterest(Vector3 car, Vector3 over)
    {
        if (Interest is not { } interest || !interest.Object.ActiveInHierarchy) return over;
        var toward = interest.Position - car;
        toward.Y = 0f;
        float t = Math.Clamp((InterestFar - toward.Length()) / (InterestFar - InterestNear), 0f, 1f);
        if (t <= 0f) return over;
        t = t * t * (3f - 2f * t);
        var leaned = Vector3.Lerp(over, car + toward * 0.5f, t) - car;
        // Halfway to a bay still several metres off would put the car's tail under the speedometer and the
        // pedals at the bottom of the screen: lean no further than keeps the whole car in the middle half.
        float reach = MathF.Max(TopDownHeight * MathF.Tan(TopDownHalfFov) * 0.5f - CarLength * 0.5f, (over - car).Length());
        return leaned.Length() > reach ? car + Vector3.Normalize(leaned) * reach : car + leaned;
    }

    // Looks at the focus with the car to one side: straight from behind the car, the car itself would
    // hide a cone at its bumper. The chase and close views stand off the line from the car to the point,
    // where nothing stands between them and it; the top-down view stands over the middle of the two.
    void Aim(Vector3 car, Vector3 focus, ref Vector3 desired, ref Vector3 lookAt, ref Vector3 up)
    {
        var across = new Vector3(focus.X - car.X, 0f, focus.Z - car.Z);
        var direction = across.LengthSquared() > 1e-4f ? Vector3.Normalize(across) : new Vector3(up.X, 0f, up.Z);
        if (direction.LengthSquared() < 1e-4f) direction = Vector3.UnitZ;
        if (View == CameraView.TopDown)
        {
            var middle = (car + focus) * 0.5f;
            desired = new Vector3(middle.X, desired.Y, middle.Z);
            lookAt = middle;
            up = direction;
            return;
        }
        if (focusView is null) ChooseFocusView(car, focus, direction);
        desired = focus + focusView!.Value;
        lookAt = focus;
        up = Vector3.UnitY;
    }

    // Turns from the car's side of the point, the nearest first, at two heights (the lower one for low
    // ceilings), and takes the first place with a clear line to it; with none clear, it stands behind the
    // car along the line, and the wall check brings it in.
    static readonly float[] FocusTurns = [55f, -55f, 80f, -80f, 30f, -30f, 110f, -110f];

    void ChooseFocusView(Vector3 car, Vector3 focus, Vector3 direction)
    {
        float reach = CarLength * 0.5f + 3.5f;
        var back = -direction;
        foreach (float height in (ReadOnlySpan<float>)[CarHeight + 1.8f, CarHeight + 0.9f])
        {
            float rise = car.Y + height - focus.Y;
            foreach (float turn in FocusTurns)
            {
                var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f);
                var offset = Vector3.Transform(back, q) * reach + Vector3.UnitY * rise;
                if (!ClearLine(focus, focus + offset)) continue;
                focusView = offset;
                focusViewClear = true;
                return;
            }
        }
        focusView = (car - direction * reach + Vector3.UnitY * (CarHeight + 1.8f)) - focus;
        focusViewClear = false;
    }

    // Nothing between the two points but the last stretch at the focus, where the touched thing and the
    // car meet; tried both ways, since a ray that starts inside a wall sees nothing of it.
    bool ClearLine(Vector3 focus, Vector3 eye)
    {
        const float NearFocus = 0.4f;
        var toEye = eye - focus;
        float length = toEye.Length();
        if (length <= NearFocus) return true;
        var direction = toEye / length;
        var physics = Engine.Physics;
        return !physics.Raycast(eye, -direction, out _, length - NearFocus, LayerMask)
            && !physics.Raycast(focus + direction * NearFocus, direction, out _, length - NearFocus + WallMargin, LayerMask);
    }

    Vector3 KeepOutOfWalls(Transform car, Vector3 desired)
    {
        // A view of the focus chosen for its clear line needs no more checking.
        if (Focus is not null && focusViewClear && View != CameraView.TopDown) return desired;
        // Cast from just above the roof: inside the car a ray would see nothing it should.
        var pivot = car.Position + Vector3.UnitY * (CarHeight + 0.3f);
        if (View == CameraView.Close) pivot = car.TransformPoint(new Vector3(0, CarHeight * 0.55f, 0));
        var toCamera = desired - pivot;
        float distance = toCamera.Length();
        if (distance < 1e-3f) return desired;
        var direction = toCamera / distance;
        if (Engine.Physics.Raycast(pivot, direction, out var hit, distance + WallMargin, LayerMask)
            && !IsFollowedCar(hit.Collider, car))
            return pivot + direction * MathF.Max(0f, hit.Distance - WallMargin);
        return desired;
    }

    static bool IsFollowedCar(Collider c, Transform car) => c.AttachedBody is { } body && body.Object == car.Object;

    static Quaternion Look(Vector3 from, Vector3 to, Vector3 up, Quaternion fallback)
    {
        var dir = to - from;
        if (dir.LengthSquared() < 1e-8f) return fallback;
        return Transform.LookRotation(Vector3.Normalize(dir), up);
    }
}
