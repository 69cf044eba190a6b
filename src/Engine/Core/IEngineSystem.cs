namespace Bayline.Engine;

/// <summary>
/// An engine-side subsystem that the frame loop drives: the physics world steps in <see cref="FixedStep"/>
/// after the behaviours' fixed steps; all are told when a scene is about to be torn down.
/// </summary>
public interface IEngineSystem : IDisposable
{
    /// <summary>Right after the backend has written this frame's input, before anything reads it.</summary>
    void InputPolled() { }
    void FixedStep(float dt) { }
    /// <summary>Before the old scene's objects are switched off; physics stops reporting leave events here.</summary>
    void SceneUnloading() { }
    /// <summary>After a new scene's objects are live and created, before they start.</summary>
    void SceneActivated() { }
    /// <summary>Just before the backend draws: a chance to show things where they are between two fixed steps.</summary>
    void BeforeRender() { }
    /// <summary>Right after drawing: undo whatever <see cref="BeforeRender"/> changed for the picture.</summary>
    void AfterRender() { }
    void IDisposable.Dispose() { }
}
