namespace Bayline.Engine.Audio;

/// <summary>
/// The game's two sounds, synthesised so that nothing has to be recorded or licensed:
/// the button click and the car's engine hum.
/// </summary>
public static class GeneratedSounds
{
    public const int SampleRate = 44100;

    /// <summary>A short bright tick: a falling 1.6 kHz tone with a noisy attack, about 45 ms long.</summary>
    public static AudioClip Click()
    {
        int count = SampleRate * 45 / 1000;
        var samples = new float[count];
        uint noise = 12345;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float envelope = MathF.Exp(-t * 90f);
            float tone = MathF.Sin(MathF.Tau * (1600f - 6000f * t) * t);
            noise = noise * 1664525u + 1013904223u;
            float hiss = ((noise >> 9) / (float)(1 << 23) - 0.5f) * MathF.Exp(-t * 400f);
            samples[i] = (tone * 0.6f + hiss * 0.8f) * envelope;
        }

        return AudioClip.FromSamples("click", SampleRate, samples);
    }

    /// <summary>
    /// One second of a four-stroke idle around 40 Hz with its harmonics. Every partial makes a whole number
    /// of cycles in the second, so the clip loops without a seam; pitch raises it with the revs.
    /// </summary>
    public static AudioClip EngineLoop()
    {
        int count = SampleRate;
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float firing = 0.5f + 0.5f * MathF.Sin(MathF.Tau * 20f * t);
            float hum = MathF.Sin(MathF.Tau * 40f * t) * 0.5f
                + MathF.Sin(MathF.Tau * 80f * t) * 0.25f
                + MathF.Sin(MathF.Tau * 120f * t + 0.5f) * 0.15f
                + MathF.Sin(MathF.Tau * 200f * t) * 0.06f;
            samples[i] = hum * (0.55f + 0.45f * firing) * 0.7f;
        }

        return AudioClip.FromSamples("engine", SampleRate, samples);
    }
}
