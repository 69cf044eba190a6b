using Bayline.Engine;

namespace Bayline.Game.Screens;

/// <summary>
/// Picks what the start scene shows. Both the consent dialog and the splash end in the menu on their own,
/// and with both live the splash would leave after two seconds whether or not the dialog was answered; so
/// both are authored switched off and this switches on exactly one: the dialog until consent has been
/// recorded, the splash after that.
/// </summary>
internal sealed class StartScreenChooser : Behaviour
{
    public SceneObject? consent;
    public SceneObject? splash;

    protected override void OnSceneStart()
    {
        bool recorded = ConsentScript.ConsentRecorded(Engine.Prefs);
        (recorded ? splash : consent)?.SetActive(true);
    }
}
