using Bayline.Engine;
using Bayline.Engine.Rendering;
using Bayline.Game.Level;

namespace Bayline.Game.Scenes.Play;

/// <summary>
/// The four lamps set into the bay's corners: red while the car does not cover that corner, green once
/// it does, so the player sees which corner still wants the car. They read the same flags the gauge does.
/// </summary>
public sealed class BayCornerLights : Behaviour
{
    public static readonly Material Waiting = new("bay light waiting") { Color = new Color(1f, 0.28f, 0.16f), Unlit = true };
    public static readonly Material Covered = new("bay light covered") { Color = new Color(0.25f, 1f, 0.4f), Unlit = true };

    /// <summary>The lamps in corner-kind order (0 to 3), as the parking points are numbered.</summary>
    public MeshRenderer[] Lamps { get; } = new MeshRenderer[4];

    public static bool IsCovered(int kind) => kind switch
    {
        0 => parkingPoint.parkOk,
        1 => parkingPoint1.parkOk,
        2 => parkingPoint2.parkOk,
        _ => parkingPoint3.parkOk,
    };

    protected override void OnLateFrame()
    {
        for (int kind = 0; kind < Lamps.Length; kind++)
        {
            var lamp = Lamps[kind];
            if (lamp is null) continue;
            var wanted = IsCovered(kind) ? Covered : Waiting;
            if (!ReferenceEquals(lamp.SharedMaterial, wanted)) lamp.SharedMaterial = wanted;
        }
    }
}
