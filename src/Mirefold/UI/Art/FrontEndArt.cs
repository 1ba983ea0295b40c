/*
 * Paints the front end's pictures from code, as shapes filled into a UiPainter. A shape is a
 * function from a point to a number that is negative inside and positive outside, so shapes can be
 * joined, cut and shifted by arithmetic; y grows upwards, and later fills lie over earlier ones.
 * MakeFrontEnd turns a name into a finished sprite by way of PaintFrontEnd, while DrawFrontEndIcon
 * and DrawFrontEndFrame paint into a painter supplied by the caller and return false for a name
 * they do not know. Names are matched without regard to case.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using static Mirefold.UI.Art.UiPainter;

namespace Mirefold.UI.Art;

/// <summary>The front end's pictures: profiles, modes, the co-op selection, the menu map's islands and the title.</summary>
internal static class FrontEndArt
{
    /// <summary>
    /// Each name has its case either in PaintFrontEnd or in DrawFrontEndIcon, so a new picture
    /// needs an entry here and a case in one of the two. The array is built anew on each read.
    /// </summary>
    internal static string[] FrontEndIconNames =>
    [
        "Players", "Solo", "Profile", "Trash", "Plus", "Lock", "Keyboard", "Gamepad", "ArrowLeft", "ArrowRight",
        "Emblem", "Juno", "Tiro", "IslandFrozen", "IslandShapes", "IslandToys", "IslandWater", "MapSea", "Halo", "HaloLit",
        "PathDot", "WaveRing", "TitleCrystal", "LevelStar",
    ];

    /// <summary>
    /// These names have their cases in DrawFrontEndFrame.
    /// </summary>
    internal static string[] FrontEndSequenceNames => ["CardEmpty", "Outline", "ArrowPop", "ArrowPopLeft", "SoloHop", "DuoWave", "JoyHint", "KeyCapPop", "PadPop"];

    /// <summary>
    /// The shirt and top colours also tint the two waves of the emblem, so a change here recolours
    /// both the portrait and the wave.
    /// </summary>
    private static readonly Color JunoShirt = new(0.24f, 0.62f, 0.84f), JunoHair = new(0.25f, 0.16f, 0.10f), JunoSkin = new(0.98f, 0.82f, 0.68f);
    private static readonly Color TiroTop = new(0.74f, 0.30f, 0.18f), TiroHair = new(0.55f, 0.20f, 0.12f), TiroSkin = new(0.70f, 0.48f, 0.36f);

    /// <summary>A larger or coloured picture painted at its own size; null for a name that is not one.</summary>
    internal static UiPainter? PaintFrontEnd(string name, bool everyPixel) => name.ToLowerInvariant() switch
    {
        "emblem" => Emblem(everyPixel),
        "juno" => Portrait(JunoSkin, JunoHair, JunoShirt, girl: false, everyPixel),
        "tiro" => Portrait(TiroSkin, TiroHair, TiroTop, girl: true, everyPixel),
        "islandfrozen" => Island(new Color(0.80f, 0.92f, 0.98f), new Color(0.55f, 0.72f, 0.86f), IslandKind.Frozen, everyPixel),
        "islandshapes" => Island(new Color(0.62f, 0.80f, 0.45f), new Color(0.40f, 0.58f, 0.30f), IslandKind.Shapes, everyPixel),
        "islandtoys" => Island(new Color(0.95f, 0.78f, 0.45f), new Color(0.80f, 0.55f, 0.30f), IslandKind.Toys, everyPixel),
        "islandwater" => Island(new Color(0.45f, 0.78f, 0.80f), new Color(0.25f, 0.52f, 0.62f), IslandKind.Water, everyPixel),
        "mapsea" => Sea(everyPixel),
        "halo" => HaloArt(0.25f, everyPixel),
        "halolit" => HaloArt(0.9f, everyPixel),
        "pathdot" => new UiPainter(32, 32, everyPixel).Fill(Circle(new Vector2(16, 16), 7), Color.white),
        "titlecrystal" => TitleCrystal(everyPixel),
        _ => null,
    };

    /// <summary>The larger or coloured pictures, drawn at their own sizes.</summary>
    internal static Sprite? MakeFrontEnd(string name)
    {
        // Names drawn by DrawFrontEndIcon, such as "Lock", have no case in PaintFrontEnd and give
        // null here too.
        var p = PaintFrontEnd(name, everyPixel: false);
        if (p is null) return null;
        var tex = p.ToTexture(name);
        // The path's dot repeats along its line.
        if (name.Equals("PathDot", StringComparison.OrdinalIgnoreCase)) tex.wrapMode = TextureWrapMode.Repeat;
        // The rectangle covers the whole texture and the pivot is its middle, so pictures of
        // different sizes are all placed by their centres.
        return Engine.Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f), 100f);
    }

    /// <summary>
    /// A head above a rounded body, centred on the given point. At s = 1 the head spans 8 to 36
    /// above it and the body 36 below to 4 above, which leaves a gap of 4 as the neck and a height
    /// of 72 in all.
    /// </summary>
    private static Func<Vector2, float> Figure(Vector2 at, float s)
        => Union(Circle(at + new Vector2(0, 22) * s, 14 * s), Box(at + new Vector2(0, -16) * s, new Vector2(17, 20) * s, 12 * s));

    /// <summary>
    /// Offsets are fixed pixels from the centre and do not scale with the painter; the keyboard,
    /// for one, reaches 52 to either side, so a much smaller painter would cut it off. An unknown
    /// name returns false with nothing painted.
    /// </summary>
    internal static bool DrawFrontEndIcon(UiPainter p, string name)
    {
        var c = p.Centre;
        var w = Color.white;
        switch (name.ToLowerInvariant())
        {
            case "players":
                // The figures stand clear of each other: the first ends about 4 left of the centre
                // and the second begins about 9 right of it, so the second's lower alpha lets
                // nothing of the first show through.
                p.Fill(Figure(c + new Vector2(-22, -2), 1.05f), w);
                p.Fill(Figure(c + new Vector2(24, -6), 0.9f), w.WithAlpha(0.85f));
                return true;
            case "solo":
                p.Fill(Figure(c + new Vector2(0, -2), 1.3f), w);
                return true;
            case "profile":
                p.Fill(Ring(c, 50, 9), w);
                // The circle clips the shoulders. Unclipped, the body would reach 8 + 36 × 1.15 =
                // 49.4 below the centre and run into the ring of radius 50.
                p.Fill(Intersect(Figure(c + new Vector2(0, -8), 1.15f), Circle(c, 44)), w);
                return true;
            case "trash":
                p.Fill(Box(c + new Vector2(0, -12), new Vector2(30, 36), 6), w);
                p.Fill(Box(c + new Vector2(0, 32), new Vector2(40, 6), 3), w);
                p.Fill(Box(c + new Vector2(0, 42), new Vector2(12, 6), 3), w);
                // The dark slots go on last, since the white body would cover them. The body ends
                // at 24 and the lid starts at 26, which leaves a thin gap between them.
                foreach (float x in new[] { -14f, 0f, 14f }) p.Fill(Box(c + new Vector2(x, -12), new Vector2(3, 24), 2), UiPalette.Ink.WithAlpha(0.9f));
                return true;
            case "plus":
                p.Fill(Union(Box(c, new Vector2(10, 40), 5), Box(c, new Vector2(40, 10), 5)), w);
                return true;
            case "lock":
                p.Fill(Box(c + new Vector2(0, -14), new Vector2(34, 28), 7), w);
                // Angles 0 to π give the upper half of the circle. Its ends lie at height 14, just
                // where the body's top edge is (-14 + 28), so moving one means moving the other.
                p.Fill(Arc(c + new Vector2(0, 14), 22, 10, 0f, MathF.PI), w);
                p.Fill(Circle(c + new Vector2(0, -10), 7), UiPalette.Ink.WithAlpha(0.9f));
                return true;
            case "keyboard":
                p.Fill(Subtract(Box(c, new Vector2(52, 30), 8), Box(c, new Vector2(44, 22), 4)), w);
                // Key centres run from -32 to 32 across, at heights 8 and -6, which keeps them
                // within the frame's opening of 44 by 22 to either side of the centre.
                for (int row = 0; row < 2; row++)
                    for (int k = 0; k < 5; k++)
                        p.Fill(Box(c + new Vector2(-32 + k * 16, 8 - row * 14), new Vector2(5, 4), 1.5f), w);
                p.Fill(Box(c + new Vector2(0, -14), new Vector2(24, 4), 2), w);
                return true;
            case "gamepad":
                p.Fill(Union(Box(c + new Vector2(0, 4), new Vector2(44, 22), 18), Circle(c + new Vector2(-34, -12), 16), Circle(c + new Vector2(34, -12), 16)), w);
                p.Fill(Union(Box(c + new Vector2(-30, 2), new Vector2(4, 11), 1), Box(c + new Vector2(-30, 2), new Vector2(11, 4), 1)), UiPalette.Ink.WithAlpha(0.9f));
                p.Fill(Circle(c + new Vector2(28, 8), 5), UiPalette.Ink.WithAlpha(0.9f));
                p.Fill(Circle(c + new Vector2(38, -2), 5), UiPalette.Ink.WithAlpha(0.9f));
                return true;
            case "arrowleft":
            case "arrowright":
            {
                // The sign mirrors x: the tip lies at +18 for the right arrow and at -18 for the
                // left, while the tails lie at 14 on the other side.
                float d = name.Equals("arrowleft", StringComparison.OrdinalIgnoreCase) ? -1f : 1f;
                p.Fill(Union(Segment(c + new Vector2(-14 * d, 32), c + new Vector2(18 * d, 0), 18), Segment(c + new Vector2(18 * d, 0), c + new Vector2(-14 * d, -32), 18)), w);
                return true;
            }
            case "wavering":
                p.Fill(Ring(c, 54, 5), w, 3f);
                return true;
            case "levelstar":
                // Ten corners clockwise from the top, outer and inner in turn. Left and right
                // mirror each other, so a corner moved on one side needs its partner moved too.
                p.Fill(Polygon(c + new Vector2(0, 50), c + new Vector2(14, 14), c + new Vector2(50, 12), c + new Vector2(22, -12),
                    c + new Vector2(30, -48), c + new Vector2(0, -26), c + new Vector2(-30, -48), c + new Vector2(-22, -12),
                    c + new Vector2(-50, 12), c + new Vector2(-14, 14)), w);
                return true;
            default:
                return false;
        }
    }

    private static UiPainter Emblem(bool everyPixel)
    {
        // The same painter stands in for all four parts, so they stack in one picture in the order
        // in which PaintEmblem fills them.
        var p = new UiPainter(256, 256, everyPixel);
        PaintEmblem(p, p, p, p);
        return p;
    }

    /// <summary>
    /// The emblem's four parts, each on a clear 256 × 256 picture of its own, for the title's clip to bring in one
    /// after another: the glow, rim and pool; Juno's wave; Tiro's wave; the crystal.
    /// </summary>
    public static UiPainter[] EmblemParts()
    {
        // The order is pool, Juno, Tiro, crystal, from the bottom up. All have the same size, so
        // they line up when laid over one another without offsets.
        var parts = new[] { new UiPainter(256, 256), new UiPainter(256, 256), new UiPainter(256, 256), new UiPainter(256, 256) };
        PaintEmblem(parts[0], parts[1], parts[2], parts[3]);
        return parts;
    }

    /// <summary>
    /// The centre is taken from the pool alone, so the four painters must be equally large or the
    /// other parts would sit off centre.
    /// </summary>
    private static void PaintEmblem(UiPainter pool, UiPainter juno, UiPainter tiro, UiPainter crystal)
    {
        var c = pool.Centre;
        // The radii shrink from fill to fill: the disc of 92 covers the one of 100 except for a
        // rim 8 wide, and the glow shows beyond that.
        pool.Fill(Circle(c, 118), UiPalette.Amber.WithAlpha(0.22f), 30f);
        pool.Fill(Circle(c, 100), UiPalette.PanelRim);
        pool.Fill(Circle(c, 92), new Color(0.10f, 0.27f, 0.31f));
        // A mire pool, folded: two waves crossing, one in each character's colour.
        // The waves' fields change up to ~1.7 per pixel.
        juno.Fill(Intersect(Circle(c, 92), q => MathF.Abs(q.Y - c.Y + 26 - 14 * MathF.Sin((q.X - c.X) / 22f)) - 9f), JunoShirt, slope: 2f);
        // Juno's wave runs along 26 below the centre plus 14 × sin, Tiro's along 2 below minus 14
        // × sin. The gap between the two lines is 24 - 28 × sin, which passes through zero, so the
        // waves cross; Tiro's is filled second and lies on top there.
        tiro.Fill(Intersect(Circle(c, 92), q => MathF.Abs(q.Y - c.Y + 2 + 14 * MathF.Sin((q.X - c.X) / 22f)) - 9f), TiroTop, slope: 2f);
        crystal.Fill(Polygon(c + new Vector2(0, 78), c + new Vector2(26, 36), c + new Vector2(0, 14), c + new Vector2(-26, 36)), UiPalette.Amber);
        // A lighter facet on the upper right of the crystal; it is translucent, so it needs the
        // amber body beneath it.
        crystal.Fill(Polygon(c + new Vector2(0, 78), c + new Vector2(26, 36), c + new Vector2(0, 40)), Color.white.WithAlpha(0.45f));
    }

    /// <summary>
    /// Painted from back to front: shirt, neck, face, hair, eyes and mouth, each covering part of
    /// what came before. The shirt reaches 106 below the centre of a picture that ends at 100, so
    /// its bottom edge stays out of sight.
    /// </summary>
    private static UiPainter Portrait(Color skin, Color hair, Color shirt, bool girl, bool everyPixel)
    {
        var p = new UiPainter(160, 200, everyPixel);
        var c = new Vector2(80, 100);
        p.Fill(Box(c + new Vector2(0, -62), new Vector2(54, 44), 26), shirt);
        p.Fill(Box(c + new Vector2(0, -22), new Vector2(12, 14), 5), skin);
        p.Fill(Circle(c + new Vector2(0, 22), 40), skin);
        // A half-plane cut keeps the part of the hair circle above a given height. The hairline is
        // 22 above the centre for the girl, just over the eyes at 18, and 40 for the other
        // portrait; the two side circles add hair beside her face.
        if (girl)
        {
            p.Fill(Union(Intersect(Circle(c + new Vector2(0, 30), 46), q => c.Y + 22 - q.Y), Circle(c + new Vector2(-40, 6), 16), Circle(c + new Vector2(40, 6), 16)), hair);
            p.Fill(Intersect(Circle(c + new Vector2(0, 30), 46), q => -(q.Y - (c.Y + 38))), hair);
        }
        else p.Fill(Intersect(Circle(c + new Vector2(0, 30), 44), q => -(q.Y - (c.Y + 40))), hair);
        p.Fill(Circle(c + new Vector2(-14, 18), 4.5f), UiPalette.Ink);
        p.Fill(Circle(c + new Vector2(14, 18), 4.5f), UiPalette.Ink);
        // Angles between π and 2π lie on the lower half of the circle, so the arc curves as a
        // smile.
        p.Fill(Arc(c + new Vector2(0, 8), 12, 3, MathF.PI * 1.15f, MathF.PI * 1.85f), UiPalette.Ink.WithAlpha(0.8f));
        return p;
    }

    private enum IslandKind { Frozen, Shapes, Toys, Water }

    private static UiPainter Island(Color top, Color side, IslandKind kind, bool everyPixel)
    {
        var p = new UiPainter(512, 320, everyPixel);
        var c = new Vector2(256, 170);
        // An ellipse of 220 by 110 with a wavy edge. The field is scaled, not a distance in
        // pixels: one unit is about 2.2 pixels at the left and right ends and 1.1 at the top and
        // bottom. The wobble of up to 8 units therefore moves the coast by up to 8 % of the
        // radius, about 18 pixels at the ends.
        Func<Vector2, float> land = q =>
        {
            var d = (q - c) / new Vector2(220, 110);
            return (d.Length() - 1f) * 100f + 8f * MathF.Sin(q.X / 23f) * MathF.Sin(q.Y / 17f);
        };
        p.Fill(Circle(c - new Vector2(0, 28), 10), Color.clear);
        // The coast's wobble makes the field change up to ~1.8 per pixel.
        p.Fill(q => land(q + new Vector2(0, 30)), new Color(0.05f, 0.12f, 0.16f, 0.45f), 18f, slope: 2f);
        // Adding 22 to y before the lookup moves the shape down by 22. The top, painted next at
        // its true place, leaves a strip of this colour showing below as the cliff; the shadow
        // before it is moved 30 and so shows lower still.
        p.Fill(q => land(q + new Vector2(0, 22)), side, slope: 2f);
        p.Fill(land, top, slope: 2f);
        var rim = new Color(1f, 1f, 1f, 0.18f);
        p.Fill(q => MathF.Abs(land(q)) - 2f, rim, slope: 2f);
        switch (kind)
        {
            case IslandKind.Frozen:
                // A castle of ice with two towers.
                p.Fill(Box(c + new Vector2(40, 40), new Vector2(60, 40), 4), new Color(0.70f, 0.86f, 0.96f));
                // The towers stand 50 to either side of the castle's middle at x = 40, so these
                // numbers have to move together with the main block.
                foreach (float x in new[] { -10f, 90f })
                {
                    p.Fill(Box(c + new Vector2(x, 64), new Vector2(16, 60), 3), new Color(0.86f, 0.95f, 1f));
                    p.Fill(Polygon(c + new Vector2(x - 22, 124), c + new Vector2(x + 22, 124), c + new Vector2(x, 160)), new Color(0.48f, 0.66f, 0.88f));
                }
                p.Fill(Box(c + new Vector2(40, 20), new Vector2(14, 20), 12), new Color(0.30f, 0.45f, 0.62f));
                break;
            case IslandKind.Shapes:
                p.Fill(Circle(c + new Vector2(-70, 40), 30), new Color(0.95f, 0.52f, 0.40f));
                p.Fill(Polygon(c + new Vector2(0, 20), c + new Vector2(80, 20), c + new Vector2(40, 100)), new Color(0.98f, 0.82f, 0.35f));
                p.Fill(Box(c + new Vector2(110, 44), new Vector2(28, 28), 2), new Color(0.45f, 0.60f, 0.92f));
                break;
            case IslandKind.Toys:
                // The second block starts at 58, just above this one's top at 56, so the two read
                // as a stack.
                p.Fill(Box(c + new Vector2(-60, 30), new Vector2(26, 26), 4), new Color(0.92f, 0.32f, 0.32f));
                p.Fill(Box(c + new Vector2(-60, 80), new Vector2(22, 22), 4), new Color(0.35f, 0.70f, 0.42f));
                p.Fill(Box(c + new Vector2(-14, 30), new Vector2(22, 26), 4), new Color(0.32f, 0.52f, 0.90f));
                p.Fill(Circle(c + new Vector2(80, 40), 30), new Color(0.98f, 0.86f, 0.30f));
                p.Fill(Ring(c + new Vector2(80, 40), 18, 6), new Color(0.92f, 0.32f, 0.32f));
                break;
            case IslandKind.Water:
                // The half-widths are 150, 130 and 110; past them the added 100 puts a point
                // outside the wave. The lambda captures k, which a for loop shares between its
                // rounds, so each wave relies on Fill evaluating the field before it returns.
                for (int k = 0; k < 3; k++)
                    // The waves stop short of the shore with a jump in the field: test every pixel.
                    p.Fill(q => MathF.Abs(q.Y - (c.Y + 10 + k * 28) - 8 * MathF.Sin(q.X / 18f + k)) - 4f + (MathF.Abs(q.X - c.X) > 150 - k * 20 ? 100 : 0),
                        Color.white.WithAlpha(0.55f), slope: float.PositiveInfinity);
                p.Fill(Circle(c + new Vector2(40, 100), 22), new Color(0.35f, 0.62f, 0.40f));
                break;
        }
        return p;
    }

    private static UiPainter Sea(bool everyPixel)
    {
        var p = new UiPainter(320, 180, everyPixel);
        // A field that is negative everywhere covers the whole picture.
        p.Fill(_ => -1f, new Color(0.10f, 0.30f, 0.40f));
        // The shading comes between the base and the ripples, so it alters the water and leaves
        // the ripple lines as they are.
        p.Shade(new Color(0.55f, 0.75f, 0.85f), new Color(1.05f, 1.15f, 1.2f));
        for (int k = 0; k < 7; k++)
        {
            // Seven ripples at heights 14 to 158, in steps of 24. Their field changes by at most 1
            // + 3 / 14, about 1.21 per pixel, which the slope of 1.3 covers; a taller or shorter
            // wave needs a new bound.
            float y = 14 + k * 24;
            p.Fill(q => MathF.Abs(q.Y - y - 3 * MathF.Sin(q.X / 14f + k * 1.7f)) - 0.8f, Color.white.WithAlpha(0.10f), 1.5f, slope: 1.3f);
        }
        return p;
    }

    private static UiPainter HaloArt(float strength, bool everyPixel)
    {
        var p = new UiPainter(256, 96, everyPixel);
        var c = p.Centre;
        // The field is zero on an ellipse of 120 by 40. One unit is a pixel upwards but three
        // pixels sideways, so the glow spreads wider than it is tall. Strengths 0.25 and 0.9 give
        // alphas of 0.15 and 0.54.
        p.Fill(q => ((q - c) / new Vector2(120, 40)).Length() * 40f - 40f, UiPalette.Amber.WithAlpha(strength * 0.6f), 26f);
        return p;
    }

    private static UiPainter TitleCrystal(bool everyPixel)
    {
        var p = new UiPainter(128, 160, everyPixel);
        var c = p.Centre;
        p.Fill(Circle(c, 52), UiPalette.Amber.WithAlpha(0.35f), 40f);
        // The whole body comes first. The two translucent facets after it meet at the point 8
        // above the centre and tint the upper right and lower left, while the other two quarters
        // keep the base colour.
        p.Fill(Polygon(c + new Vector2(0, 62), c + new Vector2(34, 12), c + new Vector2(0, -62), c + new Vector2(-34, 12)), new Color(0.99f, 0.86f, 0.55f));
        p.Fill(Polygon(c + new Vector2(0, 62), c + new Vector2(34, 12), c + new Vector2(0, 8)), Color.white.WithAlpha(0.6f));
        p.Fill(Polygon(c + new Vector2(0, -62), c + new Vector2(-34, 12), c + new Vector2(0, 8)), UiPalette.AmberDeep.WithAlpha(0.55f));
        return p;
    }

    /// <summary>
    /// Paints one frame of a clip at progress t, sized from the painter. The result says whether
    /// the name is known, not whether anything was painted: a clip still too small to draw returns
    /// true and leaves the frame empty.
    /// </summary>
    internal static bool DrawFrontEndFrame(UiPainter p, string art, float t, int i, int n)
    {
        float W = p.Width, H = p.Height;
        var c = p.Centre;
        switch (art.ToLowerInvariant())
        {
            case "cardempty":
            {
                // The card grows from 85 % of its size at a Pop of 0 to full size at 1, and the
                // alpha below is full from t = 0.4.
                float k = 0.85f + 0.15f * UiArt.Pop(t);
                var half = new Vector2(W * 0.5f - 4f, H * 0.5f - 4f) * k;
                float a = Mathf.Clamp01(t * 2.5f);
                p.Fill(Box(c, half, 26), UiPalette.PanelBody.WithAlpha(0.55f * a));
                // A dashed rim: the slot waits to be taken.
                var rimBox = Box(c, half - new Vector2(4), 22);
                // The dashes cut the rim's field; the whole rim bounds it.
                p.FillWithin(q => MathF.Abs(rimBox(q)) - 2f, q =>
                {
                    // The angle times 30 gives 30 dashes round the card. As 30 is a whole number,
                    // the pattern meets itself where the angle jumps from π to -π; a fractional
                    // factor would leave a seam. Between dashes, 100 counts as far outside.
                    float d = MathF.Abs(rimBox(q)) - 2f;
                    float along = MathF.Atan2(q.Y - c.Y, q.X - c.X) * 30f;
                    return MathF.Sin(along) > 0.1f ? d : 100f;
                }, UiPalette.PanelRim.WithAlpha(0.7f * a));
                return true;
            }
            case "outline":
            {
                float a = Mathf.Clamp01(t * 1.6f);
                // The inset of 10 leaves room inside the picture for the glow, which is filled
                // first so that the crisp line lies on top.
                var half = new Vector2(W * 0.5f - 10f, H * 0.5f - 10f);
                p.Fill(q => MathF.Abs(Box(c, half, 30)(q)) - 5f, UiPalette.Amber.WithAlpha(0.45f * a), 14f);
                p.Fill(q => MathF.Abs(Box(c, half, 30)(q)) - 3f, UiPalette.Amber.WithAlpha(a));
                return true;
            }
            case "arrowpop":
            case "arrowpopleft":
            {
                float k = UiArt.Pop(t);
                float s = MathF.Min(W, H) / 128f * k;
                if (s <= 0.01f) return true;
                // The same chevron, turned round for the left-hand arrow.
                var m = new Vector2(art.Length > 8 ? -1f : 1f, 1f);
                // The length test that sets m works because "arrowpop" has 8 letters and
                // "arrowpopleft" 12. At s = 1 the points and the thickness equal those of the
                // still arrow icons, so a change to one shape calls for the same in the other.
                p.Fill(Union(Segment(c + new Vector2(-14, 32) * m * s, c + new Vector2(18, 0) * m * s, 18 * s), Segment(c + new Vector2(18, 0) * m * s, c + new Vector2(-14, -32) * m * s, 18 * s)),
                    UiPalette.Mist.WithAlpha(Mathf.Clamp01(t * 3f)));
                return true;
            }
            case "solohop":
            case "duowave":
            {
                // Clips of the game-mode tiles: one figure hops, two reach up to each other.
                float s = MathF.Min(W, H) / 128f;
                // Rises from 0 to 1 at t = 0.5 and falls back to 0, so both clips begin and end at
                // rest and can repeat without a jump.
                float ph = MathF.Sin(t * MathF.PI);
                if (art.Equals("solohop", StringComparison.OrdinalIgnoreCase))
                {
                    // The shadow narrows as the figure rises, from a half-width of 26 to 18.2 at
                    // the top of the hop.
                    p.Fill(Box(c + new Vector2(0, -44) * s, new Vector2(26 * (1f - 0.3f * ph), 4) * s, 4 * s), Color.black.WithAlpha(0.25f));
                    p.Fill(Figure(c + new Vector2(0, -2 + 18 * ph) * s, 1.3f * s), Color.white);
                }
                else
                {
                    p.Fill(Figure(c + new Vector2(-24, -4 + 6 * ph) * s, 1.0f * s), Color.white);
                    p.Fill(Figure(c + new Vector2(24, -8 + 6 * ph) * s, 0.9f * s), Color.white.WithAlpha(0.85f));
                    p.Fill(Segment(c + new Vector2(-8, 4) * s, c + new Vector2(-2, 12 + 22 * ph) * s, 7 * s), Color.white);
                    p.Fill(Segment(c + new Vector2(8, 0) * s, c + new Vector2(2, 10 + 22 * ph) * s, 7 * s), Color.white.WithAlpha(0.85f));
                    // The spark shows while the hands are nearly together at the top, from about t
                    // = 0.32 to 0.68.
                    if (ph > 0.85f) p.Fill(Circle(c + new Vector2(0, 36) * s, 6 * s), UiPalette.Amber, 6 * s);
                }
                return true;
            }
            case "joyhint":
            {
                float r = MathF.Min(W, H) * 0.42f;
                p.Fill(Circle(c, r), Color.white.WithAlpha(0.25f));
                p.Fill(Ring(c, r, 4), Color.white.WithAlpha(0.6f));
                // The knob slides from the centre to 0.55 r on the left. With its own radius of
                // 0.42 r it reaches 0.97 r, so it stays within the ring.
                float x = -r * 0.55f * Easing.Ease(Equation.SineEaseInOut, Mathf.Clamp01(t), 0f, 1f, 1f);
                p.Fill(Circle(c + new Vector2(x, 0), r * 0.42f), Color.white.WithAlpha(0.9f));
                return true;
            }
            case "keycappop":
            {
                float k = UiArt.Pop(t);
                // The margin of 4 above and below leaves room for the darker key side, which is
                // painted first and set 3 lower at full size.
                var half = new Vector2(W * 0.5f - 2f, H * 0.5f - 4f) * k;
                if (half.X < 1f) return true;
                p.Fill(Box(c - new Vector2(0, 3 * k), half, MathF.Min(half.X, half.Y) * 0.3f), new Color(0.55f, 0.62f, 0.64f));
                p.Fill(Box(c + new Vector2(0, 1), half - new Vector2(2, 3), MathF.Min(half.X, half.Y) * 0.28f), UiPalette.Mist);
                return true;
            }
            case "padpop":
            {
                // Half the picture less 2 lets the dark disc sit 2 lower and still fit at a Pop of
                // 1. The white disc is 3 smaller, so the dark edge shows 5 wide at the bottom and
                // 1 at the top, like a raised button.
                float r = (MathF.Min(W, H) * 0.5f - 2f) * UiArt.Pop(t);
                if (r < 1f) return true;
                p.Fill(Circle(c - new Vector2(0, 2), r), new Color(0.2f, 0.22f, 0.24f));
                p.Fill(Circle(c, r - 3f), Color.white);
                return true;
            }
            default:
                return false;
        }
    }
}
