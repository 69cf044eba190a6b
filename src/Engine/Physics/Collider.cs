namespace Bayline.Engine.Physics;

/// <summary>A shape on a scene object that physics collides with or uses as a trigger volume.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
    public string Tag => Object.Tag;
    public int Layer => Object.Layer;
}
