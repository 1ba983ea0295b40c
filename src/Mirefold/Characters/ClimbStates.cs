namespace Mirefold.Characters;

/// <summary>Where a character is on a climbable; shared with the ladders and ropes.</summary>
public enum ClimbStates
{
    UnMounted = 0,
    GoingTowardsPosition = 1,
    OnClimbable = 2,
    ClimbingUp1 = 3,
    ClimbingUp2 = 4,
    none = 5,
}
