/*
 * Turns the state of an AudioSystem into raylib calls, one pass per Update. Update sets the master
 * volume, plays the one-shots added since the last pass, brings each source's stream in line with
 * its source, then releases streams whose source or clip no longer matches. Sounds and streams are
 * opened on first use and kept in two dictionaries, which Dispose empties before it closes the
 * device. Available is decided once in the constructor, and both Update and Dispose check it
 * before any device call.
 */
using System.Runtime.InteropServices;
using Bayline.Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Bayline.Engine.Desktop.Audio;

/// <summary>
/// Plays the audio model through raylib. One-shots go to a few copies (aliases) of each clip's sound so
/// clicks overlap; a source's own clip plays as a stream that can loop and follow the pitch. Without a
/// sound device everything here quietly does nothing: the game plays on, silent.
/// </summary>
sealed unsafe class DesktopAudio : IDisposable
{
    const int VoicesPerClip = 4;

    /// <summary>
    /// Keyed by object identity, so two clips with equal contents still get their own voices.
    /// </summary>
    readonly Dictionary<AudioClip, OneShotVoices> oneShots = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioSource, SourceVoice> voices = new(ReferenceEqualityComparer.Instance);
    readonly List<AudioSource> gone = new();
    readonly OneShot[] pending = new OneShot[AudioSystem.OneShotCapacity];
    readonly Action<string> logError;
    /// <summary>
    /// The value of OneShotsPlayed at the last Update; only one-shots after it are fetched.
    /// </summary>
    long lastOneShot;

    public DesktopAudio(Action<string> logError)
    {
        this.logError = logError;
        if (Platform.SoundDeviceProbe.WorthTrying())
        {
            InitAudioDevice();
            Available = IsAudioDeviceReady();
        }

        if (!Available) logError("no sound device: the game runs silent");
    }

    public bool Available { get; }

    sealed class OneShotVoices
    {
        public Sound Main;
        public readonly Sound[] Aliases = new Sound[VoicesPerClip - 1];
        public int Next;
    }

    sealed class SourceVoice
    {
        public required AudioClip Clip;
        /// <summary>
        /// A field because Music is a struct: Looping has to be set on the stored value, not on a
        /// copy.
        /// </summary>
        public Music Music;
        /// <summary>
        /// Native buffer the stream decodes from, owned by this voice; 0 when the clip is streamed
        /// from a file.
        /// </summary>
        public nint Memory;
        /// <summary>
        /// The source's PlayCount this voice last acted on; a difference means a new start was
        /// asked for.
        /// </summary>
        public int PlayCount;
        public bool Playing;
    }

    public void Update(AudioSystem audio)
    {
        if (!Available)
        {
            lastOneShot = audio.OneShotsPlayed;
            return;
        }

        SetMasterVolume(audio.MasterVolume);
        int n = audio.CopyOneShotsSince(lastOneShot, pending);
        for (int i = 0; i < n; i++) PlayOneShot(pending[i], audio.EffectsVolume);
        lastOneShot = audio.OneShotsPlayed;

        var sources = audio.Sources;
        for (int i = 0; i < sources.Count; i++) UpdateSource(sources[i], audio.VolumeOf(sources[i].Channel));

        // Sources switched off or destroyed stop their own clip.
        gone.Clear();
        foreach (var (source, voice) in voices)
        {
            // A swapped or cleared clip also ends the voice here; if the source is still playing,
            // the next Update opens a stream for its new clip.
            if (!source.IsActiveAndEnabled || !ReferenceEquals(source.Clip, voice.Clip))
            {
                gone.Add(source);
            }
        }

        foreach (var source in gone)
        {
            voices.Remove(source, out var voice);
            Release(voice!);
        }
    }

    void PlayOneShot(in OneShot shot, float channelVolume)
    {
        if (!oneShots.TryGetValue(shot.Clip, out var set))
        {
            var sound = LoadClipSound(shot.Clip);
            // A failed load is not stored, so the next one-shot of this clip tries again.
            if (sound.FrameCount == 0) return;
            set = new OneShotVoices { Main = sound };
            for (int i = 0; i < set.Aliases.Length; i++) set.Aliases[i] = LoadSoundAlias(sound);
            oneShots.Add(shot.Clip, set);
        }

        // Round-robin over the copies: a fifth click in a burst cuts off the oldest, which nobody hears.
        int index = set.Next;
        set.Next = (set.Next + 1) % VoicesPerClip;
        // Slot 0 is the main sound and slots 1 to 3 are Aliases[0] to Aliases[2].
        var voice = index == 0 ? set.Main : set.Aliases[index - 1];
        SetSoundVolume(voice, shot.Volume * channelVolume);
        SetSoundPitch(voice, shot.Pitch);
        PlaySound(voice);
    }

    Sound LoadClipSound(AudioClip clip)
    {
        if (clip.Samples is float[] samples)
        {
            var pcm = new short[samples.Length];
            // Full scale 1.0 becomes 32767; a sample of 1.5 gives 49150 and is clamped to 32767
            // instead of wrapping to a negative value.
            for (int i = 0; i < samples.Length; i++) pcm[i] = (short)Math.Clamp((int)(samples[i] * 32767f), short.MinValue, short.MaxValue);
            fixed (short* data = pcm)
            {
                var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
                // raylib copies the samples while loading, so the array needs pinning only for
                // this call.
                return LoadSoundFromWave(wave);
            }
        }

        var sound = LoadSound(clip.FilePath!);
        if (sound.FrameCount == 0) logError($"sound file could not be read: {clip.FilePath}");
        return sound;
    }

    void UpdateSource(AudioSource source, float channelVolume)
    {
        var clip = source.Clip;
        if (clip is null) return;
        bool wanted = source.IsPlaying;
        voices.TryGetValue(source, out var voice);
        if (voice is null)
        {
            if (!wanted) return;
            voice = OpenStream(clip);
            if (voice is null) return;
            voices.Add(source, voice);
            // One behind on purpose, so the comparison below sees a new start and plays the stream
            // in this same pass.
            voice.PlayCount = source.PlayCount - 1;
        }

        // Starting again while already playing also raises the count, so the stream is stopped and
        // restarted from the beginning.
        if (wanted && voice.PlayCount != source.PlayCount)
        {
            voice.PlayCount = source.PlayCount;
            voice.Music.Looping = source.Loop;
            StopMusicStream(voice.Music);
            PlayMusicStream(voice.Music);
            voice.Playing = true;
        }
        else if (!wanted && voice.Playing)
        {
            StopMusicStream(voice.Music);
            voice.Playing = false;
        }

        if (voice.Playing)
        {
            voice.Music.Looping = source.Loop;
            SetMusicVolume(voice.Music, source.Volume * channelVolume);
            SetMusicPitch(voice.Music, source.Pitch);
            // Refills the stream's buffers; without this call on each pass the music would run
            // dry.
            UpdateMusicStream(voice.Music);
        }
    }

    SourceVoice? OpenStream(AudioClip clip)
    {
        Music music;
        nint memory = 0;
        if (clip.Samples is float[] samples)
        {
            // The decoder reads from this buffer for as long as the stream lives, so it stays put in native memory.
            var wav = WavBytes.FromSamples(samples, clip.SampleRate);
            memory = (nint)NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>((void*)memory, wav.Length));
            // The extension tells raylib which decoder to use, and C needs the closing zero byte.
            fixed (byte* ext = ".wav\0"u8)
            {
                music = LoadMusicStreamFromMemory((sbyte*)ext, (byte*)memory, wav.Length);
            }
        }
        else
        {
            music = LoadMusicStream(clip.FilePath!);
        }

        if (music.FrameCount == 0)
        {
            logError($"sound '{clip.Name}' could not be opened for streaming");
            // No SourceVoice exists yet to own the buffer, so it is freed here.
            if (memory != 0) NativeMemory.Free((void*)memory);
            return null;
        }

        return new SourceVoice { Clip = clip, Music = music, Memory = memory };
    }

    static void Release(SourceVoice voice)
    {
        StopMusicStream(voice.Music);
        UnloadMusicStream(voice.Music);
        // Freed only after the stream is unloaded, since the decoder reads from it until then.
        if (voice.Memory != 0) NativeMemory.Free((void*)voice.Memory);
    }

    public void Dispose()
    {
        if (!Available) return;
        foreach (var voice in voices.Values) Release(voice);
        voices.Clear();
        foreach (var set in oneShots.Values)
        {
            // Aliases share the main sound's sample data, so they go first.
            foreach (var alias in set.Aliases) UnloadSoundAlias(alias);
            UnloadSound(set.Main);
        }

        oneShots.Clear();
        CloseAudioDevice();
    }
}
