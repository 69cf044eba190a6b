using Bayline.Engine;
using Bayline.Engine.Effects;

namespace Bayline.Game.World;

#pragma warning disable CS8981 // the scenes know this behaviour by its lower-case name

/// <summary>
/// Turns the particles of the emitter on its object that a collision has charged with energy (above
/// <see cref="burstEnergy"/>) into copies of <see cref="explosionObject"/> where they were: sparks that
/// strike the ground or a wall go off in small bursts.
/// </summary>
internal sealed class findcollideparticles : Behaviour
{
    /// <summary>Energy above which a particle bursts.</summary>
    public float burstEnergy = 10f;
    /// <summary>What is spawned where a particle bursts; may be empty (the particle just goes).</summary>
    public SceneObject? explosionObject;
    /// <summary>
    /// Copies of a one-shot <see cref="explosionObject"/> made when the scene starts, so that the bursts of a
    /// crash make no new objects until more than this many are alight at once.
    /// </summary>
    public int copiesMadeAhead;

    ParticleEmitter? emitter;
    Particle[] kept = Array.Empty<Particle>();
    // Copies of a one-shot burst come back switched off once spent and are used again, so a shower of sparks
    // makes a handful of objects once instead of one per burst.
    List<SceneObject> copies = new();
    int nextCopy;

    protected override void OnSceneStart()
    {
        emitter = Object.Get<ParticleEmitter>();
        // The list the emitter's particles are sorted into, made now rather than at the first crash.
        if (emitter is not null) SizeKept(emitter.Particles);
        if (explosionObject is null || !IsOneShot(explosionObject)) return;   // only one-shots are kept ready
        // All alight at once and then spent: the engine's lists of live behaviours and emitters grow now to hold
        // every copy together, not in play when a shower first sets that many off.
        int first = copies.Count;
        for (int i = first; i < copiesMadeAhead; i++) NewCopy(explosionObject).SetActive(true);
        for (int i = first; i < copies.Count; i++) copies[i].Get<ParticleEmitter>()!.Spend();
    }

    static bool IsOneShot(SceneObject o) => o.Get<ParticleEmitter>() is { AutoDestruct: true };

    protected override void OnLateFrame()
    {
        if (emitter is null) return;
        var list = emitter.Particles;
        int n = emitter.ParticleCount;
        SizeKept(list);
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            if (list[i].Energy <= burstEnergy)
            {
                kept[k++] = list[i];
                continue;
            }
            if (explosionObject is not null) Burst(explosionObject, list[i].Position);
        }
        if (k != n) emitter.SetParticles(kept, k);
    }

    /// <summary>The kept list holds as many as the emitter's own list, so every live particle fits.</summary>
    void SizeKept(Particle[] list)
    {
        if (kept.Length < list.Length) kept = new Particle[list.Length];
    }

    void Burst(SceneObject template, System.Numerics.Vector3 at)
    {
        var copy = SpentCopy() ?? NewCopy(template);
        copy.Transform.SetPositionAndRotation(at, System.Numerics.Quaternion.Identity);
        copy.SetActive(true);   // the template itself waits switched off
    }

    SceneObject? SpentCopy()
    {
        for (int tries = copies.Count; tries > 0 && copies.Count > 0; tries--)
        {
            nextCopy = (nextCopy + 1) % copies.Count;
            var copy = copies[nextCopy];
            if (!copy.IsDestroyed)
            {
                if (!copy.ActiveSelf) return copy;
                continue;
            }
            copies.RemoveAt(nextCopy);
            nextCopy--;   // the one after it has moved into its place
        }
        return null;
    }

    SceneObject NewCopy(SceneObject template)
    {
        var copy = Engine.Instantiate(template);
        if (IsOneShot(copy))
        {
            copy.Get<ParticleEmitter>()!.Reusable = true;
            copies.Add(copy);
        }
        return copy;
    }

    protected override void OnCloned()
    {
        kept = Array.Empty<Particle>();
        copies = new();
        nextCopy = 0;
    }
}
