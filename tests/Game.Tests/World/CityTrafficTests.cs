using System.Numerics;
using Bayline.Engine;
using Bayline.Game.Scenes.Play;
using Bayline.Game.World;

namespace Bayline.Game.Tests.World;

public class CityTrafficTests
{
    // The lanes are laid out in the block's own space; the cars stand at the top of the scene. Wherever the
    // block is put and however it is turned, each car starts on its lane, facing the waypoint it drives at.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(120f, 3f, -45f, 0f)]
    [InlineData(-60f, 1.5f, 200f, 35f)]
    public void Cars_start_on_their_lane_facing_their_first_waypoint_wherever_the_block_stands(float x, float y, float z, float turn)
    {
        string dir = Path.Combine(Path.GetTempPath(), "bayline-city-traffic-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(dir, 50f);
        host.Engine.Scenes.RegisterStart(b =>
        {
            var place = b.Create("block");
            place.Transform.Position = new Vector3(x, y, z);
            place.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f);
            CityTraffic.Build(b, place, new Vector2(10f, -5f), new Vector2(40f, 25f), 0.2f, 0);
        });
        host.Step();

        var cars = host.Engine.Objects.Select(o => o.Get<AICarScript>()).OfType<AICarScript>().ToList();
        Assert.NotEmpty(cars);
        foreach (var car in cars)
        {
            var from = car.path[car.currentPathObj - 1].Position;
            var to = car.path[car.currentPathObj].Position;
            var at = car.Transform.Position;
            Assert.True(new Vector2(at.X - from.X, at.Z - from.Z).Length() < 0.05f, $"{car.Object.Name} stands at {at}, its lane at {from}");
            Assert.InRange(at.Y, from.Y - 0.1f, from.Y + 0.05f);
            var heading = Vector3.Normalize(to - from);
            Assert.True(Vector3.Dot(car.Transform.Forward, heading) > 0.999f, $"{car.Object.Name} faces {car.Transform.Forward}, its lane runs {heading}");
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
