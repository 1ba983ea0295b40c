using System.Text.Json.Nodes;

namespace Mirefold.Tests.Runner;

/// <summary>FC16's recording drops the crate on Tiro's head on its way to the button: the achievement is saved.</summary>
public sealed class BoxDropLevelTests
{
    [Fact]
    public void The_recorded_drop_lands_the_crate_on_Tiros_head_and_the_profile_keeps_the_achievement()
    {
        var (dump, log) = RecordedSolution.Play("FC16", 200);
        Assert.Contains(log, l => l.Contains("plays level_complete_reach_portal", StringComparison.Ordinal));
        var record = JsonNode.Parse(dump["prefs"]![Mirefold.App.Constants.Prefs.GameProgressionStates]!.GetValue<string>())!;
        var achievement = FindNamed(record, "Box_Drop_Virtuoso_FC16");
        Assert.NotNull(achievement);
        Assert.False(achievement!["isLocked"]!.GetValue<bool>());
    }

    // The achievements list sits somewhere in the progression record; look it up by the entry's name.
    private static JsonObject? FindNamed(JsonNode? node, string name) => node switch
    {
        JsonObject o when o["name"] is JsonValue v && v.TryGetValue<string>(out var s) && s == name => o,
        JsonObject o => o.Select(kv => FindNamed(kv.Value, name)).FirstOrDefault(r => r is not null),
        JsonArray a => a.Select(e => FindNamed(e, name)).FirstOrDefault(r => r is not null),
        _ => null,
    };
}
