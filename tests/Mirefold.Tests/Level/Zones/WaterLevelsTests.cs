using System.Text.Json.Nodes;
using Mirefold.Engine;
using WaterPond = Mirefold.Mechanisms.Water.Water;

namespace Mirefold.Tests.Level.Zones;

/// <summary>
/// The water zone's later levels hang on one change of the water each: the return to the close view with the
/// right pieces joined moves it from one pond to the other, a return before that moves nothing, and a return
/// after it moves nothing back (so no second look at the board undoes the level).
/// </summary>
public sealed class WaterLevelsTests
{
    public static TheoryData<string, string, string> Changes => new()
    {
        { "W5", "Lock Water", "Sump Water" },
        { "W6", "Lock Water", "Basin Water" },
    };

    private static GameObject Element(string name) => GameObject.Find("ElementsGroup")!.transform.Find(name)!.gameObject;

    private static WaterPond Pond(string name) => GameObject.Find("ElementsGroup")!.transform.Find(name)!.GetComponent<WaterPond>()!;

    /// <summary>The level's own steps up to and including the wait for the water, then the extra steps.</summary>
    private static void PlayToTheWater(string scene, bool slides, params string[] more)
    {
        var all = LevelSteps.Read(scene)!;
        int still = all.Select((s, i) => (s, i)).First(p => p.s!["waitWater"] is not null).i;
        var steps = new JsonArray();
        foreach (var s in all.Take(still + 1))
            if (slides || s!["slide"] is null) steps.Add(s!.DeepClone());
        foreach (var m in more) steps.Add(JsonNode.Parse(m));
        LevelSteps.Play(scene, steps);
    }

    private static void AssertLevels(string scene, string wet, float wetLevel, string dry)
    {
        var w = Pond(wet);
        var d = Pond(dry);
        Assert.True(MathF.Abs(w.CurrentLevel - wetLevel) < 0.05f, $"{scene}: {wet} at {w.CurrentLevel}, not {wetLevel}");
        Assert.True(d.CurrentLevel < 0.1f, $"{scene}: {dry} at {d.CurrentLevel}, not empty");
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Joined_on_the_board_the_return_moves_the_water_and_a_second_return_leaves_it(string scene, string from, string to)
    {
        PlayToTheWater(scene, true, """{ "zoom": "out" }""", """{ "zoom": "in" }""", """{ "waitWater": true, "limit": 1500 }""", """{ "wait": 60 }""");
        AssertLevels(scene, to, Pond(to).pondYScaleForEditor, from);
        Assert.False(Pond(to).emptyWaterPond);
        Assert.True(Pond(from).emptyWaterPond);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_return_before_the_pieces_are_joined_moves_no_water(string scene, string from, string to)
    {
        PlayToTheWater(scene, false, """{ "wait": 120 }""");
        AssertLevels(scene, from, Pond(from).pondYScaleForEditor, to);
    }

    /// <summary>The level's own steps up to (not including) the first step the predicate picks, then the extra steps.</summary>
    private static void PlayUpTo(string scene, Func<JsonNode, bool> stop, params string[] more)
    {
        var steps = new JsonArray();
        foreach (var s in LevelSteps.Read(scene)!.TakeWhile(s => !stop(s!))) steps.Add(s!.DeepClone());
        foreach (var m in more) steps.Add(JsonNode.Parse(m));
        LevelSteps.Play(scene, steps);
    }

    [Fact]
    public void W4_the_boulder_on_the_sluice_holds_the_joined_reservoir_until_it_is_rolled_off()
    {
        // Joined over the basin and back in the close view: with the boulder on the plate nothing runs.
        PlayUpTo("W4", s => s["push"] is not null, """{ "wait": 300 }""");
        AssertLevels("W4", "Reservoir Water", Pond("Reservoir Water").pondYScaleForEditor, "Basin Water");
        Assert.True(Pond("Reservoir Water").IsWaterFlowPaused);

        PlayUpTo("W4", s => s["run"]?.GetValue<string>() == "Boy" && s["piece"]?.GetValue<string>() == "Quay" && s["x"]?.GetValue<float>() < 0, """{ "wait": 60 }""");
        AssertLevels("W4", "Basin Water", Pond("Basin Water").pondYScaleForEditor, "Reservoir Water");
        Assert.False(Pond("Reservoir Water").IsWaterFlowPaused);
    }

    [Fact]
    public void W2_the_stone_stands_up_only_while_someone_is_on_it_or_swimming_over_it()
    {
        static GameObject Stone() => Element("RisingStone").transform.Find("Stone")!.gameObject;

        PlayUpTo("W2", s => s["hold"] is not null, """{ "wait": 30 }""");
        Assert.False(Stone().activeSelf);

        // Juno out of the water and standing on it: up; walked on to the terrace: gone again.
        PlayUpTo("W2", s => s["run"]?.GetValue<string>() == "Boy" && s["to"]?.GetValue<string>() == "Feather3", """{ "wait": 30 }""");
        Assert.True(Stone().activeSelf);
        Assert.True(Stone().transform.localScale.Y > 0.9f, $"stone at {Stone().transform.localScale.Y}");
        PlayUpTo("W2", s => s["run"]?.GetValue<string>() == "Boy" && s["to"]?.GetValue<string>() == "BoyMark", """{ "wait": 90 }""");
        Assert.False(Stone().activeSelf);
    }
}
