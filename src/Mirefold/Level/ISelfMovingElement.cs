namespace Mirefold.Level;

/// <summary>
/// An element that moves by itself (a pushable, a mount, a mushroom, a rope, a broken piece):
/// paused while the board view is open or the game is paused, resumed afterwards.
/// </summary>
public interface ISelfMovingElement
{
    /// <summary>False pauses (keeping velocity to restore), true resumes.</summary>
    void SetMovingActive(bool value);
}
