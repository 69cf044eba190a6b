using Bayline.Engine;
using Bayline.Engine.Audio;
using Bayline.Engine.Rendering;

namespace Bayline.Game.Options;

/// <summary>
/// The player's options for one run of the game: read from the data folder the first time anything asks,
/// put into effect at once (volumes, keys, the window) and saved after every change, so a crash loses
/// nothing the player set.
/// </summary>
public sealed class PlayerOptionsSystem : IEngineSystem
{
    readonly GameEngine engine;
    readonly string path;

    PlayerOptionsSystem(GameEngine engine)
    {
        this.engine = engine;
        path = PlayerOptionsFile.PathIn(engine.DataFolder);
        Options = PlayerOptionsFile.Load(path, engine.Log);
        Apply(windowToo: false);
    }

    /// <summary>The options of an engine, read on first use.</summary>
    public static PlayerOptionsSystem Of(GameEngine engine) => engine.GetSystem<PlayerOptionsSystem>() ?? engine.AddSystem(new PlayerOptionsSystem(engine));

    public PlayerOptions Options { get; private set; }

    /// <summary>Raised after every change, once it is in effect; screens refresh what they show.</summary>
    public event Action? Changed;

    /// <summary>Changes the options, puts them into effect and saves them.</summary>
    public void Change(Action<PlayerOptions> edit)
    {
        var before = (Options.WindowWidth, Options.WindowHeight, Options.Fullscreen);
        edit(Options);
        Apply(windowToo: before != (Options.WindowWidth, Options.WindowHeight, Options.Fullscreen));
        Save();
    }

    public void ResetToDefaults()
    {
        var before = (Options.WindowWidth, Options.WindowHeight, Options.Fullscreen);
        Options = new PlayerOptions();
        Apply(windowToo: before != (Options.WindowWidth, Options.WindowHeight, Options.Fullscreen));
        Save();
    }

    void Save() => PlayerOptionsFile.TrySave(path, Options, engine.Log);

    void Apply(bool windowToo)
    {
        var audio = AudioSystem.Of(engine);
        audio.MasterVolume = Options.MasterVolume;
        audio.EffectsVolume = Options.EffectsVolume;
        audio.EngineVolume = Options.EngineVolume;
        RenderWorld.Of(engine).Shadows = Options.Shadows;
        engine.Input.Bindings.Import(Options.Keys.Export());
        if (windowToo)
        {
            engine.Screen.RequestedFullscreen = Options.Fullscreen;
            if (!Options.Fullscreen) engine.Screen.RequestedSize = (Options.WindowWidth, Options.WindowHeight);
        }
        Changed?.Invoke();
    }

    public void Dispose() { }
}
