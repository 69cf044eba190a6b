using Bayline.Engine;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Game.Navigation;

namespace Bayline.Game.Level;

/// <summary>
/// The collision watch on the player's car. Hitting an obstacle (physics layer 8) or a traffic car fails
/// the level: <see cref="Over"/> goes true for good, and what was hit is painted with the highlight texture
/// so the player sees why. For a traffic car the highlight goes on the objects tagged "Body" that were
/// there when the scene started, not on the car's collider object.
/// </summary>
internal sealed class PlayerDetection : Behaviour
{
    public const int ObstacleLayer = Layers.Obstacles;

    /// <summary>
    /// The watch created last in the run of the engine running here; the level controller reads its
    /// <see cref="Over"/> every frame.
    /// </summary>
    public static PlayerDetection? instance
    {
        get => GameEngine.CurrentStateOrNull<Slot<PlayerDetection>>()?.Value;
        set => GameEngine.CurrentState<Slot<PlayerDetection>>().Value = value;
    }

    /// <summary>True once the car has hit something that fails the level; never cleared by this watch.</summary>
    public bool Over;

    /// <summary>Highlight textures; only the first is used.</summary>
    public List<Texture> detectColor = new();

    /// <summary>Every active object tagged "Body" when the scene started.</summary>
    public List<SceneObject> trafficCarBody = new();

    /// <summary>The first object whose touch failed the level, and where it was touched: the failure panel
    /// names it and the camera holds on it.</summary>
    public SceneObject? FirstHit { get; private set; }
    public System.Numerics.Vector3 FirstHitPoint { get; private set; }

    protected override void OnCreate() => instance = this;

    protected override void OnSceneStart()
    {
        Over = false;
        FirstHit = null;
        trafficCarBody.Clear();
        Engine.FindAllByTag(Tags.TrafficBody, trafficCarBody);
    }

    protected override void OnCollisionBegin(Collision collision) => Detect(collision.OtherObject, collision.Point);

    /// <summary>What a collision with <paramref name="hit"/> does; the two tests are independent.</summary>
    internal void Detect(SceneObject hit) => Detect(hit, hit.Transform.Position);

    internal void Detect(SceneObject hit, System.Numerics.Vector3 point)
    {
        if (hit.Layer == ObstacleLayer)
        {
            Highlight(hit);
            Trip(hit, point);
        }
        if (hit.CompareTag(Tags.TrafficCar))
        {
            foreach (var body in trafficCarBody) Highlight(body);
            Trip(hit, point);
        }
    }

    void Trip(SceneObject hit, System.Numerics.Vector3 point)
    {
        if (FirstHit is null)
        {
            FirstHit = hit;
            FirstHitPoint = point;
        }
        Over = true;
    }

    // The highlight is only the picture of the failure: an object without a renderer, or a scene set up
    // without a highlight texture, loses the paint but the collision still fails the level.
    void Highlight(SceneObject target)
    {
        if (detectColor.Count == 0 || detectColor[0] is not { } texture) return;
        if (target.IsDestroyed || target.Get<MeshRenderer>() is not { } renderer) return;
        // The renderer's own copy: other obstacles sharing the material keep their look.
        renderer.Material.MainTexture = texture;
    }
}
