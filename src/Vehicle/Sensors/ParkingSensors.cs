using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Audio;
using Bayline.Engine.Physics;
using Bayline.Vehicle.Driving;

namespace Bayline.Vehicle.Sensors;

/// <summary>
/// Three distance rays at each bumper (the corners angled outward a little), a beep that quickens as the
/// nearest obstacle comes closer and turns into a steady tone inside <see cref="SolidToneDistance"/> (the
/// cockpit shows the distances on the two bars of the on-screen display). They work at parking speeds only,
/// as real sensors do, and the front ones stay quiet while reversing so the beep always speaks about the way
/// the car is going.
/// </summary>
public sealed class ParkingSensors : Behaviour
{
    public const float Range = 2.5f;
    public const float SolidToneDistance = 0.3f;
    /// <summary>Above this speed (m/s, about 15 km/h) the sensors are off.</summary>
    public const float ActiveSpeed = 4.2f;
    public const float SlowestBeepInterval = 0.8f, FastestBeepInterval = 0.09f;

    /// <summary>The rays start this far inside the bumper, so the car's own box never answers them.</summary>
    const float Inset = 0.05f;
    static readonly Lazy<AudioClip> beep = new(MakeBeep);
    readonly Vector3[] frontOrigins = new Vector3[3], rearOrigins = new Vector3[3];
    readonly Vector3[] frontDirections = new Vector3[3], rearDirections = new Vector3[3];
    readonly Vector3[] rayOrigins = new Vector3[3], rayDirections = new Vector3[3];
    float sinceBeep;

    public CarController Controller { get; set; } = null!;
    public AudioSource? Speaker { get; set; }
    /// <summary>Layers the rays see: everything but the ignore-ray-cast layer (trigger volumes are never seen).</summary>
    public int LayerMask { get; set; } = PhysicsLayers.DefaultRaycastLayers;

    /// <summary>Nearest obstacle ahead of the front bumper, m; <see cref="Range"/> when nothing is in range.</summary>
    public float FrontDistance { get; private set; } = Range;
    public float RearDistance { get; private set; } = Range;
    /// <summary>The distance the beep is about now, or <see cref="Range"/> while it is silent.</summary>
    public float WarningDistance { get; private set; } = Range;
    public int Beeps { get; private set; }

    protected override void OnCreate()
    {
        var car = Controller.Car;
        float halfL = car.Length * 0.5f;
        float y = car.Body.Clearance + 0.25f;
        float x = car.Width * 0.5f - 0.15f;
        for (int i = 0; i < 3; i++)
        {
            float side = i - 1;
            frontOrigins[i] = new Vector3(side * x, y, halfL - Inset);
            rearOrigins[i] = new Vector3(side * x, y, -halfL + Inset);
            frontDirections[i] = Vector3.Normalize(new Vector3(side * 0.35f, 0f, 1f));
            rearDirections[i] = Vector3.Normalize(new Vector3(side * 0.35f, 0f, -1f));
        }
    }

    protected override void OnFixedStep()
    {
        var c = Controller;
        bool active = !c.Frozen && MathF.Abs(c.ForwardSpeed) < ActiveSpeed;
        FrontDistance = active ? Nearest(frontOrigins, frontDirections) : Range;
        RearDistance = active ? Nearest(rearOrigins, rearDirections) : Range;
        bool reversing = c.Gear == Gear.Reverse;
        WarningDistance = reversing ? RearDistance : MathF.Min(FrontDistance, RearDistance);
    }

    protected override void OnFrame()
    {
        if (WarningDistance >= Range)
        {
            sinceBeep = SlowestBeepInterval;
            return;
        }
        sinceBeep += Time.DeltaTime;
        if (sinceBeep < BeepInterval(WarningDistance)) return;
        sinceBeep = 0f;
        Beeps++;
        Speaker?.PlayOneShot(beep.Value, 0.8f);
    }

    /// <summary>Seconds between beeps at a distance: slow at the edge of the range, a steady tone when very close.</summary>
    public static float BeepInterval(float distance)
    {
        if (distance <= SolidToneDistance) return FastestBeepInterval;
        float t = Math.Clamp((distance - SolidToneDistance) / (Range - SolidToneDistance), 0f, 1f);
        return FastestBeepInterval + (SlowestBeepInterval - FastestBeepInterval) * t;
    }

    float Nearest(Vector3[] origins, Vector3[] directions)
    {
        var physics = Engine.Physics;
        var t = Transform;
        // The three rays of a bumper lie inside one box: with nothing in it they can meet nothing, and one look
        // through the world answers for all three (most of the time the way ahead is clear).
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        for (int i = 0; i < origins.Length; i++)
        {
            rayOrigins[i] = t.TransformPoint(origins[i]);
            rayDirections[i] = t.TransformDirection(directions[i]);
            var end = rayOrigins[i] + rayDirections[i] * (Range + Inset);
            min = Vector3.Min(min, Vector3.Min(rayOrigins[i], end));
            max = Vector3.Max(max, Vector3.Max(rayOrigins[i], end));
        }
        if (!physics.AnyBoundsOverlap(min, max, LayerMask, Controller.Body)) return Range;

        float nearest = Range;
        for (int i = 0; i < origins.Length; i++)
        {
            if (physics.Raycast(rayOrigins[i], rayDirections[i], out var hit, Range + Inset, LayerMask)
                && hit.Collider.AttachedBody != Controller.Body)
                nearest = MathF.Min(nearest, MathF.Max(0f, hit.Distance - Inset));
        }
        return nearest;
    }

    static AudioClip MakeBeep()
    {
        const int rate = GeneratedSounds.SampleRate;
        int count = rate * 70 / 1000;
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            float time = i / (float)rate;
            float envelope = MathF.Min(1f, i / 200f) * MathF.Min(1f, (count - i) / 300f);
            samples[i] = MathF.Sin(MathF.Tau * 2300f * time) * 0.5f * envelope;
        }
        return AudioClip.FromSamples("parking beep", rate, samples);
    }
}
