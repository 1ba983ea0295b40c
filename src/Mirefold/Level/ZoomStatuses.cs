namespace Mirefold.Level;

/// <summary>The view state. The game clock runs only while ZoomedIn.</summary>
public enum ZoomStatuses
{
    ZoomedOut = 0,
    ZoomingIn = 1,
    ZoomedIn = 2,
    ZoomingOut = 3,
    StartingSequence = 4,
}
