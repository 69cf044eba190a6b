using Bayline.Engine;

namespace Bayline.Game.Level;

/// <summary>The level controller of "Basement", the basement garage: courses lv22..lv42.</summary>
internal sealed class BasementModeController : LevelController
{
    /// <summary>The scene's course objects, all inactive until their level starts.</summary>
    public SceneObject? lv22, lv23, lv24, lv25, lv26, lv27, lv28;
    public SceneObject? lv29, lv30, lv31, lv32, lv33, lv34, lv35;
    public SceneObject? lv36, lv37, lv38, lv39, lv40, lv41, lv42;

    public override string PlayScene => LevelCatalogue.Basement;

    public override SceneObject? CourseObject(int course) => course switch
    {
        22 => lv22,
        23 => lv23,
        24 => lv24,
        25 => lv25,
        26 => lv26,
        27 => lv27,
        28 => lv28,
        29 => lv29,
        30 => lv30,
        31 => lv31,
        32 => lv32,
        33 => lv33,
        34 => lv34,
        35 => lv35,
        36 => lv36,
        37 => lv37,
        38 => lv38,
        39 => lv39,
        40 => lv40,
        41 => lv41,
        42 => lv42,
        _ => null,
    };
}
