using System.Text.Json.Nodes;

namespace Mirefold.ContactSheet;

/// <summary>What one child run pictures: a level of the zone tables, the tutorial scene, or the hub at a stage of play.</summary>
internal sealed record Target(string Kind, string Name, string Sheet, string Label)
{
    /// <summary>The file name stem of its pictures.</summary>
    public string Stem => (Kind == "level" ? Name : Kind + "-" + Name).Replace(' ', '_');
}

/// <summary>The contact sheet's list of pictures, read from the content: every level of the zone tables that the build list holds, in zone order.</summary>
internal static class Plan
{
    public static readonly string[] ZoneNames = ["Frozen castle", "Shapes", "Toy zone", "Water"];
    public static readonly string[] ZoneSheets = ["FC", "Shapes", "Toys", "Water"];

    /// <summary>The hub's stages: the progress the record holds before the hub is loaded.</summary>
    public static readonly (string name, string label)[] HubStages =
    [
        ("start", "hub: first level done"),
        ("restoring", "hub: castle restoring"),
        ("midway", "hub: castle done, shapes 4/11"),
        ("late", "hub: 2 zones done, toys 6/11"),
        ("ending", "hub: every zone restored"),
    ];

    public static List<Target> Build(string contentRoot, IReadOnlyCollection<string>? only)
    {
        var build = JsonNode.Parse(File.ReadAllText(Path.Combine(contentRoot, "build.json")))?["scenes"]?.AsArray()
            .Select(n => n!.GetValue<string>()).ToHashSet(StringComparer.Ordinal) ?? [];
        var list = new List<Target>
        {
            new("tutorial", "Home _ trailer", "Tutorial-Hub", "tutorial"),
            new("logo", "clip", "Tutorial-Hub", "logo clip"),
        };
        foreach (var (name, label) in HubStages) list.Add(new Target("hub", name, "Tutorial-Hub", label));
        for (int zone = 0; zone < ZoneSheets.Length; zone++)
        {
            string table = Path.Combine(contentRoot, "CSVs", $"ZoneLevels{zone + 1}.csv");
            if (!File.Exists(table)) continue;
            int level = 0;
            foreach (var line in File.ReadLines(table).Skip(1))
            {
                string scene = line.Split(',')[0].Trim();
                if (scene.Length == 0) continue;
                level++;
                if (!build.Contains(scene)) continue;
                list.Add(new Target("level", scene, ZoneSheets[zone], $"{scene}  {ZoneNames[zone]} {level}"));
            }
        }
        if (only is { Count: > 0 })
            list = list.Where(t => only.Contains(t.Name) || only.Contains(t.Sheet) || only.Contains(t.Kind)).ToList();
        return list;
    }
}
