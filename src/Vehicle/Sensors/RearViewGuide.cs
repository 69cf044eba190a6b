using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Rendering;
using Bayline.Vehicle.Driving;

namespace Bayline.Vehicle.Sensors;

/// <summary>
/// While reversing, two dashed lines on the ground behind the car show where its rear corners will go with
/// the steering as it is now: red for the first metre, then amber, then green. The path is the car's own
/// turning circle, so turning the wheel bends the lines the way the car will really go.
/// </summary>
public sealed class RearViewGuide : Behaviour
{
    public const int DashesPerLine = 8;
    public const float DashSpacing = 0.45f;
    const float DashLength = 0.3f;

    static readonly Color Near = new(0.95f, 0.2f, 0.15f);
    static readonly Color Middle = new(1f, 0.75f, 0.1f);
    static readonly Color Far = new(0.3f, 0.85f, 0.35f);

    List<SceneObject> dashes = new();   // a list so a template copy gets its own dashes
    bool shown = true;

    public CarController Controller { get; set; } = null!;

    public bool Shown => shown;
    public IReadOnlyList<SceneObject> Dashes => dashes;

    /// <summary>Makes the dash objects under the car; the car factory calls it while building.</summary>
    public void BuildDashes(SceneObject car)
    {
        var mesh = ProceduralMeshes.Box(new Vector3(0.07f, 0.015f, DashLength), "guide dash");
        var materials = new[]
        {
            new Material("guide near") { Color = Near, Unlit = true },
            new Material("guide middle") { Color = Middle, Unlit = true },
            new Material("guide far") { Color = Far, Unlit = true },
        };
        var holder = new SceneObject("Rear view guide", car);
        dashes = new List<SceneObject>(DashesPerLine * 2);
        for (int i = 0; i < DashesPerLine * 2; i++)
        {
            var d = new SceneObject("Guide dash", holder);
            var r = d.Add<MeshRenderer>();
            r.Mesh = mesh;
            r.CastShadows = false;
            float along = (i % DashesPerLine) * DashSpacing;
            r.SharedMaterial = materials[along < 1f ? 0 : along < 2f ? 1 : 2];
            dashes.Add(d);
        }
        Show(false);
    }

    void Show(bool on)
    {
        if (on == shown) return;
        shown = on;
        foreach (var d in dashes) d.SetActive(on);
    }

    protected override void OnLateFrame()
    {
        var c = Controller;
        bool reversing = c.Gear == Gear.Reverse && !c.Frozen;
        Show(reversing);
        if (!reversing) return;
        var car = c.Car;
        // Walk the rear axle's path backward in the car's own frame: heading turns by ds·tan(δ)/wheelbase.
        // δ is positive to the left here (the frame's +X), so steering right (positive share) is negative.
        float tanDelta = MathF.Tan(-c.SteerAngle * MathF.PI / 180f);
        float rearOverhang = car.Length - car.FrontOverhang - car.Wheelbase;
        float halfW = car.Width * 0.5f;
        const float y = 0.03f;
        for (int k = 0; k < DashesPerLine; k++)
        {
            // Distance backward from the rear axle to this dash's middle.
            float s = rearOverhang + 0.2f + k * DashSpacing + DashLength * 0.5f;
            float heading = -s * tanDelta / car.Wheelbase;
            Vector3 axle;
            if (MathF.Abs(tanDelta) < 1e-4f) axle = new Vector3(0, 0, -s);
            else
            {
                float radius = car.Wheelbase / tanDelta;
                axle = new Vector3(radius * (1f - MathF.Cos(heading)), 0, radius * MathF.Sin(heading));
            }
            var forward = new Vector3(MathF.Sin(heading), 0, MathF.Cos(heading));
            var left = new Vector3(forward.Z, 0, -forward.X);
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading);
            var basePoint = axle + new Vector3(0, y, car.RearAxleZ);
            Place(dashes[k], basePoint + left * halfW, rotation);
            Place(dashes[DashesPerLine + k], basePoint - left * halfW, rotation);
        }
    }

    static void Place(SceneObject dash, Vector3 local, Quaternion rotation)
    {
        // The holder sits at the car's origin with no turn, so local here is the car's own frame.
        var t = dash.Transform;
        t.LocalPosition = local;
        t.LocalRotation = rotation;
    }
}
