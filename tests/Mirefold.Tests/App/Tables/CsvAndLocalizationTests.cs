/*
 * Pins down the path from table text to shown text: cutting a line into fields, building the grid,
 * loading keys and texts from it, and writing a text into UI or world objects. The field splitter
 * is compared with a regular expression that defines the format, and the grid is also held to
 * limits on memory and input size. Localization keeps its table in static state, so a test that
 * depends on certain texts loads them first. The second class runs the components that put those
 * texts on screen.
 */
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Testing;

namespace Mirefold.Tests.App;

public sealed class CsvAndLocalizationTests
{
    /// <summary>
    /// The odd cases follow from the field pattern. In "a,b," the last comma is consumed together
    /// with b, and nothing is left to match, so there are two fields. In "a\r" the carriage return
    /// allows one empty field after a. An empty quoted pair fails the quoted form, which needs
    /// content, and is taken as plain text with both quotes. Doubled quotes stay doubled at this
    /// stage; the grid reduces them later.
    /// </summary>
    [Theory]
    [InlineData("a,\"b,c\",d", new[] { "a", "b,c", "d" })]
    [InlineData("a,,b", new[] { "a", "", "b" })]
    [InlineData("a,b,", new[] { "a", "b" })]
    [InlineData("a\r", new[] { "a", "" })]
    [InlineData("", new string[0])]
    [InlineData("\"say \"\"hi\"\"\",x", new[] { "say \"\"hi\"\"", "x" })]
    [InlineData("\"\",x", new[] { "\"\"", "x" })]
    [InlineData(" a , b ", new[] { " a ", " b " })]
    public void A_line_is_cut_into_fields(string line, string[] fields)
    {
        Assert.Equal(fields, CSVFileReader.SplitCsvLine(line));
    }

    /// <summary>The table format is defined by this pattern; the reader's scan must cut every line the same way.</summary>
    private static readonly System.Text.RegularExpressions.Regex FieldPattern = new(
        "(((?<x>(?=[,\\r\\n]+))|\"(?<x>([^\"]|\"\")+)\"|(?<x>[^,\\r\\n]+)),?)",
        System.Text.RegularExpressions.RegexOptions.ExplicitCapture);

    [Fact]
    public void Lines_are_cut_exactly_as_the_field_pattern_cuts_them()
    {
        // The fixed seed makes a failing line come up again on the next run.
        var rng = new Random(1124);
        // Quote and comma stand here twice, so each is drawn two times in nine; they cause the
        // hard cases. Lengths run from 0 to 13, so the empty line is covered too.
        const string alphabet = "\",,\r\nab \"";
        for (int i = 0; i < 20000; i++)
        {
            var chars = new char[rng.Next(14)];
            for (int k = 0; k < chars.Length; k++) chars[k] = alphabet[rng.Next(alphabet.Length)];
            string line = new(chars);
            var expected = FieldPattern.Matches(line).Select(m => m.Groups["x"].Value).ToArray();
            Assert.True(expected.SequenceEqual(CSVFileReader.SplitCsvLine(line)), $"line '{line.Replace("\r", "\\r").Replace("\n", "\\n")}'");
        }
    }

    [Fact]
    public void The_grid_has_a_spare_column_and_line_and_absent_cells_are_null()
    {
        var grid = CSVFileReader.SplitCsvGrid("k,v\nx\n");
        // The first index is the column and the second the line. The text has lines of 2, 1 and 0
        // fields, so the size is 2 + 1 columns by 3 + 1 lines.
        Assert.Equal((3, 4), (grid.GetLength(0), grid.GetLength(1)));
        Assert.Equal(new string?[] { "k", "v", "x", null }, new[] { grid[0, 0], grid[1, 0], grid[0, 1], grid[1, 1] });
        Assert.Null(grid[0, 2]); // the empty line after the last line feed
        Assert.Null(grid[2, 0]);

        // Quotes: a pair inside a quoted field is one quote; an empty quoted pair is one quote too.
        var q = CSVFileReader.SplitCsvGrid("\"He said \"\"go\"\"\",\"\"");
        // The second field reaches the grid as two raw quotes, and the same halving that turns the
        // doubled quotes around go into single ones leaves one.
        Assert.Equal(new string?[] { "He said \"go\"", "\"" }, new[] { q[0, 0], q[1, 0] });

        // A quoted field cannot hold a line feed: the line ends there.
        var nl = CSVFileReader.SplitCsvGrid("a,\"one\ntwo\",b");
        Assert.Equal(2, CSVFileReader.LineCount(nl));
    }

    [Theory]
    [InlineData(68_062, 36_750)] // 131 KB: one wide line over many short ones
    [InlineData(125_000, 1)]     // 250 KB on one line
    [InlineData(1, 125_000)]     // 250 KB of short lines
    public void A_grid_costs_what_its_text_holds_not_its_widest_line_times_its_lines(int wide, int lines)
    {
        // The trailing comma adds no field, so the first line holds exactly wide fields, and each
        // further line holds one.
        string text = string.Concat(Enumerable.Repeat("a,", wide)) + string.Concat(Enumerable.Repeat("\nb", lines - 1));
        // The counter covers this thread alone, so tests running in parallel do not disturb it,
        // but work moved to another thread would escape it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var grid = CSVFileReader.SplitCsvGrid(text);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        // The first case has 209,622 characters, which allows about 43 MB. A full rectangle of
        // 68,063 by 36,751 would need some 2.5 billion cells, so storage has to follow the fields
        // present while the reported size stays rectangular.
        Assert.True(used < 200L * text.Length + (1 << 20), $"{used} bytes for {text.Length} characters");
        Assert.Equal((wide + 1, lines + 1), (grid.GetLength(0), grid.GetLength(1)));
        Assert.Equal("a", grid[wide - 1, 0]);
        // With several lines this is the last real line, holding b. With a single line the index
        // moves to 1, the spare line, which must read as null.
        Assert.Equal(lines > 1 ? "b" : null, grid[0, lines - 1 + (lines > 1 ? 0 : 1)]);
        Assert.Null(grid[1, lines - 1 + (lines > 1 ? 0 : 1)]);
    }

    [Fact]
    public void A_table_far_larger_than_any_real_one_is_read_only_as_far_as_the_cap()
    {
        TestEngine.Start();
        var errors = TestEngine.CaptureLog(LogType.Error);
        string line = "key,value\n";
        // A line has 10 characters, so the text passes the cap by 991 to 1000 characters, enough
        // for the cut to drop whole lines.
        string text = string.Concat(Enumerable.Repeat(line, CSVFileReader.MaxTableChars / line.Length + 100));
        var grid = CSVFileReader.SplitCsvGrid(text);
        Assert.True(grid.LineCount * line.Length <= CSVFileReader.MaxTableChars);
        // Together with the check above this brackets the cut: the kept lines fit within the cap,
        // yet at most about one line's worth of room is given up.
        Assert.True(grid.LineCount > CSVFileReader.MaxTableChars / line.Length - 2);
        // The last kept line is complete, so the cut falls between lines and never leaves half a
        // value in the table.
        Assert.Equal("value", grid[1, grid.LineCount - 1]);
        Assert.Contains(errors, e => e.Contains("[CSVFileReader]") && e.Contains("only its first"));
    }

    [Fact]
    public void The_debug_output_prints_the_text_lines()
    {
        TestEngine.Start();
        // The absent cell beside c prints as nothing between its bars, and the spare line of the
        // grid is not printed.
        Assert.Equal("a|b|\nc||\n", CSVReader.DebugOutputGrid(CSVFileReader.SplitCsvGrid("a,b\nc")));
    }

    private static List<string> LoadTable(string text)
    {
        TestEngine.Start();
        // Capture starts before Init so that warnings from loading are caught. The returned list
        // goes on filling afterwards, which lets a test check warnings from later GetText calls as
        // well.
        var warnings = TestEngine.CaptureLog(LogType.Warning, LogType.Error);
        Localization.Init(text);
        return warnings;
    }

    [Fact]
    public void The_string_table_answers_texts_with_line_breaks_and_placeholders()
    {
        LoadTable("Key,English\nplay,Play##Now\nhi,Hi [a] and [b]\ntwice,[a] met [a]\n");
        Assert.True(Localization.GetInitCalled());
        // The pair ## in the table stands for a line feed, since a real one would end the line.
        Assert.Equal("Play\nNow", Localization.GetText("play"));
        Assert.Equal("Hi Ann and Bo", Localization.GetText("hi", "Ann", "Bo"));
        // The repeated [a] counts as one placeholder, so both places receive Ann and the surplus
        // argument is ignored.
        Assert.Equal("Ann met Ann", Localization.GetText("twice", "Ann", "Bo"));
        Assert.Equal("", Localization.GetText("missing"));
        Assert.Equal("", Localization.GetText("missing", "x"));
        Assert.Equal("English", Localization.GetText("Key")); // the header line is a line like any other
    }

    [Fact]
    public void A_repeated_key_or_missing_arguments_warn_and_the_load_goes_on()
    {
        var warnings = LoadTable("a,first\nb,two [x] [y]\na,second\nc,third");
        Assert.True(Localization.GetInitCalled());
        // The first text for a repeated key wins, and the lines after it still load, as c shows.
        Assert.Equal("first", Localization.GetText("a"));
        Assert.Equal("third", Localization.GetText("c"));
        Assert.Contains(warnings, w => w.Contains("'a' is repeated"));
        // Arguments fill placeholders in order of appearance; one left without an argument stays
        // in the text as written.
        Assert.Equal("two 1 [y]", Localization.GetText("b", "1"));
        Assert.Contains(warnings, w => w.Contains("2 placeholders but 1 arguments"));
    }

    [Fact]
    public void A_table_without_a_trailing_line_feed_loads_its_last_key()
    {
        // The splitter cuts the first line into a, 1 and an empty field caused by the carriage
        // return. The text sits in the second column, so the extra field does no harm.
        LoadTable("a,1\r\nb,2");
        Assert.Equal("1", Localization.GetText("a")); // a carriage return ends the field, not the line
        Assert.Equal("2", Localization.GetText("b"));
    }

    /// <summary>
    /// The first case tells shortest from longest: a span running from the first &lt; to the last
    /// &gt; would leave only x.
    /// </summary>
    [Theory]
    [InlineData("x<y>z<w>", '<', '>', "xz")]
    [InlineData("a[b]c", '[', ']', "ac")]
    [InlineData("none", '<', '>', "none")]
    public void RemoveBetween_drops_every_shortest_span(string s, char begin, char end, string result)
    {
        Assert.Equal(result, Localization.RemoveBetween(s, begin, end));
    }
}

public sealed class LocalizedHudTests
{
    [Fact]
    public void A_level_s_hud_localizes_its_text_as_the_level_starts()
    {
        TestEngine.Start();
        var problems = TestEngine.CaptureLog(LogType.Warning, LogType.Error);
        Assert.NotNull(SceneManager.LoadSceneNow("FC2"));
        TestEngine.Frames(2);
        var hud = Mirefold.UI.Screens.GameplayScreen.instance!;
        Assert.Equal("Slip past the guards!", hud.transform.Find("HUD/CopChaseStarted")!.GetComponent<Text>()!.text);
        // Only messages from Localization count here, so other warnings logged during the level
        // load do not fail the test.
        Assert.DoesNotContain(problems, p => p.StartsWith("[Localization]"));
    }

    [Fact]
    public void The_hud_text_is_localized_on_the_first_frame_and_a_missing_object_is_skipped()
    {
        TestEngine.Start();
        Localization.Init(); // other tests load tables of their own
        var warnings = TestEngine.CaptureLog(LogType.Warning);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var hud = new GameObject("HUD");
        hud.transform.SetParent(canvas.transform, false);
        var line = new GameObject("CopChaseStarted");
        line.transform.SetParent(hud.transform, false);
        var text = line.AddComponent<Text>();
        var manager = new GameObject("Localizer").AddComponent<LocalizationManagerGameplay>();
        manager.canvas = canvas;
        // This one gets no canvas. It has to warn and give up by itself, without keeping the other
        // localizer from doing its work in the same frame.
        var broken = new GameObject("Other").AddComponent<LocalizationManagerGameplay>();
        TestEngine.Frames(1);
        // The text is the UI text's own, which is what the canvas draws.
        Assert.Equal("Slip past the guards!", text.text);
        Assert.Contains(warnings, w => w.Contains("missing canvas"));
        _ = broken;
    }

    [Fact]
    public void A_text_in_the_world_is_localized_and_an_object_without_text_is_reported()
    {
        TestEngine.Start();
        var warnings = TestEngine.CaptureLog(LogType.Warning);
        var root = new GameObject("Sign");
        var world = new GameObject("Label");
        world.transform.SetParent(root.transform, false);
        var label = world.AddComponent<WorldText>();
        // Plain exists but has no text component, so it reaches the report about showing no text
        // and not the one for an object that cannot be found.
        new GameObject("Plain").transform.SetParent(root.transform, false);
        Localization.SetTextAt(root, "Label", "Exit");
        Localization.SetTextAt(root, "Plain", "Nowhere");
        Assert.Equal("Exit", label.text);
        Assert.Contains(warnings, w => w.Contains("'Plain'") && w.Contains("shows no text"));
    }
}
