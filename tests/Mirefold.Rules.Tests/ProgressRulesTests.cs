using Mirefold.Rules.Progress;

namespace Mirefold.Rules.Tests;

public sealed class ProgressRulesTests
{
    private static LevelResult Finished(int zone, int level, int feathers, bool counts = true, bool reported = true) => new(zone, level, feathers, counts, reported);

    [Theory]
    // A first completion stores and banks every feather, counts, and sets the new-level mark.
    [InlineData(false, 0, 2, 2, 2, true, true)]
    [InlineData(false, 0, 0, 0, 0, true, true)]
    // A replay banks only what it adds over the best so far...
    [InlineData(true, 2, 3, 3, 1, false, false)]
    // ... and one that is no better changes nothing, not even the last level's count.
    [InlineData(true, 2, 1, 2, null, false, false)]
    [InlineData(true, 3, 3, 3, null, false, false)]
    // A feather count outside 0 to 3 counts as the nearest of them.
    [InlineData(false, 0, 7, 3, 3, true, true)]
    [InlineData(false, 0, -2, 0, 0, true, true)]
    public void A_result_stores_the_best_feathers_and_banks_what_is_new(bool completed, int stored, int reported, int kept, int? banked, bool first, bool counts)
    {
        var change = ProgressRules.Apply(new LevelRecord(completed, stored), Finished(2, 4, reported));
        Assert.Equal(new LevelRecord(true, kept), change.Level);
        Assert.Equal(banked, change.FeathersBanked);
        Assert.Equal(first, change.FirstCompletion);
        Assert.Equal(counts, change.AddsToLevelsCompleted);
        Assert.Equal(Math.Clamp(reported, 0, 3), change.FeathersCounted);
    }

    [Theory]
    [InlineData(0, 1, true, TutorialLevel.First, new[] { ProgressRules.TutorialAchievement })]
    [InlineData(0, 1, false, TutorialLevel.First, new string[0])]   // no director to report through
    [InlineData(0, 2, true, TutorialLevel.Second, new string[0])]
    [InlineData(0, 3, true, TutorialLevel.None, new string[0])]
    [InlineData(1, 1, true, TutorialLevel.None, new string[0])]
    public void The_first_two_levels_of_the_first_zone_complete_the_tutorial_levels(int zone, int level, bool reported, TutorialLevel tutorial, string[] achievements)
    {
        var change = ProgressRules.Apply(new LevelRecord(false, 0), Finished(zone, level, 1, reported: reported));
        Assert.Equal(tutorial, change.CompletesTutorial);
        Assert.Equal(achievements, change.Achievements);
        // Finished again, it earns none of it a second time.
        var again = ProgressRules.Apply(change.Level, Finished(zone, level, 3, reported: reported));
        Assert.Equal(TutorialLevel.None, again.CompletesTutorial);
        Assert.Empty(again.Achievements);
    }

    [Fact]
    public void The_first_time_tutorial_scene_completes_its_level_without_counting_it()
    {
        var change = ProgressRules.Apply(new LevelRecord(false, 0), Finished(0, 1, 0, counts: false));
        Assert.True(change.FirstCompletion);
        Assert.False(change.AddsToLevelsCompleted);
    }

    [Theory]
    [InlineData(5, 2)]
    [InlineData(3, 0)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    public void An_artwork_costs_three_banked_feathers_and_is_not_bought_on_fewer(int banked, int left) =>
        Assert.Equal(left, ProgressRules.SpendOnArtwork(banked));

    [Theory]
    [InlineData(6, 6, true)]
    [InlineData(5, 6, false)]
    [InlineData(0, 0, false)]
    public void A_zone_is_finished_once_all_its_levels_are(int completed, int levels, bool finished) =>
        Assert.Equal(finished, ProgressRules.IsZoneCompleted(completed, levels));
}
