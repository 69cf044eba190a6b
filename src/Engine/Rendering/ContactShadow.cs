using System.Numerics;

namespace Bayline.Engine.Rendering;

/// <summary>
/// The soft dark patch on the ground right under a car, where neither the sun nor the lamps reach: it
/// grounds the car indoors, where there is no sun shadow, and softens the sun's shadow at the tyres. The
/// patch is a rounded rectangle of <see cref="Size"/> around the object's position, turned with its
/// heading, fading out over <see cref="Softness"/> at its rim and with height above the object's base.
/// </summary>
public sealed class ContactShadow : Behaviour
{
    /// <summary>The most the backend draws at once; it keeps the ones nearest the camera.</summary>
    public const int MaxDrawn = 8;

    /// <summary>Width (x) and length (z) of the footprint, in metres.</summary>
    public Vector2 Size { get; set; } = new(1.8f, 4.4f);

    /// <summary>How much light the middle of the patch takes away, 0..1.</summary>
    public float Strength { get; set; } = 0.8f;

    /// <summary>How far past the footprint the patch fades to nothing, in metres.</summary>
    public float Softness { get; set; } = 0.7f;

    protected internal override void OnSwitchedOn() => RenderWorld.Of(Engine).Add(this);

    protected internal override void OnSwitchedOff() => RenderWorld.Of(Engine).Remove(this);
}
