/*
 * Turns a planned path into up to three static meshes under one root object, a child of the
 * course. Build walks the segments in order, carrying the pose each one ends at into the next, and
 * sorts the pieces by direction of travel into separate builders. Ribbon, Chevron and Bar shape
 * the pieces on the flat, OnGround gives each corner its height, and Quad writes the triangles.
 * Nothing follows the car afterwards: for a new path, the holder destroys this line and builds
 * another.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Rendering;
using Bayline.Game.Tools.Planner;

namespace Bayline.Game.Tools.Autopilot;

/// <summary>
/// A planned path laid on the ground of its course for the player to see: a ribbon under the car's middle,
/// green where it drives forwards and amber where it backs up, with chevrons pointing the way it moves and a
/// white bar across the line at every change of gear. Made once per plan, not per frame.
/// </summary>
internal sealed class GuideLine
{
    public const string ObjectName = "guide line";
    // A hand wide: thinner lines vanish into the floor tiles a few car lengths ahead of the chase camera.
    const float HalfWidth = 0.15f;
    /// <summary>
    /// Added to the floor height, so the line does not lie in the same plane as the floor and
    /// flicker against it.
    /// </summary>
    const float Lift = 0.035f;
    const float Step = 0.25f;
    const float ChevronSpacing = 1.6f;
    static readonly Color ForwardColour = new(0.25f, 0.9f, 0.4f);
    static readonly Color ReverseColour = new(1f, 0.65f, 0.1f);
    static readonly Color ChangeColour = new(0.97f, 0.97f, 0.97f);

    GuideLine(SceneObject root, int gearChangeMarks)
    {
        Root = root;
        GearChangeMarks = gearChangeMarks;
    }

    public SceneObject Root { get; }
    /// <summary>How many gear-change bars were laid.</summary>
    public int GearChangeMarks { get; }

    /// <summary>
    /// The path's poses are those of the axle, so each goes through OriginOf before it is drawn.
    /// The map must be the one the path was planned on, since heights are read from it.
    /// </summary>
    public static GuideLine Build(SceneObject course, ParkingPlanner planner, PlannedPath path)
    {
        var engine = course.Engine ?? throw new InvalidOperationException("the course is not in a running scene");
        var root = engine.CreateObject(ObjectName, course);
        var forward = new MeshBuilder();
        var reverse = new MeshBuilder();
        var marks = new MeshBuilder();
        var car = planner.Car;
        var start = path.Start;
        int changes = 0;
        for (int i = 0; i < path.Segments.Count; i++)
        {
            var s = path.Segments[i];
            var into = s.Reverse ? reverse : forward;
            // Rounded up, so no piece is longer than Step: 1.1 m gives 5 pieces of 0.22 m.
            int n = Math.Max(1, (int)MathF.Ceiling(s.Distance / Step));
            var a = car.OriginOf(start);
            // Starting half a spacing in brings the first chevron early: with 0.25 m pieces it
            // comes at 1 m, later ones every 1.75 m. A segment under 0.8 m gets none.
            float sinceChevron = ChevronSpacing * 0.5f;
            for (int k = 1; k <= n; k++)
            {
                // Measured from the segment's start each time, so rounding does not build up from
                // piece to piece.
                var b = car.OriginOf(start.Driven(s.Curvature, s.Length * k / n));
                Ribbon(into, planner.Map, a.Position, b.Position);
                sinceChevron += s.Distance / n;
                if (sinceChevron >= ChevronSpacing)
                {
                    sinceChevron = 0f;
                    // In reverse the car faces away from its travel, so the arrow is turned half
                    // round.
                    var heading = s.Reverse ? b.Heading + MathF.PI : b.Heading;
                    Chevron(into, planner.Map, b.Position, heading);
                }
                a = b;
            }
            // Must come before the bar, which is laid at the pose where this segment ends.
            start = start.Driven(s.Curvature, s.Length);
            if (i + 1 < path.Segments.Count && path.Segments[i + 1].Reverse != s.Reverse)
            {
                Bar(marks, planner.Map, car.OriginOf(start));
                changes++;
            }
        }
        Add(engine, root, "forwards", forward, ForwardColour);
        Add(engine, root, "backwards", reverse, ReverseColour);
        Add(engine, root, "gear changes", marks, ChangeColour);
        return new GuideLine(root, changes);
    }

    public void Destroy()
    {
        if (Root.Engine is { } engine) engine.Destroy(Root);
    }

    static void Add(GameEngine engine, SceneObject root, string name, MeshBuilder mesh, Color colour)
    {
        // A path with no reversing leaves no empty "backwards" object.
        if (mesh.VertexCount == 0) return;
        var part = engine.CreateObject(name, root);
        var renderer = part.Add<MeshRenderer>();
        renderer.Mesh = mesh.Build("guide " + name);
        renderer.SharedMaterial = new Material("guide " + name) { Color = colour, Unlit = true };
        renderer.CastShadows = false;
    }

    /// <summary>
    /// The flat point's Y becomes Z in the course's frame. A cell without a known height (NaN)
    /// counts as 0.
    /// </summary>
    static Vector3 OnGround(FreeSpaceMap map, Vector2 p)
    {
        var (c, r) = map.CellOf(p.X, p.Y);
        float h = map.HeightAt(c, r);
        return new Vector3(p.X, (float.IsNaN(h) ? 0f : h) + Lift, p.Y);
    }

    static void Ribbon(MeshBuilder mesh, FreeSpaceMap map, Vector2 a, Vector2 b)
    {
        var along = b - a;
        // Under a millimetre there is no usable direction, and normalising a zero vector would put
        // NaN into the mesh.
        if (along.LengthSquared() < 1e-6f) return;
        var side = Vector2.Normalize(new Vector2(-along.Y, along.X)) * HalfWidth;
        Quad(mesh, OnGround(map, a - side), OnGround(map, a + side), OnGround(map, b + side), OnGround(map, b - side));
    }

    // An arrowhead of two strokes pointing along the way the car moves.
    static void Chevron(MeshBuilder mesh, FreeSpaceMap map, Vector2 tip, float heading)
    {
        var ahead = GroundPose.Forward(heading);
        var left = GroundPose.Left(heading);
        foreach (float side in new[] { 1f, -1f })
        {
            var tail = tip - ahead * 0.7f + left * (0.6f * side);
            Ribbon(mesh, map, tail, tip);
        }
    }

    static void Bar(MeshBuilder mesh, FreeSpaceMap map, GroundPose at)
    {
        var left = GroundPose.Left(at.Heading) * 0.9f;
        var along = at.ForwardDirection * 0.14f;
        var p = at.Position;
        Quad(mesh, OnGround(map, p - left - along), OnGround(map, p + left - along), OnGround(map, p + left + along), OnGround(map, p - left + along));
    }

    /// <summary>
    /// Corners must go round the outline in order, because both triangles share the diagonal from a
    /// to c.
    /// </summary>
    static void Quad(MeshBuilder mesh, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        int i0 = mesh.VertexCount;
        mesh.AddVertex(a, Vector3.UnitY, Vector2.Zero);
        mesh.AddVertex(b, Vector3.UnitY, Vector2.UnitX);
        mesh.AddVertex(c, Vector3.UnitY, Vector2.One);
        mesh.AddVertex(d, Vector3.UnitY, Vector2.UnitY);
        mesh.AddTriangle(i0, i0 + 1, i0 + 2, Vector3.UnitY);
        mesh.AddTriangle(i0, i0 + 2, i0 + 3, Vector3.UnitY);
    }
}
