using Bayline.Game.Content.Courses;
using Bayline.Game.Level;
using Bayline.Game.Scenes.Play;

namespace Bayline.Game.Scenes;

/// <summary>"Road": city blocks of car parks and kerbside spaces, ringed by roads kept free for traffic.</summary>
internal static class RoadScene
{
    public static readonly PlaySceneKind Kind = new(LevelCatalogue.Road, () => new RoadModeController(), CityRoad.Build, _ => true);

    public static void SetUp(Bayline.Engine.SceneBuilder scene) => PlaySceneSetUp.Build(scene, Kind, CourseLibrary.Shipped);
}
