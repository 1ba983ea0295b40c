using Mirefold.Level;

namespace Mirefold.Tests.Level.Zones;

/// <summary>
/// Levels reworked around a mechanism play the same entered from the hub as started on their own: the game
/// launched as a player would, the level entered from the hub, its steps finish it with every feather.
/// </summary>
public sealed class LevelsFromTheHubTests
{
    [Theory]
    [InlineData("T2")]
    [InlineData("T4")]
    [InlineData("T5")]
    [InlineData("T8")]
    [InlineData("T9")]
    [InlineData("T10")]
    [InlineData("SH2")]
    [InlineData("SH4")]
    [InlineData("SH5")]
    [InlineData("SH9")]
    [InlineData("SH10")]
    [InlineData("SH11")]
    [InlineData("W2")]
    [InlineData("W4")]
    [InlineData("W5")]
    [InlineData("W6")]
    public void Entered_from_the_hub_the_steps_finish_the_level_with_every_feather(string scene)
    {
        LevelSteps.PlayFromTheHub(scene, LevelSteps.Read(scene)!);
        var d = GameplayManager.instance!;
        Assert.True(d.LevelCompleted, $"{scene}: the steps ran out before the level completed");
        Assert.Equal(FeathersDescribed(scene), d.starCurrentAmount);
    }

    private static int FeathersDescribed(string scene)
    {
        string path = Path.Combine(Mirefold.Engine.Content.FindRoot()!, "levels", scene + ".json");
        var desc = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path), documentOptions: new System.Text.Json.JsonDocumentOptions
        { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        return desc["elements"]!.AsArray().Count(e => e!["template"]?.GetValue<string>() == "Feather");
    }
}
