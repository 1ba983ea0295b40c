using System.Text.Json.Nodes;
using Mirefold.Level;
using Mirefold.Services;

namespace Mirefold.Tests.Runner;

/// <summary>
/// The achievements a level's play earns: the level's recorded solution, played by the runner from the level's
/// start, meets the key's condition and the profile keeps the key unlocked. In FC2 Tiro takes every feather; in FC3
/// she steps on the rope's button once; in FC7 a boulder sticks under the woodshed's roof; FC16's crate lands on
/// Tiro's head on its way to the button; FC18's rope rides up over the well and Juno jumps from it into the pool;
/// FC9 finishes in few slides and FC12 with Tiro at the portal first.
/// </summary>
public sealed class LevelAchievementRunTests
{
    [Theory]
    [InlineData("FC2", Achievements.Feather_Collector_Tiro_FC2)]
    [InlineData("FC3", Achievements.Two_Move_Maestro_FC3)]
    [InlineData("FC7", Achievements.Stone_Cold_Stuck_FC7)]
    [InlineData("FC9", Achievements.Shuffle_Strategist_FC9)]
    [InlineData("FC12", Achievements.Ladies_First_FC12)]
    [InlineData("FC16", Achievements.Box_Drop_Virtuoso_FC16)]
    [InlineData("FC18", Achievements.Rope_to_splash_FC18)]
    public void The_recorded_play_earns_the_level_s_achievement_and_the_profile_keeps_it(string level, Achievements key)
    {
        var (dump, log) = RecordedSolution.Play(level, 200);
        Assert.Contains(log, l => l.Contains("plays level_complete_reach_portal", StringComparison.Ordinal));
        var record = JsonNode.Parse(dump["prefs"]![Mirefold.App.Constants.Prefs.GameProgressionStates]!.GetValue<string>())!;
        var achievement = FindNamed(record, key.ToString());
        Assert.NotNull(achievement);
        Assert.False(achievement!["isLocked"]!.GetValue<bool>(), $"{level}: {key} is still locked after the recorded play");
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
