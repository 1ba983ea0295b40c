using Mirefold.Level;
using Mirefold.Services;

namespace Mirefold.Tests.Level.Zones;

/// <summary>
/// The zone's mid levels that carry a level-end achievement: the scene names the key, and the level played by its
/// own step list (the recorded solution) meets the key's condition and unlocks it when the level completes.
/// </summary>
public sealed class FrozenCastleAchievementTests
{
    [Theory]
    [InlineData("FC4", Achievements.Boulder_Banishment_FC4)]
    [InlineData("FC9", Achievements.Shuffle_Strategist_FC9)]
    [InlineData("FC12", Achievements.Ladies_First_FC12)]
    [InlineData("FC15", Achievements.Zoom_Master_FC15)]
    public void The_recorded_play_earns_the_levels_achievement_at_its_end(string scene, Achievements key)
    {
        LevelSteps.Play(scene, LevelSteps.Read(scene)!);
        var d = GameplayManager.instance!;
        Assert.True(d.LevelCompleted);
        Assert.Contains(key, d.levelEndAchievements);
        var tracker = d.achievementsTracker!;
        Assert.True(tracker.ConditionHolds(key), $"{scene}: {key} does not hold (slides {tracker.numberOfTimesPiecesShuffled}, zoom-outs {tracker.zoomOutCount}, Tiro first {tracker.isGirlReachedPortalFirst})");
        Assert.True(tracker.IsAchievementTriggered, $"{scene}: the level end did not unlock {key}");
    }

    [Fact]
    public void Juno_at_the_portal_first_does_not_earn_ladies_first()
    {
        // FC12 played the usual way round: Juno to his mark, then Tiro.
        var steps = LevelSteps.Read("FC12")!;
        var junoFirst = new System.Text.Json.Nodes.JsonArray();
        foreach (var s in steps.Take(8)) junoFirst.Add(s!.DeepClone());
        foreach (var json in new[]
        {
            """{ "run": "Boy", "to": "TimedButton" }""", """{ "wait": 60 }""", """{ "run": "Boy", "x": 8, "piece": "Gatehall" }""",
            """{ "run": "Boy", "to": "BoyMark" }""", """{ "switch": true }""",
            """{ "run": "Girl", "to": "TimedButton" }""", """{ "wait": 60 }""", """{ "run": "Girl", "x": 8, "piece": "Gatehall" }""",
            """{ "finish": "right" }""",
        }) junoFirst.Add(System.Text.Json.Nodes.JsonNode.Parse(json));
        LevelSteps.Play("FC12", junoFirst);
        var d = GameplayManager.instance!;
        Assert.True(d.LevelCompleted);
        Assert.False(d.achievementsTracker!.ConditionHolds(Achievements.Ladies_First_FC12));
        Assert.False(d.achievementsTracker.IsAchievementTriggered);
    }
}
