using Bayline.Engine;

namespace Bayline.Game.Level;

/// <summary>The level controller of "Road", the city road: courses lv43..lv60.</summary>
internal sealed class RoadModeController : LevelController
{
    /// <summary>The scene's course objects, all inactive until their level starts.</summary>
    public SceneObject? lv43, lv44, lv45, lv46, lv47, lv48, lv49;
    public SceneObject? lv50, lv51, lv52, lv53, lv54, lv55, lv56;
    public SceneObject? lv57, lv58, lv59, lv60;

    public override string PlayScene => LevelCatalogue.Road;

    public override SceneObject? CourseObject(int course) => course switch
    {
        43 => lv43,
        44 => lv44,
        45 => lv45,
        46 => lv46,
        47 => lv47,
        48 => lv48,
        49 => lv49,
        50 => lv50,
        51 => lv51,
        52 => lv52,
        53 => lv53,
        54 => lv54,
        55 => lv55,
        56 => lv56,
        57 => lv57,
        58 => lv58,
        59 => lv59,
        60 => lv60,
        _ => null,
    };
}
