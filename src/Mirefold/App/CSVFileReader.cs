using System.Text.RegularExpressions;
using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>
/// Cuts a CSV text into a grid [column, line] with one spare column and line; cells a line does
/// not have are null. Lines end only at a line feed; a field is empty, quoted ("" for a quote) or
/// a plain run up to the next comma, carriage return or line feed.
/// </summary>
public static partial class CSVFileReader
{
    [GeneratedRegex("(((?<x>(?=[,\\r\\n]+))|\"(?<x>([^\"]|\"\")+)\"|(?<x>[^,\\r\\n]+)),?)", RegexOptions.ExplicitCapture)]
    private static partial Regex FieldPattern();

    /// <summary>The grid of a text resource; an empty grid (and a log line) when it does not exist.</summary>
    public static string?[,] GetFileData(string filePath)
    {
        var asset = Content.LoadText(filePath);
        if (asset is null)
        {
            Log.Error($"[CSVFileReader] no table '{filePath}'; using an empty one");
            return new string?[1, 1];
        }
        return SplitCsvGrid(asset.text);
    }

    public static string?[,] SplitCsvGrid(string csvText)
    {
        string[] lines = (csvText ?? "").Split('\n');
        var fields = new string[lines.Length][];
        int width = 0;
        for (int j = 0; j < lines.Length; j++)
        {
            fields[j] = SplitCsvLine(lines[j]);
            width = Math.Max(width, fields[j].Length);
        }
        var grid = new string?[width + 1, lines.Length + 1];
        for (int j = 0; j < lines.Length; j++)
            for (int c = 0; c < fields[j].Length; c++)
                grid[c, j] = fields[j][c].Replace("\"\"", "\"");
        return grid;
    }

    public static string[] SplitCsvLine(string line)
    {
        var matches = FieldPattern().Matches(line ?? "");
        var result = new string[matches.Count];
        for (int i = 0; i < matches.Count; i++) result[i] = matches[i].Groups["x"].Value;
        return result;
    }

    /// <summary>Number of text lines of a grid (its height without the spare line).</summary>
    public static int LineCount(string?[,] grid) => grid.GetLength(1) - 1;

    /// <summary>Widest line's field count (the grid's width without the spare column).</summary>
    public static int ColumnCount(string?[,] grid) => grid.GetLength(0) - 1;
}
