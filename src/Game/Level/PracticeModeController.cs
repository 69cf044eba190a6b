using Bayline.Engine;

namespace Bayline.Game.Level;

/// <summary>The level controller of "Practice", the practice yard (and its raised decks): courses lv1..lv21.</summary>
internal sealed class PracticeModeController : LevelController
{
    /// <summary>The scene's course objects, all inactive until their level starts.</summary>
    public SceneObject? lv1, lv2, lv3, lv4, lv5, lv6, lv7;
    public SceneObject? lv8, lv9, lv10, lv11, lv12, lv13, lv14;
    public SceneObject? lv15, lv16, lv17, lv18, lv19, lv20, lv21;

    public override string PlayScene => LevelCatalogue.Practice;

    public override SceneObject? CourseObject(int course) => course switch
    {
        1 => lv1,
        2 => lv2,
        3 => lv3,
        4 => lv4,
        5 => lv5,
        6 => lv6,
        7 => lv7,
        8 => lv8,
        9 => lv9,
        10 => lv10,
        11 => lv11,
        12 => lv12,
        13 => lv13,
        14 => lv14,
        15 => lv15,
        16 => lv16,
        17 => lv17,
        18 => lv18,
        19 => lv19,
        20 => lv20,
        21 => lv21,
        _ => null,
    };
}
