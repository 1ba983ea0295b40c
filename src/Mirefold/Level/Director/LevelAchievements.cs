using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>The level's side of the achievements: which keys belong to this scene, and the unlocks it asks of the tracker.</summary>
internal sealed class LevelAchievements(GameplayManager director)
{
    /// <summary>The key belongs to the active scene: the text after its last underscore is the scene's name.</summary>
    public static bool FromActiveScene(Achievements achievement)
    {
        var loader = Singleton<SceneLoader>.Instance;
        if (loader == null) return false;
        string name = achievement.ToString();
        int cut = name.LastIndexOf('_');
        return cut >= 0 && name[(cut + 1)..] == loader.GetActiveScene();
    }

    /// <summary>Unlocks a key without testing its condition; with the scene test only when asked.</summary>
    public void Unlock(Achievements achievement, bool shouldMatchSceneName)
    {
        if (director.achievementsTracker is not { } tracker) return;
        if (shouldMatchSceneName && !FromActiveScene(achievement)) return;
        tracker.UnlockAchievement(achievement.ToString());
    }

    /// <summary>What a recorded result earned, by name: unlocked as it stands, whatever the scene.</summary>
    public void UnlockEarned(string name)
    {
        if (Enum.TryParse<Achievements>(name, out var achievement)) Unlock(achievement, false);
        else Log.Error($"[GameplayManager] the progress record earned '{name}', which is no achievement");
    }

    /// <summary>A mechanism or character saw its moment: the tracker tests the key of this scene.</summary>
    public void UnlockConditional(Achievements achievement)
    {
        if (director.achievementsTracker is not { } tracker || !FromActiveScene(achievement)) return;
        tracker.UnlockLevelSpecificAchievement(achievement);
    }

    /// <summary>
    /// A character came down after this far in the air: each way of landing feeds its distance to the tracker
    /// and tests its key. Gives whether the tracker has triggered one; null when the level keeps no record.
    /// </summary>
    public bool? CharacterLanded(float airDistance, bool offFlyingCreature, bool onMushroom, bool inTheAir, bool ropeToWater)
    {
        if (AchievementsTracker.OfLevel is not { } tracker) return null;
        if (offFlyingCreature)
        {
            tracker.UpdateDragonFlyLandingDistance(airDistance);
            UnlockConditional(Achievements.Skyward_Soarer_SH11);
        }
        if (onMushroom)
        {
            tracker.UpdateMushroomLandingDistance(airDistance);
            UnlockConditional(Achievements.Mushroom_Diver_SH7);
        }
        if (inTheAir)
        {
            tracker.UpdateJumpLandOnGroundDistance(airDistance);
            UnlockConditional(Achievements.Gravity_Embrace_SH6);
        }
        if (ropeToWater)
        {
            tracker.UpdateJumpLandedInWaterDistance(airDistance);
            UnlockConditional(Achievements.Rope_to_splash_FC18);
        }
        return tracker.isAchievementTriggered;
    }

    public void UnlockLevelEnd()
    {
        foreach (var a in director.levelEndAchievements) UnlockConditional(a);
    }
}
