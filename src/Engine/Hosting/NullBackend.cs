using Bayline.Engine.Input;

namespace Bayline.Engine;

/// <summary>The headless backend: input from a script, nothing drawn, the GUI pass still runs.</summary>
public sealed class NullBackend : IBackend
{
    public ScriptedInput Input { get; } = new();
    public bool CloseRequested => false;
    public void BeginFrame(GameEngine engine) => Input.ApplyTo(engine.Input);
    public void Render(GameEngine engine) => engine.RunGuiPass();
    public void Dispose() { }
}
