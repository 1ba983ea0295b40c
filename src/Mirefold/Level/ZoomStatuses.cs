namespace Mirefold.Level;

/// <summary>The view state. StartingSequence exists for old scenes; nothing enters it.</summary>
public enum ZoomStatuses
{
    ZoomedOut = 0,
    ZoomingIn = 1,
    ZoomedIn = 2,
    ZoomingOut = 3,
    StartingSequence = 4,
}
