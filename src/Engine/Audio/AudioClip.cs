namespace Bayline.Engine.Audio;

/// <summary>
/// A sound: mono samples made in code, or a file (WAV or OGG) that the backend decodes.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, int sampleRate, float[]? samples, string? filePath)
    {
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
        FilePath = filePath;
    }

    public string Name { get; }

    public int SampleRate { get; }

    /// <summary>Mono samples from −1 to 1; null for a file clip.</summary>
    public float[]? Samples { get; }

    public string? FilePath { get; }

    /// <summary>Length in seconds at pitch 1; 0 for a file clip, whose length only the backend knows.</summary>
    public float Length => Samples is null || SampleRate == 0 ? 0f : Samples.Length / (float)SampleRate;

    public static AudioClip FromSamples(string name, int sampleRate, float[] samples)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (samples.Length == 0)
        {
            throw new ArgumentException($"clip '{name}' has no samples");
        }

        return new AudioClip(name, sampleRate, samples, null);
    }

    public static AudioClip FromFile(string path) => new(Path.GetFileNameWithoutExtension(path), 0, null, path);
}
