using Mirefold.Level;
using Mirefold.Services;

namespace Mirefold.Tests.Level.Zones;

/// <summary>
/// Every Shapes level's own achievement is earned by playing the level as its recording does: the key's condition
/// holds from what the run measured and the tracker saw an unlock. Keys tested at the level's end are on the
/// scene's end list; the others unlock in play (a landing, a balance, a feather taken in flight).
/// </summary>
public sealed class ShapesLevelAchievementsTests
{
    public static TheoryData<string, Achievements, bool> Levels => new()
    {
        { "SH1", Achievements.Ropeless_Runner_SH1, true },
        { "SH2", Achievements.Feather_Sprinter_SH2, false },
        { "SH3", Achievements.DragonFly_Rider_SH3, false },
        { "SH4", Achievements.Boulder_Balancer_SH4, false },
        { "SH5", Achievements.Shuffle_Master_SH5, true },
        { "SH6", Achievements.Gravity_Embrace_SH6, false },
        { "SH7", Achievements.Mushroom_Diver_SH7, false },
        { "SH8", Achievements.Feather_Collector_Juno_SH8, true },
        { "SH10", Achievements.Mushroom_Jumper_SH10, true },
        { "SH11", Achievements.Skyward_Soarer_SH11, false },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_recorded_play_earns_the_levels_achievement(string scene, Achievements key, bool atTheEnd)
    {
        LevelSteps.Play(scene, LevelSteps.Read(scene)!);
        var d = GameplayManager.instance!;
        Assert.True(d.LevelCompleted, $"{scene}: the steps ran out before the level completed");
        if (atTheEnd) Assert.Contains(key, d.levelEndAchievements);
        var t = d.achievementsTracker!;
        Assert.True(t.ConditionHolds(key),
            $"{scene}: {key} does not hold (slides {t.numberOfTimesPiecesShuffled}, mushroom jumps {t.mushroomJumpsCount}, fall {t.jumpLandOnGroundDistance}, " +
            $"mushroom dive {t.mushroomLandingDistance}, onto the creature {t.jumpLandingOnDragonFly}, Juno's feathers {t.feathersCollectedByJuno}, " +
            $"feathers in {t.feathersCollectedTimeInSeconds} s)");
        Assert.True(t.IsAchievementTriggered, $"{scene}: nothing unlocked {key}");
    }
}
