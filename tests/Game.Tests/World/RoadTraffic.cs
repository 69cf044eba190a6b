/*
 * Opens the road scene in a HeadlessHost and gives tests its engine and traffic cars. The
 * constructor registers the scene, chooses the level, opens the scene and runs one frame, in that
 * order, because the cars are collected from the running engine. Callers must dispose it to
 * release the host and delete its folder.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Physics;
using Bayline.Game.Level;
using Bayline.Game.Navigation;
using Bayline.Game.Scenes;
using Bayline.Game.Scenes.Play;
using Bayline.Game.Screens;
using Bayline.Game.World;

namespace Bayline.Game.Tests.World;

/// <summary>The real road scene, headless, opened at a road level, with every traffic car watched.</summary>
sealed class RoadTraffic : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "bayline-traffic-" + Guid.NewGuid().ToString("N"));

    public RoadTraffic(int level = 7, float fps = 50f)
    {
        Host = new HeadlessHost(dir, fps);
        Host.Engine.Scenes.Register(RoadScene.Kind.Name, b =>
        {
            RoadScene.SetUp(b);
            // Walks whole trees, so nested cars are found too, and adds the recorder during the
            // build, before the first frame.
            foreach (var car in b.Roots.SelectMany(r => r.Walk()).Where(o => o.Tag == Tags.TrafficCar))
                car.Add<TrafficContacts>();
        });
        RoadLevels.ChooseWithoutScreen(level);
        Host.Engine.Scenes.OpenFirst(RoadScene.Kind.Name);
        Host.Step();
        Cars = Host.Engine.Objects.Where(o => o.Tag == Tags.TrafficCar).Select(o => o.Get<AICarScript>()!).ToList();
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public List<AICarScript> Cars { get; }

    public void Dispose()
    {
        Host.Dispose();
        // A folder that cannot be deleted because of an IOException is left behind rather than
        // failing the test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

/// <summary>Remembers what a traffic car bumped into, other than the road under it.</summary>
sealed class TrafficContacts : Behaviour
{
    /// <summary>
    /// One entry per contact begun, so a name can appear repeatedly.
    /// </summary>
    public readonly List<string> Touched = new();

    protected override void OnCollisionBegin(Collision collision) => Touched.Add(collision.OtherObject.Name);
}
