namespace Mirefold.App;

/// <summary>Kind of a zone in the save record: the main game or the added water zone.</summary>
public enum ZoneType
{
    MainGameZone = 0,
    WaterDLCZone = 1,
}
