namespace Bayline.Engine;

/// <summary>
/// What turns the engine into something a player sees and touches: a window, a renderer, input devices
/// and audio. <see cref="BeginFrame"/> writes this frame's input into <see cref="GameEngine.Input"/>;
/// <see cref="Render"/> draws and must call <see cref="GameEngine.RunGuiPass"/> once, after the UI.
/// </summary>
public interface IBackend : IDisposable
{
    void BeginFrame(GameEngine engine);
    void Render(GameEngine engine);
    bool CloseRequested { get; }
}
