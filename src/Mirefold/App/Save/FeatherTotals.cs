namespace Mirefold.App;

/// <summary>The feathers the record's levels hold, counted over the main game's zones and the water zones.</summary>
internal sealed class FeatherTotals
{
    public int All { get; private set; }
    public int MainGame { get; private set; }
    public int WaterZones { get; private set; }

    /// <summary>Counts again from the levels' records.</summary>
    public void Recount(IEnumerable<Zone> zones)
    {
        MainGame = In(zones, ZoneType.MainGameZone);
        WaterZones = In(zones, ZoneType.WaterDLCZone);
        All = MainGame + WaterZones;
    }

    public static int In(IEnumerable<Zone> zones, ZoneType type) =>
        zones.Where(z => z is not null && z.zoneType == type).SelectMany(z => z.levels ?? []).Where(l => l is not null).Sum(l => l.crystalsCollected);

    /// <summary>The counts as the record stores them.</summary>
    public void WriteInto(FeathersData feathers)
    {
        feathers.totalFeathersCollected = All;
        feathers.totalFeathersCollectedInWaterZone = WaterZones;
        feathers.totalFeathersCollectedInMainGame = MainGame;
    }
}
