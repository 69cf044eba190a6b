using System.Numerics;
using System.Text.Json;
using Bayline.Engine;
using Bayline.Engine.Input;
using Bayline.Engine.Ui;
using Bayline.Game.Ads.Services;
using Bayline.Game.Content;
using Bayline.Game.Tests.Services;
using Bayline.Platform.Desktop.Ads;

namespace Bayline.Game.Tests.Ads.StandIns;

/// <summary>
/// A headless engine with the five simulated networks installed, a game object that notes what input it
/// gets each frame, and an object named like the ads controller's that collects AppLovin's event texts.
/// Loads take 0.5 s and always fill unless a test's settings say otherwise.
/// </summary>
sealed class AdDesk : IDisposable
{
    public const string ReceiverName = "AdsController";
    readonly TempDataFolder data = new();

    public AdDesk(params (string Key, string Value)[] settings)
    {
        Host = new HeadlessHost(data.Path);
        var overrides = new Dictionary<string, string> { ["ads.seed"] = "7", ["ads.closeAfter"] = "2", ["ads.videoSeconds"] = "4" };
        foreach (var network in new[] { "admob", "vireo", "facebook", "startapp", "applovin" }) overrides[$"ads.{network}.loadDelay"] = "0.5";
        foreach (var (key, value) in settings) overrides[key] = value;
        Services = DesktopAdServices.Install(Host.Engine, GameSettings.Load(null, overrides));
        Host.Engine.Scenes.RegisterStart(b =>
        {
            var canvas = b.Create("GameCanvas");
            GameCanvas = canvas.Add<UiCanvas>();
            Probe = b.Create("Game").Add<InputProbe>();
            Receiver = b.Create(ReceiverName).Add<EventTexts>();
        });
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public DesktopAdServices Services { get; }
    public AdStage Stage => Services.Stage;
    public InputProbe Probe { get; private set; } = null!;
    public EventTexts Receiver { get; private set; } = null!;
    public UiCanvas GameCanvas { get; private set; } = null!;
    public ScriptedInput Input => Host.Input;
    public int MainThread { get; } = Environment.CurrentManagedThreadId;

    public void Run(float seconds) => Host.RunSeconds(seconds);

    public void Until(Func<bool> condition, float seconds = 5f) =>
        Assert.True(Host.RunUntil(condition, (int)(seconds * Host.FrameRate)), "the condition never held");

    /// <summary>Puts a finger down in the middle of <paramref name="rect"/> and lifts it a frame later.</summary>
    public void Tap(Rect rect, int finger = 0)
    {
        Assert.True(rect.Width > 0 && rect.Height > 0, "nothing to tap");
        Input.TouchDown(finger, new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        Host.Step();
        Input.TouchUp(finger);
        Host.Step();
    }

    /// <summary>Every line of the ads log, parsed.</summary>
    public List<JsonElement> AdsLog() => data.ReadRecords(Bayline.Platform.Desktop.Ads.AdsLog.FileName);

    public void Dispose()
    {
        Services.Dispose();
        Host.Dispose();
        data.Dispose();
    }
}

/// <summary>Notes, every frame, whether any key, button, finger or stick reached the game.</summary>
sealed class InputProbe : Behaviour
{
    public readonly List<bool> Frames = new();
    public bool Last => Frames[^1];

    protected override void OnFrame()
    {
        var input = Engine.Input;
        bool any = input.TouchCount > 0 || input.GetAxis(InputState.Horizontal) != 0 || input.GetAxis(InputState.Vertical) != 0;
        for (var k = Key.None + 1; k < Key.Count && !any; k++) any = input.GetKey(k);
        for (int b = 0; b < InputState.MouseButtons && !any; b++) any = input.GetMouseButton(b);
        Frames.Add(any);
    }
}

/// <summary>Takes AppLovin's event texts as the ads controller's object does, noting the thread each came on.</summary>
sealed class EventTexts : Behaviour, IAppLovinEventReceiver
{
    public readonly List<(string Text, int Thread, long Frame)> Received = new();

    public void onAppLovinEventReceived(string ev) => Received.Add((ev, Environment.CurrentManagedThreadId, Engine.Time.FrameCount));

    public IEnumerable<string> Texts => Received.Select(r => r.Text);
}
