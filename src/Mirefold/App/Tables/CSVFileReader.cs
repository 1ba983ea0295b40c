using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>
/// Cuts a CSV text into a grid [column, line] with one spare column and line; cells a line does
/// not have are null. Lines end only at a line feed; a field is empty, quoted ("" for a quote) or
/// a plain run up to the next comma, carriage return or line feed.
/// </summary>
public static class CSVFileReader
{
    /// <summary>The real tables are a few kilobytes; text past this is not a table, and only its first lines are read.</summary>
    public const int MaxTableChars = 1 << 20;

    /// <summary>The grid of a text resource; an empty grid (and a log line) when it does not exist.</summary>
    public static CsvGrid GetFileData(string filePath)
    {
        var asset = Content.LoadText(filePath);
        if (asset is null)
        {
            Log.Error($"[CSVFileReader] no table '{filePath}'; using an empty one");
            return CsvGrid.Empty;
        }
        return SplitCsvGrid(asset.text, filePath);
    }

    public static CsvGrid SplitCsvGrid(string csvText) => SplitCsvGrid(csvText, null);

    private static CsvGrid SplitCsvGrid(string? csvText, string? name)
    {
        string text = csvText ?? "";
        if (text.Length > MaxTableChars)
        {
            // Keep the whole lines that fit; a table this size is damage, not content.
            int end = text.LastIndexOf('\n', MaxTableChars - 1);
            text = end < 0 ? "" : text[..end];
            Log.Error($"[CSVFileReader] {(name is null ? "a table" : $"'{name}'")} is {csvText!.Length} characters, more than a table may be ({MaxTableChars}); only its first {text.Count(c => c == '\n') + 1} lines are read");
        }
        string[] lines = text.Split('\n');
        var fields = new string[lines.Length][];
        for (int j = 0; j < lines.Length; j++)
        {
            var line = SplitCsvLine(lines[j]);
            for (int c = 0; c < line.Length; c++) line[c] = line[c].Replace("\"\"", "\"");
            fields[j] = line;
        }
        return new CsvGrid(fields);
    }

    /// <summary>
    /// The fields of one line, exactly as the table format's field pattern
    /// (((?&lt;x&gt;(?=[,\r\n]+))|"(?&lt;x&gt;([^"]|"")+)"|(?&lt;x&gt;[^,\r\n]+)),?) cuts them, by a scan that allocates
    /// only the fields: an empty field before a comma, carriage return or line feed (a comma is
    /// consumed with it); a quoted field, ending at the first lone quote, or, when none follows, at
    /// the last quote pair that is not the field's first character; otherwise a plain run up to the
    /// next comma, carriage return or line feed.
    /// </summary>
    public static string[] SplitCsvLine(string line)
    {
        string s = line ?? "";
        var fields = new List<string>();
        int pos = 0;
        while (pos < s.Length)
        {
            char c = s[pos];
            if (c is ',' or '\r' or '\n')
            {
                fields.Add("");
                pos++; // a comma is taken with the empty field; any other break is stepped over
                continue;
            }
            int close = c == '"' ? QuotedFieldEnd(s, pos) : -1;
            int end;
            if (close >= 0)
            {
                fields.Add(s[(pos + 1)..close]);
                end = close + 1;
            }
            else
            {
                end = s.IndexOfAny(FieldBreaks, pos);
                if (end < 0) end = s.Length;
                fields.Add(s[pos..end]);
            }
            pos = end < s.Length && s[end] == ',' ? end + 1 : end;
        }
        return fields.ToArray();
    }

    private static readonly char[] FieldBreaks = [',', '\r', '\n'];

    /// <summary>The closing quote of a quoted field opening at open, or -1 when the text there is not one.</summary>
    private static int QuotedFieldEnd(string s, int open)
    {
        int parts = 0, lastInnerPair = -1;
        for (int i = open + 1; i < s.Length;)
        {
            if (s[i] != '"') { parts++; i++; continue; }
            if (i + 1 < s.Length && s[i + 1] == '"')
            {
                if (parts > 0) lastInnerPair = i;
                parts++;
                i += 2;
                continue;
            }
            return parts > 0 ? i : -1;
        }
        // No lone quote follows: the field may still close on the first quote of a pair.
        return lastInnerPair;
    }

    /// <summary>Number of text lines of a grid (its height without the spare line).</summary>
    public static int LineCount(CsvGrid grid) => grid.LineCount;

    /// <summary>Widest line's field count (the grid's width without the spare column).</summary>
    public static int ColumnCount(CsvGrid grid) => grid.ColumnCount;
}
