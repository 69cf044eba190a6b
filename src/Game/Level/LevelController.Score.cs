using Bayline.Engine;
using Bayline.Game.Level.Scoring;
using Bayline.Game.Navigation;

namespace Bayline.Game.Level;

/// <summary>The level's clock and its score; they sit beside the level's rules and change none of them.</summary>
public abstract partial class LevelController
{
    /// <summary>Seconds of play since the level started (game time: under a panel it barely moves).</summary>
    public float levelTime;

    /// <summary>The course's par for this level, worked out when the level starts.</summary>
    public float parTime = ParTime.LineUpSeconds;

    /// <summary>The completion panel's score display.</summary>
    public ScoreCard? scoreCard;

    /// <summary>Set while the autopilot drives: a completion it parks earns no stars and no best time.</summary>
    public bool Assisted { get; set; }

    /// <summary>The score of this level's completion, once the gauge has filled.</summary>
    public LevelScore? Score { get; private set; }

    ParkingBay? bay;

    void StartClock(StartPose pose, SceneObject? course)
    {
        levelTime = 0f;
        Score = null;
        Assisted = false;
        bay = course?.GetInChildren<ParkingBay>(includeInactive: true);
        if (bay is not null) parTime = ParTime.FromCourse(pose.Position, pose.Heading, bay.CentrePoint, bay.Heading);
    }

    void CountTime()
    {
        if (!adBool || Score is not null || PlayerDetection.instance is { Over: true }) return;
        levelTime += Time.DeltaTime;
    }

    /// <summary>Scores the completion once, keeps the level's records and shows them on the panel.</summary>
    void ScoreCompletion()
    {
        if (Score is not null) return;
        var (offset, angle) = bay is not null && playerTag is not null ? bay.Measure(playerTag.Transform) : (0f, 0f);
        int level = ChosenLevel.Current;
        // A level off the catalogue has no records to keep, as it has no progress key.
        if (!LevelCatalogue.IsValid(level)) return;
        if (Assisted)
        {
            var kept = LevelRecords.BestTime(Engine.Prefs, level);
            Score = new LevelScore(levelTime, parTime, 0, kept, LevelRecords.Stars(Engine.Prefs, level), false, true, offset, angle);
        }
        else
        {
            int stars = StarRules.Stars(levelTime, parTime, offset, bay?.Margin ?? 0f, angle);
            var (best, most, newBest) = LevelRecords.Record(Engine.Prefs, level, levelTime, stars);
            Score = new LevelScore(levelTime, parTime, stars, best, most, newBest, false, offset, angle);
        }
        scoreCard?.Show(Score);
    }
}
