using System.Numerics;

namespace Bayline.Engine.Rendering;

/// <summary>A half-line from a point; cameras make them through screen points for touch tests.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
