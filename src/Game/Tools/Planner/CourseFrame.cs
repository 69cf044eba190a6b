using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game.Tools.Planner;

/// <summary>Between the world and a course's own frame, where plans are made: the course object's transform is that frame.</summary>
internal static class CourseFrame
{
    /// <summary>The ground pose of an object (the car's origin) in the course's frame.</summary>
    public static GroundPose PoseOf(Transform course, Transform thing)
    {
        var p = course.InverseTransformPoint(thing.Position);
        var f = course.InverseTransformDirection(thing.Forward);
        return new GroundPose(p.X, p.Z, MathF.Atan2(f.X, f.Z));
    }

    /// <summary>A point of the course's ground in the world, at the given height over the course's origin.</summary>
    public static Vector3 World(Transform course, Vector2 ground, float height) => course.TransformPoint(new Vector3(ground.X, height, ground.Y));

    /// <summary>The world rotation of something standing at a course-frame heading.</summary>
    public static Quaternion Rotation(Transform course, float heading) => course.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading);
}
