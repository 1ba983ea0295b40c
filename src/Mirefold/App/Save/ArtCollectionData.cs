namespace Mirefold.App;

/// <summary>Art gallery flags of a profile.</summary>
public sealed class ArtCollectionData
{
    public bool isFirstArtUnlocked;
    /// <summary>-1 before the first artwork is unlocked.</summary>
    public int totalArtsUnlockedCount = -1;
    public bool isArtUiSeenAfterUnlock;
}
