using Bayline.Engine;
using Bayline.Game.Ads;
using Bayline.Game.Options;

namespace Bayline.Game.Level;

/// <summary>The in-play buttons. The scene wires them; no code calls them.</summary>
public abstract partial class LevelController
{
    /// <summary>Shows the next driving camera at the place of the one shown now; its own rotation stays.</summary>
    public void cameras()
    {
        PlayClick();
        switch (checkCam)
        {
            case 0: SwitchCamera(from: viewCam, to: viewCam1, other: viewCam2, next: 1); break;
            case 1: SwitchCamera(from: viewCam1, to: viewCam2, other: viewCam, next: 2); break;
            case 2: SwitchCamera(from: viewCam2, to: viewCam, other: viewCam1, next: 0); break;
        }
    }

    /// <summary>The level opens on the camera the player chose in the settings (chase unless changed).</summary>
    void ShowStartCamera()
    {
        int start = (int)PlayerOptionsSystem.Of(Engine).Options.DefaultCamera;
        viewCam?.SetActive(start == 0);
        viewCam1?.SetActive(start == 1);
        viewCam2?.SetActive(start == 2);
        checkCam = start;
    }

    void SwitchCamera(SceneObject? from, SceneObject? to, SceneObject? other, int next)
    {
        if (to is not null && from is not null) to.Transform.Position = from.Transform.Position;
        to?.SetActive(true);
        from?.SetActive(false);
        other?.SetActive(false);
        checkCam = next;
    }

    /// <summary>Stops play under the pause panel. The gauge and the checks keep running beneath it.</summary>
    public void pause()
    {
        PlayClick();
        pasuePanel?.SetActive(true);
        HideDrivingControls();
        // Every press asks, whatever the level's own guarded request has done.
        AdsController.ShowInterstitial();
        Engine.Time.TimeScale = PanelTimeScale;
    }

    public void resume()
    {
        PlayClick();
        Engine.Time.TimeScale = 1f;
        pasuePanel?.SetActive(false);
        ShowDrivingControls();
    }

    /// <summary>Reloads this play scene, which replays the same level; the old scene stays up meanwhile.</summary>
    public void restart()
    {
        PlayClick();
        Loading(PlayScene);
    }

    /// <summary>Back to the level selection (not straight on to the next level).</summary>
    public void next()
    {
        PlayClick();
        ShowLoadingDialog();
        Loading(LevelSelectionScene);
    }

    public void home()
    {
        PlayClick();
        ShowLoadingDialog();
        Loading(MenuScene);
    }

    /// <summary>Asks for the level's one guarded interstitial, if it has not been asked for yet.</summary>
    public void showad() => RequestGuardedInterstitial();

    /// <summary>Does nothing; kept for the scene's skip button.</summary>
    public void skip() { }
}
