using System.Numerics;
using Bayline.Engine.Rendering;

namespace Bayline.Engine.Effects;

/// <summary>
/// One particle of a <see cref="ParticleEmitter"/>: where it is and how it moves, how large it is and how it
/// is turned on screen, how much life it has left and had at birth, and its colour.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    /// <summary>World units per second.</summary>
    public Vector3 Velocity;
    /// <summary>Width of its square on screen, world units.</summary>
    public float Size;
    /// <summary>Turn of its square about the view axis, degrees.</summary>
    public float Rotation;
    /// <summary>Degrees per second.</summary>
    public float AngularVelocity;
    /// <summary>Remaining life, seconds; the particle is gone when it reaches 0. A collision can raise it.</summary>
    public float Energy;
    /// <summary>The life it was born with.</summary>
    public float StartEnergy;
    public Color Color;
}
