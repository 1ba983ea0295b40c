using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Services;

namespace Mirefold.Level;

// The director's side of the achievements: which keys belong to this scene, and the unlocks it asks of the tracker.
public sealed partial class GameplayManager : IAchievementUnlocks
{
    /// <summary>Keys tested when the level ends, set on the scene.</summary>
    public List<Achievements> levelEndAchievements = new();

    /// <summary>The key belongs to the active scene: the text after its last underscore is the scene's name.</summary>
    public static bool IsAchievementFromActiveScene(Achievements achievement)
    {
        var loader = Singleton<SceneLoader>.Instance;
        if (loader == null) return false;
        string name = achievement.ToString();
        int cut = name.LastIndexOf('_');
        return cut >= 0 && name[(cut + 1)..] == loader.GetActiveScene();
    }

    /// <summary>Unlocks a key without testing its condition; with the scene test only when asked.</summary>
    public void UnlockAchievement(Achievements achievement, bool shouldMatchSceneName)
    {
        if (achievementsTracker == null) return;
        if (shouldMatchSceneName && !IsAchievementFromActiveScene(achievement)) return;
        achievementsTracker.UnlockAchievement(achievement.ToString());
    }

    /// <summary>What a recorded result earned, by name: unlocked as it stands, whatever the scene.</summary>
    void IAchievementUnlocks.UnlockAchievement(string name)
    {
        if (Enum.TryParse<Achievements>(name, out var achievement)) UnlockAchievement(achievement, false);
        else Log.Error($"[GameplayManager] the progress record earned '{name}', which is no achievement");
    }

    /// <summary>A mechanism or character saw its moment: the tracker tests the key of this scene.</summary>
    public void UnlockLevelConditionalAchievements(Achievements achievement)
    {
        if (achievementsTracker == null || !IsAchievementFromActiveScene(achievement)) return;
        achievementsTracker.UnlockLevelSpecificAchievement(achievement);
    }

    /// <summary>
    /// A character came down after this far in the air: each way of landing feeds its distance to the tracker
    /// and tests its key. Gives whether the tracker has triggered one; null when the level keeps no record.
    /// </summary>
    public bool? CharacterLanded(float airDistance, bool offFlyingCreature, bool onMushroom, bool inTheAir, bool ropeToWater)
    {
        if (ReferencesManager.AchievementsTracker is not { } tracker) return null;
        if (offFlyingCreature)
        {
            tracker.UpdateDragonFlyLandingDistance(airDistance);
            UnlockLevelConditionalAchievements(Achievements.Skyward_Soarer_SH11);
        }
        if (onMushroom)
        {
            tracker.UpdateMushroomLandingDistance(airDistance);
            UnlockLevelConditionalAchievements(Achievements.Mushroom_Diver_SH7);
        }
        if (inTheAir)
        {
            tracker.UpdateJumpLandOnGroundDistance(airDistance);
            UnlockLevelConditionalAchievements(Achievements.Gravity_Embrace_SH6);
        }
        if (ropeToWater)
        {
            tracker.UpdateJumpLandedInWaterDistance(airDistance);
            UnlockLevelConditionalAchievements(Achievements.Rope_to_splash_FC18);
        }
        return tracker.isAchievementTriggered;
    }

    /// <summary>A ball has been kept under a character over this distance; the director, if any, tests the key.</summary>
    public static void BoulderBalanced(float distance, GameplayManager? director)
    {
        if (ReferencesManager.AchievementsTracker is not { } tracker) return;
        tracker.boulderBalanceDistance = distance;
        director?.UnlockLevelConditionalAchievements(Achievements.Balance_Guru_T4);
    }

    public void UnlockLevelEndAchievements()
    {
        foreach (var a in levelEndAchievements) UnlockLevelConditionalAchievements(a);
    }
}
