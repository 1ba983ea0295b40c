namespace Mirefold.Rules.Progress;

/// <summary>The rules of progress: what a finished level earns, and the counts the record keeps.</summary>
public static class ProgressRules
{
    public const int FeathersPerLevel = 3;
    /// <summary>An artwork of the gallery costs this many banked feathers.</summary>
    public const int FeathersPerArtwork = 3;
    /// <summary>Earned by finishing the first tutorial level.</summary>
    public const string TutorialAchievement = "Tutorial_Trailblazer";

    /// <summary>
    /// A level result applied to the level's record. A first completion stores the feathers, banks them all and
    /// sets the new-level mark; a replay banks only what it adds over the best so far, and a result that is no
    /// better changes nothing. A feather count outside 0 to 3 is counted as the nearest of them.
    /// </summary>
    public static ProgressChange Apply(LevelRecord before, LevelResult result)
    {
        int feathers = Math.Clamp(result.Feathers, 0, FeathersPerLevel);
        if (before.Completed)
        {
            bool better = feathers > before.Feathers;
            return new ProgressChange(better ? before with { Feathers = feathers } : before,
                better ? feathers - before.Feathers : null, false, false, TutorialLevel.None, [], feathers);
        }
        var tutorial = result.Zone != 0 ? TutorialLevel.None
            : result.Level == 1 ? TutorialLevel.First
            : result.Level == 2 ? TutorialLevel.Second
            : TutorialLevel.None;
        IReadOnlyList<string> earned = tutorial == TutorialLevel.First && result.AchievementsReported ? [TutorialAchievement] : [];
        return new ProgressChange(new LevelRecord(true, feathers), feathers, true, result.CountsTowardLevels, tutorial, earned, feathers);
    }

    /// <summary>The banked feathers after buying an artwork; unchanged when too few are banked.</summary>
    public static int SpendOnArtwork(int banked) => banked >= FeathersPerArtwork ? banked - FeathersPerArtwork : banked;

    /// <summary>A zone is finished once as many of its levels are completed as it has (a zone of none never is).</summary>
    public static bool IsZoneCompleted(int levelsCompleted, int levelCount) => levelCount > 0 && levelsCompleted >= levelCount;
}
