using Mirefold.Engine;

namespace Mirefold.Characters;

/// <summary>A pushable that floats: a character standing on it presses it down and tilts it.</summary>
public interface IFloatingBox
{
    float halfWidth { get; }
    void PlayerOnTopOffFloatingBoxEnter(Transform playerTransform);
    void PlayerOnTopOffFloatingBoxStay(Transform playerTransform);
}
