using Mirefold.App;
using Mirefold.Services;

namespace Mirefold.Characters;

/// <summary>What a character measures for the achievements: distance in the air and carried on an orb, moves made.</summary>
internal sealed class CharacterAchievements(PlayerController pc)
{
    internal float traveledDistanceInAir;
    internal float initialDistanceValueWhenOrbIsUnderPlayer;
    internal bool shouldStartCalculatingDistanceWhenOrbIsUnderPlayer;
    internal float totalDistanceCoveredWhenOrbIsUnderPlayer;
    internal bool shouldStartInAirDistance;
    internal bool isAchievementCompleted;
    internal int movementCounter;

    internal void TrackAirDistance()
    {
        if (!pc.grounded || pc.onMushroom)
        {
            if (!shouldStartInAirDistance)
            {
                traveledDistanceInAir = 0f;
                shouldStartInAirDistance = true;
            }
            traveledDistanceInAir += MathF.Abs(pc.transform.position.Y - pc.lastPosition.Y);
        }
        else shouldStartInAirDistance = false;
    }

    public void HandleAchievements()
    {
        var tracker = ReferencesManager.AchievementsTracker;
        var director = pc.Director;
        if (isAchievementCompleted || tracker == null || director == null) return;
        if (pc.mountedOnBigFlyingCreature)
        {
            tracker.UpdateDragonFlyLandingDistance(traveledDistanceInAir);
            director.UnlockLevelConditionalAchievements(Achievements.Skyward_Soarer_SH11);
        }
        if (pc.onMushroom)
        {
            tracker.UpdateMushroomLandingDistance(traveledDistanceInAir);
            director.UnlockLevelConditionalAchievements(Achievements.Mushroom_Diver_SH7);
        }
        if (!pc.grounded && !pc.onMushroom)
        {
            tracker.UpdateJumpLandOnGroundDistance(traveledDistanceInAir);
            director.UnlockLevelConditionalAchievements(Achievements.Gravity_Embrace_SH6);
        }
        if (pc.inWater && pc.jumpedFromRope)
        {
            pc.jumpedFromRope = false;
            tracker.UpdateJumpLandedInWaterDistance(traveledDistanceInAir);
            director.UnlockLevelConditionalAchievements(Achievements.Rope_to_splash_FC18);
        }
        isAchievementCompleted = tracker.isAchievementTriggered;
    }

    public void DistanceCalculatorForAchievement()
    {
        if (!shouldStartCalculatingDistanceWhenOrbIsUnderPlayer)
        {
            initialDistanceValueWhenOrbIsUnderPlayer = pc.transform.position.X;
            shouldStartCalculatingDistanceWhenOrbIsUnderPlayer = true;
            totalDistanceCoveredWhenOrbIsUnderPlayer = 0f;
        }
        totalDistanceCoveredWhenOrbIsUnderPlayer = MathF.Abs(initialDistanceValueWhenOrbIsUnderPlayer - pc.transform.position.X);
        if (ReferencesManager.AchievementsTracker is { } tracker)
        {
            tracker.boulderBalanceDistance = totalDistanceCoveredWhenOrbIsUnderPlayer;
            pc.Director?.UnlockLevelConditionalAchievements(Achievements.Balance_Guru_T4);
        }
    }
}
