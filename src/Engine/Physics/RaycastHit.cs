using System.Numerics;

namespace Bayline.Engine.Physics;

/// <summary>The first thing a ray met.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    public Vector3 Point { get; }
    /// <summary>Surface normal at the hit, facing the ray's origin.</summary>
    public Vector3 Normal { get; }
    /// <summary>Distance from the ray's origin along its direction.</summary>
    public float Distance { get; }
    public Collider Collider { get; }
    public SceneObject Object => Collider.Object;
    public string Tag => Collider.Object.Tag;
    public RigidBody? RigidBody => Collider.AttachedBody;
    public Transform Transform => Collider.Object.Transform;
}
