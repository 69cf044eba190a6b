namespace Bayline.Game.Tools.Planner;

/// <summary>
/// The search's sense of "how far is it still": the length of the shortest way to the goal for the rear
/// axle on a coarse grid, going round what is closed but free to turn on the spot. Cells where the car's
/// middle would not fit count as walls. Worked out once per plan, from the goal outward.
/// </summary>
sealed class HolonomicDistance
{
    public const int CellsPerStep = 4;
    public const float Unreached = 1e6f;
    readonly FreeSpaceMap map;
    readonly float[] distance;
    readonly int columns, rows;

    public HolonomicDistance(FreeSpaceMap map, GroundPose goal, float halfWidth)
    {
        this.map = map;
        columns = (map.Columns + CellsPerStep - 1) / CellsPerStep;
        rows = (map.Rows + CellsPerStep - 1) / CellsPerStep;
        distance = new float[columns * rows];
        Array.Fill(distance, Unreached);
        float size = map.Cell * CellsPerStep;
        var open = new bool[columns * rows];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                var centre = map.CentreOf(c * CellsPerStep, r * CellsPerStep) + new System.Numerics.Vector2(size * 0.5f - map.Cell * 0.5f);
                open[r * columns + c] = map.ClearanceAt(centre.X, centre.Y) >= halfWidth * 0.8f;
            }

        var (gc, gr) = Coarse(goal.X, goal.Z);
        if (gc < 0 || gr < 0 || gc >= columns || gr >= rows) return;
        var queue = new PriorityQueue<int, float>();
        distance[gr * columns + gc] = 0f;
        open[gr * columns + gc] = true;
        queue.Enqueue(gr * columns + gc, 0f);
        float diagonal = size * MathF.Sqrt(2f);
        while (queue.TryDequeue(out int i, out float d))
        {
            if (d > distance[i]) continue;
            int c = i % columns, r = i / columns;
            for (int dr = -1; dr <= 1; dr++)
                for (int dc = -1; dc <= 1; dc++)
                {
                    if (dr == 0 && dc == 0) continue;
                    int nc = c + dc, nr = r + dr;
                    if (nc < 0 || nr < 0 || nc >= columns || nr >= rows) continue;
                    int j = nr * columns + nc;
                    if (!open[j]) continue;
                    float nd = d + (dr != 0 && dc != 0 ? diagonal : size);
                    if (nd < distance[j])
                    {
                        distance[j] = nd;
                        queue.Enqueue(j, nd);
                    }
                }
        }
    }

    public long Bytes => distance.Length * sizeof(float);

    public float To(GroundPose axle)
    {
        var (c, r) = Coarse(axle.X, axle.Z);
        return c < 0 || r < 0 || c >= columns || r >= rows ? Unreached : distance[r * columns + c];
    }

    (int, int) Coarse(float x, float z)
    {
        var (c, r) = map.CellOf(x, z);
        return (c < 0 ? -1 : c / CellsPerStep, r < 0 ? -1 : r / CellsPerStep);
    }
}
