namespace Bayline.Game.Tools.Planner;

/// <summary>
/// One piece of a planned path for the rear axle: a circle of the given curvature (1/m, positive turning
/// left, 0 straight) driven for <see cref="Length"/> metres, negative when backing up.
/// </summary>
public readonly record struct PathSegment(float Curvature, float Length)
{
    public bool Reverse => Length < 0f;

    public float Distance => MathF.Abs(Length);
}
