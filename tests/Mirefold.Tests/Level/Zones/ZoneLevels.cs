using System.Numerics;
using Mirefold.Engine;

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
    public const int Zones = 4;

    /// <summary>The scenes of one zone's table, in play order.</summary>
    public static IReadOnlyList<string> Table(int zone)
    {
        string path = Path.Combine(Content.FindRoot()!, "CSVs", $"ZoneLevels{zone + 1}.csv");
        return File.ReadAllLines(path).Skip(1).Select(l => l.Split(',')[0].Trim()).Where(s => s.Length > 0).ToList();
    }

    /// <summary>
    /// Whether the scene is an authored level: its file exists and has an exit portal. A scene of the same name
    /// that is no level (a developer scene) does not count.
    /// </summary>
    public static bool Exists(string scene)
    {
        string path = Path.Combine(Content.FindRoot()!, "scenes", scene + ".json");
        return File.Exists(path) && File.ReadAllText(path).Contains("\"template\": \"FinalGate\"", StringComparison.Ordinal);
    }

    /// <summary>Every authored level of every zone table: (zone, level number from 1, scene).</summary>
    public static IEnumerable<(int zone, int level, string scene)> Authored()
    {
        for (int z = 0; z < Zones; z++)
        {
            var t = Table(z);
            for (int i = 0; i < t.Count; i++)
                if (Exists(t[i])) yield return (z, i + 1, t[i]);
        }
    }

    public static TheoryData<string> AuthoredScenes()
    {
        var data = new TheoryData<string>();
        foreach (var (_, _, s) in Authored()) data.Add(s);
        return data;
    }

    /// <summary>The authored levels of one zone's table.</summary>
    public static IEnumerable<string> ScenesOf(int zone) => Authored().Where(a => a.zone == zone).Select(a => a.scene);

    public static TheoryData<string> AuthoredScenes(int zone)
    {
        var data = new TheoryData<string>();
        foreach (string s in ScenesOf(zone)) data.Add(s);
        return data;
    }

    /// <summary>A level loaded as the runner loads it, in its opening board view, read into the solver's model.</summary>
    public static Solver.LevelModel Model(string scene)
    {
        LevelKit.Start();
        var d = LevelKit.Load(scene);
        LevelKit.WaitForBoardView(d);
        return Solver.LevelReader.Read(scene, d);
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
