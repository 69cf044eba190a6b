/*
 * Checks the rounded body shapes at two levels: RoundedShell on a small cabin outline, and the
 * finished models of all catalogue cars. The first part looks at size, triangle direction and
 * rounding, the second at whether the built meshes stay within each car's stated dimensions.
 */
using System.Numerics;
using Bayline.Vehicle.Cars;
using Bayline.Vehicle.Model;

namespace Bayline.Vehicle.Tests;

public class RoundedShellTests
{
    /// <summary>
    /// Each corner is a position along the car, a height and a rounding size. Zero keeps the corner
    /// sharp, as at the two lower ones.
    /// </summary>
    static readonly RoundedShell.Corner[] Cabin =
    {
        new(-1f, 0.8f, 0f), new(1f, 0.8f, 0f), new(0.4f, 1.4f, 0.15f), new(-0.6f, 1.4f, 0.15f),
    };

    [Fact]
    public void The_shell_stays_inside_its_outline_and_width_and_every_face_looks_outward()
    {
        var mesh = RoundedShell.Build(Cabin, 0.8f, 0.7f, 0.05f, "cabin");

        Assert.InRange(mesh.Bounds.Min.X, -0.8001f, -0.79f);
        Assert.InRange(mesh.Bounds.Max.Y, 1.3f, 1.4001f);
        Assert.InRange(mesh.Bounds.Min.Z, -1.0001f, -0.99f);
        // The shell is convex, so every triangle faces away from a point inside it.
        var inside = new Vector3(0f, 1.1f, 0f);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[mesh.Indices[t * 3]];
            var b = mesh.Positions[mesh.Indices[t * 3 + 1]];
            var c = mesh.Positions[mesh.Indices[t * 3 + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no usable normal, so its direction is not judged.
            if (normal.LengthSquared() < 1e-12f) continue;
            Assert.True(Vector3.Dot(normal, (a + b + c) / 3f - inside) > 0f, $"triangle {t} faces inward");
        }
    }

    /// <summary>
    /// The two sharp corners must survive as points, while a rounded one is replaced by points that
    /// cut it off.
    /// </summary>
    [Fact]
    public void Rounding_keeps_the_outline_and_softens_only_the_corners_that_ask()
    {
        var points = RoundedShell.Rounded(Cabin);

        Assert.Contains(new Vector2(-1f, 0.8f), points);
        Assert.Contains(new Vector2(1f, 0.8f), points);
        Assert.DoesNotContain(new Vector2(0.4f, 1.4f), points);
        Assert.All(points, p => Assert.InRange(p.Y, 0.8f, 1.4f));
    }

    [Fact]
    public void Every_car_is_drawn_within_its_own_length_width_and_height()
    {
        foreach (var car in CarCatalogue.All)
        {
            using var host = new Engine.HeadlessHost(Path.Combine(Path.GetTempPath(), "bayline-shell-" + Guid.NewGuid().ToString("N")));
            CarModel? model = null;
            // The model is made in the start callback, so it exists only after the first frame has
            // run.
            host.Engine.Scenes.RegisterStart(b => model = CarFactory.BuildModel(car, b));
            host.RunFrames(1);
            foreach (var name in new[] { "Lower body", "Cabin" })
            {
                // The model is centred on its origin, so half the length and half the width are
                // the limits, with 1 mm for rounding.
                var bounds = model!.Root.Walk().First(o => o.Name == name).Get<Engine.Rendering.MeshRenderer>()!.Mesh!.Bounds;
                Assert.True(bounds.Max.Z <= car.Length * 0.5f + 0.001f && bounds.Min.Z >= -car.Length * 0.5f - 0.001f, $"{car.Name} {name} length");
                Assert.True(bounds.Max.X <= car.Width * 0.5f + 0.001f, $"{car.Name} {name} width");
                Assert.True(bounds.Max.Y <= car.Body.RoofHeight + 0.001f, $"{car.Name} {name} height");
            }
        }
    }
}
