using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.UI.Art;

/// <summary>
/// A small canvas for drawing UI art by code: shapes are signed distance functions in pixels (negative
/// inside), each laid over what is already there with an antialiased edge. y grows upward, as textures do.
/// </summary>
public sealed class UiPainter
{
    private readonly Color[] px;
    public int Width { get; }
    public int Height { get; }

    private readonly bool everyPixel;

    public UiPainter(int width, int height) : this(width, height, false) { }

    /// <summary>everyPixel: test every pixel against each shape, the reference the tiled fill must match.</summary>
    internal UiPainter(int width, int height, bool everyPixel)
    {
        this.everyPixel = everyPixel;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        px = new Color[Width * Height];
    }

    public Vector2 Centre => new(Width * 0.5f, Height * 0.5f);

    // Shapes are tested a tile at a time first: a distance field changes by at most its slope per pixel moved, so
    // one test at a tile's centre tells whether the whole tile is outside the shape's edge or wholly inside it.
    // That keeps painting a launch's worth of art to a fraction of testing every pixel.
    private const int Tile = 8;

    /// <summary>
    /// Lays colour c where sdf is negative; soft widens the edge (a glow when large). slope is the most the field
    /// changes per pixel (1 for true distances; pass more for a wobbled field so no tile is skipped wrongly).
    /// </summary>
    public UiPainter Fill(Func<Vector2, float> sdf, Color c, float soft = 1f, float slope = 1f) => FillWithin(sdf, sdf, c, soft, slope);

    /// <summary>
    /// Lays colour c where sdf is negative, skipping the tiles that bound (a true distance field no greater than
    /// sdf anywhere) puts wholly outside: for a field cut into pieces (dashes, a comet's tail) that no slope can describe.
    /// </summary>
    public UiPainter FillWithin(Func<Vector2, float> bound, Func<Vector2, float> sdf, Color c, float soft = 1f, float slope = 1f)
    {
        soft = MathF.Max(0.5f, soft);
        if (everyPixel) return FillRect(sdf, c, soft, 0, 0, Width, Height);
        bool exactField = ReferenceEquals(bound, sdf);
        slope = MathF.Max(1f, slope);
        float edge = 0.5f * soft;
        for (int ty = 0; ty < Height; ty += Tile)
        {
            int th = Math.Min(Tile, Height - ty);
            for (int tx = 0; tx < Width; tx += Tile)
            {
                int tw = Math.Min(Tile, Width - tx);
                float reach = slope * MathF.Sqrt((tw - 1) * (tw - 1) + (th - 1) * (th - 1)) * 0.5f + 1e-3f;
                float dc = bound(new Vector2(tx + tw * 0.5f, ty + th * 0.5f));
                if (dc - reach >= edge) continue; // the whole tile lies outside the edge
                if (exactField && dc + reach <= -edge)
                {
                    // wholly inside: every pixel takes the full colour
                    for (int y = ty; y < ty + th; y++)
                        for (int x = tx; x < tx + tw; x++) Over(x, y, c);
                    continue;
                }
                FillRect(sdf, c, soft, tx, ty, tw, th);
            }
        }
        return this;
    }

    // Every pixel of a rectangle tested against the field: the edge tiles, and the whole canvas for the reference.
    private UiPainter FillRect(Func<Vector2, float> sdf, Color c, float soft, int x0, int y0, int w, int h)
    {
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                float d = sdf(new Vector2(x + 0.5f, y + 0.5f));
                float cover = Mathf.Clamp01(0.5f - d / soft);
                if (cover <= 0f) continue;
                Over(x, y, c.WithAlpha(c.a * cover));
            }
        return this;
    }

    /// <summary>A vertical tint over whatever is drawn: bottom colour to top colour, multiplied in.</summary>
    public UiPainter Shade(Color bottom, Color top)
    {
        for (int y = 0; y < Height; y++)
        {
            var k = Color.Lerp(bottom, top, Height > 1 ? y / (float)(Height - 1) : 0f);
            for (int x = 0; x < Width; x++)
            {
                ref var p = ref px[y * Width + x];
                p = new Color(p.r * k.r, p.g * k.g, p.b * k.b, p.a * k.a);
            }
        }
        return this;
    }

    /// <summary>Multiplies every pixel's alpha (a whole-picture fade).</summary>
    public UiPainter Fade(float alpha)
    {
        for (int i = 0; i < px.Length; i++) px[i] = px[i].WithAlpha(px[i].a * Mathf.Clamp01(alpha));
        return this;
    }

    private void Over(int x, int y, Color c)
    {
        ref var d = ref px[y * Width + x];
        float a = c.a + d.a * (1f - c.a);
        if (a <= 0f) { d = Color.clear; return; }
        d = new Color((c.r * c.a + d.r * d.a * (1f - c.a)) / a, (c.g * c.a + d.g * d.a * (1f - c.a)) / a,
            (c.b * c.a + d.b * d.a * (1f - c.a)) / a, a);
    }

    internal ReadOnlySpan<Color> Pixels => px;

    /// <summary>The picture as texture pixels; safe to call off the main thread.</summary>
    public Color32[] ToPixels32()
    {
        var out32 = new Color32[px.Length];
        for (int i = 0; i < px.Length; i++) out32[i] = Color32.From(px[i]);
        return out32;
    }

    public Texture2D ToTexture(string name) => ToTexture(name, ToPixels32(), Width, Height);

    /// <summary>A texture of pixels painted earlier (perhaps on another thread); made on the engine's thread.</summary>
    public static Texture2D ToTexture(string name, Color32[] pixels, int width, int height)
    {
        var t = new Texture2D(width, height) { name = name, ignoreMipmapLimit = true };
        t.SetPixels32(pixels);
        t.Apply();
        return t;
    }

    // ---- shapes (distance in pixels, negative inside) ----

    public static Func<Vector2, float> Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    public static Func<Vector2, float> Ring(Vector2 c, float r, float thickness) => p => MathF.Abs(Vector2.Distance(p, c) - r) - thickness * 0.5f;

    /// <summary>A box centred at c with half size h and corner radius r.</summary>
    public static Func<Vector2, float> Box(Vector2 c, Vector2 h, float r = 0f) => p =>
    {
        var q = Vector2.Abs(p - c) - h + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    };

    /// <summary>A line from a to b with round ends, of the given thickness.</summary>
    public static Func<Vector2, float> Segment(Vector2 a, Vector2 b, float thickness) => p =>
    {
        var pa = p - a;
        var ba = b - a;
        float h = Mathf.Clamp01(Vector2.Dot(pa, ba) / MathF.Max(1e-6f, ba.LengthSquared()));
        return (pa - ba * h).Length() - thickness * 0.5f;
    };

    /// <summary>A convex polygon, corners in either winding.</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] v) => p =>
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Mathf.Clamp01(Vector2.Dot(w, e) / MathF.Max(1e-6f, e.LengthSquared()));
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    /// <summary>An arc of a ring from angle a0 to a1 (radians, counter-clockwise from +x).</summary>
    public static Func<Vector2, float> Arc(Vector2 c, float r, float thickness, float a0, float a1) => p =>
    {
        var d = p - c;
        float ang = MathF.Atan2(d.Y, d.X);
        float span = a1 - a0;
        float rel = ang - a0;
        while (rel < 0) rel += MathF.Tau;
        while (rel >= MathF.Tau) rel -= MathF.Tau;
        if (rel <= span) return MathF.Abs(d.Length() - r) - thickness * 0.5f;
        var e0 = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r;
        var e1 = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r;
        return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - thickness * 0.5f;
    };

    public static Func<Vector2, float> Union(params Func<Vector2, float>[] parts) => p =>
    {
        float d = float.MaxValue;
        foreach (var f in parts) d = MathF.Min(d, f(p));
        return d;
    };

    public static Func<Vector2, float> Subtract(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), -b(p));

    public static Func<Vector2, float> Intersect(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), b(p));
}
