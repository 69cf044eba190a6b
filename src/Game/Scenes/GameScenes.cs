using Bayline.Engine;
using Bayline.Game.Content;

namespace Bayline.Game.Scenes;

/// <summary>Everything a scene set-up may read while it builds: settings now, content as it comes.</summary>
public sealed record GameContext(GameSettings Settings);

/// <summary>The game's scene list. The App calls <see cref="RegisterAll"/> once at start-up.</summary>
public static class GameScenes
{
    public static void RegisterAll(GameEngine engine, GameContext context)
    {
        _ = engine;
        _ = context;
        // Each scene's set-up file adds its own line here.
    }
}
