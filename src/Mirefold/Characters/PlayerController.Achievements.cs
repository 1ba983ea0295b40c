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

    public const int Gravity_Embrace_SH6 = 14, Mushroom_Diver_SH7 = 15, Skyward_Soarer_SH11 = 19, Balance_Guru_T4 = 22, Rope_to_splash_FC18 = 43;

    private void TrackAirDistance()
    {
        if (!grounded || onMushroom)
        {
            if (!shouldStartInAirDistance)
            {
                traveledDistanceInAir = 0f;
                shouldStartInAirDistance = true;
            }
            traveledDistanceInAir += MathF.Abs(transform.position.Y - lastPosition.Y);
        }
        else shouldStartInAirDistance = false;
    }

    public void HandleAchievements()
    {
        var tracker = CharacterServices.Achievements;
        if (isAchievementCompleted || tracker == null || Director == null) return;
        if (mountedOnBigFlyingCreature)
        {
            tracker.UpdateDragonFlyLandingDistance(traveledDistanceInAir);
            tracker.Unlock(Skyward_Soarer_SH11);
        }
        if (onMushroom)
        {
            tracker.UpdateMushroomLandingDistance(traveledDistanceInAir);
            tracker.Unlock(Mushroom_Diver_SH7);
        }
        if (!grounded && !onMushroom)
        {
            tracker.UpdateJumpLandOnGroundDistance(traveledDistanceInAir);
            tracker.Unlock(Gravity_Embrace_SH6);
        }
        if (inWater && jumpedFromRope)
        {
            jumpedFromRope = false;
            tracker.UpdateJumpLandedInWaterDistance(traveledDistanceInAir);
            tracker.Unlock(Rope_to_splash_FC18);
        }
        isAchievementCompleted = tracker.isAchievementTriggered;
    }

    public void DistanceCalculatorForAchievement()
    {
        if (!shouldStartCalculatingDistanceWhenOrbIsUnderPlayer)
        {
            initialDistanceValueWhenOrbIsUnderPlayer = transform.position.X;
            shouldStartCalculatingDistanceWhenOrbIsUnderPlayer = true;
            totalDistanceCoveredWhenOrbIsUnderPlayer = 0f;
        }
        totalDistanceCoveredWhenOrbIsUnderPlayer = MathF.Abs(initialDistanceValueWhenOrbIsUnderPlayer - transform.position.X);
        if (CharacterServices.Achievements is { } tracker)
        {
            tracker.boulderBalanceDistance = totalDistanceCoveredWhenOrbIsUnderPlayer;
            if (Director != null) tracker.Unlock(Balance_Guru_T4);
        }
    }
}
