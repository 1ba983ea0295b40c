namespace Mirefold.App;

/// <summary>One zone of a profile; index in the zone list = zone number.</summary>
public sealed class Zone
{
    public int totalLevels;
    /// <summary>Number (from 1) of the level entered last; 0 means none and reads as 1.</summary>
    public int lastPlayedLevel;
    public List<Level>? levels;
    public bool isZoneCompleted;
    public bool tilingExists;
    public ZoneType zoneType;

    public Zone(int totalLevels, ZoneType zoneType)
    {
        this.totalLevels = totalLevels;
        this.zoneType = zoneType;
    }
}
