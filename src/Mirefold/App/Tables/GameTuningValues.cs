/*
 * Loads a list of names and a key-to-text table from two CSV resources on the first frame, then
 * picks one integer and one text out of the table. The table is shared through a static property,
 * while the list and the two values belong to the component. A missing resource arrives as an
 * empty grid, so the results are then an empty list, 0 and "".
 */
using System.Globalization;
using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>Test component: reads the two tuning tables and keeps a name list and two test values.</summary>
public sealed class GameTuningValues : Behaviour
{
    public const string TestIntKey = "TestInt";
    public const string TestTextKey = "TestText";

    private static readonly EngineLocal<GameTuningValues?> current = new();

    public static GameTuningValues? instance { get => current.Value; set => current.Value = value; }
    private static readonly EngineLocal<Dictionary<string, string>> testTable = new(static () => new(StringComparer.Ordinal));
    public static Dictionary<string, string> testTuningData { get => testTable.Value; set => testTable.Value = value; }

    public List<string> testCoolNames = new();
    public int testInt;
    public string testText = "";

    protected override void Start()
    {
        instance = this;
        var names = CSVFileReader.GetFileData(Constants.TextResources.TestCoolNames);
        testCoolNames = new List<string>();
        // Takes column 0 alone; lines without a first cell are skipped and repeated names are
        // kept.
        for (int j = 0; j < CSVFileReader.LineCount(names); j++)
            if (!string.IsNullOrEmpty(names[0, j])) testCoolNames.Add(names[0, j]!);

        // The table must be in place before the lookups below, which read it through the static
        // property.
        testTuningData = ReadTable(CSVFileReader.GetFileData(Constants.TextResources.TestTuningData));
        string raw = GetStringFromData(TestIntKey);
        // An absent key gives "", which fails to parse too, so it ends in the same warning and 0.
        if (!int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out testInt))
        {
            Log.Warning($"[GameTuningValues] '{TestIntKey}' is not a number ('{raw}'); using 0");
            testInt = 0;
        }
        testText = GetStringFromData(TestTextKey);
    }

    /// <summary>First field as key, second as value, for every line with a key; a repeated key keeps its first value.</summary>
    public static Dictionary<string, string> ReadTable(CsvGrid grid)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int j = 0; j < CSVFileReader.LineCount(grid); j++)
        {
            string? key = grid[0, j];
            if (string.IsNullOrEmpty(key)) continue;
            if (!table.TryAdd(key, grid[1, j] ?? ""))
                Log.Warning($"[GameTuningValues] key '{key}' is repeated on line {j + 1}; keeping the first value");
        }
        return table;
    }

    /// <summary>
    /// An absent key and a key with empty text both give "", so a caller can't tell them apart.
    /// </summary>
    public static string GetStringFromData(string key) => testTuningData.TryGetValue(key, out var v) ? v : "";

    public List<string> GetTestCoolNames() => testCoolNames;
    public int GetTestInt() => testInt;
    public string GetTestText() => testText;
}
