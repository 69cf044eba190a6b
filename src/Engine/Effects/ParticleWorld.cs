namespace Bayline.Engine.Effects;

/// <summary>
/// The switched-on particle emitters of an engine, so a backend draws every live particle in one pass
/// without searching the scene.
/// </summary>
public sealed class ParticleWorld : IEngineSystem
{
    readonly List<ParticleEmitter> emitters = new();

    public IReadOnlyList<ParticleEmitter> Emitters => emitters;

    /// <summary>Particles alive over all emitters.</summary>
    public int LiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < emitters.Count; i++) n += emitters[i].ParticleCount;
            return n;
        }
    }

    public static ParticleWorld Of(GameEngine engine) => engine.GetSystem<ParticleWorld>() ?? engine.AddSystem(new ParticleWorld());

    internal void Add(ParticleEmitter e)
    {
        if (!emitters.Contains(e)) emitters.Add(e);
    }

    internal void Remove(ParticleEmitter e) => emitters.Remove(e);
}
