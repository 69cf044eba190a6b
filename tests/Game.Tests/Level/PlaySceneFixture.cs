using Bayline.Engine;
using Bayline.Game.Ads;
using Bayline.Game.Level;
using Bayline.Game.Screens;
using Bayline.Game.Tests.Ads;

namespace Bayline.Game.Tests.Level;

/// <summary>
/// A headless engine with the level's neighbours registered ("LevelSelection", "Menu"), a recording ads
/// controller in place. What a run of level play holds (the bay flags, the watch, the level) is this
/// engine's own, so nothing needs resetting around it.
/// </summary>
sealed class PlaySceneFixture : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "bayline-level-" + Guid.NewGuid().ToString("N"));
    readonly AdsController adsController = new();

    public PlaySceneFixture(float fps = 50f)
    {
        Host = new HeadlessHost(dir, fps);
        AdsController.Publish(adsController, Ads);
        Engine.Scenes.Register(LevelController.LevelSelectionScene, b => b.Create("selection"));
        Engine.Scenes.Register(LevelController.MenuScene, b => b.Create("menu"));
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public RecordingAds Ads { get; } = new();

    public static void SetParked(bool a, bool b, bool c, bool d)
    {
        parkingPoint.parkOk = a;
        parkingPoint1.parkOk = b;
        parkingPoint2.parkOk = c;
        parkingPoint3.parkOk = d;
    }

    public static bool[] Parked() => new[] { parkingPoint.parkOk, parkingPoint1.parkOk, parkingPoint2.parkOk, parkingPoint3.parkOk };

    /// <summary>Registers the controller's play scene, chooses the level and runs the scene's first frame.</summary>
    public T Open<T>(int level, Action<T>? customise = null) where T : LevelController, new()
    {
        Register(customise);
        RoadLevels.ChooseWithoutScreen(level);
        Engine.Scenes.OpenFirst(TestPlayScene.SceneOf<T>());
        Host.Step();
        return Current<T>();
    }

    public void Register<T>(Action<T>? customise = null) where T : LevelController, new() =>
        Engine.Scenes.Register(TestPlayScene.SceneOf<T>(), b => TestPlayScene.Build(b, customise));

    public T Current<T>() where T : LevelController => Engine.FindFirst<T>() ?? throw new InvalidOperationException("no controller in the scene");

    public long Clicks => Bayline.Engine.Audio.AudioSystem.Of(Engine).OneShotsPlayed;

    public void Dispose()
    {
        AdsController.Withdraw(adsController);
        Host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
