namespace Bayline.Game.Level.Scoring;

/// <summary>How one completion went, and what stands for the level after it.</summary>
/// <param name="Time">Seconds of play from the level's start to the full gauge.</param>
/// <param name="Par">The course's par in seconds.</param>
/// <param name="Stars">Stars this completion earned; 0 when the autopilot parked the car.</param>
/// <param name="Best">The level's best time after this completion, or null when it has none.</param>
/// <param name="BestStars">The most stars the level has earned.</param>
/// <param name="NewBest">This completion set the best time.</param>
/// <param name="Assisted">The autopilot parked the car: nothing was recorded.</param>
public sealed record LevelScore(float Time, float Par, int Stars, float? Best, int BestStars, bool NewBest, bool Assisted,
    float Offset, float Angle);
