namespace Mirefold.App;

/// <summary>One level's result in a profile.</summary>
public sealed class Level
{
    /// <summary>From 1 within the zone.</summary>
    public int levelNumber;
    /// <summary>Best number of feathers collected, 0 to 3.</summary>
    public int crystalsCollected;
    public int zoneNumber;
    public bool isLevelCompleted;
    public bool isUnlocked;
    public bool isAlreadyShirtCollected;
}
