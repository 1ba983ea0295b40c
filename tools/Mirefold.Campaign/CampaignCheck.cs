using System.Text.Json.Nodes;
using Mirefold.App;

namespace Mirefold.Campaign;

/// <summary>
/// What a played campaign must have left: in the saved record every level of every zone table completed with
/// every feather its scene holds (a zone counts as done by its levels); in the log the game's ending, the credits
/// and the way back to the hub, and not one error line; and the run standing in the hub at its end.
/// </summary>
public static class CampaignCheck
{
    /// <summary>The problems found, none when the campaign was played through.</summary>
    public static IReadOnlyList<string> Problems(JsonObject dump, IReadOnlyList<string> log, string contentRoot)
    {
        var problems = new List<string>();
        var profile = ActiveProfile(dump, problems);
        if (profile is not null)
        {
            var zones = profile["zonesData"]?["zones_List"]?.AsArray();
            var tables = ZoneTables(contentRoot);
            if (tables.Count == 0) problems.Add($"no zone level tables in {Path.Combine(contentRoot, "CSVs")}");
            for (int zone = 0; zone < tables.Count; zone++)
            {
                var scenes = tables[zone];
                var saved = zones?.ElementAtOrDefault(zone);
                for (int i = 0; i < scenes.Count; i++)
                {
                    var level = saved?["levels"]?.AsArray().FirstOrDefault(l => l?["levelNumber"]?.GetValue<int>() == i + 1);
                    string name = $"{scenes[i]} (zone {zone} level {i + 1})";
                    if (level?["isLevelCompleted"]?.GetValue<bool>() != true) { problems.Add($"{name} is not completed"); continue; }
                    if (!File.Exists(ScenePath(contentRoot, scenes[i]))) { problems.Add($"{name} has no scene file"); continue; }
                    int got = level["crystalsCollected"]?.GetValue<int>() ?? 0, want = FeathersIn(contentRoot, scenes[i]);
                    if (got != want) problems.Add($"{name} holds {got} of its {want} feathers");
                }
            }
        }
        Expect(log, "[HubManager] game ending", "the hub did not play the game's ending", problems);
        Expect(log, $"[SceneLoader] '{Constants.Scenes.CreditScene}' loaded", "the credits scene was not reached", problems);
        Expect(log, "Run Credits </color>", "the credits did not roll", problems);
        int credits = IndexOf(log, $"[SceneLoader] '{Constants.Scenes.CreditScene}' loaded");
        if (credits >= 0 && !log.Skip(credits).Any(l => l.EndsWith($"[SceneLoader] '{Constants.Scenes.HUBLevel}' loaded", StringComparison.Ordinal)))
            problems.Add("the credits did not lead back to the hub");
        foreach (var line in log.Where(l => l.StartsWith("E ", StringComparison.Ordinal) || l.StartsWith("X ", StringComparison.Ordinal) || l.StartsWith("A ", StringComparison.Ordinal)).Take(10))
            problems.Add("error in the log: " + line);
        if (dump["scene"]?.GetValue<string>() is { } at && at != Constants.Scenes.HUBLevel) problems.Add($"the run ends in {at}, not in the hub");
        return problems;
    }

    /// <summary>The zone level tables (content/CSVs/ZoneLevelsN.csv, N from 1), each its scenes in play order.</summary>
    public static IReadOnlyList<IReadOnlyList<string>> ZoneTables(string contentRoot)
    {
        var tables = new List<IReadOnlyList<string>>();
        for (string path; File.Exists(path = Path.Combine(contentRoot, "CSVs", $"ZoneLevels{tables.Count + 1}.csv"));)
            tables.Add(File.ReadAllLines(path).Skip(1).Select(l => l.Split(',')[0].Trim()).Where(s => s.Length > 0).ToList());
        return tables;
    }

    private static JsonObject? ActiveProfile(JsonObject dump, List<string> problems)
    {
        if (dump["prefs"]?[Constants.Prefs.GameProgressionStates]?.GetValue<string>() is not { } text)
        {
            problems.Add("the dump holds no save record");
            return null;
        }
        var profile = JsonNode.Parse(text)?["profiles"]?.AsArray().Select(p => p?.AsObject()).FirstOrDefault(p => p?["isActiveProfile"]?.GetValue<bool>() == true);
        if (profile is null) problems.Add("the save record has no active profile");
        return profile;
    }

    /// <summary>The feathers a level's scene holds (its elements made from the feather template).</summary>
    public static int FeathersIn(string contentRoot, string scene)
    {
        var root = JsonNode.Parse(File.ReadAllText(ScenePath(contentRoot, scene)));
        var group = root?["objects"]?.AsArray().FirstOrDefault(o => o?["name"]?.GetValue<string>() == "ElementsGroup");
        return group?["children"]?.AsArray().Count(c => c?["template"]?.GetValue<string>() == "Feather") ?? 0;
    }

    private static string ScenePath(string contentRoot, string scene) => Path.Combine(contentRoot, "scenes", scene + ".json");

    private static int IndexOf(IReadOnlyList<string> log, string ending)
    {
        for (int i = 0; i < log.Count; i++) if (log[i].EndsWith(ending, StringComparison.Ordinal)) return i;
        return -1;
    }

    private static void Expect(IReadOnlyList<string> log, string ending, string problem, List<string> problems)
    {
        if (IndexOf(log, ending) < 0) problems.Add(problem);
    }
}
