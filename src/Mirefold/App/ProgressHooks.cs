namespace Mirefold.App;

/// <summary>
/// Where the progress store meets the rest of the game. The app root, the level director, the hub,
/// the achievements tracker, the debug panel and the platform services set these when they start;
/// each default is what the store does when that part of the game is absent (a test, a lone scene).
/// </summary>
public static class ProgressHooks
{
    /// <summary>App root: zone (from 0) and level (from 1) being played; without it no level result is recorded.</summary>
    public static Func<(int zone, int level)>? CurrentLevel;

    /// <summary>App root: the water zone's levels are part of the game.</summary>
    public static Func<bool> AreWaterLevelsIncluded = () => false;

    /// <summary>App root: the water zone's hub tutorial was watched.</summary>
    public static Func<bool> IsHubDlcTutorialWatched = () => false;

    /// <summary>App root: load the first-time tutorial scene (after a full progress reset).</summary>
    public static Action? LoadFtueScene;

    /// <summary>Level director: one exists in the scene.</summary>
    public static Func<bool> HasLevelDirector = () => false;

    /// <summary>Level director: the level being played is the first-time tutorial scene.</summary>
    public static Func<bool> IsFtueLevel = () => false;

    /// <summary>Level director / achievements tracker: unlock an achievement by its key.</summary>
    public static Action<string>? UnlockAchievement;

    /// <summary>Achievements tracker: report a counted achievement's progress (key, value).</summary>
    public static Action<string, int>? ReportAchievementProgress;

    /// <summary>Achievements tracker: the target of a counted achievement; 0 for others.</summary>
    public static Func<string, int> GetAchievementMaxValue = _ => 0;

    /// <summary>Achievements table: the records the save keeps (the same objects).</summary>
    public static Func<IReadOnlyList<AchievementData>> AchievementsTable = () => [];

    /// <summary>Hub or main menu: the zone's configured level count; null when neither is loaded.</summary>
    public static Func<int, int?> LevelsInZoneFromMenus = _ => null;

    /// <summary>Hub: whether the zone's selector is the water zone; null without a hub.</summary>
    public static Func<int, bool?> IsZoneTypeWaterDLC = _ => null;

    /// <summary>Hub: the active level bubble's zone and level, for the debug text; null without one.</summary>
    public static Func<(int zone, int level)?> ActiveLevelBubble = () => null;

    /// <summary>Debug panel: show "Level: zone - level".</summary>
    public static Action<int, int>? ShowDebugLevelText;

    /// <summary>Debug panel: show the feather count.</summary>
    public static Action<int>? ShowDebugCrystals;

    /// <summary>Platform services: the cloud copy of the save record; null when there is no handler.</summary>
    public static ICloudSave? Cloud;

    /// <summary>Puts every hook back to its stand-alone default.</summary>
    public static void Reset()
    {
        CurrentLevel = null;
        AreWaterLevelsIncluded = () => false;
        IsHubDlcTutorialWatched = () => false;
        LoadFtueScene = null;
        HasLevelDirector = () => false;
        IsFtueLevel = () => false;
        UnlockAchievement = null;
        ReportAchievementProgress = null;
        GetAchievementMaxValue = _ => 0;
        AchievementsTable = () => [];
        LevelsInZoneFromMenus = _ => null;
        IsZoneTypeWaterDLC = _ => null;
        ActiveLevelBubble = () => null;
        ShowDebugLevelText = null;
        ShowDebugCrystals = null;
        Cloud = null;
    }
}
