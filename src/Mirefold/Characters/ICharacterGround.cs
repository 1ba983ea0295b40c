namespace Mirefold.Characters;

/// <summary>
/// Ground that wants to hear who stands on it: a moving platform, a mover's top, a gate's top. The character
/// moves itself by code, so the physics makes no contacts between it and such ground; the character's ground
/// probe tells the ground instead, on every frame it finds it under the feet.
/// </summary>
public interface ICharacterGround
{
    void StoodOnBy(PlayerController character);
}
