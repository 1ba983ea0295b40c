using System.Numerics;

namespace Mirefold.Engine;

/// <summary>Textures drawn by code: gradients, soft discs, rounded panels, stripes and checks.</summary>
public static class TextureFactory
{
    /// <summary>A vertical gradient, bottom colour to top colour.</summary>
    public static Texture2D VerticalGradient(int w, int h, Color bottom, Color top)
    {
        var t = new Texture2D(w, h) { name = "Gradient" };
        for (int y = 0; y < h; y++)
        {
            var c = Color.Lerp(bottom, top, h > 1 ? (float)y / (h - 1) : 0f);
            for (int x = 0; x < w; x++) t.SetPixel(x, y, c);
        }
        t.Apply();
        return t;
    }

    /// <summary>A white disc fading to clear at the edge: particles, glows, light pools.</summary>
    public static Texture2D SoftDisc(int size, float hardness = 0.4f)
    {
        var t = new Texture2D(size, size) { name = "SoftDisc" };
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r)) / r;
                float a = d >= 1f ? 0f : d <= hardness ? 1f : 1f - (d - hardness) / (1f - hardness);
                t.SetPixel(x, y, new Color(1, 1, 1, a * a * (3 - 2 * a)));
            }
        t.Apply();
        return t;
    }

    /// <summary>A white rounded rectangle with a slightly darker rim: panels and buttons (tinted by colour).</summary>
    public static Texture2D RoundedPanel(int w, int h, int radius, int rim = 2)
    {
        var t = new Texture2D(w, h) { name = "Panel" };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float dx = MathF.Max(0, MathF.Max(radius - x - 0.5f, x + 0.5f - (w - radius)));
                float dy = MathF.Max(0, MathF.Max(radius - y - 0.5f, y + 0.5f - (h - radius)));
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Mathf.Clamp01(radius - d + 0.5f);
                float edge = MathF.Min(MathF.Min(x, w - 1 - x), MathF.Min(y, h - 1 - y));
                float shade = edge < rim ? 0.8f : 1f - 0.08f * (1f - (float)y / h);
                t.SetPixel(x, y, new Color(shade, shade, shade, a));
            }
        t.Apply();
        return t;
    }

    public static Texture2D Checker(int size, int cells, Color a, Color b)
    {
        var t = new Texture2D(size, size) { name = "Checker", filterMode = FilterMode.Point };
        int cell = Math.Max(1, size / Math.Max(1, cells));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, ((x / cell + y / cell) & 1) == 0 ? a : b);
        t.Apply();
        return t;
    }

    /// <summary>Stone blocks: rows of bricks with mortar lines and a little seeded variation.</summary>
    public static Texture2D Bricks(int size, Color stone, Color mortar, int seed = 7)
    {
        var t = new Texture2D(size, size) { name = "Bricks", wrapMode = TextureWrapMode.Repeat };
        var rng = new Random(seed);
        int rows = 4, bh = size / rows, bw = size / 2;
        var shades = new float[rows * 3];
        for (int i = 0; i < shades.Length; i++) shades[i] = 0.88f + (float)rng.NextDouble() * 0.2f;
        for (int y = 0; y < size; y++)
        {
            int row = y / bh;
            int off = (row & 1) * bw / 2;
            for (int x = 0; x < size; x++)
            {
                int xx = (x + off) % size;
                bool line = y % bh < 2 || xx % bw < 2;
                float s = shades[row * 3 + (xx / bw) % 3];
                t.SetPixel(x, y, line ? mortar : new Color(stone.r * s, stone.g * s, stone.b * s, 1));
            }
        }
        t.Apply();
        return t;
    }
}
