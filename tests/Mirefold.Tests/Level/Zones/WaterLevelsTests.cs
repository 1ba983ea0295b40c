using System.Numerics;
using System.Text.Json.Nodes;
using Mirefold.Engine;
using Mirefold.Level;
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

    // In the board view the elements ride their pieces, out of the elements' group.
    private static WaterPond Pond(string name)
        => (GameObject.Find("ElementsGroup")?.transform.Find(name)?.gameObject ?? GameObject.Find(name))!.GetComponent<WaterPond>()!;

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

    /// <summary>Levels whose ponds the children reach before any slide (W5's lock lies beyond the jetty until slid there).</summary>
    public static TheoryData<string, string, string> ChangesReachedUnslid => new()
    {
        { "W6", "Lock Water", "Basin Water" },
    };

    [Theory]
    [MemberData(nameof(ChangesReachedUnslid))]
    public void A_return_before_the_pieces_are_joined_moves_no_water(string scene, string from, string to)
    {
        PlayToTheWater(scene, false, """{ "wait": 120 }""");
        AssertLevels(scene, from, Pond(from).pondYScaleForEditor, to);
    }

    /// <summary>The piece's board picture at the middle of a pond, as the board view shows it.</summary>
    private static Color PictureAtPond(string pond)
    {
        var w = Pond(pond);
        var piece = w.currentWaterPiece!;
        var tex = piece.Look.OverlayTexture!;
        var mid = new Vector2(w.defaultPosition.X, w.defaultPosition.Y + w.pondYScaleForEditor / 2f);
        int x = (int)(mid.X * PieceMapPicture.PixelsPerUnit + tex.width / 2f);
        int y = (int)(mid.Y * PieceMapPicture.PixelsPerUnit + tex.height / 2f);
        return tex.GetPixel(x, y);
    }

    private static float Distance(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_board_shows_each_basin_as_full_as_its_water_once_it_has_moved(string scene, string from, string to)
    {
        LevelSteps.Play(scene, []);
        var (wetAtStart, dryAtStart) = (PictureAtPond(from), PictureAtPond(to));
        Assert.False(Pond(to).bedVisual!.gameObject.activeSelf, $"{scene}: the empty {to}'s bed is drawn");

        PlayToTheWater(scene, true, """{ "zoom": "out" }""", """{ "zoom": "in" }""", """{ "waitWater": true, "limit": 1500 }""", """{ "wait": 60 }""", """{ "zoom": "out" }""");
        Assert.False(Pond(from).bedVisual!.gameObject.activeSelf, $"{scene}: the drained {from}'s bed is drawn");
        var bed = Pond(to).bedVisual!;
        Assert.True(bed.gameObject.activeSelf && MathF.Abs(bed.localScale.Y - Pond(to).pondYScaleForEditor) < 0.05f, $"{scene}: the full {to}'s bed stands {bed.localScale.Y} high");
        Assert.True(Distance(PictureAtPond(from), wetAtStart) > 0.1f, $"{scene}: the board still shows {from} full");
        Assert.True(Distance(PictureAtPond(to), dryAtStart) > 0.1f, $"{scene}: the board still shows {to} empty");
    }

    /// <summary>The level's own steps up to (not including) the first step the predicate picks, then the extra steps.</summary>
    private static void PlayUpTo(string scene, Func<JsonNode, bool> stop, params string[] more)
    {
        var steps = new JsonArray();
        foreach (var s in LevelSteps.Read(scene)!.TakeWhile(s => !stop(s!))) steps.Add(s!.DeepClone());
        foreach (var m in more) steps.Add(JsonNode.Parse(m));
        LevelSteps.Play(scene, steps);
    }

    public static TheoryData<string, string, string> Sluices => new()
    {
        { "W4", "Reservoir Water", "Basin Water" },
        { "W5", "Lock Water", "Sump Water" },
    };

    [Theory]
    [MemberData(nameof(Sluices))]
    public void The_boulder_on_the_sluice_holds_the_joined_pond_until_it_is_rolled_off(string scene, string held, string below)
    {
        // Joined over the pond below and back in the close view: with the boulder on the plate nothing runs.
        PlayUpTo(scene, s => s["push"] is not null, """{ "wait": 300 }""");
        AssertLevels(scene, held, Pond(held).pondYScaleForEditor, below);
        Assert.True(Pond(held).IsWaterFlowPaused);

        // Rolled off: the water has run down by the time the children set off for the board again.
        var steps = LevelSteps.Read(scene)!;
        int push = steps.Select((s, i) => (s, i)).First(p => p.s!["push"] is not null).i;
        int outAgain = steps.Select((s, i) => (s, i)).First(p => p.i > push && p.s!["zoom"]?.GetValue<string>() == "out").i;
        int at = 0;
        PlayUpTo(scene, _ => at++ == outAgain, """{ "wait": 60 }""");
        AssertLevels(scene, below, Pond(below).pondYScaleForEditor, held);
        Assert.False(Pond(held).IsWaterFlowPaused);
    }

    /// <summary>Each rising stone: the step before which a child stands on it, out of the water, and the step before which they have left it.</summary>
    public static TheoryData<string, string, string> Stones => new()
    {
        { "W2", "Feather3", "BoyMark" },
        { "W5", "Boulder", "waitWater" },
    };

    private static Func<JsonNode, bool> StepAt(string target) => target == "waitWater"
        ? s => s["waitWater"] is not null
        : s => s["run"]?.GetValue<string>() == "Boy" && s["to"]?.GetValue<string>() == target;

    [Theory]
    [MemberData(nameof(Stones))]
    public void The_stone_stands_up_only_while_someone_is_on_it_or_swimming_over_it(string scene, string standingOn, string gone)
    {
        static GameObject Stone() => Element("RisingStone").transform.Find("Stone")!.gameObject;

        PlayUpTo(scene, s => s["hold"] is not null, """{ "wait": 30 }""");
        Assert.False(Stone().activeSelf);

        // Juno out of the water and standing on it: up; walked on: gone again.
        PlayUpTo(scene, StepAt(standingOn), """{ "wait": 30 }""");
        Assert.True(Stone().activeSelf);
        Assert.True(Stone().transform.localScale.Y > 0.9f, $"{scene}: stone at {Stone().transform.localScale.Y}");
        PlayUpTo(scene, StepAt(gone), """{ "wait": 90 }""");
        Assert.False(Stone().activeSelf);
    }
}
