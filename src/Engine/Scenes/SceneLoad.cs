namespace Bayline.Engine;

/// <summary>
/// The handle of an asynchronous scene load. Progress climbs to 0.9 while the scene is prepared off the
/// main thread and reaches 1 when the new scene replaces the old one at the start of a frame.
/// </summary>
public sealed class SceneLoad
{
    public const float PreparedProgress = 0.9f;
    volatile float progress;
    volatile bool prepared;

    internal SceneLoad(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float Progress => progress;
    public bool IsDone { get; internal set; }
    /// <summary>Set when the set-up threw or the scene does not exist; the old scene then stays.</summary>
    public string? Error { get; internal set; }
    internal bool IsPrepared => prepared;
    internal SceneBuilder? Result { get; private set; }
    internal Task? Preparation { get; set; }

    internal void ReportPreparation(float fraction) => progress = Math.Min(PreparedProgress, fraction * PreparedProgress);

    internal void MarkPrepared(SceneBuilder result)
    {
        Result = result;
        progress = PreparedProgress;
        prepared = true;
    }

    internal void MarkFailed(string error)
    {
        Error = error;
        prepared = true;
    }

    internal void MarkDone()
    {
        progress = 1f;
        IsDone = true;
    }
}
