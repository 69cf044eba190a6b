/*
 * Checks that an object carrying KeepAcrossScenes survives scene loads while its neighbours do
 * not. The constructor registers two small scenes on a headless host and opens Garage; the test
 * then moves to Road and back, counting objects by name after each load.
 */
using Bayline.Engine;
using Bayline.Game.Services;

namespace Bayline.Game.Tests.Services;

public class KeepAcrossScenesTests : IDisposable
{
    private readonly TempDataFolder data = new();
    private readonly HeadlessHost host;

    public KeepAcrossScenesTests()
    {
        host = new HeadlessHost(data.Path);
        host.Engine.Scenes.Register("Garage", b =>
        {
            b.Create("Radio").Add<KeepAcrossScenes>();
            b.Create("Door");
        });
        host.Engine.Scenes.Register("Road", b => b.Create("Sign"));
        host.Engine.Scenes.OpenFirst("Garage");
    }

    public void Dispose()
    {
        host.Dispose();
        data.Dispose();
    }

    [Fact]
    public void The_object_outlives_the_next_load_and_its_own_scene_makes_another_copy()
    {
        // A load is followed by one frame before anything is counted, giving the engine a frame in
        // which to carry it out.
        host.RunFrames(1);

        host.Engine.Scenes.Load("Road");
        host.RunFrames(1);
        Assert.Equal(1, Count("Radio"));
        Assert.Equal(0, Count("Door"));
        Assert.Equal(1, Count("Sign"));

        host.Engine.Scenes.Load("Garage");
        host.RunFrames(1);
        // The kept Radio does not stop Garage from building its own, so going back leaves two.
        Assert.Equal(2, Count("Radio"));
        Assert.Equal(0, Count("Sign"));
    }

    /// <summary>
    /// Destroyed objects are left out because the engine's list may still hold them.
    /// </summary>
    private int Count(string name) => host.Engine.Objects.Count(o => o.Name == name && !o.IsDestroyed);
}
