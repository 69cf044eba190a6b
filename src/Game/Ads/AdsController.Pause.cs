namespace Bayline.Game.Ads;

// Pause by ads. While a full-screen ad is up the game holds still: the mark is set when the ad opens, the
// time scale is held at 0 and the scale play had comes back one second after the ad has ended. A screen
// that sets its own time scale meanwhile (a scene starting, a panel re-showing) is paused again and its
// value is the one restored.
public sealed partial class AdsController
{
    public const string ExternallyResumedMessage = "Game is Paused by Ads, but was externaly resumed. Pausing again.";
    /// <summary>Seconds of unscaled time between the end of an ad and play going on.</summary>
    public const float UnpauseDelay = 1.0f;

    /// <summary>True from the opening of a full-screen ad until one second after it ended.</summary>
    public bool IsPausedByAds => gamePausedByAds;

    bool resumedLastFrame;

    /// <summary>
    /// <paramref name="pause"/> true marks the game paused by an ad (a second mark changes nothing);
    /// false starts the one-second countdown to the end of the mark, if the mark is set.
    /// </summary>
    public void PauseByAds(bool pause)
    {
        if (pause)
        {
            if (gamePausedByAds) return;
            gamePausedByAds = true;
            externalySetTimeScale = Time.TimeScale;
            Time.TimeScale = 0f;
        }
        else if (gamePausedByAds)
        {
            unPauseInTime = UnpauseDelay;
        }
    }

    void PauseProceedUpdate()
    {
        if (unPauseInTime > 0f)
        {
            unPauseInTime -= Time.UnscaledDeltaTime;
            if (unPauseInTime <= 0f)
            {
                unPauseInTime = 0f;
                gamePausedByAds = false;
                Time.TimeScale = externalySetTimeScale;
                return;
            }
        }
        bool resumed = gamePausedByAds && Time.TimeScale > 0f;
        if (resumed)
        {
            // A panel that re-sets its scale every frame is paused again every frame but reported once.
            if (!resumedLastFrame) Engine.Log.Info(ExternallyResumedMessage);
            externalySetTimeScale = Time.TimeScale;
            Time.TimeScale = 0f;
        }
        resumedLastFrame = resumed;
    }
}
