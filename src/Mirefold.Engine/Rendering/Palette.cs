/*
 * Holds the shared colours as fields parsed from hex strings once, when the type initialises, plus
 * a lookup by name that ignores case. Static initialisers run in textual order, so ByName has to
 * stay below the colour fields; above them it would copy default values. A new colour needs both a
 * field and a ByName entry to be found by name.
 */
namespace Mirefold.Engine;

/// <summary>The game's colours: a dusky marsh with warm light. Levels and UI pick from these so scenes read together.</summary>
public static class Palette
{
    public static readonly Color SkyTop = Hex("#2B3E6B");
    public static readonly Color SkyHorizon = Hex("#C79A72");
    public static readonly Color Mist = Hex("#8FA3B8");
    public static readonly Color Stone = Hex("#6E7385");
    public static readonly Color StoneDark = Hex("#444A5C");
    public static readonly Color Moss = Hex("#5E8C4A");
    public static readonly Color Reed = Hex("#A8B563");
    public static readonly Color Water = Hex("#3A7CA5");
    public static readonly Color Wood = Hex("#8A5A3B");
    public static readonly Color Ember = Hex("#E8833A");
    public static readonly Color Glow = Hex("#FFD27A");
    public static readonly Color Paper = Hex("#F3EBDD");
    public static readonly Color Ink = Hex("#1E2130");
    public static readonly Color Juno = Hex("#3FA7D6");
    public static readonly Color Tiro = Hex("#E06C9F");
    public static readonly Color Accent = Hex("#F2C14E");
    public static readonly Color Danger = Hex("#D64545");

    /// <summary>Named colours for scene files and materials ("Stone", "Moss"...).</summary>
    public static readonly IReadOnlyDictionary<string, Color> ByName = new Dictionary<string, Color>(StringComparer.OrdinalIgnoreCase)
    {
        ["SkyTop"] = SkyTop, ["SkyHorizon"] = SkyHorizon, ["Mist"] = Mist, ["Stone"] = Stone, ["StoneDark"] = StoneDark,
        ["Moss"] = Moss, ["Reed"] = Reed, ["Water"] = Water, ["Wood"] = Wood, ["Ember"] = Ember, ["Glow"] = Glow,
        ["Paper"] = Paper, ["Ink"] = Ink, ["Juno"] = Juno, ["Tiro"] = Tiro, ["Accent"] = Accent, ["Danger"] = Danger,
    };

    /// <summary>
    /// A string that fails to parse becomes magenta instead of throwing, since an exception in a
    /// static initialiser would leave the whole type unusable. A mistyped colour therefore shows up
    /// on screen.
    /// </summary>
    private static Color Hex(string s) => Color.TryParseHex(s, out var c) ? c : Color.magenta;
}
