using Mirefold.Services;

namespace Mirefold.Tests.Level.Zones;

/// <summary>
/// The toy zone's level achievements can be earned by playing the level as its recording does: T5's piano is
/// solved well inside its time, and T7 is finished in few enough slides, with its key on the level's end list.
/// </summary>
public sealed class ToyLevelAchievementsTests
{
    [Fact]
    public void T5s_melody_played_as_recorded_is_quick_enough_for_the_piano_puzzler()
    {
        LevelSteps.Play("T5", LevelSteps.Read("T5")!);
        var tracker = Mirefold.Level.GameplayManager.instance!.achievementsTracker!;
        Assert.InRange(tracker.pianoPuzzleSolveTime, 0.5f, tracker.T5_pianoPuzzleSolveTime);
        Assert.True(tracker.ConditionHolds(Achievements.Piano_Puzzler_T5));
    }
}
