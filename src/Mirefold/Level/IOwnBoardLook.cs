namespace Mirefold.Level;

/// <summary>An element that draws its own board-view look from the zoom value (water, pipes) instead of an icon.</summary>
public interface IOwnBoardLook
{
    /// <summary>t: the eased zoom value, 0 close view .. 1 board view; startingT: where icons begin to show.</summary>
    void SetZoominInOutIcon(float t, float startingT);
}
