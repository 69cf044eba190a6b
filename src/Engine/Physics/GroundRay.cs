using System.Numerics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Bayline.Engine.Physics;

/// <summary>A wheel's last suspension ray and what it met, kept while no shape in the world has moved.</summary>
internal readonly record struct GroundRay(int Epoch, Vector3 Origin, Vector3 Direction, float Length, JRigidBody? Body,
    bool Found, RaycastHit Hit)
{
    /// <summary>No ray cast yet: its epoch is one the world never reaches, so the next cast asks the world.</summary>
    public static readonly GroundRay None = new(-1, default, default, 0f, null, false, default);
}
