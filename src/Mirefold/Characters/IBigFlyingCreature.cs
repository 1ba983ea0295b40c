namespace Mirefold.Characters;

/// <summary>The flying creature a character rides.</summary>
public interface IBigFlyingCreature
{
    int GetFacingDirection();
    void VanishOnLevelComplete();
}
