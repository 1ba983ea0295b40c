using System.Text.Json.Nodes;
using Mirefold.Desktop;
using Mirefold.Engine;
using Mirefold.Tests.Level.Zones;

namespace Mirefold.Tests.Runner;

/// <summary>
/// One save walked through the zones in order: every level of every zone table finished by its recorded solution
/// in the headless runner, each run starting from the save the last one left, until every zone is complete and the
/// hub plays the game's ending after the last main zone, and then the water zone, played in the restored hub.
/// Levels not authored yet are skipped and named in the test's output; the ending is
/// only asked for once none is skipped.
/// </summary>
public sealed class HubWalkTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mirefold-hub-walk", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static JsonObject Profile(JsonObject dump)
    {
        var record = JsonNode.Parse(dump["prefs"]![Mirefold.App.Constants.Prefs.GameProgressionStates]!.GetValue<string>())!;
        return record["profiles"]!.AsArray().Select(p => p!.AsObject()).First(p => p["isActiveProfile"]!.GetValue<bool>());
    }

    private static JsonObject? LevelRecord(JsonObject profile, int zone, int level)
        => profile["zonesData"]?["zones_List"]?[zone]?["levels"]?.AsArray().FirstOrDefault(l => l!["levelNumber"]!.GetValue<int>() == level)?.AsObject();

    private JsonObject Run(string name, params string[] args)
    {
        Mirefold.Testing.TestEngine.EndLeft();
        string dump = Path.Combine(dir, name + "-dump.json");
        Assert.Equal(0, Program.Main([.. args, "--headless", "--dump", dump, "--log", Path.Combine(dir, name + ".log"), "--data-dir", Path.Combine(dir, "data")]));
        return JsonNode.Parse(File.ReadAllText(dump))!.AsObject();
    }

    [Fact]
    public void A_save_walks_every_zone_in_order_to_the_game_ending()
    {
        Directory.CreateDirectory(dir);
        var skipped = new List<string>();
        int finished = 0, waterFeathers = 0;
        JsonObject? lastDump = null;
        for (int zone = 0; zone < ZoneLevels.Zones; zone++)
        {
            var table = ZoneLevels.Table(zone);
            for (int i = 0; i < table.Count; i++)
            {
                string scene = table[i];
                string solution = Path.Combine(Content.FindRoot()!, "solutions", scene + ".json");
                if (!ZoneLevels.Exists(scene) || !File.Exists(solution))
                {
                    skipped.Add($"zone {zone} level {i + 1} {scene}: {(ZoneLevels.Exists(scene) ? "no recorded solution" : "not authored")}");
                    continue;
                }
                int last = JsonNode.Parse(File.ReadAllText(solution))!.AsArray().Max(e => e!["frame"]!.GetValue<int>());
                var dump = Run(scene, "--scene", scene, "--input", solution, "--frames", (last + 1200).ToString());
                var log = File.ReadAllLines(Path.Combine(dir, scene + ".log"));
                Assert.Contains(log, l => l.EndsWith("[MyAnalytics] level_complete", StringComparison.Ordinal));
                // The last main zone's last level ends the game: its run may reach the ending scene.
                bool endsGame = zone == ZoneLevels.Zones - 2 && i == table.Count - 1;
                string at = dump["scene"]!.GetValue<string>();
                Assert.True(at == "HUB" || (endsGame && at == CreditScene), $"{scene}'s run ends in {at}");
                int feathers = Campaign.CampaignCheck.FeathersIn(Content.FindRoot()!, scene);
                Assert.Equal(feathers, log.Count(l => l.EndsWith("[MyAnalytics] crystal_collected", StringComparison.Ordinal)));
                var record = LevelRecord(Profile(dump), zone, i + 1);
                Assert.True(record?["isLevelCompleted"]?.GetValue<bool>() == true, $"{scene} (zone {zone} level {i + 1}) is not saved as completed");
                Assert.Equal(feathers, record!["crystalsCollected"]!.GetValue<int>());
                if (zone == ZoneLevels.Zones - 1) waterFeathers += feathers;
                lastDump = dump;
                finished++;
                if (endsGame && skipped.Count == 0) AssertTheGameEnds(scene, at);
            }
        }
        output.WriteLine($"{finished} levels finished in one save");
        foreach (var s in skipped) output.WriteLine("skipped: " + s);
        Assert.True(finished > 0);
        // The water zone's levels are part of the game: their feathers have their own total in the profile.
        var totals = Profile(lastDump!)["feathersData"]!;
        Assert.Equal(waterFeathers, totals["totalFeathersCollectedInWaterZone"]!.GetValue<int>());
        Assert.Equal(totals["totalFeathersCollected"]!.GetValue<int>(), totals["totalFeathersCollectedInMainGame"]!.GetValue<int>() + waterFeathers);
        if (skipped.Count > 0) return;

        // After the water zone the launch goes to the restored hub; the ending is not played again.
        var back = Run("after-water", "--frames", "900");
        Assert.Equal("HUB", back["scene"]!.GetValue<string>());
        Assert.DoesNotContain(File.ReadAllLines(Path.Combine(dir, "after-water.log")), l => l.EndsWith("[HubManager] game ending", StringComparison.Ordinal));
    }

    private const string CreditScene = Mirefold.App.Constants.Scenes.CreditScene;

    /// <summary>
    /// The walk enters each level by name, so the opening scene is never played; a plain launch would go there.
    /// Marks it seen in the walk's save, as playing it would.
    /// </summary>
    private void MarkOpeningSeen()
    {
        string prefs = Path.Combine(dir, "data", "prefs.json");
        var root = JsonNode.Parse(File.ReadAllText(prefs))!;
        var entry = root[Mirefold.App.Constants.Prefs.GameProgressionStates]!;
        var record = JsonNode.Parse(entry["v"]!.GetValue<string>())!;
        foreach (var p in record["profiles"]!.AsArray()) p!["zonesData"]!["ftueCompleted"] = true;
        entry["v"] = record.ToJsonString();
        File.WriteAllText(prefs, root.ToJsonString());
        File.WriteAllText(prefs + ".bak", root.ToJsonString());
    }

    /// <summary>
    /// The main zones done: the game's ending plays, in the last level's own run or, when that run stopped
    /// before it, at the next launch into the hub. The water zone is played after it.
    /// </summary>
    private void AssertTheGameEnds(string lastLevel, string lastScene)
    {
        var log = File.ReadAllLines(Path.Combine(dir, lastLevel + ".log"));
        if (lastScene == CreditScene || log.Any(l => l.EndsWith("[HubManager] game ending", StringComparison.Ordinal))) return;
        MarkOpeningSeen();
        var end = Run("ending", "--frames", "3000");
        var endLog = File.ReadAllLines(Path.Combine(dir, "ending.log"));
        Assert.True(end["scene"]!.GetValue<string>() == CreditScene || endLog.Any(l => l.EndsWith("[HubManager] game ending", StringComparison.Ordinal)),
            $"the hub did not play the ending; the run ends in {end["scene"]}");
    }
}
