using System.Numerics;
using Bayline.Engine;
using Bayline.Game.Content.Courses;
using Bayline.Game.Scenes.Play;

namespace Bayline.Game.Tests.Level;

/// <summary>The marks on the bay's corners follow the four parking points' flags.</summary>
public class BayCornerLightTests : IDisposable
{
    readonly PlaySceneFixture fx = new();
    readonly BayCornerLight[] lights = new BayCornerLight[4];

    // A bay 2.8 m by 5.6 m turned a quarter turn, with its points as a course would put them.
    static readonly BayLayout Bay = new(Vector3.Zero, 90f, new Vector3(3f, 0f, 1f), 2.8f, 5.6f,
        new[] { new Vector3(5f, 0f, 0.5f), new Vector3(5f, 0f, 1.5f), new Vector3(1f, 0f, 1.5f), new Vector3(1f, 0f, 0.5f) }
, new Vector3(0.1f, 0.5f, 0.1f));

    public BayCornerLightTests()
    {
        SceneObject? spot = null;
        fx.Engine.Scenes.RegisterStart(b =>
        {
            spot = b.Create("target spot");
            spot.Transform.LocalPosition = Bay.Centre;
            spot.Transform.LocalRotation = Bay.Rotation;
            BayCornerLights.Build(b, spot, Bay);
        });
        fx.Host.Step();
        for (int k = 0; k < 4; k++) lights[k] = spot!.FindChild($"{BayCornerLights.Name} {k}")!.Get<BayCornerLight>()!;
    }

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, true, true, true)]
    [InlineData(true, true, false, true)]
    [InlineData(false, true, false, true)]
    [InlineData(true, false, false, false)]
    public void Each_corner_shows_its_own_point(bool a, bool b, bool c, bool d)
    {
        PlaySceneFixture.SetParked(true, false, true, false);
        fx.Host.Step();
        PlaySceneFixture.SetParked(a, b, c, d);
        fx.Host.Step();
        var flags = new[] { a, b, c, d };
        for (int k = 0; k < 4; k++)
        {
            Assert.Equal(flags[k], lights[k].Lit);
            foreach (var arm in lights[k].Arms)
                Assert.Same(flags[k] ? BayCornerLights.On : BayCornerLights.Off, arm!.SharedMaterial);
        }
    }

    [Fact]
    public void Each_mark_stands_on_the_painted_corner_beside_its_point_outside_the_car()
    {
        for (int k = 0; k < 4; k++)
        {
            var at = lights[k].Transform.Position;
            var point = Bay.Points[k];
            // Nearer its own point than any other, and further from the bay's middle than the point.
            int nearest = Enumerable.Range(0, 4).MinBy(i => Vector3.Distance(at with { Y = 0 }, Bay.Points[i]));
            Assert.Equal(k, nearest);
            Assert.True(Vector3.Distance(at with { Y = 0 }, Bay.Centre) > Vector3.Distance(point, Bay.Centre));
            // Exactly on a corner of the painted outline: half the width and half the length from the middle.
            var local = Vector3.Transform(at - Bay.Centre, Quaternion.Inverse(Bay.Rotation));
            Assert.Equal(Bay.Width * 0.5f, MathF.Abs(local.X), 3);
            Assert.Equal(Bay.Length * 0.5f, MathF.Abs(local.Z), 3);
        }
    }
}
