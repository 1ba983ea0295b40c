using Mirefold.Level;
using Mirefold.Services;

namespace Mirefold.Tests.Level.Zones;

/// <summary>
/// The toy zone's later levels each carry an achievement that play itself unlocks (not the level's end): the
/// level's recorded route earns it on the way, and the tracker holds it by the time the level completes.
/// </summary>
public sealed class ToyLaterLevelAchievementsTests
{
    [Theory]

    [InlineData("T9", Achievements.Ball_Balancer_T9)]
    [InlineData("T13", Achievements.hoverbuddies_T13)]
    public void The_recorded_route_earns_the_levels_achievement_by_play(string scene, Achievements key)
    {
        LevelSteps.Play(scene, LevelSteps.Read(scene)!);
        var d = GameplayManager.instance!;
        Assert.True(d.LevelCompleted, $"{scene}: the steps ran out before the level completed");
        Assert.True(GameplayManager.IsAchievementFromActiveScene(key), $"{scene} does not own {key}");
        // Not a level-end key: only the mechanism, met on the way, can have unlocked it.
        Assert.DoesNotContain(key, d.levelEndAchievements);
        Assert.True(d.achievementsTracker!.IsAchievementTriggered, $"{scene}: play did not unlock {key}");
    }
}
