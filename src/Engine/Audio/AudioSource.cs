namespace Bayline.Engine.Audio;

/// <summary>
/// A place sounds come from. <see cref="PlayOneShot"/> fires a clip that overlaps whatever is playing
/// (the button click); <see cref="Play"/> runs the source's own clip, looping if asked, with a pitch that
/// can follow the car's revs. Switching the source off stops its own clip, not one-shots already fired.
/// </summary>
public sealed class AudioSource : Behaviour
{
    float volume = 1f;
    float pitch = 1f;
    double startedAt;
    bool playing;

    public AudioClip? Clip { get; set; }

    /// <summary>Which of the player's volume sliders this source answers to.</summary>
    public AudioChannel Channel { get; set; } = AudioChannel.Effects;

    public bool Loop { get; set; }

    /// <summary>Starts the clip whenever the source is switched on.</summary>
    public bool PlayOnStart { get; set; }

    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch together, 0.1..3.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.1f, 3f);
    }

    /// <summary>Bumped by every <see cref="Play"/>, so a backend restarts the clip even when it was already playing.</summary>
    public int PlayCount { get; private set; }

    /// <summary>
    /// Whether the source's own clip is sounding: a looping clip until stopped, a single one for its length
    /// at the current pitch in real time.
    /// </summary>
    public bool IsPlaying
    {
        get
        {
            if (!playing || Clip is null || !IsActiveAndEnabled) return false;
            if (Loop || Clip.Length == 0f) return true;
            return Engine.Time.RealtimeSinceStartup - startedAt < Clip.Length / pitch;
        }
    }

    public void Play()
    {
        if (Clip is null) return;
        playing = true;
        PlayCount++;
        startedAt = Object.Engine?.Time.RealtimeSinceStartup ?? 0;
    }

    public void Stop() => playing = false;

    /// <summary>Plays a clip once at this source's volume times <paramref name="volumeScale"/>, overlapping other sounds.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || Object.Engine is null) return;
        AudioSystem.Of(Engine).PlayOneShot(clip, Math.Clamp(volume * volumeScale, 0f, 1f), pitch);
    }

    protected internal override void OnSwitchedOn()
    {
        AudioSystem.Of(Engine).Add(this);
        if (PlayOnStart && !playing) Play();
    }

    protected internal override void OnSwitchedOff()
    {
        playing = false;
        AudioSystem.Of(Engine).Remove(this);
    }
}
