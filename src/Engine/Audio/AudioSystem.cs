namespace Bayline.Engine.Audio;

/// <summary>A one-shot sound asked for by a source: played to the end, overlapping anything already playing.</summary>
public readonly record struct OneShot(long Sequence, AudioClip Clip, float Volume, float Pitch);

/// <summary>
/// What the game wants heard: the switched-on audio sources (their clip, loop, volume and pitch) and the
/// one-shots played since start-up. A backend turns it into sound; without one nothing is heard and
/// nothing piles up, because one-shots sit in a small ring that old entries fall out of.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    /// <summary>More one-shots than this between two frames are not heard; a click a frame is the real load.</summary>
    public const int OneShotCapacity = 32;

    readonly List<AudioSource> sources = new();
    readonly OneShot[] ring = new OneShot[OneShotCapacity];
    float masterVolume = 1f;
    float effectsVolume = 1f;
    float engineVolume = 1f;

    /// <summary>The audio of an engine, made on first use.</summary>
    public static AudioSystem Of(GameEngine engine) => engine.GetSystem<AudioSystem>() ?? engine.AddSystem(new AudioSystem());

    /// <summary>Volume over every sound, 0..1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Volume of the effects (clicks, beeps, crashes), 0..1, under the master volume.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set => effectsVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Volume of the cars' engines, 0..1, under the master volume.</summary>
    public float EngineVolume
    {
        get => engineVolume;
        set => engineVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The channel's own volume; one-shots are effects.</summary>
    public float VolumeOf(AudioChannel channel) => channel == AudioChannel.Engine ? engineVolume : effectsVolume;

    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>How many one-shots have been asked for since start-up; the sequence number of the latest.</summary>
    public long OneShotsPlayed { get; private set; }

    /// <summary>The latest one-shot, if any; tests use it to hear the click.</summary>
    public OneShot? LastOneShot => OneShotsPlayed == 0 ? null : ring[(OneShotsPlayed - 1) % OneShotCapacity];

    /// <summary>
    /// The one-shots after <paramref name="afterSequence"/>, oldest first, as many as the ring still holds.
    /// A backend passes the sequence of the last one it played.
    /// </summary>
    public int CopyOneShotsSince(long afterSequence, Span<OneShot> into)
    {
        long first = Math.Max(afterSequence + 1, OneShotsPlayed - OneShotCapacity + 1);
        first = Math.Max(first, 1);
        int n = 0;
        for (long s = first; s <= OneShotsPlayed && n < into.Length; s++) into[n++] = ring[(s - 1) % OneShotCapacity];
        return n;
    }

    internal void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        OneShotsPlayed++;
        ring[(OneShotsPlayed - 1) % OneShotCapacity] = new OneShot(OneShotsPlayed, clip, volume, pitch);
    }

    internal void Add(AudioSource source)
    {
        if (!sources.Contains(source)) sources.Add(source);
    }

    internal void Remove(AudioSource source) => sources.Remove(source);
}
