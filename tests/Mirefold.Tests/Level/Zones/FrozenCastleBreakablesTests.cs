using System.Text.Json.Nodes;
using Mirefold.Engine;
using Mirefold.Mechanisms.Devices;
using Mirefold.Mechanisms.Pushables;
using Mirefold.Mechanisms.Puzzles;

namespace Mirefold.Tests.Level.Zones;

/// <summary>
/// The castle's glass domes and woodshed roofs, as the levels that hold them play: the dome over a gate's button
/// keeps the gate shut until a boulder shatters it; and a boulder rolled in under a woodshed's low roof stays
/// wedged there.
/// </summary>
public sealed class FrozenCastleBreakablesTests
{
    // The dome lies over the button: as it shatters, the boulder has not yet reached the button.
    [Theory]
    [InlineData("FC7", "GateButton", "ExitGate")]
    [InlineData("FC15", "GateButton", "HallGate")]
    public void The_gate_stays_shut_until_the_boulder_has_shattered_the_dome_over_its_button(string scene, string button, string gate)
    {
        LevelSteps.Play(scene, LevelSteps.CutAt(scene, LevelSteps.Holding("[Fragile] Dome shattered"), then: ["""{ "waitLog": "[Fragile] Dome shattered" }"""]));
        Assert.False(LevelSteps.Element<PressureButton>(button).triggered, $"{scene}: {button} was held before the dome over it shattered");
        Assert.False(LevelSteps.Element<Gate>(gate).isOpening, $"{scene}: {gate} opened before the dome over its button shattered");
    }

    // FC7's route wedges its shed boulder on purpose; in FC15 the same roof is the way not to roll the one boulder.
    [Theory]
    [InlineData("FC7", "ShedBoulder", "\"to\":\"ShedBoulder\"", -1.2f, 8.8f)]
    [InlineData("FC15", "Boulder", "\"run\":\"Boy\"", 1.2f, -8.8f)]
    public void A_boulder_rolled_under_the_woodsheds_roof_stays_wedged(string scene, string boulder, string mark, float side, float under)
    // side: where Juno stands to the boulder as he rolls it (his offset from it); under: the spot under the roof.
    {
        string[] steps =
        [
            $$"""{ "run": "Boy", "to": "{{boulder}}", "dx": {{side}} }""",
            $$"""{ "push": "{{boulder}}", "x": {{under}}, "piece": "Yard", "limit": 600 }""",
            """{ "waitLog": "[BoulderCollisionWithRoof] a boulder stuck under the roof", "limit": 300 }""",
            // Juno walks back the way he came and waits: the boulder does not roll out after him.
            $$"""{ "run": "Boy", "x": {{under + 6 * side}}, "piece": "Yard" }""",
            """{ "wait": 120 }""",
        ];
        var route = LevelSteps.CutAt(scene, LevelSteps.Holding(mark), then: steps);
        LevelSteps.Play(scene, route);
        var rock = LevelSteps.Element<PushableBox>(boulder).transform.position.X;
        var roof = LevelSteps.Element<BoulderCollisionWithRoof>("ShedRoof");
        Assert.True(roof.timer < 0f, $"{scene}: the roof never counted {boulder} as stuck");
        Assert.InRange(MathF.Abs(rock - roof.transform.position.X), 0f, 2.2f);
    }
}
