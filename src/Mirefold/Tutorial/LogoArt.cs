using Mirefold.Engine;

namespace Mirefold.Tutorial;

/// <summary>
/// The title logo and the logo clip, drawn by code: the game's name in a blocky face with the two
/// characters' colours meeting in a glow behind it. The clip grows the glow, then lets the name in.
/// </summary>
public static class LogoArt
{
    public const int Width = 320, Height = 120;

    // 5 x 7 letters, top row first.
    private static readonly Dictionary<char, string[]> Letters = new()
    {
        ['M'] = ["X...X", "XX.XX", "X.X.X", "X.X.X", "X...X", "X...X", "X...X"],
        ['I'] = ["XXXXX", "..X..", "..X..", "..X..", "..X..", "..X..", "XXXXX"],
        ['R'] = ["XXXX.", "X...X", "X...X", "XXXX.", "X.X..", "X..X.", "X...X"],
        ['E'] = ["XXXXX", "X....", "X....", "XXXX.", "X....", "X....", "XXXXX"],
        ['F'] = ["XXXXX", "X....", "X....", "XXXX.", "X....", "X....", "X...."],
        ['O'] = [".XXX.", "X...X", "X...X", "X...X", "X...X", "X...X", ".XXX."],
        ['L'] = ["X....", "X....", "X....", "X....", "X....", "X....", "XXXXX"],
        ['D'] = ["XXXX.", "X...X", "X...X", "X...X", "X...X", "X...X", "XXXX."],
    };

    private static readonly Color Boy = new(0.35f, 0.62f, 1f, 1f);
    private static readonly Color Girl = new(1f, 0.55f, 0.3f, 1f);

    /// <summary>The still logo: the name over the glow, on a clear ground.</summary>
    public static Texture2D Logo(bool marketEdition = false)
    {
        var t = new Texture2D(Width, Height) { name = marketEdition ? "MirefoldLogoMarket" : "MirefoldLogo" };
        Draw(t, glow: 1f, letters: 1f, clearGround: true, marketEdition);
        return t;
    }

    /// <summary>The logo clip: three seconds at 30 frames, drawn on demand.</summary>
    public static VideoClip Clip() => new("MirefoldLogoClip", 90, 30f, Width, Height, (f, t) =>
    {
        float u = f / 89f;
        Draw(t, glow: Mathf.Clamp01(u * 2f), letters: Mathf.Clamp01((u - 0.35f) * 2.5f), clearGround: false, false);
    });

    private static void Draw(Texture2D t, float glow, float letters, bool clearGround, bool marketEdition)
    {
        var ground = clearGround ? new Color(0f, 0f, 0f, 0f) : new Color(0.02f, 0.03f, 0.06f, 1f);
        float cx = Width * 0.5f, cy = Height * 0.5f;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float dx = (x - cx) / (Width * 0.5f), dy = (y - cy) / (Height * 0.5f);
                float r = MathF.Sqrt(dx * dx * 0.6f + dy * dy);
                float g = glow * Mathf.Clamp01(1f - r) * 0.8f;
                var tint = Color.Lerp(Boy, Girl, Mathf.Clamp01(0.5f + dx * 0.8f));
                var c = clearGround ? new Color(tint.r, tint.g, tint.b, g * 0.7f) : Color.Lerp(ground, tint, g);
                t.SetPixel(x, y, c);
            }
        if (letters <= 0f) { t.Apply(); return; }
        const string name = "MIREFOLD";
        const int cell = 6, gap = 1;
        int letterW = 5 * cell, total = name.Length * letterW + (name.Length - 1) * gap * cell;
        int left = (Width - total) / 2, top = (Height + 7 * cell) / 2;
        var ink = marketEdition ? new Color(1f, 0.86f, 0.4f, letters) : new Color(1f, 0.97f, 0.9f, letters);
        for (int i = 0; i < name.Length; i++)
        {
            var rows = Letters[name[i]];
            int ox = left + i * (letterW + gap * cell);
            for (int row = 0; row < 7; row++)
                for (int col = 0; col < 5; col++)
                {
                    if (rows[row][col] != 'X') continue;
                    for (int py = 0; py < cell; py++)
                        for (int px = 0; px < cell; px++)
                        {
                            int x = ox + col * cell + px, y = top - row * cell - py;
                            if (x < 0 || y < 0 || x >= Width || y >= Height) continue;
                            var under = t.GetPixel(x, y);
                            t.SetPixel(x, y, Color.Lerp(under, ink with { a = 1f }, letters));
                        }
                }
        }
        t.Apply();
    }
}
