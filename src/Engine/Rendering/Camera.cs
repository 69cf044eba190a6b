using System.Numerics;
using Bayline.Engine.Physics;

namespace Bayline.Engine.Rendering;

/// <summary>
/// A perspective view from its object's transform, looking along the transform's forward (+z) with its up.
/// The switched-on camera with the highest <see cref="Depth"/> is the one the game is seen through.
/// </summary>
public sealed class Camera : Behaviour
{
    float fieldOfView = 60f;

    /// <summary>Vertical field of view in degrees, kept between 1 and 179.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>
    /// A cut-away height: a surface lying wholly above it is not drawn, so a camera looking down into a
    /// building sees through its roof and ceiling lamps. Infinite (the default) cuts nothing.
    /// </summary>
    public float CutAbove { get; set; } = float.PositiveInfinity;

    /// <summary>Which camera wins when several are switched on: the highest.</summary>
    public float Depth { get; set; }

    /// <summary>World-to-view matrix (row-vector convention).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var position = t.Position;
            return Matrix4x4.CreateLookAt(position, position + t.Forward, t.Up);
        }
    }

    /// <summary>
    /// The ray from the camera through a screen point (pixels, origin top left) of a screen of the given size.
    /// Touch tests cast it into the physics world.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screenPoint, float screenWidth, float screenHeight) =>
        Ray.ThroughScreenPoint(Transform.Position, Transform.Rotation, FieldOfView, NearClip,
            MathF.Max(1f, screenWidth), MathF.Max(1f, screenHeight), screenPoint);

    /// <summary>The ray through a screen point of the engine's current screen.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint) => ScreenPointToRay(screenPoint, Engine.Screen.Width, Engine.Screen.Height);

    /// <summary>
    /// Where a world point lands on a screen of the given size: pixels from the top left, and the distance
    /// in front of the camera as z (negative when the point is behind).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, float screenWidth, float screenHeight)
    {
        var t = Transform;
        var rel = world - t.Position;
        float depth = Vector3.Dot(rel, t.Forward);
        float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float aspect = screenWidth / MathF.Max(1f, screenHeight);
        float safeDepth = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float nx = Vector3.Dot(rel, t.Right) / (safeDepth * tanHalf * aspect);
        float ny = Vector3.Dot(rel, t.Up) / (safeDepth * tanHalf);
        return new Vector3((nx + 1f) * 0.5f * screenWidth, (1f - ny) * 0.5f * screenHeight, depth);
    }

    protected internal override void OnSwitchedOn() => RenderWorld.Of(Engine).Add(this);

    protected internal override void OnSwitchedOff() => RenderWorld.Of(Engine).Remove(this);
}
