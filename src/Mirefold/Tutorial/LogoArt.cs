using Mirefold.Engine;
using Mirefold.UI.Art;

namespace Mirefold.Tutorial;

/// <summary>
/// The title logo and the logo clip, drawn by code as the title badge is: the emblem (the mire pool with Juno's
/// and Tiro's waves crossing under the crystal) spread wide, the game's name over it in the game's own font and
/// gold, and the two names under it. The clip brings the badge in part by part: the pool opens from its middle,
/// the two waves sweep in from either side, the crystal drops and flashes, the name is written in from the left
/// and the two names follow.
/// </summary>
public static class LogoArt
{
    public const int Width = 512, Height = 192;
    // The badge's oval: the emblem as the HUD spreads it, 420 × 190.
    private const float OvalWidth = 420f, OvalHeight = 190f;

    private static readonly Color Gold = new(0.961f, 0.741f, 0.361f, 1f), MarketGold = new(1f, 0.86f, 0.4f, 1f);
    private static readonly Color Mist = new(0.91f, 0.965f, 0.949f, 1f), Ground = new(0.02f, 0.03f, 0.06f, 1f);

    /// <summary>The pictures a frame is laid from, made once: the emblem's parts spread over the canvas, and the two lines of text.</summary>
    private sealed class Parts
    {
        public readonly Color[][] Emblem;
        public readonly (float[] cover, int w, int h)? Name, Tag;

        public Parts()
        {
            var painted = UiArt.EmblemParts();
            Emblem = painted.Select(Spread).ToArray();
            Name = TextFont.Rasterize("Mirefold", 64);
            Tag = TextFont.Rasterize("Juno and Tiro", 22);
            if (Name is null) Log.Warning("[LogoArt] the game's font is not there; the logo shows its emblem without its name");
        }

        // The 256 × 256 emblem sampled into the badge's oval at the canvas's middle.
        private static Color[] Spread(UiPainter p)
        {
            var src = p.Pixels;
            var dst = new Color[Width * Height];
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                {
                    float u = (x + 0.5f - Width * 0.5f) / OvalWidth * 256f + 128f, v = (y + 0.5f - Height * 0.5f) / OvalHeight * 256f + 128f;
                    int ix = (int)u, iy = (int)v;
                    if (ix < 0 || iy < 0 || ix >= 255 || iy >= 255) continue;
                    float fx = u - ix, fy = v - iy;
                    var a = Color.Lerp(src[iy * 256 + ix], src[iy * 256 + ix + 1], fx);
                    var b = Color.Lerp(src[(iy + 1) * 256 + ix], src[(iy + 1) * 256 + ix + 1], fx);
                    dst[y * Width + x] = Color.Lerp(a, b, fy);
                }
            return dst;
        }
    }

    private static readonly Lazy<Parts> parts = new(() => new Parts());

    /// <summary>The still logo: the whole badge on a clear ground.</summary>
    public static Texture2D Logo(bool marketEdition = false)
    {
        var t = new Texture2D(Width, Height) { name = marketEdition ? "MirefoldLogoMarket" : "MirefoldLogo" };
        Draw(t, 1f, clearGround: true, marketEdition);
        return t;
    }

    /// <summary>The logo clip: three seconds at 30 frames, drawn on demand.</summary>
    public static VideoClip Clip() => new("MirefoldLogoClip", ClipFrames, 30f, Width, Height, DrawClipFrame);

    public const int ClipFrames = 90;

    /// <summary>One frame of the clip into a picture of the logo's size.</summary>
    public static void DrawClipFrame(int frame, Texture2D into) => Draw(into, frame / (ClipFrames - 1f), clearGround: false, false);

    private static float Step(float u, float from, float length) => Mathf.SmoothStep(0f, 1f, Mathf.Clamp01((u - from) / length));

    /// <summary>The badge at time u of the clip (1: all of it).</summary>
    private static void Draw(Texture2D t, float u, bool clearGround, bool marketEdition)
    {
        var p = parts.Value;
        float pool = Step(u, 0f, 0.25f), waves = Step(u, 0.18f, 0.3f), crystal = Step(u, 0.42f, 0.16f);
        float write = Step(u, 0.55f, 0.25f), names = Step(u, 0.76f, 0.16f);
        // The crystal drops in from above and flashes as it lands.
        int drop = (int)MathF.Round((1f - crystal) * 36f);
        float flash = crystal * (1f - Step(u, 0.58f, 0.12f));
        var ink = marketEdition ? MarketGold : Gold;
        var ground = clearGround ? Color.clear : Ground;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float nx = (x + 0.5f - Width * 0.5f) / (OvalWidth * 0.5f), ny = (y + 0.5f - Height * 0.5f) / (OvalHeight * 0.5f);
                float r = MathF.Sqrt(nx * nx + ny * ny);
                int i = y * Width + x;
                var c = ground;
                c = Over(c, p.Emblem[0][i], Mathf.Clamp01((pool * 1.15f - r) * 6f));
                c = Over(c, p.Emblem[1][i], Mathf.Clamp01((-1f + 2.2f * waves - nx) * 5f));
                c = Over(c, p.Emblem[2][i], Mathf.Clamp01((nx - 1f + 2.2f * waves) * 5f));
                if (crystal > 0f && y + drop < Height)
                {
                    var k = p.Emblem[3][(y + drop) * Width + x];
                    c = Over(c, Color.Lerp(k, Color.white.WithAlpha(k.a), flash * 0.6f), crystal);
                }
                t.SetPixel(x, y, c);
            }
        if (p.Name is { } name) Text(t, name, Width / 2, 76, ink, write, shadow: true);
        // The two names inside the pool, above its rim.
        if (p.Tag is { } tag) Text(t, tag, Width / 2, 41, Mist, names, shadow: false);
        t.Apply();
    }

    // A line of text centred at cx, cy, written in from the left as reveal runs to 1; a soft dark shadow under it.
    private static void Text(Texture2D t, (float[] cover, int w, int h) text, int cx, int cy, Color ink, float reveal, bool shadow)
    {
        if (reveal <= 0f) return;
        var (cover, w, h) = text;
        int left = cx - w / 2, bottom = cy - h / 2;
        float edge = left + reveal * (w + 24f);
        for (int pass = shadow ? 0 : 1; pass < 2; pass++)
        {
            int ox = pass == 0 ? 2 : 0, oy = pass == 0 ? -3 : 0;
            var colour = pass == 0 ? new Color(0.02f, 0.04f, 0.06f, 0.7f) : ink;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    float a = cover[y * w + x];
                    if (a <= 0f) continue;
                    int tx = left + x + ox, ty = bottom + y + oy;
                    if (tx < 0 || ty < 0 || tx >= Width || ty >= Height) continue;
                    float k = a * Mathf.Clamp01((edge - tx) / 24f) * colour.a;
                    if (k <= 0f) continue;
                    t.SetPixel(tx, ty, Over(t.GetPixel(tx, ty), colour.WithAlpha(1f), k));
                }
        }
    }

    // c laid over d with the given share of c's own alpha.
    private static Color Over(Color d, Color c, float share)
    {
        float ca = c.a * Mathf.Clamp01(share);
        if (ca <= 0f) return d;
        float a = ca + d.a * (1f - ca);
        if (a <= 0f) return Color.clear;
        return new Color((c.r * ca + d.r * d.a * (1f - ca)) / a, (c.g * ca + d.g * d.a * (1f - ca)) / a, (c.b * ca + d.b * d.a * (1f - ca)) / a, a);
    }
}
