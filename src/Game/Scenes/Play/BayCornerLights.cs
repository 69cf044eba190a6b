using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Rendering;
using Bayline.Game.Content.Courses;
using Bayline.Game.Level;

namespace Bayline.Game.Scenes.Play;

/// <summary>
/// An L painted over each corner of the bay's lines that glows green while that corner's parking point
/// holds the car and red while it does not: with the car in the bay but crooked, the red corner is the
/// one that is out. The marks sit on the painted lines, outside the car's outline, so a parked car does
/// not cover them from above.
/// </summary>
internal static class BayCornerLights
{
    public const string Name = "corner light";
    const float Arm = 0.7f, Width = 0.2f, Height = 0.01f, Lift = 0.021f;

    public static readonly Material Off = new("corner light off") { Color = new Color(0.85f, 0.16f, 0.12f), Unlit = true };
    public static readonly Material On = new("corner light on") { Color = new Color(0.2f, 1f, 0.35f), Unlit = true };

    /// <summary>Adds the four marks to the bay object <paramref name="spot"/> (centred on the bay, turned with it).</summary>
    public static void Build(SceneBuilder scene, SceneObject spot, BayLayout bay)
    {
        var inverse = Quaternion.Inverse(bay.Rotation);
        float hx = bay.Width * 0.5f, hz = bay.Length * 0.5f;
        for (int kind = 0; kind < 4; kind++)
        {
            // The corner of the painted bay on the same side as this kind's point.
            var toPoint = Vector3.Transform(bay.Points[kind] - bay.Centre, inverse);
            float sx = MathF.Sign(toPoint.X), sz = MathF.Sign(toPoint.Z);
            var mark = scene.Create($"{Name} {kind}", spot);
            mark.Transform.LocalPosition = new Vector3(sx * hx, Lift, sz * hz);
            var light = mark.Attach(new BayCornerLight { Kind = kind });
            // One arm along the side line and one along the end line, both running in from the corner.
            light.Arms[0] = Strip(scene, mark, new Vector3(Width, Height, Arm), new Vector3(0, 0, -sz * (Arm - Width) * 0.5f));
            light.Arms[1] = Strip(scene, mark, new Vector3(Arm, Height, Width), new Vector3(-sx * (Arm - Width) * 0.5f, 0, 0));
        }
    }

    static MeshRenderer Strip(SceneBuilder scene, SceneObject mark, Vector3 size, Vector3 at)
    {
        var arm = scene.Create("arm", mark);
        arm.Transform.LocalPosition = at;
        var r = arm.Add<MeshRenderer>();
        r.Mesh = MeshParts.Box(size);
        r.SharedMaterial = Off;
        r.CastShadows = false;
        return r;
    }
}

/// <summary>One corner's mark: shows its parking point's flag every frame.</summary>
internal sealed class BayCornerLight : Behaviour
{
    /// <summary>Which parking point's flag it shows, 0..3.</summary>
    public int Kind { get; set; }
    public MeshRenderer?[] Arms { get; } = new MeshRenderer?[2];
    public bool Lit { get; private set; }

    protected override void OnSceneStart() => Show(ParkingPointBase.Holds(Kind));

    protected override void OnFrame()
    {
        bool lit = ParkingPointBase.Holds(Kind);
        if (lit != Lit) Show(lit);
    }

    void Show(bool lit)
    {
        Lit = lit;
        foreach (var arm in Arms)
            if (arm is not null) arm.SharedMaterial = lit ? BayCornerLights.On : BayCornerLights.Off;
    }
}
