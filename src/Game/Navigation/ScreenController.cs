using Bayline.Engine;
using Bayline.Engine.Audio;
using Bayline.Engine.Ui;

namespace Bayline.Game.Navigation;

/// <summary>
/// What every screen controller (menu, showroom, level selection and the three play scenes) shares: the
/// click played first by every button handler, the loading dialog with its progress bar, and the
/// scene-loading step. The progress bar is refreshed in the fixed step, so it slows with the time scale.
/// </summary>
public abstract class ScreenController : Behaviour
{
    public const string ClickObjectName = "Click";
    public const string MissingProgressBar = "Async not loaded!";

    /// <summary>The button click sound.</summary>
    public AudioClip? click;
    /// <summary>The click object, found by name when the scene starts; its audio source plays the click.</summary>
    public SceneObject? ausioSource;
    /// <summary>The loading dialog, inactive until a navigation handler shows it.</summary>
    public Transform? LoadingDailog;
    /// <summary>The progress bar inside the loading dialog.</summary>
    public UiImage? LoadingFiller;
    /// <summary>The load this controller started last; empty until then.</summary>
    public SceneLoad? asyncLevelLoad;

    /// <summary>Looks up the click object; every screen does this when its scene starts.</summary>
    protected void FindClickObject() => ausioSource = Engine.FindByName(ClickObjectName);

    /// <summary>Plays the click once, over anything already playing.</summary>
    protected void PlayClick()
    {
        var source = ausioSource?.Get<AudioSource>();
        if (source is null || click is null)
        {
            // Every scene ships a click object; a missing one costs the sound, never the button.
            Engine.Log.Error($"no click to play in scene '{Engine.Scenes.ActiveSceneName}'");
            return;
        }
        source.PlayOneShot(click);
    }

    /// <summary>Shows the loading dialog (the play scenes' restart skips this).</summary>
    protected void ShowLoadingDialog() => LoadingDailog?.Object.SetActive(true);

    /// <summary>The scene-loading step: starts the load that replaces this scene as soon as it is ready.</summary>
    public void Loading(string LevelName) => asyncLevelLoad = Engine.Scenes.LoadAsync(LevelName);

    protected override void OnFixedStep() => ShowLoadProgress();

    protected void ShowLoadProgress()
    {
        if (asyncLevelLoad is null) return;
        if (asyncLevelLoad.IsDone && asyncLevelLoad.Error is not null)
        {
            // The engine has logged why; put the screen back so the player is not stuck behind the dialog.
            asyncLevelLoad = null;
            LoadingDailog?.Object.SetActive(false);
            return;
        }
        if (LoadingFiller is null)
        {
            Engine.Log.Info(MissingProgressBar);
            return;
        }
        LoadingFiller.FillAmount = asyncLevelLoad.Progress;
    }
}
