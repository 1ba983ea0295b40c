using Mirefold.Level;
using Mirefold.Services;

namespace Mirefold.Tests.Level.Zones;

/// <summary>
/// The toy zone's levels that carry an achievement play itself unlocks (not the level's end): the level's
/// recorded route earns it on the way (T4's ride on the beach ball, T8's battery dropped on Juno's head, T9's ball
/// held on a head, T13's hover together), and the tracker holds it by the time the level completes.
/// </summary>
public sealed class ToyLaterLevelAchievementsTests
{
    [Theory]
    [InlineData("T4", Achievements.Balance_Guru_T4)]
    [InlineData("T8", Achievements.junoshocktherapy_T8)]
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

    [Fact]
    public void T4s_ride_on_the_ball_as_recorded_is_long_enough_for_the_balance_guru_and_a_short_one_is_not()
    {
        var steps = LevelSteps.Read("T4")!;
        int ride = steps.ToList().FindIndex(s => s!["hold"]?.GetValue<string>() == "leftArrow") + 1;
        var upToTheRide = new System.Text.Json.Nodes.JsonArray(steps.Take(ride).Select(s => s!.DeepClone()).ToArray());
        LevelSteps.Play("T4", upToTheRide);
        var t = GameplayManager.instance!.achievementsTracker!;
        Assert.InRange(t.boulderBalanceDistance, t.T4_balanceJunoOnBoulderDistance, 14f);
        Assert.True(t.ConditionHolds(Achievements.Balance_Guru_T4));
        Assert.True(t.IsAchievementTriggered);

        // Off the ball halfway across: the ride falls short and nothing unlocks.
        upToTheRide[ride - 1]!["untilX"] = 3f;
        LevelSteps.Play("T4", upToTheRide);
        t = GameplayManager.instance!.achievementsTracker!;
        Assert.False(t.ConditionHolds(Achievements.Balance_Guru_T4));
        Assert.False(t.IsAchievementTriggered);
    }
}
