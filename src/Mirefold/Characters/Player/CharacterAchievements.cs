/*
 * Measures how far a character travels vertically in the air and sideways on an orb, and hands the
 * figures on for the achievements. HandleAchievements reads the total that TrackAirDistance
 * gathers, and stops asking once the director has answered true.
 */
using Mirefold.App;
using Mirefold.Level;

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
        // A mushroom counts as air even while grounded, so a bounce carries on the same total.
        if (!pc.grounded || pc.onMushroom)
        {
            if (!shouldStartInAirDistance)
            {
                traveledDistanceInAir = 0f;
                shouldStartInAirDistance = true;
            }
            // Rise and fall both add up: 3 up and 3 down gives 6.
            traveledDistanceInAir += MathF.Abs(pc.transform.position.Y - pc.lastPosition.Y);
        }
        else shouldStartInAirDistance = false;
    }

    public void HandleAchievements()
    {
        var director = pc.Director;
        if (isAchievementCompleted || director == null) return;
        bool ropeSplash = pc.inWater && pc.jumpedFromRope;
        // A null answer returns before the rope flag is cleared, so the splash is offered again on
        // the next call.
        if (director.CharacterLanded(traveledDistanceInAir, pc.mountedOnBigFlyingCreature, pc.onMushroom, !pc.grounded && !pc.onMushroom, ropeSplash) is not { } triggered)
            return;
        if (ropeSplash) pc.jumpedFromRope = false;
        isAchievementCompleted = triggered;
    }

    public void DistanceCalculatorForAchievement()
    {
        if (!shouldStartCalculatingDistanceWhenOrbIsUnderPlayer)
        {
            initialDistanceValueWhenOrbIsUnderPlayer = pc.transform.position.X;
            shouldStartCalculatingDistanceWhenOrbIsUnderPlayer = true;
            totalDistanceCoveredWhenOrbIsUnderPlayer = 0f;
        }
        // Net distance from the stored start: 5 right and 2 back gives 3, not 7.
        totalDistanceCoveredWhenOrbIsUnderPlayer = MathF.Abs(initialDistanceValueWhenOrbIsUnderPlayer - pc.transform.position.X);
        GameplayManager.BoulderBalanced(totalDistanceCoveredWhenOrbIsUnderPlayer, pc.Director);
    }
}
