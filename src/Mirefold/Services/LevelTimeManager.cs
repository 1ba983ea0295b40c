using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Services;

/// <summary>
/// Times the level and the gathering of its feathers for the timed achievements, on the clock that never
/// stops (pauses and the board view count). One recorded flag serves both timers: once the level is complete
/// the feather time is no longer written, and once the feather time is written the level time still runs on
/// until the level completes.
/// </summary>
public sealed class LevelTimeManager : Behaviour
{
    /// <summary>Feathers held when the feather timer stops: all of a level's three.</summary>
    public const int AllFeathers = 3;

    public float timerForLevelComplete;
    public float timerForFeatherCollect;
    public bool isAchievementTimeRecorded;

    protected override void Start()
    {
        timerForLevelComplete = timerForFeatherCollect = 0f;
        isAchievementTimeRecorded = false;
        if (AchievementsTracker.OfLevel is { } tracker)
            tracker.levelCompleteTimeInSeconds = tracker.feathersCollectedTimeInSeconds = 0f;
    }

    protected override void Update()
    {
        if (GameplayManager.Present is not { } director) return;
        var tracker = AchievementsTracker.OfLevel;
        float dt = MyTime.unpausedDeltaTime;

        if (director.CurrentGameState != GameStates.LevelComplete)
        {
            timerForLevelComplete += dt;
            if (tracker != null) tracker.levelCompleteTimeInSeconds = timerForLevelComplete;
        }
        else if (tracker != null) isAchievementTimeRecorded = true;

        int held = director.GetStarCurrentAmount;
        if (held >= AllFeathers && tracker != null && !isAchievementTimeRecorded)
        {
            isAchievementTimeRecorded = true;
            tracker.feathersCollectedTimeInSeconds = timerForFeatherCollect;
            director.UnlockLevelConditionalAchievements(Achievements.Feather_Sprinter_SH2);
        }
        if (held < AllFeathers) timerForFeatherCollect += dt;
    }
}
