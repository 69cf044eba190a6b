using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Audio;
using Bayline.Engine.Ui;
using Bayline.Game.Ads;
using Bayline.Game.Content;
using Bayline.Game.Level;
using Bayline.Game.Scenes;
using Bayline.Game.Screens;
using Bayline.Game.Tests.Ads;
using Bayline.Platform.Desktop;

namespace Bayline.Game.Tests.Screens;

/// <summary>
/// One run of the game, headless, with the real scene list. Play scenes that are not in the build yet are
/// stood in by empty scenes so the screens can be left for them. A recording ads controller counts the
/// interstitial and banner requests unless the run is made without one. Several runs may share a data
/// folder to play successive launches.
/// </summary>
sealed class ScreensFixture : IDisposable
{
    public const float FrameRate = 60f;
    readonly AdsController? adsController;
    readonly string? ownFolder;
    readonly DesktopDevice device;

    public ScreensFixture(string? dataFolder = null, bool withAds = true)
    {
        if (dataFolder is null) dataFolder = ownFolder = Path.Combine(Path.GetTempPath(), "bayline-screens-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(dataFolder, FrameRate);
        // The start scene starts the crash listener, which needs the device the game runs on.
        device = DesktopDevice.Install(DeviceProfile.Android, dataFolder);
        Engine.Log.MessageLogged += e => Log.Add(e.Message);
        Engine.App.UrlOpener = u => OpenedUrls.Add(u.AbsoluteUri);
        GameScenes.RegisterAll(Engine, new GameContext(Settings));
        foreach (var play in LevelCatalogue.PlayScenes)
            if (!Engine.Scenes.Exists(play)) Engine.Scenes.Register(play, b => b.Create("stand-in " + play));
        if (withAds)
        {
            adsController = new AdsController();
            AdsController.Publish(adsController, Ads);
        }
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public GameSettings Settings { get; } = GameSettings.Defaults();
    public RecordingAds Ads { get; } = new();
    public List<string> Log { get; } = new();
    public List<string> OpenedUrls { get; } = new();
    public long Clicks => AudioSystem.Of(Engine).OneShotsPlayed;
    public string Scene => Engine.Scenes.ActiveSceneName;

    /// <summary>Opens the start scene, as a launch does.</summary>
    public void Launch() => Host.Step();

    /// <summary>Opens a named screen directly and runs its first frame.</summary>
    public void Open(string scene)
    {
        Engine.Scenes.OpenFirst(scene);
        Host.Step();
    }

    /// <summary>Waits for the running loads and activates them.</summary>
    public void FinishLoads() => Host.FinishLoads();

    public T Controller<T>() where T : class => Engine.FindFirst<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in '{Scene}'");

    public UiButton Button(string name)
    {
        UiSystem.Of(Engine).Layout();
        return Engine.FindByName(name)?.Get<UiButton>() ?? throw new InvalidOperationException($"no button '{name}' shown in '{Scene}'");
    }

    /// <summary>A finger taps the middle of the named button: down one frame, up the next.</summary>
    public void Tap(string name)
    {
        // A button shown by the last tap has not been laid out by a frame yet.
        TapAt(Button(name).ScreenRect.Center);
    }

    public void TapAt(Vector2 point)
    {
        Host.Input.TouchDown(0, point);
        Host.Step();
        Host.Input.TouchUp(0);
        Host.Step();
    }

    public void Dispose()
    {
        if (adsController is not null) AdsController.Withdraw(adsController);
        Host.Dispose();
        device.Dispose();
        if (ownFolder is not null)
        {
            try { Directory.Delete(ownFolder, true); } catch (IOException) { }
        }
    }
}
