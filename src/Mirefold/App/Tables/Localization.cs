using System.Text.RegularExpressions;
using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>The English string table: key to text, with "##" as a line break and [name] placeholders.</summary>
public static partial class Localization
{
    // The table each engine read; a fresh engine starts with none.
    private sealed class Table
    {
        public Dictionary<string, string> strings = new(StringComparer.Ordinal);
        public bool initCalled;
    }

    private static readonly EngineLocal<Table> table = new(static () => new Table());

    private static Dictionary<string, string> allStrings
    {
        get => table.Value.strings;
        set => table.Value.strings = value;
    }

    private static bool initCalled
    {
        get => table.Value.initCalled;
        set => table.Value.initCalled = value;
    }

    [GeneratedRegex("\\[.*?\\]")]
    private static partial Regex Placeholder();

    public static bool GetInitCalled() => initCalled;

    public static void Init() => Init(Content.LoadText(Constants.TextResources.AllStrings)?.text);

    /// <summary>Loads a string table from its text. A repeated key keeps its first text and is reported; the load goes on.</summary>
    public static void Init(string? tableText)
    {
        allStrings = new Dictionary<string, string>(StringComparer.Ordinal);
        if (tableText is null)
        {
            Log.Error($"[Localization] no string table '{Constants.TextResources.AllStrings}'; texts will be empty");
            initCalled = false;
            return;
        }
        var grid = CSVFileReader.SplitCsvGrid(tableText);
        int lines = CSVFileReader.LineCount(grid);
        for (int j = 0; j < lines; j++)
        {
            string? key = grid[0, j];
            if (string.IsNullOrEmpty(key)) continue;
            string? text = grid[1, j];
            if (text is null) Log.Warning($"[Localization] key '{key}' (line {j + 1}) has no text");
            if (!allStrings.TryAdd(key, text ?? ""))
                Log.Warning($"[Localization] key '{key}' is repeated on line {j + 1}; keeping the first text");
        }
        initCalled = true;
    }

    private static void EnsureLoaded()
    {
        if (!initCalled) Init();
    }

    public static bool HasKey(string key)
    {
        EnsureLoaded();
        return allStrings.ContainsKey(key);
    }

    /// <summary>The text of key with "##" as line feeds; empty text when the key is absent.</summary>
    public static string GetText(string key)
    {
        EnsureLoaded();
        return allStrings.TryGetValue(key, out var text) ? text.Replace("##", "\n") : "";
    }

    /// <summary>
    /// As GetText, then the i-th bracketed placeholder (every occurrence of it) becomes arguments[i].
    /// Placeholders without an argument stay as they are, with a warning.
    /// </summary>
    public static string GetText(string key, params string[] arguments)
    {
        string text = GetText(key);
        if (text.Length == 0) return text;
        var matches = Placeholder().Matches(text);
        if (matches.Count > arguments.Length)
            Log.Warning($"[Localization] '{key}' has {matches.Count} placeholders but {arguments.Length} arguments were given");
        for (int i = 0; i < matches.Count && i < arguments.Length; i++)
            text = text.Replace(matches[i].Value, arguments[i] ?? "");
        return text;
    }

    /// <summary>Puts text on the canvas descendant at path: its UI text, or its text in the world; a missing object is logged and skipped.</summary>
    public static void SetTextAt(GameObject? canvas, string path, string text)
    {
        var target = canvas?.transform.Find(path);
        if (target is null)
        {
            Log.Warning($"[Localization] no '{path}' under {(canvas is null ? "a missing canvas" : canvas.name)}");
            return;
        }
        if (target.GetComponent<Text>() is { } ui) ui.text = text;
        else if (target.GetComponent<WorldText>() is { } world) world.text = text;
        else Log.Warning($"[Localization] '{path}' under {canvas!.name} shows no text");
    }

    public static void SetMysteryBoxLocalizationValues(GameObject? canvas) =>
        SetTextAt(canvas, "Bg/BackGround/MysteryBoxContainer/Rare/text", GetText("ShopMystery_MysteryBoxRareText"));

    /// <summary>Removes every shortest span from begin to the next end, both included.</summary>
    public static string RemoveBetween(string s, char begin, char end) =>
        Regex.Replace(s, string.Format(System.Globalization.CultureInfo.InvariantCulture, "\\{0}.*?\\{1}", begin, end), "");
}
