using Mirefold.Engine;

namespace Mirefold.LevelReport;

/// <summary>The levels the zone level tables name (content/CSVs/ZoneLevelsN.csv, N = zone + 1), and which of them exist.</summary>
public static class ZoneTables
{
    public const int Zones = 4;

    /// <summary>The zones' short names, as the scenes of each begin.</summary>
    public static readonly string[] ZoneNames = ["FC", "SH", "T", "W"];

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
    public static IEnumerable<(int Zone, int Level, string Scene)> Authored()
    {
        for (int z = 0; z < Zones; z++)
        {
            var t = Table(z);
            for (int i = 0; i < t.Count; i++)
                if (Exists(t[i])) yield return (z, i + 1, t[i]);
        }
    }

    /// <summary>The authored levels of one zone's table.</summary>
    public static IEnumerable<string> ScenesOf(int zone) => Authored().Where(a => a.Zone == zone).Select(a => a.Scene);

    /// <summary>The recorded solution of a level (content/solutions/NAME.json), or null when it has none.</summary>
    public static string? Recording(string scene)
    {
        string path = Path.Combine(Content.FindRoot()!, "solutions", scene + ".json");
        return File.Exists(path) ? path : null;
    }
}
