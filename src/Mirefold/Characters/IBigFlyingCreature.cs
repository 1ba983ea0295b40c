using System.Numerics;

namespace Mirefold.Characters;

/// <summary>The flying creature a character rides.</summary>
public interface IBigFlyingCreature
{
    int GetFacingDirection();
    void VanishOnLevelComplete();
    /// <summary>The rider holds a direction this frame: each component -1, 0 or +1.</summary>
    void Move(Vector2 movementVector, bool calledFromPlayer);
    void Unmounted(Engine.Transform playerTransform);
}
