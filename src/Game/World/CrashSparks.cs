using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Effects;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Game.Navigation;

namespace Bayline.Game.World;

/// <summary>
/// On the player's car: where the car strikes an obstacle or a traffic car, a shower of sparks flies from
/// the point of contact. The sparks that hit the ground or a wall gain energy and are turned into small
/// bursts by <see cref="findcollideparticles"/>.
/// </summary>
internal sealed class CrashSparks : Behaviour
{
    public const int ObstacleLayer = Layers.Obstacles;
    public const int SparksPerHit = 48;

    /// <summary>The spark emitter (with its burst behaviour) that this car moves to each contact.</summary>
    public ParticleEmitter? sparks;

    protected override void OnCollisionBegin(Collision collision)
    {
        if (sparks is null) return;
        if (collision.OtherLayer != ObstacleLayer && !collision.OtherObject.CompareTag(Tags.TrafficCar)) return;
        // Lift the point off the ground a little so the first rays do not start inside it.
        sparks.Transform.Position = collision.Point + collision.Normal * 0.05f + Vector3.UnitY * 0.05f;
        sparks.EmitBurst(SparksPerHit);
    }

    /// <summary>The spark emitter and the burst template of one car, built under <paramref name="car"/>.</summary>
    public static CrashSparks Fit(SceneObject car)
    {
        var burst = new SceneObject("spark burst", car);
        var small = burst.Add<ParticleEmitter>();
        small.Emit = false;
        small.StartBurst = 10;
        small.MaxParticles = 10;
        small.MinEnergy = 0.15f;
        small.MaxEnergy = 0.35f;
        small.MinSize = 0.05f;
        small.MaxSize = 0.12f;
        small.RandomVelocity = new Vector3(1.6f, 1.6f, 1.6f);
        small.WorldVelocity = new Vector3(0f, 0.8f, 0f);
        small.Gravity = new Vector3(0f, -6f, 0f);
        small.StartColor = new Color(1f, 0.95f, 0.6f);
        small.EndColor = new Color(1f, 0.35f, 0.05f, 0f);
        small.AutoDestruct = true;
        burst.SetActive(false);   // a template: the copies come on where a spark bursts

        var shower = new SceneObject("sparks", car);
        var emitter = shower.Add<ParticleEmitter>();
        emitter.Emit = false;
        emitter.MaxParticles = 160;
        emitter.MinEnergy = 0.4f;
        emitter.MaxEnergy = 0.9f;
        emitter.MinSize = 0.06f;
        emitter.MaxSize = 0.14f;
        emitter.WorldVelocity = new Vector3(0f, 2.5f, 0f);
        emitter.RandomVelocity = new Vector3(4f, 2f, 4f);
        emitter.Gravity = new Vector3(0f, -9.81f, 0f);
        emitter.StartColor = new Color(1f, 0.9f, 0.5f);
        emitter.EndColor = new Color(1f, 0.45f, 0.1f, 0.2f);
        emitter.Collides = true;
        emitter.Bounce = 0.3f;
        // A spark that strikes something is charged past the burst threshold.
        emitter.CollisionEnergyChange = 12f;
        // A shower's strikes keep a score or so of bursts alight at once.
        shower.Attach(new findcollideparticles { explosionObject = burst, copiesMadeAhead = 32 });
        return car.Attach(new CrashSparks { sparks = emitter });
    }
}
