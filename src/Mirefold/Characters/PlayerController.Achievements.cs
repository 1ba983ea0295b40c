/*
 * Measures vertical travel in the air and sideways travel on an orb, and reports both to the
 * achievements tracker. TrackAirDistance adds up the fall that HandleAchievements later hands over
 * according to how the character landed, after which the director is asked to unlock the matching
 * achievement. Once isAchievementCompleted is true, HandleAchievements reports nothing more.
 */
using Mirefold.App;
using Mirefold.Services;

namespace Mirefold.Characters;

/// <summary>Falls and balances measured for the achievements, and the step count the pressure buttons read.</summary>
public sealed partial class PlayerController
{
    internal float traveledDistanceInAir;
    internal float initialDistanceValueWhenOrbIsUnderPlayer;
    internal bool shouldStartCalculatingDistanceWhenOrbIsUnderPlayer;
    internal float totalDistanceCoveredWhenOrbIsUnderPlayer;
    internal bool shouldStartInAirDistance;
    internal bool isAchievementCompleted;
    internal int movementCounter;

    private void TrackAirDistance()
    {
        if (!grounded || onMushroom)
        {
            // The first airborne call starts again from zero. A mushroom counts as air even when
            // grounded is set.
            if (!shouldStartInAirDistance)
            {
                traveledDistanceInAir = 0f;
                shouldStartInAirDistance = true;
            }
            // Rise and fall both add up: 2 up and 3 down count as 5.
            traveledDistanceInAir += MathF.Abs(transform.position.Y - lastPosition.Y);
        }
        else shouldStartInAirDistance = false;
    }

    public void HandleAchievements()
    {
        var tracker = ReferencesManager.AchievementsTracker;
        var director = Director;
        if (isAchievementCompleted || tracker == null || director == null) return;
        if (mountedOnBigFlyingCreature)
        {
            tracker.UpdateDragonFlyLandingDistance(traveledDistanceInAir);
            director.UnlockLevelConditionalAchievements(Achievements.Skyward_Soarer_SH11);
        }
        if (onMushroom)
        {
            tracker.UpdateMushroomLandingDistance(traveledDistanceInAir);
            director.UnlockLevelConditionalAchievements(Achievements.Mushroom_Diver_SH7);
        }
        if (!grounded && !onMushroom)
        {
            tracker.UpdateJumpLandOnGroundDistance(traveledDistanceInAir);
            director.UnlockLevelConditionalAchievements(Achievements.Gravity_Embrace_SH6);
        }
        if (inWater && jumpedFromRope)
        {
            // Cleared at once so that one rope jump is reported only once.
            jumpedFromRope = false;
            tracker.UpdateJumpLandedInWaterDistance(traveledDistanceInAir);
            director.UnlockLevelConditionalAchievements(Achievements.Rope_to_splash_FC18);
        }
        isAchievementCompleted = tracker.isAchievementTriggered;
    }

    public void DistanceCalculatorForAchievement()
    {
        // A false flag makes the next call take the current X as the new starting point.
        if (!shouldStartCalculatingDistanceWhenOrbIsUnderPlayer)
        {
            initialDistanceValueWhenOrbIsUnderPlayer = transform.position.X;
            shouldStartCalculatingDistanceWhenOrbIsUnderPlayer = true;
            totalDistanceCoveredWhenOrbIsUnderPlayer = 0f;
        }
        // This is the distance from the start, not the path covered: from 1 to 4 and back to 2
        // gives 1.
        totalDistanceCoveredWhenOrbIsUnderPlayer = MathF.Abs(initialDistanceValueWhenOrbIsUnderPlayer - transform.position.X);
        if (ReferencesManager.AchievementsTracker is { } tracker)
        {
            tracker.boulderBalanceDistance = totalDistanceCoveredWhenOrbIsUnderPlayer;
            Director?.UnlockLevelConditionalAchievements(Achievements.Balance_Guru_T4);
        }
    }
}
