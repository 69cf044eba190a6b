using System.Numerics;
using System.Text.Json.Serialization;

namespace Bayline.Game.Content.Courses;

// One level's course as written in Content/Courses/lvK.json.
//
// Every position is in the start pose's own frame: the origin is the floor point under the car's start
// position, +z runs straight ahead of the car, +x to the car's left (the engine's right is -x) and +y up.
// "turn" is a heading in degrees in the same sense as the start pose's heading, added to it.
// So the same course file works wherever its start pose puts it, and "ahead" always means ahead of the car.

/// <summary>The whole course of one level: what it is for, what it stands on, what is in the way and where to park.</summary>
public sealed class CourseFile
{
    [JsonRequired] public int Level { get; init; }
    [JsonRequired] public string Scene { get; init; } = "";
    [JsonRequired] public string Course { get; init; } = "";
    [JsonRequired] public string Car { get; init; } = "";

    /// <summary>A line for the curious reader of the file: what this level asks of the player.</summary>
    public string Note { get; init; } = "";

    public List<FloorPatch> Floors { get; init; } = new();
    public List<RampPiece> Ramps { get; init; } = new();
    public List<Obstacle> Obstacles { get; init; } = new();

    /// <summary>An invisible layer-8 plane under elevated decks: falling off fails the level.</summary>
    public SafetyPlane? Safety { get; init; }

    /// <summary>Height of a low ceiling over the course floors (indoor courses), or none; drawn only.</summary>
    public float? Ceiling { get; init; }

    [JsonRequired] public TargetSpot Target { get; init; } = new();

    /// <summary>The text the course was read from, so a fault found later can still name its line.</summary>
    [JsonIgnore] internal string Source { get; set; } = "";
}

/// <summary>A flat slab the car drives on; its top face is at at.y.</summary>
public sealed class FloorPatch
{
    [JsonRequired] public float[] At { get; init; } = [];

    /// <summary>Width (along x) and length (along z) of the top face.</summary>
    [JsonRequired] public float[] Size { get; init; } = [];

    public float Turn { get; init; }
    public float Thickness { get; init; } = 0.4f;

    /// <summary>"asphalt", "concrete" or "deck".</summary>
    public string Surface { get; init; } = "asphalt";
}

/// <summary>A wedge from one floor height to another; at is the middle of its low edge.</summary>
public sealed class RampPiece
{
    [JsonRequired] public float[] At { get; init; } = [];
    [JsonRequired] public float Width { get; init; }
    [JsonRequired] public float Length { get; init; }

    /// <summary>How much higher the far (+z) edge is than the low edge.</summary>
    [JsonRequired] public float Rise { get; init; }

    public float Turn { get; init; }
}

/// <summary>Something that fails the level when the car touches it.</summary>
public sealed class Obstacle
{
    /// <summary>"cone", "barrier", "wall", "pillar" or "car" (a parked car).</summary>
    [JsonRequired] public string Kind { get; init; } = "";

    /// <summary>The middle of the obstacle's base, on the floor it stands on.</summary>
    [JsonRequired] public float[] At { get; init; } = [];

    public float Turn { get; init; }

    /// <summary>Width, height, length; each kind has its own default when left out.</summary>
    public float[]? Size { get; init; }

    /// <summary>Body colour of a parked car, as #rrggbb; ignored by other kinds.</summary>
    public string? Colour { get; init; }
}

public sealed class SafetyPlane
{
    /// <summary>How far below the lowest floor top the plane lies.</summary>
    public float Below { get; init; } = 3f;

    /// <summary>How far past the course's floors the plane reaches on every side.</summary>
    public float Reach { get; init; } = 40f;
}

/// <summary>Where the car's origin stands when parked, and its heading then; the bay is sized for the level's car.</summary>
public sealed class TargetSpot
{
    [JsonRequired] public float[] At { get; init; } = [];
    public float Turn { get; init; }

    /// <summary>Room between the car and each painted line when parked dead centre.</summary>
    public float Margin { get; init; } = 0.45f;
}

internal static class CourseVectors
{
    public static Vector3 ToVector(this float[] a) => new(a[0], a[1], a[2]);
}
