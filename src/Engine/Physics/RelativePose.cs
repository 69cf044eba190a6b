using System.Numerics;

namespace Bayline.Engine.Physics;

/// <summary>
/// Where an object sits relative to an ancestor: the offset in the ancestor's rotated frame (the ancestor's
/// own scale applied, as it is to everything below it) and the rotation, from local transforms only.
/// </summary>
internal static class RelativePose
{
    public static void Of(Transform child, Transform ancestor, out Vector3 position, out Quaternion rotation)
    {
        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        for (var node = child; node is not null && node != ancestor; node = node.Parent)
        {
            position = node.LocalPosition + Vector3.Transform(position * node.LocalScale, node.LocalRotation);
            rotation = node.LocalRotation * rotation;
            if (node.Parent is null && ancestor is not null && node != ancestor)
            {
                // Not below the ancestor after all: express the world pose in the ancestor's frame.
                Quaternion inv = Quaternion.Inverse(ancestor.Rotation);
                position = Vector3.Transform(position - ancestor.Position, inv);
                rotation = inv * rotation;
                break;
            }
        }
        if (ancestor is not null && IsBelow(child, ancestor)) position *= ancestor.LocalScale;
        rotation = Quaternion.Normalize(rotation);
    }

    static bool IsBelow(Transform child, Transform ancestor)
    {
        for (var node = child; node is not null; node = node.Parent)
            if (node == ancestor) return true;
        return false;
    }
}
