/*
 * Gives engine tests a headless host with a data folder, and a behaviour that journals its
 * lifecycle calls. A test calls Start with a scene builder, steps further frames through Host, and
 * disposes the TestHost at the end.
 */
using Bayline.Engine;

namespace Bayline.Engine.Tests;

/// <summary>A headless engine in a throwaway data folder.</summary>
public sealed class TestHost : IDisposable
{
    public TestHost(float fps = 60f, string? dataFolder = null)
    {
        // The GUID keeps tests that run in parallel apart. A folder passed in by the caller is
        // deleted by Dispose as well.
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "bayline-test-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(DataFolder, fps);
    }

    public string DataFolder { get; }
    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;

    /// <summary>Opens a start scene built by <paramref name="setUp"/> and runs its first frame.</summary>
    public TestHost Start(Action<SceneBuilder> setUp)
    {
        // Registered before the step, because that step opens the scene.
        Engine.Scenes.RegisterStart(setUp);
        Host.Step();
        return this;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Records the steps it receives into a shared journal.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Give several recorders the same list to see the order of calls across objects.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "";

    protected internal override void OnCreate() => Journal.Add($"{Label}.create");
    protected internal override void OnSwitchedOn() => Journal.Add($"{Label}.on");
    protected internal override void OnSwitchedOff() => Journal.Add($"{Label}.off");
    protected internal override void OnSceneStart() => Journal.Add($"{Label}.start");
    protected internal override void OnFrame() => Journal.Add($"{Label}.frame");
    protected internal override void OnDestroyed() => Journal.Add($"{Label}.destroyed");
}
