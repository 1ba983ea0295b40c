using System.Text.Json.Nodes;
using Mirefold.Level;
using Mirefold.Mechanisms.Puzzles;

namespace Mirefold.Tests.Level.Zones;

/// <summary>
/// The Shapes levels' terrain as played: on SH6's bank a character stands upright and gives its tilt back on
/// leaving; SH9's bank is too steep to stand on, so whoever the mushroom throws onto it slides to its foot, upright
/// on the way down; SH2's wooden bridge holds one character but not both; and SH5's bog keeps its wader from hopping
/// its sill into the dunes beside it.
/// </summary>
public sealed class ShapesLevelTerrainTests
{
    /// <summary>The level's recorded steps up to and including its nth zoom in, then the given ones.</summary>
    private static JsonArray UntilInThen(string scene, int zoomIn, params string[] more)
        => LevelSteps.CutAt(scene, LevelSteps.Holding("\"zoom\":\"in\""), nth: zoomIn, keep: 1, then: more);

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

    /// <summary>SH2's zoom in once the ridge has come back from the pebbles and the bridge stands beside it.</summary>
    private const int BridgeJoined = 2;

    /// <summary>SH9's recorded steps up to Juno's bounce off the glade's mushroom, then on over the wall onto the bank.</summary>
    private static JsonArray OntoTheGladesBank(params string[] more)
        => LevelSteps.CutAt("SH9", s => s.Contains("\"until\":\"onMushroom\"", StringComparison.Ordinal) && s.Contains("\"not\":true", StringComparison.Ordinal), keep: 1,
            then: ["""{ "hold": "leftArrow", "untilX": -6, "piece": "Glade", "limit": 400 }""", .. more]);

    private static float GladeX(Mirefold.Characters.PlayerController pc)
        => pc.transform.position.X - GameplayManager.instance!.piecesManager!.pieces.Single(p => p.name == "Glade").transform.position.X;

    [Fact]
    public void Thrown_onto_the_glades_steep_bank_juno_slides_to_its_foot_upright()
    {
        // Part way down: off his feet, carried downhill, and kept upright by the bank's volume.
        LevelSteps.Play("SH9", OntoTheGladesBank("""{ "wait": 80 }"""));
        var boy = GameplayManager.instance!.playerControllers[0]!;
        float midway = GladeX(boy);
        Assert.InRange(midway, -9.5f, -6.2f);
        Assert.False(boy.grounded);
        Assert.True(boy.velocity.X < 0f, $"velocity {boy.velocity}");
        Assert.Equal(0f, boy.maxRotation);

        // He comes to rest on the floor at the bank's foot, not on the bank, with the bank's feather, and his tilt back.
        LevelSteps.Play("SH9", OntoTheGladesBank("""{ "until": "grounded", "limit": 400 }""", """{ "run": "Boy", "x": -11.5, "piece": "Glade" }"""));
        boy = GameplayManager.instance!.playerControllers[0]!;
        Assert.True(boy.grounded);
        Assert.True(GladeX(boy) < -10f, $"Juno stopped at {GladeX(boy)} in the glade");
        Assert.NotEqual(0f, boy.maxRotation);
        Assert.DoesNotContain(ZoneLevels.Feathers(), f => f.name == "Feather2" && !f.isCollected);
    }

    [Fact]
    public void The_wooden_bridge_holds_juno_alone()
    {
        LevelSteps.Play("SH2", UntilInThen("SH2", BridgeJoined, """{ "run": "Boy", "x": 1.5, "piece": "Bridge", "limit": 1200 }""", """{ "until": "grounded" }""", """{ "wait": 120 }"""));
        var bridge = Mirefold.Engine.GameObject.FindObjectsOfType<Bridge>().Single();
        Assert.False(bridge.isBridgeDestroyed);
        Assert.True(GameplayManager.instance!.playerControllers[0]!.grounded);
    }

    [Fact]
    public void In_the_bog_juno_cannot_hop_the_sill_into_the_dunes_beside_the_vent()
    {
        // A board of the player's own: the ridge, the vent and the dunes in one row, the nook nowhere under the
        // vent. The stream sets Juno down in the bog, and the dunes' feather lies one hop past the sill.
        var steps = new JsonArray();
        foreach (var (piece, way) in new[] { ("Ridge", "down"), ("Nook", "left"), ("Vent", "left"), ("Rings", "up"), ("Dunes", "right"), ("Vent", "down") })
            steps.Add(new JsonObject { ["slide"] = way, ["piece"] = piece });
        foreach (var s in new[]
        {
            """{ "zoom": "in" }""",
            """{ "run": "Boy", "x": -5, "piece": "Vent", "limit": 1200 }""",
            """{ "hold": "rightArrow", "until": "inWind", "limit": 900 }""",
            """{ "until": "inWind", "not": true, "limit": 900 }""",
            """{ "until": "grounded", "limit": 300 }""",
            """{ "hold": "rightArrow", "frames": 120 }""",
            """{ "hold": ["rightArrow", "space"], "frames": 8 }""",
            """{ "hold": "rightArrow", "frames": 30 }""",
            """{ "hold": ["rightArrow", "space"], "frames": 8 }""",
            """{ "hold": "rightArrow", "frames": 60 }""",
        })
            steps.Add(JsonNode.Parse(s));
        LevelSteps.Play("SH5", steps);

        var d = GameplayManager.instance!;
        var boy = d.playerControllers[0]!;
        var vent = d.piecesManager!.pieces.Single(p => p.name == "Vent");
        var dunes = d.piecesManager.pieces.Single(p => p.name == "Dunes");
        Assert.True(vent.GetAreSidesMatched(1) && dunes.GetAreSidesMatched(0), "the dunes are not joined to the vent");
        Assert.True(boy.InMud, $"Juno at {boy.transform.position} is not in the bog");
        Assert.True(boy.transform.position.X < vent.transform.position.X + 12f, $"Juno at {boy.transform.position} got out of the bog");
        Assert.DoesNotContain(ZoneLevels.Feathers(), f => f.name == "Feather1" && f.isCollected);
    }
}
