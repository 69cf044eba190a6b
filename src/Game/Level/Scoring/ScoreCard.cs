/*
 * Turns one LevelScore into what the completion panel shows, skipping a text that is not assigned,
 * so the stars are set even on a panel without times.
 */
using Bayline.Engine;
using Bayline.Engine.Rendering;
using Bayline.Engine.Ui;

namespace Bayline.Game.Level.Scoring;

/// <summary>The completion panel's score: the time against par, three stars, and the best time.</summary>
public sealed class ScoreCard : Behaviour
{
    public UiText? timeText;
    public UiText? bestText;
    public UiImage[] stars = Array.Empty<UiImage>();
    public Texture? starOn, starOff;

    public void Show(LevelScore score)
    {
        if (timeText is not null)
            timeText.Text = "TIME " + LevelRecords.FormatTime(score.Time) + "   PAR " + LevelRecords.FormatTime(score.Par);
        // With 2 stars, images 0 and 1 get starOn and image 2 gets starOff.
        for (int i = 0; i < stars.Length; i++)
            stars[i].Texture = i < score.Stars ? starOn : starOff;
        if (bestText is null) return;
        // Assisted is tested first, so an autopilot run shows no best time even when NewBest is
        // set.
        if (score.Assisted) bestText.Text = "Parked by the autopilot: no stars this time";
        else if (score.NewBest) bestText.Text = "NEW BEST TIME!";
        else bestText.Text = "BEST " + LevelRecords.FormatTime(score.Best ?? score.Time);
    }
}
