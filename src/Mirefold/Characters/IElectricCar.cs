namespace Mirefold.Characters;

/// <summary>The electric car a character rides: what the rider reads of it and tells it.</summary>
public interface IElectricCar
{
    float lastPositionX { get; }
    /// <summary>+1 while the car faces right, -1 while it faces left.</summary>
    float GetDirection();
    /// <summary>The rider holds right (+1) or left (-1) this frame.</summary>
    void Move(float horizontalMovement, bool calledFromPlayer);
    /// <summary>The rider with that character index has left.</summary>
    void Unmounted(Engine.Transform playerTransform, int index);
    void ChangeZoomOutIconDirection(float direction);
}
