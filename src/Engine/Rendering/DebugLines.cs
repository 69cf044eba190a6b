using System.Numerics;

namespace Bayline.Engine.Rendering;

/// <summary>
/// Guide lines and wire spheres drawn over the scene for one frame while the overlay is switched on
/// (a developer's view of paths and volumes). Behaviours add shapes during their steps; the list is
/// emptied after every frame is drawn, so what is not added again disappears.
/// </summary>
public sealed class DebugLines : IEngineSystem
{
    public readonly record struct Line(Vector3 From, Vector3 To, Color Color);
    public readonly record struct Sphere(Vector3 Centre, float Radius, Color Color);

    readonly List<Line> lines = new();
    readonly List<Sphere> spheres = new();

    /// <summary>Whether the overlay is shown; while off, nothing is collected.</summary>
    public bool Enabled { get; set; }

    public IReadOnlyList<Line> Lines => lines;
    public IReadOnlyList<Sphere> Spheres => spheres;

    public static DebugLines Of(GameEngine engine) => engine.GetSystem<DebugLines>() ?? engine.AddSystem(new DebugLines());

    public void DrawLine(Vector3 from, Vector3 to, Color color)
    {
        if (Enabled) lines.Add(new Line(from, to, color));
    }

    public void DrawWireSphere(Vector3 centre, float radius, Color color)
    {
        if (Enabled) spheres.Add(new Sphere(centre, radius, color));
    }

    void IEngineSystem.AfterRender()
    {
        lines.Clear();
        spheres.Clear();
    }
}
