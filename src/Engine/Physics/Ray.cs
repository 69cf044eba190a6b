using System.Numerics;

namespace Bayline.Engine.Physics;

/// <summary>A half-line: an origin and a unit direction.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float len = direction.Length();
        Direction = len > 0f ? direction / len : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>
    /// The ray from a perspective camera through a screen point (pixels, origin top-left). The camera looks
    /// along its forward (+Z) with +Y up, like every object; <paramref name="verticalFieldOfViewDegrees"/> is
    /// the full vertical angle. The ray starts on the near plane so it cannot hit what is behind the lens.
    /// </summary>
    public static Ray ThroughScreenPoint(Vector3 cameraPosition, Quaternion cameraRotation, float verticalFieldOfViewDegrees,
        float nearPlane, float screenWidth, float screenHeight, Vector2 screenPoint)
    {
        if (!(screenWidth > 0f) || !(screenHeight > 0f)) throw new ArgumentOutOfRangeException(nameof(screenWidth), "screen size must be positive");
        float tanHalf = MathF.Tan(verticalFieldOfViewDegrees * (MathF.PI / 360f));
        float aspect = screenWidth / screenHeight;
        // Screen x grows to the viewer's right, which is the camera's -X in this right-handed space.
        float nx = 2f * screenPoint.X / screenWidth - 1f;
        float ny = 1f - 2f * screenPoint.Y / screenHeight;
        var local = new Vector3(-nx * tanHalf * aspect, ny * tanHalf, 1f);
        Vector3 dir = Vector3.Normalize(Vector3.Transform(local, cameraRotation));
        Vector3 origin = cameraPosition + Vector3.Transform(local, cameraRotation) * MathF.Max(nearPlane, 0f);
        return new Ray(origin, dir);
    }

    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
