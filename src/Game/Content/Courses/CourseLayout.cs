using System.Numerics;

namespace Bayline.Game.Content.Courses;

public enum PieceKind { Floor, Ramp, Cone, Barrier, Wall, Pillar, ParkedCar, SafetyPlane }

/// <summary>One solid part of a course in the course's own frame: the middle of its base, its heading and size.</summary>
public readonly record struct CoursePiece(PieceKind Kind, Vector3 Base, float Turn, Vector3 Size, string Surface, uint Colour)
{
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Turn * MathF.PI / 180f);

    /// <summary>Middle of the piece's box (for a ramp, of its bounding box).</summary>
    public Vector3 Centre => Base + new Vector3(0, Size.Y * 0.5f, 0) + (Kind == PieceKind.Ramp ? Vector3.Transform(new Vector3(0, 0, Size.Z * 0.5f), Rotation) : Vector3.Zero);

    public bool FailsLevel => Kind is not (PieceKind.Floor or PieceKind.Ramp);
}

/// <summary>
/// The painted bay and its four parking points. A point sits inside each corner of the car's own outline
/// when parked dead centre, pulled in so that the car covers all four only while no side of it is past
/// its painted line: moving the car by more than the margin uncovers the points on the far side.
/// </summary>
public readonly record struct BayLayout(Vector3 Origin, float Turn, Vector3 Centre, float Width, float Length, Vector3[] Points, Vector3 PointSize)
{
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Turn * MathF.PI / 180f);
}

/// <summary>A course worked out for one car: every piece and the bay, in the course's frame.</summary>
public sealed class CourseLayout
{
    public const float PointSide = 0.1f;

    CourseLayout(CourseFile file, CourseCar car, List<CoursePiece> pieces, BayLayout bay)
    {
        File = file;
        Car = car;
        Pieces = pieces;
        Bay = bay;
    }

    public CourseFile File { get; }
    public CourseCar Car { get; }
    public IReadOnlyList<CoursePiece> Pieces { get; }
    public BayLayout Bay { get; }

    public static Vector3 DefaultSize(PieceKind kind) => kind switch
    {
        PieceKind.Cone => new(0.42f, 0.75f, 0.42f),
        PieceKind.Barrier => new(2.0f, 1.0f, 0.45f),
        PieceKind.Wall => new(6.0f, 2.4f, 0.3f),
        PieceKind.Pillar => new(0.7f, 3.2f, 0.7f),
        PieceKind.ParkedCar => new(1.8f, 1.45f, 4.3f),
        _ => Vector3.One,
    };

    public static CourseLayout For(CourseFile file, CourseCar car)
    {
        var pieces = new List<CoursePiece>();
        foreach (var f in file.Floors)
        {
            var top = f.At.ToVector();
            pieces.Add(new CoursePiece(PieceKind.Floor, top - new Vector3(0, f.Thickness, 0), f.Turn, new Vector3(f.Size[0], f.Thickness, f.Size[1]), f.Surface, 0));
        }
        foreach (var r in file.Ramps)
            pieces.Add(new CoursePiece(PieceKind.Ramp, r.At.ToVector(), r.Turn, new Vector3(r.Width, r.Rise, r.Length), "concrete", 0));
        foreach (var o in file.Obstacles)
        {
            var kind = KindOf(o.Kind);
            var size = o.Size?.ToVector() ?? DefaultSize(kind);
            uint colour = 0xB8BCC2;
            if (o.Colour is not null) CourseValidation.TryParseColour(o.Colour, out colour);
            pieces.Add(new CoursePiece(kind, o.At.ToVector(), o.Turn, size, "", colour));
        }
        if (file.Safety is { } s) pieces.Add(SafetyPlaneUnder(pieces, s));
        return new CourseLayout(file, car, pieces, BayFor(file.Target, car));
    }

    static PieceKind KindOf(string kind) => kind switch
    {
        "cone" => PieceKind.Cone,
        "barrier" => PieceKind.Barrier,
        "wall" => PieceKind.Wall,
        "pillar" => PieceKind.Pillar,
        "car" => PieceKind.ParkedCar,
        _ => throw new ArgumentException($"unknown obstacle kind '{kind}'", nameof(kind)),
    };

    static CoursePiece SafetyPlaneUnder(List<CoursePiece> pieces, SafetyPlane s)
    {
        float lowest = 0f;
        var min = new Vector2(-10f, -10f);
        var max = new Vector2(10f, 10f);
        foreach (var p in pieces)
        {
            if (p.Kind != PieceKind.Floor) continue;
            lowest = MathF.Min(lowest, p.Base.Y + p.Size.Y);
            float reach = MathF.Max(p.Size.X, p.Size.Z) * 0.75f;
            min = Vector2.Min(min, new Vector2(p.Base.X - reach, p.Base.Z - reach));
            max = Vector2.Max(max, new Vector2(p.Base.X + reach, p.Base.Z + reach));
        }
        min -= new Vector2(s.Reach);
        max += new Vector2(s.Reach);
        var middle = (min + max) * 0.5f;
        const float thickness = 1f;
        return new CoursePiece(PieceKind.SafetyPlane, new Vector3(middle.X, lowest - s.Below - thickness, middle.Y), 0f,
            new Vector3(max.X - min.X, thickness, max.Y - min.Y), "", 0);
    }

    static BayLayout BayFor(TargetSpot target, CourseCar car)
    {
        var origin = target.At.ToVector();
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, target.Turn * MathF.PI / 180f);
        var centre = origin + Vector3.Transform(new Vector3(0, 0, car.CentreAhead), rotation);
        float inset = target.Margin - PointSide * 0.5f;
        float hx = car.Width * 0.5f - inset, hz = car.Length * 0.5f - inset;
        var points = new Vector3[4];
        // Front left, front right, rear right, rear left; +x is the car's left.
        var corners = new[] { new Vector2(hx, hz), new Vector2(-hx, hz), new Vector2(-hx, -hz), new Vector2(hx, -hz) };
        for (int i = 0; i < 4; i++)
            points[i] = centre + Vector3.Transform(new Vector3(corners[i].X, 0, corners[i].Y), rotation);
        // The points reach only as high as the lower body: the narrower cabin above would otherwise pass
        // through a point as the car drives in, and its leaving would clear the flag with the car still there.
        return new BayLayout(origin, target.Turn, centre, car.Width + 2 * target.Margin, car.Length + 2 * target.Margin, points,
            new Vector3(PointSide, car.SillHeight, PointSide));
    }
}
