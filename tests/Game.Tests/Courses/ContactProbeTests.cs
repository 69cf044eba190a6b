using System.Numerics;
using Bayline.Engine.Physics;
using Bayline.Game.Tests.Level;
using Bayline.Game.Tools.CourseCheck;

namespace Bayline.Game.Tests.Courses;

/// <summary>What the course check and the driven level tests count as touched: whatever would fail the level.</summary>
public class ContactProbeTests : IDisposable
{
    readonly LiveWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    // layer, tag of what the car runs into -> noted
    [InlineData(8, "Untagged", true)]
    [InlineData(0, "Traffic Car", true)]
    [InlineData(0, "Untagged", false)]
    public void The_probe_notes_obstacles_and_traffic_cars_and_nothing_else(int layer, string tag, bool noted)
    {
        world.Box("thing", new Vector3(0f, 0f, 6f), new Vector3(2f, 1.5f, 4f), layer: layer, tag: tag);
        var car = world.Car(Vector3.Zero, kinematic: false);
        car.Get<RigidBody>()!.UseGravity = false;
        var probe = car.Add<ContactProbe>();
        world.Host.Step();

        car.Get<RigidBody>()!.Velocity = new Vector3(0f, 0f, 5f);
        world.Host.RunSeconds(1.5f);

        Assert.Equal(noted ? "thing" : null, probe.Touched);
    }
}
