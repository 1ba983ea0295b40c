using System.Text.Json;
using System.Text.Json.Nodes;
using Mirefold.Engine;

namespace Mirefold.Mechanisms.Devices;

/// <summary>
/// The colours that pair a button with what it drives: one row per switch kind, one colour per variant.
/// The level's looks and the board-view icons read the same table, so a blue button always opens a blue gate.
/// </summary>
[Serializable]
public sealed class ElementsColorMeta
{
    /// <summary>The table as the game ships it, under content/.</summary>
    public const string ContentName = "Devices/ElementsColorMeta";

    public ColorsMeta[] colorsMeta = [];

    public ColorsMeta[] ColorsMetas => colorsMeta;

    /// <summary>The first row of that kind, the variant's colour; white for a kind with no row or a variant past its row.</summary>
    public Color GetColorOfTheButton(SwitchTypes targetSwitchType, int targetColorIndex)
    {
        foreach (var row in colorsMeta)
            if (row != null && row.switchType == targetSwitchType) return Entry(row, targetColorIndex);
        return Color.white;
    }

    // These three read the row by its place in the table, whatever kind the row names.
    public Color GetColorOfTheMovingPlatform(int targetColorIndex) => RowEntry(0, targetColorIndex);
    public Color GetColorOfTheGate(int targetColorIndex) => RowEntry(4, targetColorIndex);
    public Color GetColorOfSlowMovingGate(int targetColorIndex) => RowEntry(6, targetColorIndex);

    private Color RowEntry(int row, int index) => row < colorsMeta.Length && colorsMeta[row] is { } r ? Entry(r, index) : Color.white;

    private static Color Entry(ColorsMeta row, int index) => index >= 0 && index < row.Color.Length ? row.Color[index] : Color.white;

    /// <summary>
    /// Reads a table: { "colorsMeta": [ { "switchType": "GateVersion1", "Color": ["#rrggbb", ...] }, ... ] }.
    /// A row it cannot read is left out with a log line; a missing or broken file gives an empty table (white everywhere).
    /// </summary>
    public static ElementsColorMeta Load(string name = ContentName)
    {
        var table = new ElementsColorMeta();
        var text = Content.LoadText(name)?.text;
        if (text is null) return table;
        try
        {
            var rows = new List<ColorsMeta>();
            if (JsonNode.Parse(text)?["colorsMeta"] is not JsonArray array) throw new JsonException("no \"colorsMeta\" array");
            foreach (var node in array)
            {
                if (node?["switchType"]?.GetValue<string>() is not { } kind || !Enum.TryParse(kind, out SwitchTypes type))
                {
                    Log.Warning($"[ElementsColorMeta] {name}: a row without a known switchType is left out");
                    continue;
                }
                var colors = new List<Color>();
                foreach (var c in node["Color"] as JsonArray ?? [])
                {
                    if (c?.GetValue<string>() is { } hex && Color.TryParseHex(hex, out var color)) colors.Add(color);
                    else
                    {
                        Log.Warning($"[ElementsColorMeta] {name}: {kind} has a colour that is not #rrggbb[aa]; white instead");
                        colors.Add(Color.white);
                    }
                }
                rows.Add(new ColorsMeta { switchType = type, Color = colors.ToArray() });
            }
            table.colorsMeta = rows.ToArray();
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            Log.Error($"[ElementsColorMeta] {name} cannot be read ({ex.Message}); every element colour is white");
        }
        return table;
    }
}
