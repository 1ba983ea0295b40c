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
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mirefold-campaign-run", Guid.NewGuid().ToString("N"));

    public CampaignRunTests()
    {
        Mirefold.Testing.TestEngine.EndLeft();
        Directory.CreateDirectory(dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private (JsonObject dump, string[] log) Play(int frames)
    {
        string dump = Path.Combine(dir, "dump.json"), log = Path.Combine(dir, "run.log");
        Assert.Equal(0, Mirefold.Desktop.Program.Main(["--headless", "--input", Mirefold.Campaign.Program.DefaultScript, "--frames", frames.ToString(),
            "--dump", dump, "--log", log, "--data-dir", Path.Combine(dir, "data")]));
        return (JsonNode.Parse(File.ReadAllText(dump))!.AsObject(), File.ReadAllLines(log));
    }

    [Fact]
    public void The_campaign_script_plays_the_whole_game_from_a_fresh_launch()
    {
        var (dump, log) = Play(Mirefold.Campaign.Program.FramesToPlay(Mirefold.Campaign.Program.DefaultScript));
        Assert.Empty(CampaignCheck.Problems(dump, log, Content.FindRoot()!));
    }

    [Fact]
    public void A_campaign_stopped_in_the_first_level_is_reported_short_of_every_level_the_ending_and_the_hub()
    {
        var (dump, log) = Play(4500);
        var problems = CampaignCheck.Problems(dump, log, Content.FindRoot()!);
        Assert.Contains("FC1 (zone 0 level 2) is not completed", problems);
        Assert.Contains("W6 (zone 3 level 6) is not completed", problems);
        Assert.Contains("the hub did not play the game's ending", problems);
        Assert.Contains("the credits scene was not reached", problems);
        Assert.Contains("the run ends in FC13, not in the hub", problems);
    }
}
