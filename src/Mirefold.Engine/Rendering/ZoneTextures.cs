namespace Mirefold.Engine;

/// <summary>
/// The zones' own surfaces, drawn by code like the others and near white, so a material's colour tints them:
/// wallpaper and painted wood for the toy room, a mosaic of shapes, tiles and water-worn rock for the flooded
/// halls, woven cloth for banners and rugs, leaves, sand, and a night sky of stars.
/// </summary>
public static class ZoneTextures
{
    public static Texture2D? ByName(string name) => name.ToLowerInvariant() switch
    {
        "wallpaper" => Wallpaper(128),
        "mosaic" => Mosaic(128),
        "tiles" => Tiles(128),
        "rock" => Rock(128),
        "cloth" => Cloth(128),
        "leaves" => Leaves(128),
        "sand" => Sand(128),
        "stars" => Stars(128),
        "paint" => Paint(128),
        "skygradient" => SkyGradient(128),
        "passage" => Passage(64),
        "passagedown" => PassageThrough(up: false),
        "passageup" => PassageThrough(up: true),
        _ => null,
    };

    /// <summary>Broad stripes with a small printed motif between them, a little faded.</summary>
    public static Texture2D Wallpaper(int size, int seed = 61)
    {
        var n = TextureFactory.Fbm(size, 3, seed, 4);
        int stripe = size / 4;
        return TextureFactory.FromValues("Wallpaper", size, (x, y) =>
        {
            float v = 0.93f + 0.05f * n[y * size + x];
            int sx = x % stripe;
            if (sx < stripe / 5) v *= 0.88f;
            else
            {
                // A dot of the motif in the middle of each band, every quarter of the height.
                float dx = sx - stripe * 0.6f, dy = y % (size / 4) - size / 8f;
                if (dx * dx + dy * dy < 9f) v *= 0.8f;
            }
            return new Color(v, v, v * 0.98f, 1);
        });
    }

    /// <summary>Triangles and diamonds of stone set close, each its own shade, with pale joints.</summary>
    public static Texture2D Mosaic(int size, int seed = 67)
    {
        var rng = new Random(seed);
        int cells = 8, cell = size / cells;
        var shade = new float[cells * cells * 2];
        for (int i = 0; i < shade.Length; i++) shade[i] = 0.78f + (float)rng.NextDouble() * 0.3f;
        var n = TextureFactory.Fbm(size, 3, seed, 8);
        return TextureFactory.FromValues("Mosaic", size, (x, y) =>
        {
            int cx = x / cell, cy = y / cell, lx = x % cell, ly = y % cell;
            // Each square cell cut on a diagonal that alternates, so triangles and diamonds read.
            bool flip = (cx + cy) % 2 == 0;
            int half = flip ? (lx > ly ? 1 : 0) : (lx + ly > cell ? 1 : 0);
            int edge = Math.Min(Math.Min(lx, cell - 1 - lx), Math.Min(ly, cell - 1 - ly));
            int diag = flip ? Math.Abs(lx - ly) : Math.Abs(lx + ly - cell);
            if (edge < 1 || diag < 1) return new Color(0.95f, 0.93f, 0.88f, 1);
            float s = shade[(cy * cells + cx) * 2 + half] * (0.92f + 0.1f * n[y * size + x]);
            return new Color(s, s, s, 1);
        });
    }

    /// <summary>Square glazed tiles with grout, a soft highlight on each.</summary>
    public static Texture2D Tiles(int size, int seed = 71)
    {
        var rng = new Random(seed);
        int cells = 4, cell = size / cells;
        var shade = new float[cells * cells];
        for (int i = 0; i < shade.Length; i++) shade[i] = 0.86f + (float)rng.NextDouble() * 0.16f;
        return TextureFactory.FromValues("Tiles", size, (x, y) =>
        {
            int lx = x % cell, ly = y % cell;
            if (lx < 2 || ly < 2) return new Color(0.62f, 0.64f, 0.66f, 1);
            float glaze = 1f + 0.08f * (1f - MathF.Abs(lx - cell * 0.4f) / cell - MathF.Abs(ly - cell * 0.65f) / cell);
            float s = shade[(y / cell) * cells + x / cell] * glaze;
            return new Color(s, s, s, 1);
        });
    }

    /// <summary>Water-worn rock: mottled lumps with faint seams between.</summary>
    public static Texture2D Rock(int size, int seed = 73)
    {
        var n = TextureFactory.Fbm(size, 5, seed, 4);
        var m = TextureFactory.Fbm(size, 2, seed + 1, 4);
        return TextureFactory.FromValues("Rock", size, (x, y) =>
        {
            float v = n[y * size + x], c = m[y * size + x];
            // Fine seams where the second noise crosses its middle, soft rather than drawn.
            float seam = MathF.Abs(c - 0.5f);
            float crack = seam < 0.012f ? 0.78f + 18f * seam : 1f;
            float s = (0.72f + 0.4f * v) * crack;
            return new Color(s, s, s, 1);
        });
    }

    /// <summary>Woven cloth: a fine weave with a border stripe near each edge.</summary>
    public static Texture2D Cloth(int size, int seed = 79)
    {
        var n = TextureFactory.Fbm(size, 3, seed, 8);
        return TextureFactory.FromValues("Cloth", size, (x, y) =>
        {
            float weave = ((x / 2 + y / 2) % 2 == 0 ? 0.05f : 0f);
            float band = (y > size * 0.1f && y < size * 0.16f) || (y > size * 0.84f && y < size * 0.9f) ? 0.75f : 1f;
            float s = (0.88f + weave + 0.07f * n[y * size + x]) * band;
            return new Color(s, s, s, 1);
        });
    }

    /// <summary>Leaves: overlapping rounded blotches, lighter at their tops, on darker shade.</summary>
    public static Texture2D Leaves(int size, int seed = 83)
    {
        var rng = new Random(seed);
        var n = TextureFactory.Fbm(size, 4, seed, 4);
        var blobs = new (float x, float y, float r)[40];
        for (int i = 0; i < blobs.Length; i++) blobs[i] = ((float)rng.NextDouble() * size, (float)rng.NextDouble() * size, 6f + (float)rng.NextDouble() * 10f);
        return TextureFactory.FromValues("Leaves", size, (x, y) =>
        {
            float s = 0.55f + 0.15f * n[y * size + x];
            foreach (var (bx, by, r) in blobs)
            {
                float dx = MathF.Abs(x - bx), dy = MathF.Abs(y - by);
                dx = MathF.Min(dx, size - dx); dy = MathF.Min(dy, size - dy);
                float d = MathF.Sqrt(dx * dx + dy * dy) / r;
                if (d < 1f) s = MathF.Max(s, 0.8f + 0.25f * (1f - d) - 0.1f * (y - by) / r);
            }
            return new Color(s, s, s, 1);
        });
    }

    /// <summary>Fine sand with a few ripples.</summary>
    public static Texture2D Sand(int size, int seed = 89)
    {
        var n = TextureFactory.Fbm(size, 5, seed, 8);
        var rng = new Random(seed);
        return TextureFactory.FromValues("Sand", size, (x, y) =>
        {
            float ripple = 0.04f * MathF.Sin((y + 6f * n[y * size + x]) * MathF.Tau * 6f / size);
            float grain = rng.NextDouble() < 0.04 ? -0.08f : 0f;
            float s = 0.88f + 0.1f * n[y * size + x] + ripple + grain;
            return new Color(s, s * 0.98f, s * 0.94f, 1);
        });
    }

    /// <summary>Stars on a clear ground (drawn over a night sky): small points, a few brighter with a glow.</summary>
    public static Texture2D Stars(int size, int seed = 97)
    {
        var t = new Texture2D(size, size) { name = "Stars", wrapMode = TextureWrapMode.Repeat };
        var rng = new Random(seed);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++) t.SetPixel(x, y, new Color(1, 1, 1, 0));
        for (int i = 0; i < size / 3; i++)
        {
            int sx = rng.Next(size), sy = rng.Next(size);
            bool big = rng.NextDouble() < 0.2;
            float a = 0.5f + 0.5f * (float)rng.NextDouble();
            t.SetPixel(sx, sy, new Color(1, 1, 1, a));
            if (!big) continue;
            foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                t.SetPixel((sx + dx + size) % size, (sy + dy + size) % size, new Color(1, 1, 1, a * 0.45f));
        }
        t.Apply();
        return t;
    }

    /// <summary>A sky's fall of light: full at the horizon (the bottom), two thirds at the top, tinted by the material.</summary>
    public static Texture2D SkyGradient(int height)
    {
        var t = new Texture2D(4, height) { name = "SkyGradient", wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < height; y++)
        {
            float u = y / (height - 1f);
            float v = 1f - 0.36f * u * u * (3f - 2f * u);
            for (int x = 0; x < 4; x++) t.SetPixel(x, y, new Color(v, v, v * 0.98f + 0.02f, 1));
        }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Light through a doorway from the room beyond: full and a little warm where it falls on the floor (the bottom),
    /// fading to half at the top, tinted by the material.
    /// </summary>
    public static Texture2D Passage(int height)
    {
        var t = new Texture2D(4, height) { name = "Passage", wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < height; y++)
        {
            float u = y / (height - 1f);
            float v = 0.5f + 0.5f * MathF.Pow(1f - u, 1.2f);
            var c = new Color(v, v * (0.97f + 0.03f * u), v * (0.9f + 0.1f * u), 1);
            for (int x = 0; x < 4; x++) t.SetPixel(x, y, c);
        }
        t.Apply();
        return t;
    }

    /// <summary>
    /// A doorway through a floor (or, up, a ceiling), seen edge on: the dark of the shaft beyond, a lit lip along the
    /// edge the player meets and a row of chevrons pointing the way through, tinted by the material. Drawn for the
    /// 7.2 by 0.9 face of a floor doorway, so the chevrons keep their shape.
    /// </summary>
    public static Texture2D PassageThrough(bool up)
    {
        const int w = 256, h = 32, period = 32;
        var t = new Texture2D(w, h) { name = up ? "PassageUp" : "PassageDown", wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < h; y++)
        {
            // Rows counted from the lip: the top of a floor's doorway, the bottom of a ceiling's.
            int fromLip = up ? y : h - 1 - y;
            for (int x = 0; x < w; x++)
            {
                float v = 0.3f;
                if (fromLip < 3) v = 0.85f;
                else
                {
                    // Each chevron's arms meet at its point, 22 rows past the lip, and open 9 pixels each side at 6 rows.
                    float along = MathF.Abs((x % period) - period / 2f + 0.5f), arm = (22 - fromLip) * 0.56f;
                    if (fromLip is >= 6 and <= 24 && MathF.Abs(along - arm) < 1.6f) v = 0.8f;
                }
                t.SetPixel(x, y, new Color(v, v, v, 1));
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>Painted wood: smooth colour with faint brush strokes and rubbed, paler edges where it is handled.</summary>
    public static Texture2D Paint(int size, int seed = 101)
    {
        var n = TextureFactory.Fbm(size, 3, seed, 4);
        return TextureFactory.FromValues("Paint", size, (x, y) =>
        {
            float stroke = 0.03f * MathF.Sin((x * 0.35f) + 8f * n[y * size + x]);
            float s = 0.92f + 0.06f * n[((y * 5) % size) * size + x] + stroke;
            return new Color(s, s, s, 1);
        });
    }
}
