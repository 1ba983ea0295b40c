using System.Globalization;
using System.Numerics;

namespace Mirefold.Engine;

/// <summary>
/// Pictures of the visual effects, drawn by code and named for material files: "Ring", "Glow", "Spark",
/// "Splash", "Droplet", "WaveGradient", "Ripples", "Aurora", "Noise", "Cloth", "ShadowBlob" (black), "BurstSheet" (the burst frames side by side), the flip-book frames "Burst0" … "Burst7" and "Stream0" … "Stream5",
/// the level glyphs "Roman1" … "Roman40" and "ChineseGlow". All are white with the shape in alpha, so the
/// material's colour tints them.
/// </summary>
public static class EffectTextures
{
    public const int BurstFrames = 8, StreamFrames = 6;

    public static Texture2D? ByName(string name)
    {
        string n = name.ToLowerInvariant();
        switch (n)
        {
            case "ring": return Radial(64, d => Band(d, 0.78f, 0.16f));
            case "glow": return Radial(64, d => d >= 1f ? 0f : (1f - d) * (1f - d));
            case "spark": return Spark(64);
            case "splash": return Splash(64);
            case "droplet": return Radial(32, d => d >= 1f ? 0f : Smooth(Mathf.Clamp01((1f - d) * 3f)));
            case "wavegradient": return WaveGradient(128);
            case "chineseglow": return ChineseGlow(96);
            case "ripples": return Ripples(64);
            case "aurora": return Aurora(128, 64);
            case "noise": return Noise(64);
            case "cloth": return Cloth(64);
            case "shadowblob": return Dark(Radial(64, d => d >= 1f ? 0f : Smooth(1f - d)));
            case "burstsheet": return Sheet(Enumerable.Range(0, BurstFrames).Select(i => Burst(64, i)).ToArray());
        }
        if (Numbered(n, "burst", out int b) && b < BurstFrames) return Burst(64, b);
        if (Numbered(n, "stream", out int s) && s < StreamFrames) return Stream(32, 64, s);
        if (Numbered(n, "roman", out int r) && r is >= 1 and <= 40) return Glyph(96, Roman(r));
        return null;
    }

    private static bool Numbered(string name, string prefix, out int number)
    {
        number = 0;
        return name.StartsWith(prefix, StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out number);
    }

    private static float Smooth(float a) => a * a * (3f - 2f * a);
    private static float Band(float d, float centre, float half) => Smooth(Mathf.Clamp01(1f - MathF.Abs(d - centre) / half));

    /// <summary>Alpha as a function of the distance from the centre (1 at the edge).</summary>
    private static Texture2D Radial(int size, Func<float, float> alpha)
    {
        var t = new Texture2D(size, size);
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r)) / r;
                t.SetPixel(x, y, new Color(1, 1, 1, Mathf.Clamp01(alpha(d))));
            }
        t.Apply();
        return t;
    }

    /// <summary>A four-pointed star with a soft core: the shine on a medallion or a feather.</summary>
    private static Texture2D Spark(int size)
    {
        var t = new Texture2D(size, size);
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = MathF.Abs(x + 0.5f - r) / r, dy = MathF.Abs(y + 0.5f - r) / r;
                float rays = MathF.Max(Mathf.Clamp01(1f - dx) * Mathf.Clamp01(1f - dy * 9f), Mathf.Clamp01(1f - dy) * Mathf.Clamp01(1f - dx * 9f));
                float core = Mathf.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy) * 2.2f);
                t.SetPixel(x, y, new Color(1, 1, 1, Mathf.Clamp01(rays * rays + core * core)));
            }
        t.Apply();
        return t;
    }

    /// <summary>A crown of water rising from the bottom edge: fingers of spray over a foamy base.</summary>
    private static Texture2D Splash(int size)
    {
        var t = new Texture2D(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size;
                // Fingers lean outward and are tallest off centre.
                float fingers = 0.5f + 0.5f * MathF.Cos((u + v * u * 0.6f) * MathF.PI * 3.5f);
                float height = 0.35f + 0.55f * (1f - MathF.Abs(u) * 0.6f) * (0.55f + 0.45f * fingers);
                float body = Mathf.Clamp01((height - v) * 8f) * Mathf.Clamp01((1f - MathF.Abs(u)) * 5f);
                float foam = Mathf.Clamp01(1f - v * 6f) * Mathf.Clamp01((1f - MathF.Abs(u)) * 3f);
                t.SetPixel(x, y, new Color(1, 1, 1, Mathf.Clamp01(body * (0.55f + 0.45f * fingers) + foam)));
            }
        t.Apply();
        return t;
    }

    /// <summary>A soft bright band near the right edge; scrolling its offset sweeps it once across per unit.</summary>
    private static Texture2D WaveGradient(int width)
    {
        var t = new Texture2D(width, 4) { wrapMode = TextureWrapMode.Repeat };
        for (int x = 0; x < width; x++)
        {
            float u = (x + 0.5f) / width;
            float a = Band(u, 0.93f, 0.07f) + 0.35f * Band(u, 0.84f, 0.1f);
            for (int y = 0; y < 4; y++) t.SetPixel(x, y, new Color(1, 1, 1, Mathf.Clamp01(a)));
        }
        t.Apply();
        return t;
    }

    /// <summary>Seamless crossing wave crests, bright where two meet: the rippled look of a water surface.</summary>
    /// <summary>Pictures of one size side by side, the first on the left: a sprite sheet.</summary>
    private static Texture2D Sheet(Texture2D[] frames)
    {
        int w = frames[0].width, h = frames[0].height;
        var t = new Texture2D(w * frames.Length, h);
        for (int i = 0; i < frames.Length; i++)
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++) t.SetPixel(i * w + x, y, frames[i].GetPixel(x, y));
        t.Apply();
        return t;
    }

    /// <summary>The same shape in black: a blob shadow that a white tint leaves dark.</summary>
    private static Texture2D Dark(Texture2D t)
    {
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++) t.SetPixel(x, y, new Color(0f, 0f, 0f, t.GetPixel(x, y).a));
        t.Apply();
        return t;
    }

    /// <summary>Folds of cloth: soft light and dark bands across x that tile, for a flag or paper whose picture rolls along.</summary>
    private static Texture2D Cloth(int size)
    {
        var t = new Texture2D(size, size) { wrapMode = TextureWrapMode.Repeat };
        const float Tau = MathF.PI * 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (float)x / size, v = (float)y / size;
                float fold = 0.5f + 0.5f * MathF.Sin(Tau * (2f * u + 0.25f * MathF.Sin(Tau * v)));
                float b = 0.62f + 0.38f * Smooth(fold);
                t.SetPixel(x, y, new Color(b, b, b, 1f));
            }
        t.Apply();
        return t;
    }

    private static Texture2D Ripples(int size)
    {
        var t = new Texture2D(size, size) { wrapMode = TextureWrapMode.Repeat };
        const float Tau = MathF.PI * 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (float)x / size, v = (float)y / size;
                float w = MathF.Sin(Tau * (2f * u + v)) + MathF.Sin(Tau * (3f * u - 2f * v) + 1.3f) + 0.5f * MathF.Sin(Tau * (5f * v + u));
                float a = 0.55f + 0.45f * Smooth(Mathf.Clamp01((w + 0.6f) / 2.4f));
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Curtains of light for a night sky: a band that waves across the width, bright at its foot and thinning
    /// upwards in streaks; it repeats across, so drifting its offset keeps it moving.
    /// </summary>
    private static Texture2D Aurora(int width, int height)
    {
        var t = new Texture2D(width, height) { wrapMode = TextureWrapMode.Repeat };
        const float Tau = MathF.PI * 2f;
        for (int x = 0; x < width; x++)
        {
            float u = (float)x / width;
            float foot = 0.3f + 0.12f * MathF.Sin(Tau * u) + 0.06f * MathF.Sin(Tau * 3f * u + 0.8f);
            float streaks = 0.6f + 0.4f * MathF.Sin(Tau * 11f * u) * MathF.Sin(Tau * 4f * u + 1.9f);
            for (int y = 0; y < height; y++)
            {
                float v = (float)y / height, above = v - foot;
                float a = above < 0f ? Smooth(Mathf.Clamp01(1f + above * 12f)) : Smooth(Mathf.Clamp01(1f - above * 1.8f)) * streaks;
                a *= Smooth(Mathf.Clamp01(v * 6f)) * Smooth(Mathf.Clamp01((1f - v) * 6f));
                t.SetPixel(x, y, new Color(1f, 1f, 1f, Mathf.Clamp01(a)));
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>A soft, tiling value noise: the shimmer laid over a character under water.</summary>
    private static Texture2D Noise(int size)
    {
        const int Cells = 8;
        var lattice = new float[Cells * Cells];
        uint seed = 0x9E3779B9u;
        for (int i = 0; i < lattice.Length; i++)
        {
            seed ^= seed << 13; seed ^= seed >> 17; seed ^= seed << 5;
            lattice[i] = (seed & 0xFFFF) / 65535f;
        }
        float At(int x, int y) => lattice[(y & (Cells - 1)) * Cells + (x & (Cells - 1))];
        var t = new Texture2D(size, size) { wrapMode = TextureWrapMode.Repeat, name = "Noise" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = x * Cells / (float)size, v = y * Cells / (float)size;
                int i = (int)u, j = (int)v;
                float fu = Smooth(u - i), fv = Smooth(v - j);
                float a = Mathf.Lerp(Mathf.Lerp(At(i, j), At(i + 1, j), fu), Mathf.Lerp(At(i, j + 1), At(i + 1, j + 1), fu), fv);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        t.Apply();
        return t;
    }

    /// <summary>Frame <paramref name="frame"/> of a burst: a ring that widens and thins out.</summary>
    private static Texture2D Burst(int size, int frame)
    {
        float k = (frame + 1f) / BurstFrames;
        float centre = 0.25f + 0.68f * k, width = 0.22f * (1f - 0.5f * k), strength = 1f - 0.75f * k * k;
        var t = Radial(size, d => Band(d, centre, width) * strength + Mathf.Clamp01(1f - d * 3f) * (1f - k));
        t.name = "Burst" + frame;
        return t;
    }

    /// <summary>Frame <paramref name="frame"/> of falling water: streaks that slide down a column.</summary>
    private static Texture2D Stream(int w, int h, int frame)
    {
        var t = new Texture2D(w, h) { wrapMode = TextureWrapMode.Repeat };
        float shift = (float)frame / StreamFrames;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w * 2f - 1f, v = (y + 0.5f) / h;
                float edge = Mathf.Clamp01((1f - MathF.Abs(u)) * 4f);
                float streak = 0.6f + 0.4f * MathF.Sin((v + shift) * MathF.PI * 8f + u * 5f);
                t.SetPixel(x, y, new Color(1, 1, 1, edge * streak));
            }
        t.Apply();
        return t;
    }

    /// <summary>The roman numeral of a number, as the level glyphs show it.</summary>
    public static string Roman(int number)
    {
        ReadOnlySpan<(int value, string text)> table = [(40, "XL"), (10, "X"), (9, "IX"), (5, "V"), (4, "IV"), (1, "I")];
        var s = "";
        foreach (var (value, text) in table)
            while (number >= value) { s += text; number -= value; }
        return s;
    }

    /// <summary>A numeral drawn in strokes: I a bar, V two slants meeting below, X two crossing slants, L a bar and a foot.</summary>
    // Painted when first drawn: the effects made ahead at a level's start carry their glyphs unpainted.
    private static Texture2D Glyph(int size, string numeral) => Texture2D.Deferred(size, size, () => GlyphNow(size, numeral).RawPixels);

    private static Texture2D GlyphNow(int size, string numeral)
    {
        var t = new Texture2D(size, size);
        var strokes = new List<(Vector2 a, Vector2 b)>();
        float cell = 1f / Math.Max(1, numeral.Length), pad = cell * 0.12f;
        for (int i = 0; i < numeral.Length; i++)
        {
            float x0 = i * cell + pad, x1 = (i + 1) * cell - pad, xm = (x0 + x1) * 0.5f;
            const float y0 = 0.2f, y1 = 0.8f;
            switch (numeral[i])
            {
                case 'I': strokes.Add((new(xm, y0), new(xm, y1))); break;
                case 'V': strokes.Add((new(x0, y1), new(xm, y0))); strokes.Add((new(xm, y0), new(x1, y1))); break;
                case 'X': strokes.Add((new(x0, y1), new(x1, y0))); strokes.Add((new(x0, y0), new(x1, y1))); break;
                case 'L': strokes.Add((new(x0 + pad, y0), new(x0 + pad, y1))); strokes.Add((new(x0 + pad, y0), new(x1, y0))); break;
            }
        }
        float thick = MathF.Min(0.06f, cell * 0.16f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) / size, (y + 0.5f) / size);
                float best = float.MaxValue;
                foreach (var (a, b) in strokes) best = MathF.Min(best, SegmentDistance(p, a, b));
                float core = Mathf.Clamp01(1f - (best - thick) / 0.02f);
                float halo = Mathf.Clamp01(1f - best / (thick * 3.5f)) * 0.45f;
                t.SetPixel(x, y, new Color(1, 1, 1, MathF.Max(core, halo)));
            }
        t.Apply();
        return t;
    }

    /// <summary>A round seal with a cross of strokes: the edition's single glyph.</summary>
    private static Texture2D ChineseGlow(int size)
    {
        var t = new Texture2D(size, size);
        ReadOnlySpan<(Vector2 a, Vector2 b)> strokes =
        [
            (new(0.3f, 0.62f), new(0.7f, 0.62f)), (new(0.5f, 0.78f), new(0.5f, 0.22f)),
            (new(0.32f, 0.3f), new(0.5f, 0.45f)), (new(0.68f, 0.3f), new(0.5f, 0.45f)),
        ];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) / size, (y + 0.5f) / size);
                float ring = Band(Vector2.Distance(p, new Vector2(0.5f)) * 2f, 0.88f, 0.06f);
                float best = float.MaxValue;
                foreach (var (a, b) in strokes) best = MathF.Min(best, SegmentDistance(p, a, b));
                float glyph = Mathf.Clamp01(1f - (best - 0.035f) / 0.02f);
                t.SetPixel(x, y, new Color(1, 1, 1, MathF.Max(ring, glyph)));
            }
        t.Apply();
        return t;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float l = ab.LengthSquared();
        float k = l > 0f ? Mathf.Clamp01(Vector2.Dot(p - a, ab) / l) : 0f;
        return Vector2.Distance(p, a + ab * k);
    }
}
