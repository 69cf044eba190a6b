using Bayline.Game.Content.Courses;
using Bayline.Game.Level;
using Bayline.Game.Scenes.Play;

namespace Bayline.Game.Scenes;

/// <summary>"Practice": the sunny practice yard and, far off, practice decks standing over a valley.</summary>
internal static class PracticeScene
{
    public static readonly PlaySceneKind Kind = new(LevelCatalogue.Practice, () => new PracticeModeController(), PracticeYard.Build, site => !site.InTheAir);

    public static void SetUp(Bayline.Engine.SceneBuilder scene) => PlaySceneSetUp.Build(scene, Kind, CourseLibrary.Shipped);
}
