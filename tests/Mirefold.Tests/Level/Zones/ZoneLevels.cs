using Mirefold.Engine;
using Mirefold.LevelReport;

namespace Mirefold.Tests.Level.Zones;

/// <summary>A zone a per-level test class stands for: those tests take a zone a class, so the zones run side by side.</summary>
public interface IZone
{
    static abstract int Number { get; }
}

public sealed class Zone0 : IZone { public static int Number => 0; }
public sealed class Zone1 : IZone { public static int Number => 1; }
public sealed class Zone2 : IZone { public static int Number => 2; }
public sealed class Zone3 : IZone { public static int Number => 3; }

/// <summary>The levels the zone level tables name (content/CSVs/ZoneLevelsN.csv, N = zone + 1), and which of them exist.</summary>
internal static class ZoneLevels
{
    public const int Zones = ZoneTables.Zones;

    /// <summary>The scenes of one zone's table, in play order.</summary>
    public static IReadOnlyList<string> Table(int zone) => ZoneTables.Table(zone);

    /// <summary>Whether the scene is an authored level (a file with an exit portal), not a developer scene of that name.</summary>
    public static bool Exists(string scene) => ZoneTables.Exists(scene);

    public static TheoryData<string> AuthoredScenes()
    {
        var data = new TheoryData<string>();
        foreach (var (_, _, s) in ZoneTables.Authored()) data.Add(s);
        return data;
    }

    /// <summary>The authored levels of one zone's table.</summary>
    public static IEnumerable<string> ScenesOf(int zone) => ZoneTables.ScenesOf(zone);

    public static TheoryData<string> AuthoredScenes(int zone)
    {
        var data = new TheoryData<string>();
        foreach (string s in ScenesOf(zone)) data.Add(s);
        return data;
    }

    public static List<Mirefold.Mechanisms.World.Star> Feathers()
    {
        var group = GameObject.Find("ElementsGroup")!.transform;
        var list = new List<Mirefold.Mechanisms.World.Star>();
        for (int i = 0; i < group.childCount; i++)
            if (group.GetChild(i).GetComponent<Mirefold.Mechanisms.World.Star>() is { } s) list.Add(s);
        return list;
    }
}
