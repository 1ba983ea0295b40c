using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Services;

/// <summary>
/// The achievement icons, one per game key in the keys' order, named after the key. They are drawn by code:
/// a medal in the colour of the key's zone with as many points as its place among its zone's keys. The last
/// dlcLevelsCount icons belong to the water zone and are offered only with it.
/// </summary>
public sealed class AchievementsCollection : Behaviour
{
    public const int IconSize = 96;

    public int dlcLevelsCount = 1;

    [NonSerialized] private readonly Dictionary<int, Texture2D> drawn = new();

    private static readonly Achievements[] keys = Enum.GetValues<Achievements>();

    public int Count => keys.Length;

    public int AchievementsListLength() => CommonFunctions.AreWaterLevelsIncluded() ? keys.Length : AchievementsListWithoutDLCLevels();

    public int AchievementsListWithoutDLCLevels() => Math.Max(0, keys.Length - dlcLevelsCount);

    /// <summary>The icon at index among those offered now; null past them.</summary>
    public Texture2D? GetTexture(int index)
    {
        if (index < 0 || index >= AchievementsListLength()) return null;
        if (!drawn.TryGetValue(index, out var t)) drawn[index] = t = Draw(keys[index]);
        return t;
    }

    /// <summary>The first icon named name (a game key), else null.</summary>
    public Texture2D? GetTexture(string name)
    {
        int index = Array.FindIndex(keys, k => k.ToString() == name);
        return index < 0 ? null : GetTexture(index);
    }

    private static Texture2D Draw(Achievements key)
    {
        string name = key.ToString();
        string code = name[(name.LastIndexOf('_') + 1)..];
        Color zone = code.StartsWith("FC", StringComparison.Ordinal) ? Palette.Juno
            : code.StartsWith("SH", StringComparison.Ordinal) ? Palette.Tiro
            : code.StartsWith('T') ? Palette.Ember
            : Palette.Accent;
        int points = 5 + (int)key % 4;
        var t = new Texture2D(IconSize, IconSize) { name = name };
        float r = IconSize / 2f;
        for (int y = 0; y < IconSize; y++)
            for (int x = 0; x < IconSize; x++)
            {
                var p = new Vector2(x + 0.5f - r, y + 0.5f - r);
                float d = p.Length() / r, angle = MathF.Atan2(p.Y, p.X);
                // A star of the key's points inside a rim, on a disc of the zone's colour.
                float star = 0.42f + 0.16f * MathF.Cos(points * angle);
                Color c = d > 1f ? Color.clear
                    : d > 0.86f ? Palette.Glow
                    : d < star ? Palette.Paper
                    : Color.Lerp(zone, Palette.Ink, d * 0.35f);
                float edge = Mathf.Clamp01((1f - d) * r);
                t.SetPixel(x, y, c.WithAlpha(c.a * edge));
            }
        t.Apply();
        return t;
    }
}
