using System.Text.Json.Nodes;
using Mirefold.Level;
using Mirefold.Mechanisms.Puzzles;

namespace Mirefold.Tests.Level.Zones;

/// <summary>
/// The Shapes levels' terrain as played: on SH6's bank a character stands upright and gives its tilt back on
/// leaving, and SH2's wooden bridge holds one character but not both.
/// </summary>
public sealed class ShapesLevelTerrainTests
{
    /// <summary>The level's recorded steps up to and including its nth zoom in, then the given ones.</summary>
    private static JsonArray UntilInThen(string scene, int zoomIn, params string[] more)
    {
        var steps = new JsonArray();
        foreach (var s in LevelSteps.Read(scene)!)
        {
            steps.Add(s!.DeepClone());
            if (s["zoom"]?.GetValue<string>() == "in" && --zoomIn == 0) break;
        }
        foreach (var m in more) steps.Add(JsonNode.Parse(m));
        return steps;
    }

    /// <summary>SH6's zoom in once the summit has carried both from under the spire to the top row.</summary>
    private const int SummitUp = 2;

    [Fact]
    public void On_the_summits_bank_juno_stands_upright_and_tilts_again_past_it()
    {
        LevelSteps.Play("SH6", UntilInThen("SH6", SummitUp));
        float tilt = GameplayManager.instance!.playerControllers[0]!.maxRotation;
        Assert.NotEqual(0f, tilt);

        LevelSteps.Play("SH6", UntilInThen("SH6", SummitUp, """{ "run": "Boy", "x": 1.0, "piece": "Summit" }"""));
        var boy = GameplayManager.instance!.playerControllers[0]!;
        Assert.True(boy.grounded);
        Assert.Equal(0f, boy.maxRotation);

        LevelSteps.Play("SH6", UntilInThen("SH6", SummitUp, """{ "run": "Boy", "x": 1.0, "piece": "Summit" }""", """{ "run": "Boy", "x": 7, "piece": "Summit" }"""));
        Assert.Equal(tilt, GameplayManager.instance!.playerControllers[0]!.maxRotation);
    }

    [Fact]
    public void The_wooden_bridge_holds_juno_alone()
    {
        LevelSteps.Play("SH2", UntilInThen("SH2", 1, """{ "run": "Boy", "x": 1.5, "piece": "Bridge", "limit": 1200 }""", """{ "until": "grounded" }""", """{ "wait": 120 }"""));
        var bridge = Mirefold.Engine.GameObject.FindObjectsOfType<Bridge>().Single();
        Assert.False(bridge.isBridgeDestroyed);
        Assert.True(GameplayManager.instance!.playerControllers[0]!.grounded);
    }
}
