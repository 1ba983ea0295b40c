/*
 * Turns a parsed table into readable text, one output line per table line with '|' after each
 * cell, and logs it. The static parsing methods only forward to CSVFileReader.
 */
using System.Text;
using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>Test aid: prints a table set on the scene object. The parsing itself is CSVFileReader's.</summary>
public sealed class CSVReader : Behaviour
{
    public TextAsset? csvFile;

    public static CsvGrid GetFileData(string filePath) => CSVFileReader.GetFileData(filePath);
    public static CsvGrid SplitCsvGrid(string csvText) => CSVFileReader.SplitCsvGrid(csvText);
    public static string[] SplitCsvLine(string line) => CSVFileReader.SplitCsvLine(line);

    protected override void Start()
    {
        if (csvFile is null) { Log.Warning("[CSVReader] no csvFile set"); return; }
        var grid = SplitCsvGrid(csvFile.text);
        // These sizes count the spare column and line: a table of 3 columns and 2 lines logs 4,3.
        Log.Info($"size = {grid.GetLength(0)},{grid.GetLength(1)}");
        DebugOutputGrid(grid);
    }

    public static string DebugOutputGrid(CsvGrid grid)
    {
        var sb = new StringBuilder();
        // Both loops stop one short to leave out the spare line and column; a null cell appends
        // nothing but still gets its '|'.
        for (int y = 0; y < grid.GetLength(1) - 1; y++)
        {
            for (int x = 0; x < grid.GetLength(0) - 1; x++) sb.Append(grid[x, y]).Append('|');
            sb.Append('\n');
        }
        string text = sb.ToString();
        Log.Info(text);
        return text;
    }
}
