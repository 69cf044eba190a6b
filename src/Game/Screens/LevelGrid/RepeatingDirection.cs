namespace Bayline.Game.Screens.LevelGrid;

/// <summary>
/// Turns a held direction (keys or a stick) into steps: one at once, then after a pause one every
/// <see cref="Interval"/> seconds while it stays held, as menus on a pad or keyboard do.
/// </summary>
internal sealed class RepeatingDirection
{
    public const float FirstDelay = 0.4f;
    public const float Interval = 0.12f;
    int heldX, heldY;
    float waiting;

    /// <summary>The step to take this frame for a direction held as (<paramref name="x"/>, <paramref name="y"/>), each −1, 0 or 1.</summary>
    public (int X, int Y) Step(int x, int y, float deltaTime)
    {
        if (x != heldX || y != heldY)
        {
            heldX = x;
            heldY = y;
            waiting = FirstDelay;
            return (x, y);
        }

        if (x == 0 && y == 0) return (0, 0);
        waiting -= deltaTime;
        if (waiting > 0f) return (0, 0);
        waiting += Interval;
        return (x, y);
    }
}
