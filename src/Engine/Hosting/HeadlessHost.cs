using Bayline.Engine.Input;

namespace Bayline.Engine;

/// <summary>
/// Steps an engine without a window at a fixed frame rate on a manual clock: a test says "run 300 frames
/// at 60 Hz with the throttle held" and then looks at the result. Nothing here sleeps.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly ManualClock clock;

    public HeadlessHost(string dataFolder, float framesPerSecond = 60f, bool echoLog = false)
    {
        if (!(framesPerSecond > 0)) throw new ArgumentOutOfRangeException(nameof(framesPerSecond));
        FrameRate = framesPerSecond;
        clock = new ManualClock();
        Engine = new GameEngine(new EngineOptions { DataFolder = dataFolder, Clock = clock, EchoLogToConsole = echoLog });
        Backend = new NullBackend();
    }

    public GameEngine Engine { get; }
    public NullBackend Backend { get; }
    public ScriptedInput Input => Backend.Input;
    public ManualClock Clock => clock;
    public float FrameRate { get; set; }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real (unscaled) time have passed.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds * FrameRate - 1e-4f));

    /// <summary>Runs frames until the condition holds or the frame budget is spent; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Waits for any background scene preparation, then steps a frame so the scene activates.</summary>
    public void FinishLoads(int maxFrames = 10)
    {
        for (int i = 0; i < maxFrames && Engine.Scenes.IsLoading; i++)
        {
            Engine.Scenes.WaitForPreparations();
            Step();
        }
    }

    public void Step()
    {
        clock.Advance(1.0 / FrameRate);
        Engine.Frame(Backend);
    }

    public void Dispose()
    {
        Engine.Dispose();
        Backend.Dispose();
    }
}
