using Bayline.Engine;
using Bayline.Game.Ads;
using Bayline.Game.Content;
using Bayline.Game.Services;

namespace Bayline.Game.Scenes;

/// <summary>Everything a scene set-up may read while it builds: settings now, content as it comes.</summary>
public sealed record GameContext(GameSettings Settings);

/// <summary>The game's scene list. The App calls <see cref="RegisterAll"/> once at start-up.</summary>
public static class GameScenes
{
    public static void RegisterAll(GameEngine engine, GameContext context)
    {
        // One line a scene; each set-up lives in its own file beside this one.
        RegisterLaunchObjects(engine, context);
        engine.Scenes.RegisterStart(b => StartScene.Build(b, context));
        engine.Scenes.Register(MenuScene.Name, b => MenuScene.Build(b, context));
        engine.Scenes.Register(ShopScene.Name, b => ShopScene.Build(b, context));
        engine.Scenes.Register(LevelSelectionScene.Name, b => LevelSelectionScene.Build(b, context));
        engine.Scenes.Register(PracticeScene.Kind.Name, PracticeScene.SetUp);
        engine.Scenes.Register(BasementScene.Kind.Name, BasementScene.SetUp);
        engine.Scenes.Register(RoadScene.Kind.Name, RoadScene.SetUp);
        engine.Scenes.Register(AdsTestScene.Name, AdsTestScene.Build);
    }

    /// <summary>
    /// What the start scene keeps for the whole run: the device services' starter and the ad layer. A run
    /// opened straight on a level or a test scene begins with them too.
    /// </summary>
    static void RegisterLaunchObjects(GameEngine engine, GameContext context) => engine.Scenes.RegisterLaunchObjects(b =>
    {
        DeviceServices.AddTo(b);
        AdsLayer.AddTo(b, context.Settings);
    });
}
