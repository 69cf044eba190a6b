using System.Numerics;

namespace Bayline.Engine.Rendering;

/// <summary>
/// The soft dark patch on the ground right under a car, where neither the sun nor the lamps reach: it
/// grounds the car indoors, where there is no sun shadow, and softens the sun's shadow at the tyres. The
/// patch is a rounded rectangle of <see cref="Size"/> lying in the object's ground plane at its position,
/// turned with it (so it follows a car up a ramp), fading out over <see cref="Softness"/> past its rim.
/// </summary>
public sealed class ContactShadow : Behaviour
{
    /// <summary>Width (x) and length (z) of the footprint, in metres.</summary>
    public Vector2 Size { get; set; } = new(1.8f, 4.4f);

    /// <summary>How much light the middle of the patch takes away, 0..1.</summary>
    public float Strength { get; set; } = 0.8f;

    /// <summary>How far past the footprint the patch fades to nothing, in metres.</summary>
    public float Softness { get; set; } = 0.9f;

    protected internal override void OnSwitchedOn() => RenderWorld.Of(Engine).Add(this);

    protected internal override void OnSwitchedOff() => RenderWorld.Of(Engine).Remove(this);
}
