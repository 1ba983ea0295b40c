namespace Mirefold.App;

/// <summary>A profile's feather counters (feathers are "crystals" in older keys).</summary>
public sealed class FeathersData
{
    /// <summary>Feathers banked toward the next artwork; 3 are spent per artwork.</summary>
    public int artUnlockFeathersCount;
    public int totalFeathersCollected;
    public int totalFeathersCollectedInMainGame;
    public int totalFeathersCollectedInWaterZone;
    public int feathersCollectedInLastLevel;
}
