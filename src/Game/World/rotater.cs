using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Input;

namespace Bayline.Game.World;

#pragma warning disable CS8981 // the scenes know this behaviour by its lower-case name

/// <summary>
/// Keeps an object turning about the world's axes through its own position, or, when <see cref="manual"/>,
/// lets the player turn it with the directional input. The names are the scene's: <see cref="xSpeed"/>
/// turns about the world's up axis and <see cref="ySpeed"/> about its right axis.
/// </summary>
internal sealed class rotater : Behaviour
{
    /// <summary>Degrees per second about the world's up axis.</summary>
    public float xSpeed = 1f;
    /// <summary>Degrees per second about the world's right axis.</summary>
    public float ySpeed = 1f;
    /// <summary>Degrees per second about the world's forward axis (not used when manual).</summary>
    public float zSpeed = 1f;
    /// <summary>Turned by the "Horizontal" and "Vertical" axes instead of by itself.</summary>
    public bool manual;

    // The world's right, up and forward in this game's right-handed space: facing +Z, right is −X.
    static readonly Vector3 WorldRight = -Vector3.UnitX;

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        var t = Transform;
        if (!manual)
        {
            // An axis with no speed is no turn: skipping it spares a walk over the object's tree.
            if (ySpeed != 0f) t.RotateWorld(WorldRight, ySpeed * dt);
            if (xSpeed != 0f) t.RotateWorld(Vector3.UnitY, xSpeed * dt);
            if (zSpeed != 0f) t.RotateWorld(Vector3.UnitZ, zSpeed * dt);
            return;
        }

        float h = Engine.Input.GetAxis(InputState.Horizontal);
        if (h != 0f) t.RotateWorld(Vector3.UnitY, h * xSpeed * dt);
        float v = Engine.Input.GetAxis(InputState.Vertical);
        if (v != 0f) t.RotateWorld(WorldRight, v * ySpeed * dt);
    }
}
