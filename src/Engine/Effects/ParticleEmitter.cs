using System.Numerics;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;

namespace Bayline.Engine.Effects;

/// <summary>
/// Sends out particles from its object and moves them in world space: a steady stream while
/// <see cref="Emit"/> is on and bursts from <see cref="EmitBurst"/>; each particle falls under
/// <see cref="Gravity"/>, slows with <see cref="Damping"/>, fades from <see cref="StartColor"/> to
/// <see cref="EndColor"/> and is gone when its energy (seconds of life) has counted down to 0.
/// </summary>
/// <remarks>
/// With <see cref="Collides"/> each particle casts a ray along its path every frame; where it meets a
/// collider it bounces off and its energy changes by <see cref="CollisionEnergyChange"/> (a positive value
/// raises it, which is what lets a behaviour pick out the particles that struck something). Another
/// behaviour may take the whole list (<see cref="Particles"/>, <see cref="ParticleCount"/>) and give back
/// the ones it keeps (<see cref="SetParticles"/>). Nothing here allocates once the emitter is live.
/// </remarks>
public sealed class ParticleEmitter : Behaviour
{
    Particle[] particles = Array.Empty<Particle>();
    int count;
    float emitCarry;
    bool spent;
    Random random = new(1);

    /// <summary>Stream particles continuously at <see cref="MinEmission"/>..<see cref="MaxEmission"/> per second.</summary>
    public bool Emit { get; set; } = true;
    public float MinEmission { get; set; } = 10f;
    public float MaxEmission { get; set; } = 10f;
    /// <summary>Life of a new particle, seconds, picked between the two.</summary>
    public float MinEnergy { get; set; } = 1f;
    public float MaxEnergy { get; set; } = 1f;
    public float MinSize { get; set; } = 0.1f;
    public float MaxSize { get; set; } = 0.1f;
    /// <summary>Size gained per second (negative shrinks; a particle never goes below 0).</summary>
    public float SizeGrow { get; set; }
    /// <summary>Half extents of the box, in the object's space, that new particles start in.</summary>
    public Vector3 Ellipsoid { get; set; }
    /// <summary>Start velocity in world space.</summary>
    public Vector3 WorldVelocity { get; set; }
    /// <summary>Start velocity in the object's space (turns with the object).</summary>
    public Vector3 LocalVelocity { get; set; }
    /// <summary>A random part of the start velocity, up to this much either way on each world axis.</summary>
    public Vector3 RandomVelocity { get; set; }
    public float AngularVelocity { get; set; }
    public float RandomAngularVelocity { get; set; }
    /// <summary>New particles start at a random turn.</summary>
    public bool RandomRotation { get; set; }
    /// <summary>Acceleration, world units per second squared (sparks fall, smoke rises).</summary>
    public Vector3 Gravity { get; set; }
    /// <summary>Part of the velocity lost per second, 0..1.</summary>
    public float Damping { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    /// <summary>Drawn adding light (sparks, fire) instead of covering what is behind.</summary>
    public bool Additive { get; set; } = true;
    /// <summary>How many particles may be alive at once; more are not emitted.</summary>
    public int MaxParticles { get; set; } = 256;

    /// <summary>Particles bounce off colliders on <see cref="CollisionLayers"/>.</summary>
    public bool Collides { get; set; }
    public int CollisionLayers { get; set; } = PhysicsLayers.DefaultRaycastLayers;
    /// <summary>Part of the speed kept after a bounce, 0..1.</summary>
    public float Bounce { get; set; } = 0.3f;
    /// <summary>Energy added to a particle each time it hits something.</summary>
    public float CollisionEnergyChange { get; set; }

    /// <summary>Particles sent out at once when the emitter first comes on (a one-shot burst copied from a template).</summary>
    public int StartBurst { get; set; }
    /// <summary>Once nothing is emitting and every particle is gone, the object destroys itself (one-shot effects).</summary>
    public bool AutoDestruct { get; set; }
    /// <summary>
    /// With <see cref="AutoDestruct"/>, a spent one-shot switches its object off instead of destroying it, and
    /// sends out <see cref="StartBurst"/> again each time it is switched back on: its owner keeps the copy and
    /// reuses it for the next burst instead of copying the template again.
    /// </summary>
    public bool Reusable { get; set; }
    /// <summary>Seed of the emitter's random numbers, so a run can be repeated.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>The live particle list; entries 0 to <see cref="ParticleCount"/> − 1 are in use.</summary>
    public Particle[] Particles => particles;
    public int ParticleCount => count;

    /// <summary>Replaces the live particles with the first <paramref name="n"/> of <paramref name="list"/>, in order.</summary>
    public void SetParticles(Particle[] list, int n)
    {
        n = Math.Clamp(n, 0, list.Length);
        EnsureCapacity(n);
        if (!ReferenceEquals(list, particles)) Array.Copy(list, particles, n);
        count = n;
    }

    public void ClearParticles() => count = 0;

    /// <summary>
    /// Ends a <see cref="Reusable"/> one-shot at once: its particles go and its object switches off, ready to burst
    /// again when switched on (a pool makes its copies ahead this way, so play does not).
    /// </summary>
    public void Spend()
    {
        if (!Reusable) throw new InvalidOperationException("only a reusable one-shot can be spent and used again");
        count = 0;
        spent = true;
        Object.SetActive(false);
    }

    /// <summary>Sends out <paramref name="n"/> particles at once (as many as there is room for).</summary>
    public void EmitBurst(int n)
    {
        EnsureCapacity(MaxParticles);
        int room = Room();
        for (int i = 0; i < n && count < room; i++) Spawn();
    }

    // The list may be longer than the cap: it grows, never shrinks, when the cap is lowered after creation.
    int Room() => Math.Min(MaxParticles, particles.Length);

    protected internal override void OnCreate()
    {
        random = new Random(Seed);
        EnsureCapacity(MaxParticles);
        if (StartBurst > 0) EmitBurst(StartBurst);
    }

    protected internal override void OnSwitchedOn()
    {
        ParticleWorld.Of(Engine).Add(this);
        if (!spent) return;
        spent = false;
        if (StartBurst > 0) EmitBurst(StartBurst);
    }

    protected internal override void OnSwitchedOff() => ParticleWorld.Of(Engine).Remove(this);

    protected internal override void OnFrame()
    {
        float dt = Time.FrameDeltaTime;
        if (dt > 0f) Simulate(dt);
        if (!AutoDestruct || Emit || count != 0) return;
        if (Reusable) Spend();
        else Engine.Destroy(Object);
    }

    /// <summary>Ages, moves and emits for <paramref name="dt"/> seconds; the frame step calls it with the scaled frame time.</summary>
    public void Simulate(float dt)
    {
        Age(dt);
        Move(dt);
        if (Emit)
        {
            emitCarry += Lerp(MinEmission, MaxEmission, random.NextSingle()) * dt;
            int n = (int)emitCarry;
            emitCarry -= n;
            EmitBurst(n);
        }
    }

    // Spent particles leave the list; the others keep their order.
    void Age(float dt)
    {
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Energy -= dt;
            if (p.Energy <= 0f) continue;
            float life = p.StartEnergy > 0f ? 1f - p.Energy / p.StartEnergy : 1f;
            p.Color = Color.Lerp(StartColor, EndColor, Math.Clamp(life, 0f, 1f));
            p.Size = MathF.Max(0f, p.Size + SizeGrow * dt);
            p.Rotation += p.AngularVelocity * dt;
            if (kept != i) particles[kept] = p;
            kept++;
        }
        count = kept;
    }

    void Move(float dt)
    {
        float keep = Math.Clamp(1f - Damping * dt, 0f, 1f);
        var gravity = Gravity * dt;
        var physics = Collides ? Engine.Physics : null;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Velocity = (p.Velocity + gravity) * keep;
            var step = p.Velocity * dt;
            if (physics is not null && step.LengthSquared() > 1e-12f
                && physics.Raycast(p.Position, step, out var hit, step.Length(), CollisionLayers))
            {
                // Off the surface a little, so the next frame's ray does not start inside it.
                p.Position = hit.Point + hit.Normal * 0.01f;
                p.Velocity = Vector3.Reflect(p.Velocity, hit.Normal) * Bounce;
                p.Energy += CollisionEnergyChange;
                continue;
            }
            p.Position += step;
        }
    }

    void Spawn()
    {
        var t = Transform;
        var offset = new Vector3(Signed() * Ellipsoid.X, Signed() * Ellipsoid.Y, Signed() * Ellipsoid.Z);
        float energy = Lerp(MinEnergy, MaxEnergy, random.NextSingle());
        particles[count++] = new Particle
        {
            Position = t.TransformPoint(offset),
            Velocity = WorldVelocity + t.TransformDirection(LocalVelocity)
                + new Vector3(Signed() * RandomVelocity.X, Signed() * RandomVelocity.Y, Signed() * RandomVelocity.Z),
            Size = Lerp(MinSize, MaxSize, random.NextSingle()),
            Rotation = RandomRotation ? random.NextSingle() * 360f : 0f,
            AngularVelocity = AngularVelocity + Signed() * RandomAngularVelocity,
            Energy = energy,
            StartEnergy = energy,
            Color = StartColor,
        };
    }

    float Signed() => random.NextSingle() * 2f - 1f;

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    void EnsureCapacity(int n)
    {
        if (particles.Length >= n) return;
        Array.Resize(ref particles, n);
    }

    protected override void OnCloned()
    {
        particles = Array.Empty<Particle>();
        count = 0;
        emitCarry = 0f;
        spent = false;
    }
}
