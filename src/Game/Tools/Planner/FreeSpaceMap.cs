using System.Numerics;
using Bayline.Game.Content.Courses;

namespace Bayline.Game.Tools.Planner;

/// <summary>
/// Where a car can be on a course, as a grid over the course frame's ground: a cell is open when a floor,
/// deck or ramp is under it, no obstacle (grown by a safety margin) stands on it, and it is not on either
/// side of a drop (a deck's edge over a lower floor, the side of a ramp). For every open cell the map also
/// knows how far it is to the nearest closed one, so a car's outline is checked with a handful of look-ups.
/// </summary>
internal sealed class FreeSpaceMap
{
    /// <summary>A step in the ground higher than this between two neighbouring cells is a drop, m.</summary>
    public const float DropHeight = 0.3f;

    /// <summary>
    /// How far the scene's ground is counted open beyond the course's own floors, m: every scene that lays
    /// ground round its courses keeps at least this much clear of fences, pillars and the ring road's
    /// traffic, however the course is turned.
    /// </summary>
    public const float GroundApron = 2f;

    readonly bool[] blocked;
    readonly float[] height;
    readonly float[] clearance;

    FreeSpaceMap(float minX, float minZ, int columns, int rows, float cell, float margin)
    {
        MinX = minX;
        MinZ = minZ;
        Columns = columns;
        Rows = rows;
        Cell = cell;
        Margin = margin;
        blocked = new bool[columns * rows];
        height = new float[columns * rows];
        clearance = new float[columns * rows];
        Array.Fill(height, float.NaN);
    }

    public float MinX { get; }
    public float MinZ { get; }
    /// <summary>Cells along x.</summary>
    public int Columns { get; }
    /// <summary>Cells along z.</summary>
    public int Rows { get; }
    public float Cell { get; }
    /// <summary>How far the obstacles were grown, m.</summary>
    public float Margin { get; }

    /// <summary>What the map's arrays hold, bytes.</summary>
    public long Bytes => (long)Columns * Rows * (sizeof(bool) + 2 * sizeof(float));

    /// <param name="groundAround">The height of the scene's ground round the course, in its frame: the cells
    /// within <see cref="GroundApron"/> of the floors that no floor covers stand on it. Null keeps to the
    /// course's own floors, as where it stands in the air.</param>
    public static FreeSpaceMap Build(CourseLayout layout, float cell = 0.1f, float margin = 0.15f, float? groundAround = null)
    {
        var grounds = layout.Pieces.Where(p => p.Kind is PieceKind.Floor or PieceKind.Ramp).ToList();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var g in grounds)
            foreach (var corner in Corners(g))
            {
                min = Vector2.Min(min, corner);
                max = Vector2.Max(max, corner);
            }
        if (grounds.Count == 0) min = max = Vector2.Zero;
        float apron = groundAround is null ? 0f : GroundApron;
        min -= new Vector2(1f + apron);
        max += new Vector2(1f + apron);
        int columns = (int)MathF.Ceiling((max.X - min.X) / cell);
        int rows = (int)MathF.Ceiling((max.Y - min.Y) / cell);
        var map = new FreeSpaceMap(min.X, min.Y, columns, rows, cell, margin);

        foreach (var g in grounds) map.Lay(g);
        if (groundAround is { } ground) map.LayGround(ground, min + new Vector2(1f), max - new Vector2(1f));
        map.CloseDrops();
        foreach (var p in layout.Pieces)
            if (p.FailsLevel && p.Kind != PieceKind.SafetyPlane) map.Close(p, margin);
        map.MeasureClearance();
        return map;
    }

    public bool Contains(int column, int row) => column >= 0 && row >= 0 && column < Columns && row < Rows;

    public (int Column, int Row) CellOf(float x, float z) => ((int)MathF.Floor((x - MinX) / Cell), (int)MathF.Floor((z - MinZ) / Cell));

    public Vector2 CentreOf(int column, int row) => new(MinX + (column + 0.5f) * Cell, MinZ + (row + 0.5f) * Cell);

    public bool IsBlocked(int column, int row) => !Contains(column, row) || blocked[row * Columns + column];

    /// <summary>The ground's height in a cell, or NaN where there is none.</summary>
    public float HeightAt(int column, int row) => Contains(column, row) ? height[row * Columns + column] : float.NaN;

    /// <summary>Room from a point to the nearest closed cell, m (0 on or off the map).</summary>
    public float ClearanceAt(float x, float z)
    {
        int c = (int)MathF.Floor((x - MinX) / Cell), r = (int)MathF.Floor((z - MinZ) / Cell);
        if ((uint)c >= (uint)Columns || (uint)r >= (uint)Rows) return 0f;
        // The distance runs between cell middles: the point may lie half a diagonal off its cell's middle, and
        // the closed cell reaches half a cell toward it; a cell's width covers both, near enough.
        return MathF.Max(0f, clearance[r * Columns + c] - Cell);
    }

    static IEnumerable<Vector2> Corners(CoursePiece p)
    {
        var (centre, across, along, halfWidth, halfLength) = Footprint(p, 0f);
        yield return centre + across * halfWidth + along * halfLength;
        yield return centre - across * halfWidth + along * halfLength;
        yield return centre + across * halfWidth - along * halfLength;
        yield return centre - across * halfWidth - along * halfLength;
    }

    // A piece's outline on the ground: its middle, its own x and z directions and half sizes.
    static (Vector2 Centre, Vector2 Across, Vector2 Along, float HalfWidth, float HalfLength) Footprint(CoursePiece p, float grow)
    {
        float turn = p.Turn * MathF.PI / 180f;
        var across = new Vector2(MathF.Cos(turn), -MathF.Sin(turn));
        var along = new Vector2(MathF.Sin(turn), MathF.Cos(turn));
        var centre = new Vector2(p.Base.X, p.Base.Z);
        if (p.Kind == PieceKind.Ramp) centre += along * (p.Size.Z * 0.5f);
        return (centre, across, along, p.Size.X * 0.5f + grow, p.Size.Z * 0.5f + grow);
    }

    // Calls back with each cell whose middle lies inside the piece's outline, and the middle's place along it.
    void ForEachCellIn(CoursePiece p, float grow, Action<int, float> visit)
    {
        var (centre, across, along, hw, hl) = Footprint(p, grow);
        float reach = MathF.Sqrt(hw * hw + hl * hl);
        var (c0, r0) = CellOf(centre.X - reach, centre.Y - reach);
        var (c1, r1) = CellOf(centre.X + reach, centre.Y + reach);
        for (int r = Math.Max(0, r0); r <= Math.Min(Rows - 1, r1); r++)
            for (int c = Math.Max(0, c0); c <= Math.Min(Columns - 1, c1); c++)
            {
                var d = CentreOf(c, r) - centre;
                float a = Vector2.Dot(d, across), b = Vector2.Dot(d, along);
                if (MathF.Abs(a) <= hw && MathF.Abs(b) <= hl) visit(r * Columns + c, b + hl);
            }
    }

    void Lay(CoursePiece ground)
    {
        bool ramp = ground.Kind == PieceKind.Ramp;
        float top = ramp ? ground.Base.Y : ground.Base.Y + ground.Size.Y;
        ForEachCellIn(ground, 0f, (i, along) =>
        {
            float h = ramp ? top + ground.Size.Y * along / ground.Size.Z : top;
            if (float.IsNaN(height[i]) || h > height[i]) height[i] = h;
        });
    }

    // The scene's ground under every cell of the rectangle that has no course floor of its own.
    void LayGround(float ground, Vector2 from, Vector2 to)
    {
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
            {
                var p = CentreOf(c, r);
                int i = r * Columns + c;
                if (p.X >= from.X && p.X <= to.X && p.Y >= from.Y && p.Y <= to.Y && float.IsNaN(height[i])) height[i] = ground;
            }
    }

    void CloseDrops()
    {
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
            {
                int i = r * Columns + c;
                float h = height[i];
                if (float.IsNaN(h)) { blocked[i] = true; continue; }
                if (Drop(h, c + 1, r) || Drop(h, c - 1, r) || Drop(h, c, r + 1) || Drop(h, c, r - 1)) blocked[i] = true;
            }
    }

    bool Drop(float h, int c, int r)
    {
        float other = HeightAt(c, r);
        return !float.IsNaN(other) && MathF.Abs(other - h) > DropHeight;
    }

    void Close(CoursePiece obstacle, float grow) => ForEachCellIn(obstacle, grow, (i, _) => blocked[i] = true);

    // Distances to the nearest closed cell by the exact two-pass method of lower envelopes of parabolas:
    // rows first, then columns over the rows' squared distances.
    void MeasureClearance()
    {
        const double far = 1e12;
        int n = Math.Max(Columns, Rows);
        var squared = new double[Columns * Rows];
        var f = new double[n];
        var d = new double[n];
        var v = new int[n];
        var z = new double[n + 1];
        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c < Columns; c++) f[c] = blocked[r * Columns + c] ? 0 : far;
            Envelope(f, Columns, d, v, z);
            for (int c = 0; c < Columns; c++) squared[r * Columns + c] = d[c];
        }
        for (int c = 0; c < Columns; c++)
        {
            for (int r = 0; r < Rows; r++) f[r] = squared[r * Columns + c];
            Envelope(f, Rows, d, v, z);
            for (int r = 0; r < Rows; r++) clearance[r * Columns + c] = (float)Math.Sqrt(d[r]) * Cell;
        }
    }

    static void Envelope(double[] f, int n, double[] d, int[] v, double[] z)
    {
        int k = 0;
        v[0] = 0;
        z[0] = double.NegativeInfinity;
        z[1] = double.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            double s;
            // z[0] is minus infinity, so this stops at the first parabola at the latest.
            while (true)
            {
                int p = v[k];
                s = (f[q] + (double)q * q - (f[p] + (double)p * p)) / (2.0 * (q - p));
                if (s > z[k]) break;
                k--;
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = double.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            double dq = q - v[k];
            d[q] = dq * dq + f[v[k]];
        }
    }
}
