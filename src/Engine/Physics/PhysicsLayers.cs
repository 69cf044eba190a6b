namespace Bayline.Engine.Physics;

/// <summary>
/// Physics layers are the scene object's <see cref="SceneObject.Layer"/> (0..31); a layer mask has bit n set
/// for layer n. Ray casts take a mask; by default they see every layer except <see cref="IgnoreRaycast"/>.
/// </summary>
public static class PhysicsLayers
{
    public const int Default = 0;
    /// <summary>Objects on this layer are invisible to ray casts with the default mask (touch panels' backdrops, bays).</summary>
    public const int IgnoreRaycast = 2;
    public const int AllLayers = ~0;
    /// <summary>"Default layers": every layer but <see cref="IgnoreRaycast"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    public static int Mask(params int[] layers)
    {
        int mask = 0;
        foreach (int layer in layers)
        {
            if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layers), layer, "layers run from 0 to 31");
            mask |= 1 << layer;
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
