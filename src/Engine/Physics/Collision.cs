using System.Numerics;

namespace Bayline.Engine.Physics;

/// <summary>What a behaviour learns when a collision begins: the other collider and where they touched.</summary>
public sealed class Collision
{
    public Collision(Collider other, Vector3 point, Vector3 normal)
    {
        Other = other;
        Point = point;
        Normal = normal;
    }

    public Collider Other { get; }
    public SceneObject OtherObject => Other.Object;
    public string OtherTag => Other.Object.Tag;
    public int OtherLayer => Other.Object.Layer;
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
}
