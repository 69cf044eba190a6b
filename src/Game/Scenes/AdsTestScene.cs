using Bayline.Engine;
using Bayline.Game.Ads.TestPanel;
using Bayline.Game.Scenes.Ui;

namespace Bayline.Game.Scenes;

/// <summary>"ads": the ads test panel over a plain backdrop, for trying every network by hand.</summary>
internal static class AdsTestScene
{
    public const string Name = "ads";

    public static void Build(SceneBuilder scene)
    {
        var canvas = UiKit.Canvas(scene, "AdsTestCanvas");
        UiKit.Backdrop(canvas);
        scene.Create("UseOfAds").Add<UseOfAds>();
    }
}
