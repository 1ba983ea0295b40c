namespace Mirefold.Characters;

/// <summary>The character's own record of what its body is doing; the animator follows its own states.</summary>
public enum AnimState
{
    Idle = 0,
    Run = 1,
    Jump = 2,
    Pushing = 3,
    HoldingIdle = 4,
    HoldingUp = 5,
    HoldingDown = 6,
    ClimbingLedge = 7,
    WaterIdle = 8,
    WaterSwimming = 9,
}
