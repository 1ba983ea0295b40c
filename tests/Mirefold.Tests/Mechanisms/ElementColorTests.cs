/*
 * Checks how ElementsColorMeta turns an element kind and a variant into a colour, and how board
 * icons take that colour. The lookup tests build small tables in memory through Table and Hex,
 * while the others load the shipped table, a board or a cut-off JSON file. Buttons are looked up
 * by the kind a row names, but gates, platforms and timed gates go by row position, so the shipped
 * rows must stay in kind order for both ways to agree. White is the answer when no colour is
 * found.
 */
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.Devices;
using Mirefold.Presentation;
using Mirefold.Testing;
using Mirefold.Tests.Level;

namespace Mirefold.Tests.Mechanisms;

/// <summary>The element colour table: lookups by kind and by row, and what a broken table gives.</summary>
public sealed class ElementColorTests
{
    /// <summary>
    /// Keeps the rows in the order given, repeated kinds included, because the lookups under test
    /// depend on that order. Called with no rows it gives an empty array, not null.
    /// </summary>
    private static ElementsColorMeta Table(params (SwitchTypes kind, string[] colors)[] rows)
        => new() { colorsMeta = rows.Select(r => new ColorsMeta { switchType = r.kind, Color = r.colors.Select(Hex).ToArray() }).ToArray() };

    /// <summary>
    /// Throws on text that does not parse, so a mistyped colour in a test fails there and does not
    /// turn into a wrong expectation.
    /// </summary>
    private static Color Hex(string s) => Color.TryParseHex(s, out var c) ? c : throw new ArgumentException(s);

    [Theory]
    // kind, variant, expected
    [InlineData(SwitchTypes.GateVersion2, 1, "#222222")]
    [InlineData(SwitchTypes.GateVersion2, 0, "#111111")]
    [InlineData(SwitchTypes.Water, 0, "#FFFFFF")]          // no row of that kind
    [InlineData(SwitchTypes.GateVersion2, 5, "#FFFFFF")]   // a variant past its row
    public void A_button_takes_the_colour_of_the_first_row_of_its_kind_and_white_without_one(SwitchTypes kind, int variant, string expected)
    {
        // GateVersion2 is listed twice and is not the first row: variant 1 must give #222222, so a
        // lookup by place, or one that takes the last match (#444444), fails.
        var t = Table((SwitchTypes.Fan, ["#010101"]), (SwitchTypes.GateVersion2, ["#111111", "#222222"]), (SwitchTypes.GateVersion2, ["#333333", "#444444"]));
        Assert.Equal(Hex(expected), t.GetColorOfTheButton(kind, variant));
    }

    [Fact]
    public void Gates_platforms_and_timed_gates_read_their_rows_by_place_whatever_kind_the_row_names()
    {
        // Rows in the reverse order of the kinds: row i names kind 8 − i.
        var rows = Enumerable.Range(0, 9).Select(i => ((SwitchTypes)(8 - i), new[] { $"#{(i + 1) * 16:X2}0000", $"#00{(i + 1) * 16:X2}00" })).ToArray();
        // With n = (i + 1) * 16, row i holds red n as variant 0 and green n as variant 1, so a
        // colour tells both its row and its variant: #500000 is 0x50 = 80, row 4 variant 0;
        // #001000 is row 0 variant 1; #007000 is 0x70 = 112, row 6 variant 1.
        var t = Table(rows);
        Assert.Equal(Hex("#500000"), t.GetColorOfTheGate(0));
        Assert.Equal(Hex("#001000"), t.GetColorOfTheMovingPlatform(1));
        Assert.Equal(Hex("#007000"), t.GetColorOfSlowMovingGate(1));
        // The search by kind reaches row 4 too, as that row names kind 8 − 4 = 4, the one place
        // the reversal leaves unchanged.
        Assert.Equal(Hex("#500000"), t.GetColorOfTheButton(SwitchTypes.GateVersion1, 0));
        Assert.Equal(Color.white, Table().GetColorOfTheGate(0));
    }

    [Fact]
    public void The_shipped_table_has_a_row_per_kind_with_two_distinct_variants()
    {
        TestEngine.Start();
        var t = ElementsColorMeta.Load();
        foreach (var kind in Enum.GetValues<SwitchTypes>())
        {
            // Single fails both when a kind has no row and when it has two.
            var row = t.colorsMeta.Single(r => r.switchType == kind);
            Assert.Equal(2, row.Color.Length);
            Assert.NotEqual(row.Color[0], row.Color[1]);
        }
        // In the order of the kinds, so reading rows by place finds the kinds meant.
        Assert.Equal(Enum.GetValues<SwitchTypes>(), t.colorsMeta.Select(r => r.switchType));
    }

    [Theory]
    [InlineData("button")]
    [InlineData("column")]
    [InlineData("platform")]
    [InlineData("mover platform")]
    [InlineData("timed gate")]
    [InlineData("kept")]
    public void A_board_icon_takes_its_element_s_colour_from_the_table_unless_it_keeps_its_own(string element)
    {
        LevelKit.Start();
        LevelKit.Load("SwitchButtonsTest");
        var table = GameData.instance!.ElementsColorMeta;
        var own = new Color(0.1f, 0.2f, 0.3f, 1f);
        var o = new GameObject("Icon test " + element);
        Color expected;
        // Each case adds the element's component before the icon and works out the expected
        // colour; Color2 and Platform_Color_2 pair with variant 1, the second colour of a row.
        switch (element)
        {
            case "button":
                var b = o.AddComponent<PressureButton>();
                b.switchType = SwitchTypes.GateVersion2;
                b.switchColor = SwitchColors.Color2;
                expected = table.GetColorOfTheButton(SwitchTypes.GateVersion2, 1);
                break;
            case "column":
                o.AddComponent<Gate>().gateColor = GateColors.Color2;
                expected = table.GetColorOfTheGate(1);
                break;
            case "platform":
                o.AddComponent<MovingPlatform>().platformColorVariation = PlatformColorVariations.Platform_Color_2;
                expected = table.GetColorOfTheMovingPlatform(1);
                break;
            case "mover platform":
                o.AddComponent<MovingPlatformToPosition>().platformColorVariation = PlatformColorVariations.Platform_Color_2;
                expected = table.GetColorOfTheMovingPlatform(1);
                break;
            case "timed gate":
                o.AddComponent<SlowMovingGate>().gateColor = GateColors.Color2;
                expected = table.GetColorOfSlowMovingGate(1);
                break;
            default:
                o.AddComponent<PressureButton>().switchType = SwitchTypes.GateVersion1;
                expected = own;
                break;
        }
        var icon = o.AddComponent<ZoomInOutIcon>();
        icon.iconColor = own;
        icon.shouldKeepIconColor = element == "kept";
        icon.IconColorsInit();
        Assert.Equal(expected, icon.iconColor);
        // Guards the comparison above: if the table missed, expected and actual could both be
        // white and still match.
        Assert.NotEqual(Color.white, expected);
    }

    [Fact]
    public void A_broken_table_is_logged_and_paints_everything_white()
    {
        string root = Path.Combine(TestEngine.NewDataFolder(), "content");
        Directory.CreateDirectory(Path.Combine(root, "Devices"));
        // The JSON breaks off where a value should follow, so parsing fails although the file
        // exists.
        File.WriteAllText(Path.Combine(root, "Devices", "ElementsColorMeta.json"), "{ \"colorsMeta\": [ { \"switchType\": ");
        TestEngine.Start(root);
        // Capturing has to begin before Load, which is the call expected to log the error.
        var errors = TestEngine.CaptureLog(LogType.Error);
        var t = ElementsColorMeta.Load();
        Assert.Empty(t.colorsMeta);
        Assert.Equal(Color.white, t.GetColorOfTheButton(SwitchTypes.GateVersion1, 0));
        Assert.Contains(errors, e => e.StartsWith("[ElementsColorMeta]"));
    }
}
