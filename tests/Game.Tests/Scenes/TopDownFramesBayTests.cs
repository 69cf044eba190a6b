using Bayline.Engine;
using Bayline.Game.Level.Scoring;
using Bayline.Game.Scenes.Play;
using Bayline.Game.Tests.Level;
using Bayline.Vehicle.Cameras;

namespace Bayline.Game.Tests.Scenes;

/// <summary>The top-down camera leans toward whichever bay is switched on, as levels switch their courses on and off.</summary>
public class TopDownFramesBayTests : IDisposable
{
    readonly LiveWorld world = new();

    public void Dispose() => world.Dispose();

    SceneObject Bay(string name, bool on = true)
    {
        var o = world.Engine.CreateObject(name);
        o.Add<ParkingBay>();
        o.SetActive(on);
        return o;
    }

    [Fact]
    public void The_camera_follows_the_bay_switched_on_and_lets_go_while_there_is_none()
    {
        var camera = new DrivingCamera();
        world.Engine.CreateObject("top-down camera").Attach(new TopDownFramesBay { Camera = camera });
        world.Host.Step();
        Assert.Null(camera.Interest);

        // A course switched on after frames without one.
        var first = Bay("first");
        world.Host.Step();
        Assert.Same(first.Transform, camera.Interest);

        // Its bay goes off with another already on: the other is taken at once.
        var second = Bay("second");
        world.Host.Step();
        first.SetActive(false);
        world.Host.Step();
        Assert.Same(second.Transform, camera.Interest);

        // None on for a while, then the next level's course, built off, is switched on.
        var third = Bay("third", on: false);
        second.SetActive(false);
        for (int i = 0; i < 5; i++) world.Host.Step();
        Assert.Null(camera.Interest);
        third.SetActive(true);
        world.Host.Step();
        Assert.Same(third.Transform, camera.Interest);
    }
}
