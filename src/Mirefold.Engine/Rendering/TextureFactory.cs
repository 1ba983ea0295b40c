/*
 * Paints textures on the CPU, pixel by pixel with row 0 at the bottom, and ends with Apply so that
 * a backend uploads the result. The simple shapes compute each pixel from its position alone. The
 * surfaces mostly build a noise grid with Fbm, then hand FromValues a callback that reads the grid
 * at y * size + x, so grid and texture must share one size. Random numbers come from seeded
 * generators, so the order in which they are drawn is part of the picture.
 */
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
            // Dividing by h - 1 lets the last row reach the top colour exactly; a single row would
            // divide by zero, so it takes the bottom colour.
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
                // Measured from pixel centres in units of the radius, so 1 is the rim whatever the
                // size.
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r)) / r;
                // Full inside hardness, then a straight fall to 0 at the rim: with hardness 0.4, d
                // = 0.7 gives 0.5. A hardness of 1 never reaches the division, as the first two
                // cases cover every d.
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
                // How far the pixel centre lies beyond the corner arcs' centre lines, zero between
                // them. With w = 32 and radius = 8, both x = 0 and x = 31 give 7.5.
                float dx = MathF.Max(0, MathF.Max(radius - x - 0.5f, x + 0.5f - (w - radius)));
                float dy = MathF.Max(0, MathF.Max(radius - y - 0.5f, y + 0.5f - (h - radius)));
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Fades over one pixel across the arc. Along a straight side d is at most radius -
                // 0.5, so alpha stays 1 there.
                float a = Mathf.Clamp01(radius - d + 0.5f);
                float edge = MathF.Min(MathF.Min(x, w - 1 - x), MathF.Min(y, h - 1 - y));
                float shade = edge < rim ? 0.8f : 1f - 0.08f * (1f - (float)y / h);
                t.SetPixel(x, y, new Color(shade, shade, shade, a));
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// A cell is at least one pixel wide, and rounding down can yield more cells than asked for:
    /// size 10 with 4 cells gives 2-pixel cells, five across.
    /// </summary>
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
        // Needs a size that is a multiple of 4: a remainder would make a fifth row, past the end
        // of shades, and a size below 4 would make bh zero.
        int rows = 4, bh = size / rows, bw = size / 2;
        var shades = new float[rows * 3];
        for (int i = 0; i < shades.Length; i++) shades[i] = 0.88f + (float)rng.NextDouble() * 0.2f;
        for (int y = 0; y < size; y++)
        {
            int row = y / bh;
            // Odd rows shift by half a brick (16 pixels at size 64); the wrap in xx brings the cut
            // brick back on the other side, so the rows tile.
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

    // ---- noise-based surfaces ----

    /// <summary>Tileable value noise, 0..1, summed over octaves (period = size at the first octave).</summary>
    public static float[] Fbm(int size, int octaves, int seed, int basePeriod = 4)
    {
        // basePeriod is the number of lattice cells across the image in the first octave. At least
        // one octave is needed, or total stays 0 and the final division has no valid result.
        var result = new float[size * size];
        float amp = 1f, total = 0f;
        var rng = new Random(seed);
        for (int o = 0; o < octaves; o++)
        {
            // Each octave doubles the cells and halves the strength: 4, 8, 16 cells at 1, 0.5,
            // 0.25.
            int period = basePeriod << o;
            var lattice = new float[period * period];
            for (int i = 0; i < lattice.Length; i++) lattice[i] = (float)rng.NextDouble();
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    // Position in lattice cells: at size 64 and period 4, x = 24 is 1.5, halfway
                    // between points 1 and 2.
                    float fx = (float)x / size * period, fy = (float)y / size * period;
                    int x0 = (int)fx, y0 = (int)fy;
                    float tx = Smooth(fx - x0), ty = Smooth(fy - y0);
                    // The modulo makes the point after the last one the first again, which is what
                    // lets the noise tile.
                    float L(int xx, int yy) => lattice[(yy % period) * period + (xx % period)];
                    float a = L(x0, y0) + (L(x0 + 1, y0) - L(x0, y0)) * tx;
                    float b = L(x0, y0 + 1) + (L(x0 + 1, y0 + 1) - L(x0, y0 + 1)) * tx;
                    result[y * size + x] += (a + (b - a) * ty) * amp;
                }
            total += amp;
            amp *= 0.5f;
        }
        // Dividing by the summed strengths (1.75 for three octaves) brings the sum back to 0..1.
        for (int i = 0; i < result.Length; i++) result[i] /= total;
        return result;
    }

    /// <summary>
    /// Eases 0..1 with no slope at either end, so neighbouring noise cells meet without a visible
    /// crease.
    /// </summary>
    private static float Smooth(float t) => t * t * (3f - 2f * t);

    /// <summary>
    /// Calls pixel row by row from the bottom, left to right; Snow draws random numbers inside its
    /// callback and depends on that order. The texture repeats, so a callback should match at
    /// opposite edges where seams matter.
    /// </summary>
    internal static Texture2D FromValues(string name, int size, Func<int, int, Color> pixel)
    {
        var t = new Texture2D(size, size) { name = name, wrapMode = TextureWrapMode.Repeat };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++) t.SetPixel(x, y, pixel(x, y));
        t.Apply();
        return t;
    }

    /// <summary>Soft grey cloud noise for the sky (tiles).</summary>
    public static Texture2D CloudNoise(int size, int octaves)
    {
        var n = Fbm(size, octaves, 31, 4);
        return FromValues("CloudNoise", size, (x, y) => { float v = n[y * size + x]; return new Color(v, v, v, 1); });
    }

    /// <summary>Cut stone: irregular blocks with dark joints, each block its own shade, speckled.</summary>
    public static Texture2D Stone(int size, Color stone, Color joint, int seed = 11)
    {
        var grain = Fbm(size, 5, seed, 8);
        var rng = new Random(seed);
        int rows = 4;
        var shade = new float[rows * 8];
        for (int i = 0; i < shade.Length; i++) shade[i] = 0.82f + (float)rng.NextDouble() * 0.3f;
        int bh = size / rows;
        return FromValues("Stone", size, (x, y) =>
        {
            int row = y / bh;
            // Even rows hold two blocks and odd rows three; with the shift below, the upright
            // joints of neighbouring rows mostly miss each other. At size 64 the shifts are 0, 7,
            // 21 and 21 pixels.
            int bw = size / (row % 2 == 0 ? 2 : 3);
            int off = row * bw / 3 % size;
            int xx = (x + off) % size;
            int col = xx / bw;
            // Pixels to the nearest side of the block, counted from 0. Values under 2 become
            // joint, so two blocks meet in a line four pixels wide.
            int ex = Math.Min(xx % bw, bw - 1 - xx % bw), ey = Math.Min(y % bh, bh - 1 - y % bh);
            float g = grain[y * size + x];
            if (ex < 2 || ey < 2) return joint * (0.8f + 0.3f * g);
            // Edges of a block catch less light.
            float bevel = Mathf.Clamp01(MathF.Min(ex, ey) / 5f) * 0.12f + 0.88f;
            // The modulo keeps the index valid when size is not a multiple of 4 and a thin fifth
            // row appears.
            float s = shade[(row * 8 + col) % shade.Length] * bevel * (0.85f + 0.3f * g);
            return new Color(stone.r * s, stone.g * s, stone.b * s, 1);
        });
    }

    /// <summary>Planks running along x with grain streaks, knots and dark seams.</summary>
    public static Texture2D Wood(int size, Color wood, int seed = 5)
    {
        var grain = Fbm(size, 4, seed, 4);
        // Size must be a multiple of 4, since shade has one entry for each of the four planks.
        int planks = 4, ph = size / planks;
        var rng = new Random(seed);
        var shade = new float[planks];
        for (int i = 0; i < planks; i++) shade[i] = 0.85f + (float)rng.NextDouble() * 0.25f;
        return FromValues("Wood", size, (x, y) =>
        {
            int p = y / ph;
            int ey = Math.Min(y % ph, ph - 1 - y % ph);
            if (ey < 1) return wood * 0.45f;
            // Stepping seven noise rows per pixel row squeezes the noise across the plank, leaving
            // it drawn out along x as grain.
            float g = grain[((y * 7) % size) * size + x];
            // The noise shifts the phase of the wave, so the streaks waver instead of running as
            // straight bands.
            float streak = 0.5f + 0.5f * MathF.Sin((y + g * 18f) * 0.9f);
            float s = shade[p] * (0.78f + 0.14f * streak + 0.16f * g);
            return new Color(wood.r * s, wood.g * s, wood.b * s, 1);
        });
    }

    /// <summary>Earth: mottled soil with small pebbles.</summary>
    public static Texture2D Ground(int size, Color soil, int seed = 3)
    {
        var n = Fbm(size, 5, seed, 4);
        var rng = new Random(seed);
        var pebbles = new (float x, float y, float r)[size / 6];
        for (int i = 0; i < pebbles.Length; i++) pebbles[i] = ((float)rng.NextDouble() * size, (float)rng.NextDouble() * size, 1.2f + (float)rng.NextDouble() * 2f);
        return FromValues("Ground", size, (x, y) =>
        {
            float s = 0.75f + 0.45f * n[y * size + x];
            foreach (var (px, py, r) in pebbles)
            {
                float dx = Math.Abs(x - px), dy = Math.Abs(y - py);
                // Takes the shorter way round the edge, so a pebble cut by one side continues on
                // the opposite one: at size 64, a distance of 62 becomes 2.
                dx = MathF.Min(dx, size - dx); dy = MathF.Min(dy, size - dy);
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Replaces the soil's shade, from 1.15 at the middle down to 0.9 at the rim; where
                // pebbles overlap, the later one wins.
                if (d < r) s = 1.15f - 0.25f * d / r;
            }
            return new Color(soil.r * s, soil.g * s, soil.b * s, 1);
        });
    }

    /// <summary>Grass: dense blades in two greens over darker roots.</summary>
    public static Texture2D Grass(int size, Color grass, int seed = 9)
    {
        var n = Fbm(size, 4, seed, 8);
        var rng = new Random(seed);
        var blades = new float[size];
        for (int i = 0; i < size; i++) blades[i] = (float)rng.NextDouble();
        return FromValues("Grass", size, (x, y) =>
        {
            // Neighbouring columns read entries three apart, and the noise moves the index by up
            // to nine, which breaks up the straight upright lines.
            float b = blades[(x * 3 + (int)(n[y * size + x] * 9)) % size];
            float s = 0.7f + 0.35f * b + 0.2f * n[y * size + x];
            return new Color(grass.r * s, grass.g * s * 1.03f, grass.b * s, 1);
        });
    }

    /// <summary>Packed snow: nearly white with cold blue hollows and sparkle.</summary>
    public static Texture2D Snow(int size, int seed = 17)
    {
        var n = Fbm(size, 5, seed, 4);
        var rng = new Random(seed);
        return FromValues("Snow", size, (x, y) =>
        {
            float v = n[y * size + x];
            // One draw per pixel, sparkling about one in a hundred.
            float sparkle = rng.NextDouble() < 0.01 ? 0.08f : 0f;
            // Low noise takes more from red and green than from blue, which tints the hollows
            // cold.
            return new Color(0.86f + 0.12f * v + sparkle, 0.9f + 0.09f * v + sparkle, 0.97f + 0.03f * v, 1);
        });
    }

    /// <summary>A fine cloth weave, near white: the characters' parts take their colour from the skin and this as texture.</summary>
    public static Texture2D FigureGrain(int size)
    {
        var n = Fbm(size, 3, 23, 8);
        return FromValues("FigureGrain", size, (x, y) =>
        {
            // Two crossing sets of diagonals, four pixels apart. Adding size keeps x - y from
            // going negative, where the remainder would be negative too and pass the test every
            // time.
            float weave = ((x + y) % 4 < 2 ? 0.04f : 0f) + ((x - y + size) % 4 < 2 ? 0.03f : 0f);
            float v = 0.9f + weave + 0.08f * n[y * size + x];
            return new Color(v, v, v, 1);
        });
    }

    /// <summary>Puffs of cloud on clear: the cloud quads of a level's sky.</summary>
    public static Texture2D CloudPuffs(int size, int seed = 41)
    {
        var n = Fbm(size, 5, seed, 4);
        var t = new Texture2D(size, size / 2) { name = "Clouds", wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < size / 2; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / (size / 2) * 2f - 1f;
                // 1 near the middle, about 0.1 at the left and right ends and -0.6 at the top and
                // bottom.
                float shape = 1f - (u * u * 0.9f + v * v * 1.6f);
                // Doubling y fits the square noise into the half-height image. The last factor
                // forces alpha to 0 wherever shape is not positive, so the noise cannot leave
                // cloud in the corners or along the top and bottom.
                float a = Mathf.Clamp01((n[(y * 2 % size) * size + x] * 1.4f - 0.55f + shape * 0.6f) * 2.2f) * Mathf.Clamp01(shape * 3f);
                float lit = 0.82f + 0.18f * Mathf.Clamp01(v * 0.5f + 0.5f);
                t.SetPixel(x, y, new Color(lit, lit, lit * 1.02f, a));
            }
        t.Apply();
        return t;
    }
}
