/*
 * Replays FC13's recorded solution through Program.Main on the real content, then checks the
 * scene, the saved profile and the log. Run writes the script, with extra events if given, into a
 * temporary folder and returns the parsed dump and the log lines. One test lets the level end play
 * out, the other skips it, and both must leave the same record, which
 * AssertFinishedWithAllFeathers spells out.
 */
using System.Text.Json.Nodes;
using Mirefold.Desktop;
using Mirefold.Engine;

namespace Mirefold.Tests.Runner;

/// <summary>The levels' recorded solutions played by the headless runner, from the level's start to the hub.</summary>
public sealed class SolutionRunTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mirefold-solution-run", Guid.NewGuid().ToString("N"));

    public SolutionRunTests()
    {
        Mirefold.Testing.TestEngine.EndLeft();
        Directory.CreateDirectory(dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static string Solution(string level) => Path.Combine(Content.FindRoot()!, "solutions", level + ".json");

    /// <summary>Plays the script (with the extra events given) for some frames; the dump and the log of the run.</summary>
    private (JsonObject dump, string[] log) Run(string name, int frames, string extraEvents = "")
    {
        string script = File.ReadAllText(Solution("FC13"));
        // Opens the JSON array again to append events: "[ a ]" becomes "[ a", then a comma, the
        // extra events and a new closing bracket. This works because the last event ends in a
        // brace, which the trimming leaves alone.
        if (extraEvents.Length > 0) script = script.TrimEnd().TrimEnd(']').TrimEnd() + ",\n" + extraEvents + "\n]\n";
        string input = Path.Combine(dir, name + ".json"), dump = Path.Combine(dir, name + "-dump.json"), log = Path.Combine(dir, name + ".log");
        File.WriteAllText(input, script);
        Assert.Equal(0, Program.Main(["--headless", "--scene", "FC13", "--input", input, "--frames", frames.ToString(),
            "--dump", dump, "--log", log, "--data-dir", Path.Combine(dir, name)]));
        return (JsonNode.Parse(File.ReadAllText(dump))!.AsObject(), File.ReadAllLines(log));
    }

    private static JsonObject Profile(JsonObject dump)
    {
        // The pref is a string that itself contains JSON, so it needs a second parse after the
        // dump's own. First throws when no profile is active.
        var record = JsonNode.Parse(dump["prefs"]![Mirefold.App.Constants.Prefs.GameProgressionStates]!.GetValue<string>())!;
        return record["profiles"]!.AsArray().Select(p => p!.AsObject()).First(p => p["isActiveProfile"]!.GetValue<bool>());
    }

    private static void AssertFinishedWithAllFeathers(JsonObject profile)
    {
        // The level is looked up by its number within the first zone, so its position in the list
        // does not matter.
        var level = profile["zonesData"]!["zones_List"]![0]!["levels"]!.AsArray().First(l => l!["levelNumber"]!.GetValue<int>() == 1)!;
        Assert.True(level["isLevelCompleted"]!.GetValue<bool>());
        Assert.Equal(3, level["crystalsCollected"]!.GetValue<int>());
        Assert.Equal(1, profile["levelsCompleted"]!.GetValue<int>());
        Assert.Equal(3, profile["feathersData"]!["totalFeathersCollected"]!.GetValue<int>());
        Assert.Equal(3, profile["feathersData"]!["artUnlockFeathersCount"]!.GetValue<int>());
    }

    [Fact]
    public void FC13_s_solution_plays_from_the_level_s_start_to_the_hub_and_the_result_is_saved()
    {
        // The frame count has to cover the solution, the level end and the loading of the hub; a
        // longer solution needs a higher number.
        var (dump, log) = Run("full", 4900);
        Assert.Equal("HUB", dump["scene"]!.GetValue<string>());
        AssertFinishedWithAllFeathers(Profile(dump));
        // Log lines are matched by their ending because other text comes before the tag. Three are
        // expected, one for each feather in the saved record.
        Assert.Equal(3, log.Count(l => l.EndsWith("[MyAnalytics] crystal_collected", StringComparison.Ordinal)));
        Assert.Single(log, l => l.EndsWith("[MyAnalytics] level_complete", StringComparison.Ordinal));
        // No line may start with "E ", and none with "W " from GameplayManager; "W " lines from
        // other sources are let through.
        Assert.DoesNotContain(log, l => l.StartsWith("E ", StringComparison.Ordinal) || l.StartsWith("W [GameplayManager]", StringComparison.Ordinal));
    }

    [Fact]
    public void Skipping_FC13_s_end_reaches_the_hub_sooner_with_the_same_record()
    {
        // The end starts at the solution's last step onto a mark; a second later the skip key.
        string script = File.ReadAllText(Solution("FC13"));
        // Taken as the maximum over all events, so it does not depend on their order in the file.
        int lastFrame = JsonNode.Parse(script)!.AsArray().Max(e => e!["frame"]!.GetValue<int>());
        // With $$ only double braces are holes and single ones are JSON. For a last frame of 4000,
        // escape is held from 4060 to 4063 and the run stops at 4300.
        string skip = $$"""{ "frame": {{lastFrame + 60}}, "key": "escape", "down": true }, { "frame": {{lastFrame + 63}}, "key": "escape", "down": false }""";
        var (dump, log) = Run("skipped", lastFrame + 300, skip);
        Assert.Equal("HUB", dump["scene"]!.GetValue<string>());
        AssertFinishedWithAllFeathers(Profile(dump));
        Assert.Single(log, l => l.EndsWith("[MyAnalytics] level_complete", StringComparison.Ordinal));
        // Shows that the key really cut the sequence short; the scene and the record alone would
        // look the same after a full ending.
        Assert.Contains(log, l => l.EndsWith("[GameplayManager] level end sequence skipped", StringComparison.Ordinal));
    }
}
