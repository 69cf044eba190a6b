namespace Bayline.Game.Tools.Planner;

/// <summary>
/// The search over the rear axle's pose (x, z, heading): from each pose it tries short arcs forwards and
/// backwards at five steering settings, keeps the cheapest way into each cell of a coarse pose grid, and
/// every so often tries to finish with the analytic curves straight into the goal. It stops when a finish
/// is clear, or when every pose it can reach has been tried (no way in), or at its budget.
/// <para>The car drives the same circles either way, so a path can be searched from its far end and driven
/// back: searching out of a tight bay and finishing analytically in the open aisle is far quicker than
/// feeling one's way into the bay. <see cref="FromGoal"/> searches that way round.</para>
/// </summary>
sealed class HybridSearch
{
    public const float SearchCell = 0.4f;
    public const int Headings = 72;
    /// <summary>One move: a little longer than a search cell's diagonal, so every move leaves its cell.</summary>
    public const float Step = 0.7f;
    public const float SampleStep = 0.2f;
    public const float ReverseFactor = 1.3f;
    public const float GearChange = 3f;
    const float SteerChange = 0.4f;
    const float HeuristicWeight = 1.6f;
    /// <summary>Below this much room a move costs extra, so plans keep off the obstacles where they can, m.</summary>
    const float Comfort = 0.5f;
    const int FinishTries = 8;

    static readonly float[] SteerShares = { -1f, -0.5f, 0f, 0.5f, 1f };

    readonly FreeSpaceMap map;
    readonly PlannerCar car;
    readonly CarFootprint footprint;
    readonly int columns, rows;

    struct Node
    {
        public GroundPose Pose;
        public float G;
        public int Parent;
        public PathSegment Move;
    }

    readonly CurveFamily.Costs finishCosts;

    public HybridSearch(FreeSpaceMap map, PlannerCar car, int budget, bool fromGoal)
    {
        FromGoal = fromGoal;
        finishCosts = new CurveFamily.Costs(ReverseFactor, GearChange, fromGoal);
        this.map = map;
        this.car = car;
        Budget = budget;
        footprint = new CarFootprint(car);
        columns = (int)MathF.Ceiling(map.Columns * map.Cell / SearchCell) + 1;
        rows = (int)MathF.Ceiling(map.Rows * map.Cell / SearchCell) + 1;
    }

    public int Budget { get; }
    public bool FromGoal { get; }
    public int Expanded { get; private set; }
    public long Bytes { get; private set; }
    public CarFootprint Footprint => footprint;

    /// <summary>A path for the rear axle from <paramref name="start"/> to <paramref name="goal"/>, or null with the reason.</summary>
    public PlannedPath? Run(GroundPose start, GroundPose goal, out string? failure)
    {
        Expanded = 0;
        float startRoom = footprint.Clearance(map, start);
        float goalRoom = footprint.Clearance(map, goal);
        if (startRoom < -map.Margin + 0.02f)
        {
            failure = ParkingPlanner.OffTheCourse;
            return null;
        }
        if (goalRoom < -map.Margin + 0.02f)
        {
            failure = "the bay has no room for this car";
            return null;
        }
        // A car that starts (or parks) closer to something than the margin may be there, never closer.
        float allowed = MathF.Min(0f, MathF.Min(startRoom, goalRoom)) - 0.01f;
        if (FromGoal) (start, goal) = (goal, start);
        var distance = new HolonomicDistance(map, goal, car.Width * 0.5f);
        if (distance.To(start) >= HolonomicDistance.Unreached)
        {
            failure = ParkingPlanner.NoWay;
            Bytes = distance.Bytes;
            return null;
        }

        var nodes = new List<Node>(4096);
        var best = new Dictionary<int, float>(4096);
        var closed = new HashSet<int>();
        var open = new PriorityQueue<int, float>();
        Span<CurveFamily.Candidate> finishes = stackalloc CurveFamily.Candidate[CurveFamily.MaxCandidates];
        nodes.Add(new Node { Pose = start, G = 0f, Parent = -1 });
        open.Enqueue(0, Estimate(start, goal, distance));

        while (open.TryDequeue(out int index, out _))
        {
            var node = nodes[index];
            int key = Key(node.Pose);
            if (!closed.Add(key)) continue;
            if (++Expanded > Budget)
            {
                failure = $"gave up after trying {Budget} poses";
                Bytes = Measure(nodes, best, distance);
                return null;
            }

            float toGo = distance.To(node.Pose);
            if (toGo < 3f * car.Radius || Expanded % 8 == 1)
            {
                var finish = TryFinish(node.Pose, goal, allowed, finishes);
                if (finish is { } f)
                {
                    failure = null;
                    Bytes = Measure(nodes, best, distance);
                    return Assemble(nodes, index, start, f);
                }
            }

            for (int direction = 1; direction >= -1; direction -= 2)
                foreach (float share in SteerShares)
                {
                    var move = new PathSegment(share * car.MaxCurvature, direction * Step);
                    float room = RoomAlong(node.Pose, move, allowed);
                    if (room < allowed) continue;
                    var next = node.Pose.Driven(move.Curvature, move.Length);
                    int nextKey = Key(next);
                    if (nextKey < 0 || closed.Contains(nextKey)) continue;
                    float g = node.G + Step * (direction < 0 != FromGoal ? ReverseFactor : 1f)
                        + (node.Parent >= 0 && node.Move.Reverse != move.Reverse ? GearChange : 0f)
                        + SteerChange * MathF.Abs(move.Curvature - node.Move.Curvature) / car.MaxCurvature
                        + (room < Comfort ? Step * (Comfort - room) * 2f : 0f);
                    if (best.TryGetValue(nextKey, out float known) && known <= g) continue;
                    best[nextKey] = g;
                    nodes.Add(new Node { Pose = next, G = g, Parent = index, Move = move });
                    open.Enqueue(nodes.Count - 1, g + HeuristicWeight * Estimate(next, goal, distance));
                }
        }
        failure = ParkingPlanner.NoWay;
        Bytes = Measure(nodes, best, distance);
        return null;
    }

    // The larger of two costs that each leave something out: the way round the obstacles (free to turn on the
    // spot), and the turns and gear changes the car needs to line up with the goal (through the obstacles).
    // The second matters far off too: a car that must turn round on a deck before it can take the ramp down
    // is otherwise drawn head first to the ramp and feels its way round for thousands of poses.
    float Estimate(GroundPose pose, GroundPose goal, HolonomicDistance distance) =>
        MathF.Max(distance.To(pose), CurveFamily.CheapestCost(pose, goal, car.Radius, finishCosts));

    static long Measure(List<Node> nodes, Dictionary<int, float> best, HolonomicDistance distance) =>
        (long)nodes.Capacity * System.Runtime.CompilerServices.Unsafe.SizeOf<Node>() + best.Count * 24L * 2 + distance.Bytes;

    CurveFamily.Candidate? TryFinish(GroundPose from, GroundPose goal, float allowed, Span<CurveFamily.Candidate> finishes)
    {
        int n = CurveFamily.Between(from, goal, car.Radius, finishCosts, finishes);
        for (int i = 0; i < Math.Min(n, FinishTries); i++)
        {
            var c = finishes[i];
            var p = from;
            bool clear = true;
            for (int s = 0; s < 3 && clear; s++)
            {
                var seg = c[s];
                if (seg.Distance < 1e-4f) continue;
                clear = RoomAlong(p, seg, allowed) >= allowed;
                p = p.Driven(seg.Curvature, seg.Length);
            }
            if (clear) return c;
        }
        return null;
    }

    /// <summary>The least room along a move from a pose, sampled finely; stops early once it is below what is allowed.</summary>
    public float RoomAlong(GroundPose from, PathSegment move, float allowed)
    {
        int samples = Math.Max(1, (int)MathF.Ceiling(move.Distance / SampleStep));
        float least = float.MaxValue;
        for (int k = 1; k <= samples; k++)
        {
            float room = footprint.Clearance(map, from.Driven(move.Curvature, move.Length * k / samples));
            if (room < least) least = room;
            if (least < allowed) break;
        }
        return least;
    }

    PlannedPath Assemble(List<Node> nodes, int last, GroundPose start, CurveFamily.Candidate finish)
    {
        var moves = new List<PathSegment>();
        for (int i = last; nodes[i].Parent >= 0; i = nodes[i].Parent) moves.Add(nodes[i].Move);
        moves.Reverse();
        moves.Add(finish.A);
        moves.Add(finish.B);
        moves.Add(finish.C);
        if (!FromGoal) return new PlannedPath(start, moves);
        // Driven back from where the search finished: the same circles in the other order and direction.
        var end = start;
        foreach (var m in moves) end = end.Driven(m.Curvature, m.Length);
        moves.Reverse();
        return new PlannedPath(end, moves.Select(m => m with { Length = -m.Length }));
    }

    int Key(GroundPose p)
    {
        int c = (int)MathF.Floor((p.X - map.MinX) / SearchCell);
        int r = (int)MathF.Floor((p.Z - map.MinZ) / SearchCell);
        if (c < 0 || r < 0 || c >= columns || r >= rows) return -1;
        float turn = p.Heading / (2f * MathF.PI);
        turn -= MathF.Floor(turn);
        int h = Math.Min(Headings - 1, (int)(turn * Headings));
        return (h * rows + r) * columns + c;
    }
}
