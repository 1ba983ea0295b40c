namespace Mirefold.Rules.Progress;

/// <summary>A finished level as the level reports it: where it is, the feathers held at the finish.</summary>
/// <param name="CountsTowardLevels">False for the first-time tutorial scene (and when no level director played it): its finish adds nothing to the levels-completed count.</param>
/// <param name="AchievementsReported">A level director is there to report achievements through.</param>
public readonly record struct LevelResult(int Zone, int Level, int Feathers, bool CountsTowardLevels, bool AchievementsReported);

/// <summary>What the record holds for one level before the result is applied.</summary>
public readonly record struct LevelRecord(bool Completed, int Feathers);

/// <summary>The tutorial level a first completion marks done.</summary>
public enum TutorialLevel
{
    None = 0,
    First = 1,
    Second = 2,
}

/// <summary>
/// What a level result does to the record: the level as it is to be stored, the feathers banked toward the
/// gallery's artworks (null when the result was no better and the last level's count stays as it was), whether
/// it adds to the levels completed and sets the new-level mark the hub unlocks the next level from, the tutorial
/// level it completes, and the achievements it earns (by name).
/// </summary>
public sealed record ProgressChange(
    LevelRecord Level,
    int? FeathersBanked,
    bool FirstCompletion,
    bool AddsToLevelsCompleted,
    TutorialLevel CompletesTutorial,
    IReadOnlyList<string> Achievements,
    int FeathersCounted);
