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

    ParticleEmitter? emitter;
    Particle[] kept = Array.Empty<Particle>();

    protected override void OnSceneStart() => emitter = Object.Get<ParticleEmitter>();

    protected override void OnLateFrame()
    {
        if (emitter is null) return;
        var list = emitter.Particles;
        int n = emitter.ParticleCount;
        if (kept.Length < n) kept = new Particle[list.Length];
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            if (list[i].Energy <= burstEnergy)
            {
                kept[k++] = list[i];
                continue;
            }
            if (explosionObject is not null)
            {
                var burst = Engine.Instantiate(explosionObject);
                burst.Transform.SetPositionAndRotation(list[i].Position, System.Numerics.Quaternion.Identity);
                burst.SetActive(true);   // the template itself waits switched off
            }
        }
        if (k != n) emitter.SetParticles(kept, k);
    }

    protected override void OnCloned() => kept = Array.Empty<Particle>();
}
