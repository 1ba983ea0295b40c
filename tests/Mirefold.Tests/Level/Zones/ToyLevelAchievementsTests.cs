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

    [Fact]
    public void T7_finished_in_its_fewest_slides_earns_the_lucky_seven_at_its_end()
    {
        LevelSteps.Play("T7", LevelSteps.Read("T7")!);
        var d = Mirefold.Level.GameplayManager.instance!;
        Assert.True(d.LevelCompleted);
        Assert.Contains(Achievements.Lucky_7_Shuffler_T7, d.levelEndAchievements);
        var tracker = d.achievementsTracker!;
        Assert.Equal(7, tracker.numberOfTimesPiecesShuffled);
        Assert.True(tracker.ConditionHolds(Achievements.Lucky_7_Shuffler_T7));
        // One slide more than the seven and the key is out of reach.
        tracker.IncrementNumberOfTimesPiecesShuffled();
        Assert.False(tracker.ConditionHolds(Achievements.Lucky_7_Shuffler_T7));
    }
}
