using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>Test aid: prints a table set on the scene object and one of its cells.</summary>
public sealed class DemoCSVReader : Behaviour
{
    public TextAsset? csv;

    protected override void Start()
    {
        if (csv is null) { Log.Warning("[DemoCSVReader] no csv set"); return; }
        CSVReader.DebugOutputGrid(CSVFileReader.SplitCsvGrid(csv.text));
        var grid = CSVFileReader.SplitCsvGrid(csv.text);
        Log.Info(grid.GetLength(0) > 1 ? grid[1, 0] ?? "" : "");
    }
}
