using Bayline.Engine;
using Bayline.Engine.Audio;

namespace Bayline.Vehicle.Driving;

/// <summary>
/// The engine's hum, its pitch following the revolutions: a gearless drive, so the revs rise with road
/// speed from idle, and blip with the accelerator while the car stands or the wheels spin.
/// </summary>
public sealed class EngineSound : Behaviour
{
    public const float IdleRpm = 800f, MaxRpm = 5200f;
    /// <summary>Pitch of the clip at idle and at the top of the rev range.</summary>
    public const float IdlePitch = 0.8f, MaxPitch = 2.2f;

    static readonly Lazy<AudioClip> clip = new(GeneratedSounds.EngineLoop);

    /// <summary>The hum every car shares, made once.</summary>
    public static AudioClip Clip => clip.Value;

    public CarController Controller { get; set; } = null!;
    public AudioSource Source { get; set; } = null!;

    /// <summary>Engine revolutions per minute, as heard.</summary>
    public float Rpm { get; private set; } = IdleRpm;

    /// <summary>Sets a source up to loop the hum from the moment the car is switched on.</summary>
    public static void Prepare(AudioSource source)
    {
        source.Clip ??= clip.Value;
        source.Loop = true;
        source.PlayOnStart = true;
        source.Volume = 0.45f;
    }

    protected override void OnFrame()
    {
        var c = Controller;
        float wheelRpm = 0f;
        for (int i = 0; i < c.Wheels.Count; i++)
            if (c.Car.IsDriven(i)) wheelRpm = MathF.Max(wheelRpm, MathF.Abs(c.Wheels[i].Rpm));
        float topWheelRpm = c.Car.TopSpeed / c.Car.WheelRadius * (60f / MathF.Tau);
        float fromWheels = IdleRpm + (MaxRpm - IdleRpm) * Math.Clamp(wheelRpm / topWheelRpm, 0f, 1f);
        float fromPedal = IdleRpm + 1800f * c.Throttle;
        float target = c.Frozen ? IdleRpm : MathF.Max(fromWheels, fromPedal);
        // Revs swing quickly but not instantly, like a flywheel.
        float k = 1f - MathF.Exp(-8f * Time.UnscaledDeltaTime);
        Rpm += (target - Rpm) * k;
        float t = (Rpm - IdleRpm) / (MaxRpm - IdleRpm);
        Source.Pitch = IdlePitch + (MaxPitch - IdlePitch) * t;
        // Quiet under a pause or an end-of-level panel, which slow time to a crawl.
        Source.Volume = Time.TimeScale < 0.1f ? 0f : 0.35f + 0.3f * c.Throttle;
    }
}
