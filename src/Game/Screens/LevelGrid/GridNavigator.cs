namespace Bayline.Game.Screens.LevelGrid;

/// <summary>
/// Moves a focus over a grid of <see cref="Count"/> cells laid out in rows of <see cref="Columns"/>: left
/// and right step through the levels in order (wrapping onto the next row), up and down move a whole row
/// and stop at the edges. Pure arithmetic, so the selection screen and its tests share it.
/// </summary>
internal readonly record struct GridNavigator(int Count, int Columns)
{
    /// <summary>The cell (1-based) the focus moves to from <paramref name="from"/> by <paramref name="dx"/> columns and <paramref name="dy"/> rows.</summary>
    public int Move(int from, int dx, int dy)
    {
        int index = Math.Clamp(from, 1, Count) - 1;
        if (dx != 0) index = Math.Clamp(index + Math.Sign(dx), 0, Count - 1);
        if (dy != 0)
        {
            int moved = index + Math.Sign(dy) * Columns;
            if (moved >= 0 && moved < Count) index = moved;
        }
        return index + 1;
    }
}
