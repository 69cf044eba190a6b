using Bayline.Engine;
using Bayline.Engine.Audio;
using Bayline.Game.Navigation;
using Bayline.Game.Screens;

namespace Bayline.Game.Scenes.Ui;

/// <summary>
/// The object every screen plays its button click on, found by its name "Click", and the click sound
/// itself: synthesised once for the whole run and shared by every scene.
/// </summary>
internal static class ClickObject
{
    static readonly Lazy<AudioClip> clip = new(GeneratedSounds.Click, LazyThreadSafetyMode.ExecutionAndPublication);

    public static AudioClip Clip => clip.Value;

    public static SceneObject Create(SceneBuilder scene)
    {
        var obj = scene.Create(ScreenController.ClickObjectName);
        obj.Add<AudioSource>().Volume = 0.8f;
        return obj;
    }
}
