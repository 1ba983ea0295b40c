namespace Mirefold.App;

/// <summary>One zone's configuration, set on the app root's scene object.</summary>
[Serializable]
public sealed class ZonesGameData
{
    public string name = "";
    public int numberOfLevels;
    public ZoneType zoneType;

    public string Name => name;
    public int NumberOfLevels => numberOfLevels;
    public ZoneType ZoneType => zoneType;
}
