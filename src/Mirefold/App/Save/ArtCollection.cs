using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>
/// The concept-art catalogue of the gallery. Its pictures are painted by code from their index (a sky, a
/// sun and layered hills in the game's colours), so the catalogue holds how many there are and how many at
/// the end belong to the water zone; a picture is painted the first time it is asked for.
/// </summary>
public sealed class ArtCollection : Behaviour
{
    public const int PictureWidth = 256, PictureHeight = 160;

    public int artworksCount;
    public int dlcLevelsCount;
    /// <summary>Set to 0 by every length query, as the catalogue always did; nothing reads it.</summary>
    public int total;

    [NonSerialized] private readonly Dictionary<int, Texture2D> painted = new();

    /// <summary>The artworks offered now: all of them with the water zone, else without its pictures.</summary>
    public int ArtsListLength()
    {
        total = 0;
        return CommonFunctions.AreWaterLevelsIncluded() ? Math.Max(0, artworksCount) : ArtsListWithoutDLCLevels();
    }

    public int ArtsListWithoutDLCLevels() => Math.Max(0, artworksCount - dlcLevelsCount);

    /// <summary>The picture at index among those offered now; null past them (or before the first).</summary>
    public Texture2D? GetTexture(int index)
    {
        if (index < 0 || index >= ArtsListLength()) return null;
        if (!painted.TryGetValue(index, out var t)) painted[index] = t = Paint(index, index >= ArtsListWithoutDLCLevels());
        return t;
    }

    private static Texture2D Paint(int index, bool waterZone)
    {
        var rng = new Random(7919 * (index + 1));
        var t = new Texture2D(PictureWidth, PictureHeight) { name = $"ConceptArt_{index + 1:00}" };
        Color top = Color.Lerp(Palette.SkyTop, waterZone ? Palette.Water : Palette.Ink, (float)rng.NextDouble() * 0.6f);
        Color horizon = Color.Lerp(Palette.SkyHorizon, Palette.Glow, (float)rng.NextDouble() * 0.5f);
        var sun = new Vector2(PictureWidth * (0.2f + 0.6f * (float)rng.NextDouble()), PictureHeight * (0.55f + 0.3f * (float)rng.NextDouble()));
        float sunRadius = 10f + 14f * (float)rng.NextDouble();
        Color[] hills = [Palette.Mist, waterZone ? Palette.Water : Palette.Moss, Palette.StoneDark];
        var waves = hills.Select(_ => (phase: (float)rng.NextDouble() * 6.28f, freq: 0.02f + 0.04f * (float)rng.NextDouble(), height: 0.1f + 0.35f * (float)rng.NextDouble())).ToArray();
        for (int y = 0; y < PictureHeight; y++)
            for (int x = 0; x < PictureWidth; x++)
            {
                float v = y / (float)(PictureHeight - 1);
                var c = Color.Lerp(horizon, top, v);
                float d = Vector2.Distance(new Vector2(x, y), sun);
                if (d < sunRadius * 2f) c = Color.Lerp(c, Palette.Glow, Mathf.Clamp01(1.6f - d / sunRadius) * 0.9f);
                for (int layer = 0; layer < hills.Length; layer++)
                {
                    var w = waves[layer];
                    float ridge = PictureHeight * (w.height * (1f - layer * 0.25f) + 0.08f * MathF.Sin(x * w.freq + w.phase));
                    if (y < ridge) c = Color.Lerp(hills[layer], Palette.Ink, layer * 0.18f);
                }
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }
}
