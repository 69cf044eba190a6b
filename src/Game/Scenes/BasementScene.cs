using Bayline.Game.Content.Courses;
using Bayline.Game.Level;
using Bayline.Game.Scenes.Play;

namespace Bayline.Game.Scenes;

/// <summary>"Basement": an underground garage with pillars, a low ceiling and lamps, on two floors far apart.</summary>
internal static class BasementScene
{
    public static readonly PlaySceneKind Kind = new(LevelCatalogue.Basement, () => new BasementModeController(), BasementGarage.Build, _ => true);

    public static void SetUp(Bayline.Engine.SceneBuilder scene) => PlaySceneSetUp.Build(scene, Kind, CourseLibrary.Shipped);
}
