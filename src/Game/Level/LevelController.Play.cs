using Bayline.Engine;
using Bayline.Game.Ads;
using Bayline.Vehicle.Cameras;

namespace Bayline.Game.Level;

public abstract partial class LevelController
{
    /// <summary>True when all four kinds of parking point hold the car.</summary>
    static bool AllParked => parkingPoint.parkOk && parkingPoint1.parkOk && parkingPoint2.parkOk && parkingPoint3.parkOk;

    static bool AnyParked => parkingPoint.parkOk || parkingPoint1.parkOk || parkingPoint2.parkOk || parkingPoint3.parkOk;

    protected override void OnFrame()
    {
        CountTime();
        CheckCompletion();
        FillGauge();
        CheckFailure();
    }

    // Runs again every frame the gauge stays full (the panel is re-shown and the time scale re-set); only
    // the record and the interstitial are guarded to happen once.
    void CheckCompletion()
    {
        if (Gauge < 1f) return;
        completepanel?.SetActive(true);
        HideDrivingControls();
        if (adBool)
        {
            levelUnlock?.level_Unlock();
            adBool = false;
            ScoreCompletion();
        }
        Engine.Time.TimeScale = PanelTimeScale;
        RequestGuardedInterstitial();
    }

    // Counted in frames, not seconds, and in 32-bit floats: from empty, the 201st step fills it.
    // Leaving one bay empties it; leaving all four at once (between two frames) holds it.
    void FillGauge()
    {
        if (AllParked) Gauge += GaugeStep;
        else if (AnyParked) Gauge = 0f;
        if (parkImg is not null) parkImg.FillAmount = Gauge;
    }

    // Every frame with the watch tripped starts one more fail sequence; each ends in the same failure.
    void CheckFailure()
    {
        if (PlayerDetection.instance is not { Over: true } watch) return;
        if (playerRigid is not null) playerRigid.IsKinematic = true;
        HoldCamerasOn(watch);
        StartSequence(fail(), nameof(fail));
    }

    IEnumerator<Wait> fail()
    {
        yield return Wait.Seconds(FailDelay);
        if (failText is not null) failText.Text = CrashReport.Line(PlayerDetection.instance?.FirstHit);
        failPanel?.SetActive(true);
        HideDrivingControls();
        // A failed level is not recorded later, even if the gauge still fills under the panel.
        adBool = false;
        Engine.Time.TimeScale = PanelTimeScale;
        RequestGuardedInterstitial();
    }

    // The cameras turn to the contact and stay there, so the player sees what was hit under the panel.
    void HoldCamerasOn(PlayerDetection watch)
    {
        if (watch.FirstHit is null) return;
        Hold(viewCam);
        Hold(viewCam1);
        Hold(viewCam2);

        void Hold(SceneObject? cam)
        {
            if (cam?.Get<DrivingCamera>() is { } driving) driving.Focus = watch.FirstHitPoint;
        }
    }

    void RequestGuardedInterstitial()
    {
        if (!adBool1) return;
        AdsController.ShowInterstitial();
        adBool1 = false;
    }

    void HideDrivingControls()
    {
        myButtons?.SetActive(false);
        driveButtons?.SetActive(false);
        if (steeringImg is not null) steeringImg.Enabled = false;
    }

    void ShowDrivingControls()
    {
        myButtons?.SetActive(true);
        driveButtons?.SetActive(true);
        if (steeringImg is not null) steeringImg.Enabled = true;
    }
}
