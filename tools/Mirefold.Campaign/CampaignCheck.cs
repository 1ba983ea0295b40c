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
            for (int zone = 0; ; zone++)
            {
                string table = Path.Combine(contentRoot, "CSVs", $"ZoneLevels{zone + 1}.csv");
                if (!File.Exists(table)) break;
                var scenes = File.ReadAllLines(table).Skip(1).Select(l => l.Split(',')[0].Trim()).Where(s => s.Length > 0).ToList();
                var saved = zones?.ElementAtOrDefault(zone);
                for (int i = 0; i < scenes.Count; i++)
                {
                    var level = saved?["levels"]?.AsArray().FirstOrDefault(l => l?["levelNumber"]?.GetValue<int>() == i + 1);
                    int want = FeathersIn(contentRoot, scenes[i]);
                    if (level?["isLevelCompleted"]?.GetValue<bool>() != true) problems.Add($"{scenes[i]} (zone {zone} level {i + 1}) is not completed");
                    else if (level["crystalsCollected"]?.GetValue<int>() is int got && got != want)
                        problems.Add($"{scenes[i]} (zone {zone} level {i + 1}) holds {got} of its {want} feathers");
                }
            }
        }
        Expect(log, "[HubManager] game ending", "the hub did not play the game's ending", problems);
        Expect(log, $"[SceneLoader] '{Constants.Scenes.CreditScene}' loaded", "the credits scene was not reached", problems);
        Expect(log, "Run Credits </color>", "the credits did not roll", problems);
        int credits = IndexOf(log, $"[SceneLoader] '{Constants.Scenes.CreditScene}' loaded");
        if (credits >= 0 && !log.Skip(credits).Any(l => l.EndsWith($"[SceneLoader] '{Constants.Scenes.HUBLevel}' loaded", StringComparison.Ordinal)))
            problems.Add("the credits did not lead back to the hub");
        foreach (var line in log.Where(l => l.StartsWith("E ", StringComparison.Ordinal) || l.StartsWith("X ", StringComparison.Ordinal)).Take(10))
            problems.Add("error in the log: " + line);
        if (dump["scene"]?.GetValue<string>() is { } at && at != Constants.Scenes.HUBLevel) problems.Add($"the run ends in {at}, not in the hub");
        return problems;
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
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(contentRoot, "scenes", scene + ".json")));
        var group = root?["objects"]?.AsArray().FirstOrDefault(o => o?["name"]?.GetValue<string>() == "ElementsGroup");
        return group?["children"]?.AsArray().Count(c => c?["template"]?.GetValue<string>() == "Feather") ?? 0;
    }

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
