/*
 * Runs the whole game headless in the test process from a recorded input script, then hands the
 * final dump and the log to CampaignCheck, which returns a list of problems in words. Play does
 * the run and reads back both files. One test expects no problems from the full script, one cuts
 * the run short and expects the gaps to be named, and the last skips the game and feeds the check
 * a hand-made dump and log.
 */
using System.Text.Json.Nodes;
using Mirefold.Campaign;
using Mirefold.Engine;

namespace Mirefold.Tests.Runner;

/// <summary>
/// The campaign script (content/solutions/campaign.json) played by the runner from a fresh data folder through
/// the plain launch, as CI plays it: the whole game, every level of every zone with every feather, the ending,
/// the credits and the water zone.
/// </summary>
public sealed class CampaignRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own folder and no saved progress
    /// carries over.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mirefold-campaign-run", Guid.NewGuid().ToString("N"));

    public CampaignRunTests()
    {
        Mirefold.Testing.TestEngine.EndLeft();
        Directory.CreateDirectory(dir);
    }

    public void Dispose()
    {
        // A file still held open must not turn a finished test into a failure; the folder is then
        // left behind.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private (JsonObject dump, string[] log) Play(int frames)
    {
        string dump = Path.Combine(dir, "dump.json"), log = Path.Combine(dir, "run.log");
        // The exit code is checked first, since the dump and log are only worth reading after a
        // run that ended well.
        Assert.Equal(0, Mirefold.Desktop.Program.Main(["--headless", "--input", Mirefold.Campaign.Program.DefaultScript, "--frames", frames.ToString(),
            "--dump", dump, "--log", log, "--data-dir", Path.Combine(dir, "data")]));
        return (JsonNode.Parse(File.ReadAllText(dump))!.AsObject(), File.ReadAllLines(log));
    }

    [Fact]
    public void The_campaign_script_plays_the_whole_game_from_a_fresh_launch()
    {
        // The length comes from the script itself, so a longer recording needs no change here.
        var (dump, log) = Play(Mirefold.Campaign.Program.FramesToPlay(Mirefold.Campaign.Program.DefaultScript));
        Assert.Empty(CampaignCheck.Problems(dump, log, Content.FindRoot()!));
    }

    [Fact]
    public void A_campaign_stopped_in_the_first_level_is_reported_short_of_every_level_the_ending_and_the_hub()
    {
        // 4500 frames stop the run while it is still in FC13, as the last assert confirms.
        var (dump, log) = Play(4500);
        var problems = CampaignCheck.Problems(dump, log, Content.FindRoot()!);
        var tables = CampaignCheck.ZoneTables(Content.FindRoot()!);
        // Zones are counted from 0 and levels from 1, so tables[0][1] is reported as zone 0 level
        // 2.
        Assert.Contains($"{tables[0][1]} (zone 0 level 2) is not completed", problems);
        Assert.Contains($"{tables[^1][^1]} (zone {tables.Count - 1} level {tables[^1].Count}) is not completed", problems);
        Assert.Contains("the hub did not play the game's ending", problems);
        Assert.Contains("the credits scene was not reached", problems);
        Assert.Contains("the run ends in FC13, not in the hub", problems);
    }

    [Fact]
    public void The_check_names_a_level_short_of_its_feathers_and_every_kind_of_error_line()
    {
        string root = Content.FindRoot()!;
        string first = CampaignCheck.ZoneTables(root)[0][0];
        int feathers = CampaignCheck.FeathersIn(root, first);
        // The record below claims one feather fewer than the level holds, which makes sense only
        // if it holds at least one.
        Assert.True(feathers > 0, $"{first} holds no feather");
        var record = new JsonObject
        {
            ["profiles"] = new JsonArray(new JsonObject
            {
                ["isActiveProfile"] = true,
                ["zonesData"] = new JsonObject
                {
                    ["zones_List"] = new JsonArray(new JsonObject
                    {
                        ["levels"] = new JsonArray(new JsonObject { ["levelNumber"] = 1, ["isLevelCompleted"] = true, ["crystalsCollected"] = feathers - 1 }),
                    }),
                },
            }),
        };
        var dump = new JsonObject
        {
            ["scene"] = Mirefold.App.Constants.Scenes.HUBLevel,
            ["prefs"] = new JsonObject { [Mirefold.App.Constants.Prefs.GameProgressionStates] = record.ToJsonString() },
        };
        // The ending, the credits and the return to the hub are all present, so the three lines
        // starting with E, X and A are the only faults in this log.
        string[] log =
        [
            "I [HubManager] game ending",
            $"I [SceneLoader] '{Mirefold.App.Constants.Scenes.CreditScene}' loaded",
            "E [Saves] could not write",
            "I <color=green> Run Credits </color>",
            "X NullReferenceException: in the credits",
            "A a broken promise",
            $"I [SceneLoader] '{Mirefold.App.Constants.Scenes.HUBLevel}' loaded",
        ];
        var problems = CampaignCheck.Problems(dump, log, root);
        Assert.Contains($"{first} (zone 0 level 1) holds {feathers - 1} of its {feathers} feathers", problems);
        Assert.Equal(log.Where(l => l[0] is 'E' or 'X' or 'A').Select(l => "error in the log: " + l), problems.Where(p => p.StartsWith("error", StringComparison.Ordinal)));
        // Error problems are left out of this search because the X line itself contains the word
        // "credits".
        Assert.DoesNotContain(problems, p => !p.StartsWith("error", StringComparison.Ordinal) && (p.Contains("credits", StringComparison.Ordinal) || p.Contains("ending", StringComparison.Ordinal)));
    }
}
