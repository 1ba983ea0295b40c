namespace Mirefold.App;

/// <summary>A profile's zones, levels and where the player is.</summary>
public sealed class ZonesData
{
    public bool ftueCompleted;
    public int currentZoneNumber;
    /// <summary>Character last controlled: 0 Juno, 1 Tiro.</summary>
    public int currentCharacterIndex;
    public List<Zone>? zones_List;
    /// <summary>For the last finished level: one character index per feather, in order of collection.</summary>
    public List<int>? crystalsCollectedIds;
}
