using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Bayline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // The filters read the query's settings from these fields; the delegates are made once so a ray cast
    // allocates nothing.
    DynamicTree.RayCastFilterPre preFilter = null!;
    DynamicTree.RayCastFilterPost postFilter = null!;
    int queryMask;
    bool queryTriggers;
    JRigidBody? queryIgnoredBody;

    void InitQueries()
    {
        preFilter = AcceptCandidate;
        postFilter = AcceptHit;
    }

    /// <summary>
    /// The first collider a ray meets within <paramref name="maxDistance"/>, on a layer in
    /// <paramref name="layerMask"/>. Trigger volumes are skipped unless <paramref name="hitTriggers"/>;
    /// a collider the ray starts inside is not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.DefaultRaycastLayers, bool hitTriggers = false) =>
        CastAnyRay(origin, direction, maxDistance, layerMask, hitTriggers, null, out hit);

    /// <summary>
    /// Like <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, bool)"/>, passing through the
    /// colliders of <paramref name="ignored"/>: a wheel looking for the ground under its own car. Those
    /// colliders are left out before any shape test, so the car's own body costs the ray nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, RigidBody? ignored,
        int layerMask = PhysicsLayers.DefaultRaycastLayers) =>
        CastAnyRay(origin, direction, maxDistance, layerMask, false, ignored?.Body, out hit);

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.DefaultRaycastLayers, bool hitTriggers = false) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>Whether anything is in the way, without the details.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.DefaultRaycastLayers) => Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>A caller's ray: a direction of any length, or none, and a distance that may not be positive.</summary>
    bool CastAnyRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers,
        JRigidBody? ignoredBody, out RaycastHit hit)
    {
        float len = direction.Length();
        if (!(len > 0f) || !float.IsFinite(len) || !(maxDistance > 0f))
        {
            hit = default;
            return false;
        }
        return CastRay(origin, direction / len, maxDistance, layerMask, hitTriggers, ignoredBody, out hit);
    }

    internal bool CastRay(Vector3 origin, Vector3 unitDirection, float maxDistance, int layerMask, bool hitTriggers,
        JRigidBody? ignoredBody, out RaycastHit hit)
    {
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        queryIgnoredBody = ignoredBody;
        JVector o = origin, d = unitDirection;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
            found = world.DynamicTree.RayCast(o, d, preFilter, postFilter, out proxy, out normal, out lambda);
        else
            found = world.DynamicTree.RayCast(o, d, maxDistance, preFilter, postFilter, out proxy, out normal, out lambda);
        queryIgnoredBody = null;
        return HitOn(found ? proxy : null, origin, unitDirection, lambda, normal, out hit);
    }

    /// <summary>The hit a ray's nearest shape makes at <paramref name="lambda"/>; false when it met none or none of ours.</summary>
    bool HitOn(IDynamicTreeProxy? proxy, Vector3 origin, Vector3 unitDirection, float lambda, JVector normal, out RaycastHit hit)
    {
        if (proxy is not RigidBodyShape shape || OwnerOf(shape) is not { } owner)
        {
            hit = default;
            return false;
        }
        hit = new RaycastHit(origin + unitDirection * lambda, normal, lambda, owner);
        return true;
    }

    readonly List<IDynamicTreeProxy> boxScratch = new();

    /// <summary>
    /// Whether the bounding box of any collider on a layer in <paramref name="layerMask"/> overlaps the world box
    /// from <paramref name="min"/> to <paramref name="max"/>, trigger volumes and the colliders of
    /// <paramref name="ignored"/> left out. A ray that stays inside the box can hit nothing when none does, and one
    /// look through the tree says so for several rays at once.
    /// </summary>
    public bool AnyBoundsOverlap(Vector3 min, Vector3 max, int layerMask = PhysicsLayers.DefaultRaycastLayers, RigidBody? ignored = null)
    {
        ShapesInBox(min, max, layerMask, ignored);
        bool any = false;
        for (int i = 0; i < boxScratch.Count && !any; i++) any = AcceptCandidate(boxScratch[i]);
        queryIgnoredBody = null;
        boxScratch.Clear();
        return any;
    }

    /// <summary>
    /// <see cref="CastRay"/> for a short ray (a wheel's suspension): the shapes are taken from the tree by the box
    /// round the ray's segment and each is tested on its own, nearest hit first as a ray through the tree would
    /// have it. Testing a small box against the tree's boxes costs less than testing a ray against each of them.
    /// </summary>
    internal bool CastShortRay(Vector3 origin, Vector3 unitDirection, float length, int layerMask, RigidBody? ignored, out RaycastHit hit)
    {
        ShapesInBox(origin, origin + unitDirection * length, layerMask, ignored);
        JVector o = origin, d = unitDirection;
        float nearest = length;
        IDynamicTreeProxy? found = null;
        JVector foundNormal = JVector.Zero;
        for (int i = 0; i < boxScratch.Count; i++)
        {
            var proxy = boxScratch[i];
            if (proxy is not IRayCastable shape || !AcceptCandidate(proxy)) continue;
            if (!shape.RayCast(o, d, out JVector normal, out float lambda) || !(lambda < nearest)) continue;
            if (!AcceptHit(new DynamicTree.RayCastResult { Entity = proxy, Lambda = lambda, Normal = normal })) continue;
            nearest = lambda;
            found = proxy;
            foundNormal = normal;
        }
        queryIgnoredBody = null;
        boxScratch.Clear();
        return HitOn(found, origin, unitDirection, nearest, foundNormal, out hit);
    }

    /// <summary>
    /// Fills <see cref="boxScratch"/> with the tree's shapes whose bounds overlap the box with corners
    /// <paramref name="a"/> and <paramref name="b"/>, and sets the query that <see cref="AcceptCandidate"/> then
    /// judges them by: on <paramref name="layerMask"/>, no triggers, <paramref name="ignored"/>'s colliders left out.
    /// </summary>
    void ShapesInBox(Vector3 a, Vector3 b, int layerMask, RigidBody? ignored)
    {
        queryMask = layerMask;
        queryTriggers = false;
        queryIgnoredBody = ignored?.Body;
        boxScratch.Clear();
        world.DynamicTree.Query(boxScratch, new JBoundingBox(Vector3.Min(a, b), Vector3.Max(a, b)));
    }

    bool AcceptCandidate(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape) return false;
        if (queryIgnoredBody is not null && ReferenceEquals(shape.RigidBody, queryIgnoredBody)) return false;
        if (OwnerOf(shape) is not { } owner) return false;
        if (!queryTriggers && owner.RegisteredAsTrigger) return false;
        return (queryMask & (1 << owner.Object.Layer)) != 0;
    }

    // A ray that starts inside a shape reports it at distance zero with no normal; such hits are skipped,
    // the way a camera inside a wall still sees what is beyond it.
    static bool AcceptHit(DynamicTree.RayCastResult result) => !(result.Lambda <= 0f && result.Normal == JVector.Zero);
}
