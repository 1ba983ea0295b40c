/*
 * Paints the UI's still pictures and animation frames from shapes in code and hands them out as
 * sprites, texture lists and video clips. Sprite looks a name up in the engine's cache and on a
 * miss has Make build it, mostly around a texture whose pixels are painted later. Frames does the
 * same for sequences, but takes its pixels from a process-wide store, where PaintedFrame paints
 * each frame on whichever thread asks first. DrawIcon and DrawFrame are switches on the name; both
 * pass names they lack to FrontEndArt and return false if it has none either.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using static Mirefold.UI.Art.UiPainter;

namespace Mirefold.UI.Art;

/// <summary>
/// Every picture of the menus and the HUD, drawn by code on first use and kept: icons (white, tinted by
/// their image), sliced panels, and the frame sequences the UI animations play.
/// </summary>
public static class UiArt
{
    /// <summary>
    /// Side in pixels of an icon's canvas. DrawIcon's offsets are fixed pixel counts that do not
    /// scale with the canvas, so they must change together with this size.
    /// </summary>
    private const int IconSize = 128;
    // Kept per engine: the pictures are engine objects of the engine that drew them.
    private static readonly EngineLocal<Dictionary<string, Sprite?>> spriteCache = new(() => new(StringComparer.OrdinalIgnoreCase));
    private static readonly EngineLocal<Dictionary<string, List<Texture>>> sequenceCache = new(() => new(StringComparer.OrdinalIgnoreCase));
    /// <summary>
    /// Looks up the current engine's dictionary at each use, so a caller should not hold on to it
    /// across engines.
    /// </summary>
    private static Dictionary<string, Sprite?> sprites => spriteCache.Value;
    private static Dictionary<string, List<Texture>> sequences => sequenceCache.Value;

    /// <summary>
    /// Make defers the painting of a name in this list and paints any other name at once. A new
    /// case in DrawIcon works without an entry here, but then costs its painting on the first
    /// request.
    /// </summary>
    public static readonly string[] IconNames =
    [
        "Pause", "Play", "Back", "Restart", "Home", "Settings", "Quit", "Jump", "Switch", "ZoomIn", "ZoomOut", "Info",
        "Feather", "FeatherEmpty", "Check", "Cross", "Gallery", "Trophy", "Enter", "Shirt", "Light", "Line",
        "Glow", "Crystal", "Panel", "Pill", "KeyCap", "Ribbon", "PadButton", "Sparkle",
        .. FrontEndArt.FrontEndIconNames,
    ];

    /// <summary>
    /// Frames refuses a name that is missing here even if DrawFrame can draw it, so a new sequence
    /// needs both an entry and a case.
    /// </summary>
    public static readonly string[] SequenceNames =
        ["Pill", "Panel", "Title", "Circle", "PauseMorph", "FeatherFill", "IrisClose", "IrisOpen", "Spinner", "Wisp", "KeyPop", "Dot", .. FrontEndArt.FrontEndSequenceNames];

    /// <summary>An icon or panel by name; null (logged once) for an unknown name.</summary>
    public static Sprite? Sprite(string name)
    {
        // A stored null is a known miss and is returned as it is, which is why the warning comes
        // once per name. A sprite that tests false is no longer usable, so it falls through and is
        // made again.
        if (sprites.TryGetValue(name, out var s) && (s is null || s)) return s;
        s = Make(name);
        if (s is null) Log.Warning($"[UiArt] no picture named '{name}'");
        sprites[name] = s;
        return s;
    }

    /// <summary>
    /// Tries the sliced panels, then FrontEndArt, then the icons. The order matters because
    /// IconNames also holds the panel names and the front-end names, which would otherwise end up
    /// in the plain icon branch.
    /// </summary>
    private static Sprite? Make(string name)
    {
        switch (name.ToLowerInvariant())
        {
            // The slice border has to cover the rounded corner, or stretching would distort it.
            // Here the shape starts 2 pixels in and has a radius of 26, so the corner ends at 28,
            // inside the border of 30.
            case "panel": return Sliced(Later("Panel", 96, 96, () => RoundedPanel(96, 96, 26, UiPalette.PanelBody, UiPalette.PanelRim)), 30);
            case "pill": return Sliced(Later("Panel", 96, 64, () => RoundedPanel(96, 64, 31, UiPalette.ItemBody, UiPalette.ItemRim)), 31);
            case "keycap": return Sliced(Later("KeyCap", 64, 64, () => KeyCap(64, 64)), 20);
            // The corner ends exactly at the border: 2 pixels of margin plus a radius of 22 makes
            // 24. A larger radius needs a larger border.
            case "ribbon": return Sliced(Later("Panel", 96, 64, () => RoundedPanel(96, 64, 22, UiPalette.Amber, UiPalette.AmberDeep)), 24);
        }
        if (FrontEndArt.MakeFrontEnd(name) is { } big) return big;
        Texture2D tex;
        if (IconNames.Contains(name, StringComparer.OrdinalIgnoreCase))
        {
            tex = Later(name, IconSize, IconSize, () =>
            {
                var icon = new UiPainter(IconSize, IconSize);
                // By the time this runs the sprite has already been handed out, so a listed name
                // without a drawing can only be logged; Sprite cannot return null for it any more.
                if (!DrawIcon(icon, name)) Log.Warning($"[UiArt] no drawing for the icon '{name}'");
                return icon;
            });
        }
        else
        {
            // A name of no list: painting it is the only way to know whether it is a picture at all.
            var p = new UiPainter(IconSize, IconSize);
            // The painting must happen before a texture exists, since its result decides between a
            // sprite and null. The painted canvas is then used directly instead of being painted a
            // second time.
            if (!DrawIcon(p, name)) return null;
            tex = p.ToTexture(name);
        }
        // Engine.Sprite is written out because plain Sprite in this class means the method above.
        return Engine.Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f), 100f);
    }

    // Painted when first drawn: the boot builds every menu, and most of their pictures are not on its first screens.
    private static Texture2D Later(string name, int w, int h, Func<UiPainter> paint)
    {
        // The size is fixed here while the pixels come later, so a sprite can be cut from the
        // texture before anything is painted. The painter that paint returns must measure exactly
        // w by h.
        var t = Texture2D.Deferred(w, h, () => paint().ToPixels32());
        t.name = name;
        t.ignoreMipmapLimit = true;
        t.Apply();
        return t;
    }

    /// <summary>
    /// One border value serves all four sides, so left, right, top and bottom are sliced at the
    /// same distance.
    /// </summary>
    private static Sprite Sliced(Texture2D t, float border)
        => Engine.Sprite.Create(t, new Rect(0, 0, t.width, t.height), new Vector2(0.5f, 0.5f), 100f, new Vector4(border));

    /// <summary>
    /// Lays three boxes over each other: the rim, the body 3 pixels further in, and a faint light
    /// band in the upper part. The body's radius is 3 smaller as well, which keeps the rim equally
    /// wide around the corners; for 96 by 96 with radius 26 the halves are 46 and 43 and the radii
    /// 26 and 23.
    /// </summary>
    private static UiPainter RoundedPanel(int w, int h, float r, Color body, Color rim)
    {
        var c = new Vector2(w * 0.5f, h * 0.5f);
        var half = new Vector2(w * 0.5f - 2f, h * 0.5f - 2f);
        return new UiPainter(w, h)
            .Fill(Box(c, half, r), rim)
            .Fill(Box(c, half - new Vector2(3f), r - 3f), body)
            .Fill(Box(c + new Vector2(0, h * 0.22f), new Vector2(half.X - 8f, h * 0.16f), r * 0.5f), Color.white.WithAlpha(0.06f), 6f);
    }

    /// <summary>
    /// The darker base sits lower than the face, so it shows as the key's front edge. At a height
    /// of 64 the base covers y 2 to 56 and the next box 8 to 60, which leaves 6 rows of base
    /// visible below.
    /// </summary>
    private static UiPainter KeyCap(int w, int h)
    {
        var c = new Vector2(w * 0.5f, h * 0.5f);
        return new UiPainter(w, h)
            .Fill(Box(c - new Vector2(0, 3), new Vector2(w * 0.5f - 2, h * 0.5f - 5), 12), new Color(0.55f, 0.62f, 0.64f))
            .Fill(Box(c + new Vector2(0, 2), new Vector2(w * 0.5f - 4, h * 0.5f - 6), 10), UiPalette.Mist)
            .Fill(Box(c + new Vector2(0, 4), new Vector2(w * 0.5f - 10, h * 0.5f - 12), 8), new Color(0.97f, 1f, 0.99f));
    }

    /// <summary>
    /// Paints onto the canvas around its centre, with y growing upwards. Shapes are distance
    /// functions, negative inside, and later fills lie over earlier ones. Most fills are white so
    /// that the image's tint gives the colour. False means that no case and no front-end icon
    /// matched.
    /// </summary>
    private static bool DrawIcon(UiPainter p, string name)
    {
        var c = p.Centre;
        var w = Color.white;
        switch (name.ToLowerInvariant())
        {
            case "pause":
                p.Fill(Union(Box(c + new Vector2(-17, 0), new Vector2(10, 32), 5), Box(c + new Vector2(17, 0), new Vector2(10, 32), 5)), w);
                return true;
            case "play":
                p.Fill(Polygon(c + new Vector2(-24, -34), c + new Vector2(-24, 34), c + new Vector2(34, 0)), w);
                return true;
            case "back":
                p.Fill(Segment(c + new Vector2(-20, 0), c + new Vector2(38, 0), 14), w);
                p.Fill(Polygon(c + new Vector2(-44, 0), c + new Vector2(-10, 32), c + new Vector2(-10, -32)), w);
                return true;
            case "restart":
                // The arc covers 80 percent of a turn starting at 0.55 radians, about 32 degrees,
                // and so leaves a gap of 72 degrees. The arrowhead below sits on the arc's
                // starting point, so moving the start means moving the head.
                p.Fill(Arc(c, 34, 13, 0.55f, 0.55f + MathF.Tau * 0.8f), w);
                p.Fill(Polygon(c + new Vector2(20, 12), c + new Vector2(52, 18), c + new Vector2(38, 48)), w);
                return true;
            case "home":
                p.Fill(Polygon(c + new Vector2(-46, 4), c + new Vector2(0, 44), c + new Vector2(46, 4)), w);
                // The door's box ends at the same height as the wall, 44 below the centre, so the
                // cut is open at the bottom.
                p.Fill(Subtract(Box(c + new Vector2(0, -18), new Vector2(32, 26), 4), Box(c + new Vector2(0, -28), new Vector2(9, 16), 3)), w);
                return true;
            case "settings":
            {
                // A disc and eight teeth, one every 45 degrees. The teeth start at 30, inside the
                // disc's radius of 34, so no seam shows between them.
                var teeth = new List<Func<Vector2, float>> { Circle(c, 34) };
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.Tau / 8f;
                    var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    teeth.Add(Segment(c + dir * 30, c + dir * 46, 16));
                }
                // The hole is cut from the union in a single fill, because a later fill can only
                // add paint and not take it away.
                p.Fill(Subtract(Union(teeth.ToArray()), Circle(c, 14)), w);
                return true;
            }
            case "quit":
                p.Fill(Subtract(Box(c + new Vector2(-14, 0), new Vector2(28, 44), 6), Box(c + new Vector2(-14, 0), new Vector2(18, 34), 3)), w);
                p.Fill(Segment(c + new Vector2(-4, 0), c + new Vector2(38, 0), 12), w);
                p.Fill(Polygon(c + new Vector2(30, 20), c + new Vector2(54, 0), c + new Vector2(30, -20)), w);
                return true;
            case "jump":
                p.Fill(Segment(c + new Vector2(0, -38), c + new Vector2(0, 16), 16), w);
                p.Fill(Polygon(c + new Vector2(-30, 10), c + new Vector2(0, 44), c + new Vector2(30, 10)), w);
                p.Fill(Segment(c + new Vector2(-30, -44), c + new Vector2(30, -44), 8), w.WithAlpha(0.7f));
                return true;
            case "switch":
                p.Fill(Arc(c, 32, 11, 0.35f, MathF.PI - 0.35f), w);
                p.Fill(Polygon(c + new Vector2(-46, 20), c + new Vector2(-18, 20), c + new Vector2(-32, -2)), w);
                // This arc and its arrowhead are the first pair turned by half a circle about the
                // centre. A change to one pair needs the same change with opposite signs in the
                // other.
                p.Fill(Arc(c, 32, 11, MathF.PI + 0.35f, MathF.Tau - 0.35f), w);
                p.Fill(Polygon(c + new Vector2(46, -20), c + new Vector2(18, -20), c + new Vector2(32, 2)), w);
                return true;
            case "zoomin":
                p.Fill(Ring(c + new Vector2(-8, 8), 28, 10), w);
                p.Fill(Segment(c + new Vector2(12, -12), c + new Vector2(40, -40), 14), w);
                p.Fill(Union(Segment(c + new Vector2(-22, 8), c + new Vector2(6, 8), 8), Segment(c + new Vector2(-8, -6), c + new Vector2(-8, 22), 8)), w);
                return true;
            case "zoomout":
                for (int i = 0; i < 4; i++)
                {
                    // The four arrows point along the diagonals, starting at 45 degrees. A tip 48
                    // from the centre is therefore about 34 pixels away on each axis.
                    float a = MathF.PI / 4 + i * MathF.PI / 2;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    var tip = c + d * 48;
                    var side = new Vector2(-d.Y, d.X);
                    p.Fill(Segment(c + d * 14, tip - d * 8, 10), w);
                    p.Fill(Polygon(tip, tip - d * 20 + side * 12, tip - d * 20 - side * 12), w);
                }
                p.Fill(Box(c, new Vector2(10), 3), w);
                return true;
            case "info":
                p.Fill(Ring(c, 44, 10), w);
                p.Fill(Box(c + new Vector2(0, -8), new Vector2(6, 20), 3), w);
                p.Fill(Circle(c + new Vector2(0, 26), 8), w);
                return true;
            case "feather":
                p.Fill(Feather(c), w);
                p.Fill(Segment(c + new Vector2(-30, -44), c + new Vector2(26, 40), 4), new Color(0.8f, 0.8f, 0.8f, 1f));
                return true;
            case "featherempty":
                // Taking the absolute distance minus 3 turns the solid feather into its outline. A
                // point 2 pixels inside the edge gives -1 and is painted, one 5 pixels inside
                // gives 2 and stays empty. The silhouette is the same as the full feather's, so
                // the two icons line up.
                p.Fill(p2 => MathF.Abs(Feather(c)(p2)) - 3f, w);
                return true;
            case "check":
                p.Fill(Union(Segment(c + new Vector2(-34, 0), c + new Vector2(-10, -26), 16), Segment(c + new Vector2(-10, -26), c + new Vector2(38, 30), 16)), w);
                return true;
            case "cross":
                p.Fill(Union(Segment(c + new Vector2(-30, -30), c + new Vector2(30, 30), 16), Segment(c + new Vector2(-30, 30), c + new Vector2(30, -30), 16)), w);
                return true;
            case "gallery":
                p.Fill(Subtract(Box(c, new Vector2(48, 38), 6), Box(c, new Vector2(38, 28), 2)), w);
                p.Fill(Polygon(c + new Vector2(-36, -26), c + new Vector2(-8, 8), c + new Vector2(18, -26)), w);
                p.Fill(Circle(c + new Vector2(20, 12), 9), w);
                return true;
            case "trophy":
                p.Fill(Intersect(Circle(c + new Vector2(0, 20), 34), Box(c + new Vector2(0, 30), new Vector2(34, 26))), w);
                p.Fill(Box(c + new Vector2(0, -16), new Vector2(7, 16)), w);
                p.Fill(Box(c + new Vector2(0, -40), new Vector2(26, 7), 3), w);
                p.Fill(Union(Ring(c + new Vector2(-34, 34), 13, 7), Ring(c + new Vector2(34, 34), 13, 7)), w);
                return true;
            case "enter":
                p.Fill(Subtract(Circle(c + new Vector2(0, 0), 46), Circle(c, 36)), w);
                p.Fill(Polygon(c + new Vector2(-16, -24), c + new Vector2(-16, 24), c + new Vector2(24, 0)), w);
                return true;
            case "shirt":
                p.Fill(Polygon(c + new Vector2(-24, 40), c + new Vector2(-52, 18), c + new Vector2(-38, 0), c + new Vector2(-26, 8),
                    c + new Vector2(-26, -42), c + new Vector2(26, -42), c + new Vector2(26, 8), c + new Vector2(38, 0), c + new Vector2(52, 18), c + new Vector2(24, 40)), w);
                return true;
            case "light":
                p.Fill(Circle(c, 60), w.WithAlpha(0.35f), 40f);
                p.Fill(Circle(c, 30), w);
                return true;
            case "line":
                p.Fill(Box(c, new Vector2(30, 64)), w, 24f);
                return true;
            case "glow":
                p.Fill(Circle(c, 30), w, 60f);
                return true;
            case "sparkle":
                // The points alternate between 56 out on an axis and 10 by 10 on a diagonal, which
                // pulls the sides inwards into a four-pointed star.
                p.Fill(Polygon(c + new Vector2(0, 56), c + new Vector2(10, 10), c + new Vector2(56, 0), c + new Vector2(10, -10),
                    c + new Vector2(0, -56), c + new Vector2(-10, -10), c + new Vector2(-56, 0), c + new Vector2(-10, 10)), w);
                return true;
            case "crystal":
                p.Fill(Polygon(c + new Vector2(0, 52), c + new Vector2(34, 12), c + new Vector2(0, -52), c + new Vector2(-34, 12)), w);
                p.Fill(Polygon(c + new Vector2(0, 52), c + new Vector2(34, 12), c + new Vector2(0, 4)), Color.white.WithAlpha(0.4f));
                return true;
            case "padbutton":
                p.Fill(Circle(c, 58), new Color(0.2f, 0.22f, 0.24f));
                // The white face takes the image's tint while the rim under it stays dark. As the
                // face sits 3 pixels higher, the rim is 5 wide at the top and 11 at the bottom.
                p.Fill(Circle(c + new Vector2(0, 3), 50), w);
                return true;
            default:
                return FrontEndArt.DrawFrontEndIcon(p, name);
        }
    }

    // A feather: a long leaf made of two circles, tilted.
    private static Func<Vector2, float> Feather(Vector2 c)
    {
        var axis = Vector2.Normalize(new Vector2(0.6f, 0.8f));
        var normal = new Vector2(-axis.Y, axis.X);
        // The circles' centres lie 60 to either side and their radius is 84, so the overlap is 2 *
        // (84 - 60) = 48 wide and 2 * sqrt(84² - 60²), about 118, long. That just fits the 128
        // canvas.
        return Intersect(Circle(c + normal * 60, 84), Circle(c - normal * 60, 84));
    }

    // ---- frame sequences ----

    /// <summary>
    /// The frames of a named sequence drawn for a rectangle of w by h canvas units (drawn at most 2x down),
    /// count frames long; cached, so every element of one look and size shares them.
    /// </summary>
    public static List<Texture> Frames(string art, float w, float h, int count)
    {
        // Count is limited before it becomes part of the key, so the returned list can be shorter
        // or longer than asked: 100 gives 64 frames and 0 gives one.
        count = Math.Clamp(count, 1, 64);
        // Each side is limited by itself, so the proportions can change: 1000 by 100 is painted as
        // 512 by 100 and has to be stretched by whoever shows it.
        int tw = Math.Clamp((int)MathF.Round(w), 8, 512), th = Math.Clamp((int)MathF.Round(h), 8, 512);
        if (art.Equals("IrisClose", StringComparison.OrdinalIgnoreCase) || art.Equals("IrisOpen", StringComparison.OrdinalIgnoreCase)
            || art.Equals("Spinner", StringComparison.OrdinalIgnoreCase))
            (tw, th) = (320, 180); // full-screen art: stretched, soft edges are wanted anyway
        // The key is built from the limited values, so requests that come out alike share one
        // entry; widths of 600 and 700 both become 512.
        string key = $"{art}@{tw}x{th}#{count}";
        // One unusable texture is enough to have the whole list rebuilt. An empty list passes the
        // test, so an unknown name is warned about once per key and then answered from the cache.
        if (sequences.TryGetValue(key, out var list) && list.All(t => t)) return list;
        if (!SequenceNames.Contains(art, StringComparer.OrdinalIgnoreCase))
        {
            Log.Warning($"[UiArt] no frame sequence named '{art}'");
            sequences[key] = new List<Texture>();
            return sequences[key];
        }
        // Two engines may run the factory for one key at the same time, but just one array is kept
        // and both get that one. Nothing is painted in the factory, so a dropped array costs
        // little.
        var frames = painted.GetOrAdd(key, _ => PaintLater(art, tw, th, count));
        // The textures are this engine's own objects, made here on its thread; the pixels under them are shared,
        // and each frame is painted only when it is first drawn (most of a menu's frames never are in a session).
        list = new List<Texture>(count);
        for (int i = 0; i < count; i++)
        {
            // The method is bound to this frame's object right here, so the delegate does not
            // depend on the loop variable when it runs later.
            var t = Texture2D.Deferred(tw, th, frames[i].Get);
            t.name = $"{art}{i}";
            t.Apply();
            list.Add(t);
        }
        sequences[key] = list;
        return list;
    }

    // A sequence's pixels follow from its name, size and frame count alone, so each frame is painted once for
    // the process and every engine's textures of that sequence hold the same pixels (a texture written to copies
    // its own).
    private static readonly ConcurrentDictionary<string, PaintedFrame[]> painted = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Each frame receives the array while it is still being filled. That works because the
    /// constructor only stores it, and the elements are first read in Get, after the loop has
    /// ended.
    /// </summary>
    private static PaintedFrame[] PaintLater(string art, int tw, int th, int count)
    {
        var frames = new PaintedFrame[count];
        for (int i = 0; i < count; i++) frames[i] = new PaintedFrame(art, tw, th, i, frames);
        return frames;
    }

    /// <summary>
    /// One frame of a sequence, painted on first use by whichever thread asks first; the first frame drawn sets
    /// the pool's threads painting the rest, so an animation that starts playing does not wait frame by frame.
    /// </summary>
    private sealed class PaintedFrame
    {
        /// <summary>
        /// A Lazy made this way lets one thread paint while others asking for the same frame wait
        /// for its result.
        /// </summary>
        private readonly Lazy<Color32[]> pixels;
        private readonly PaintedFrame[] sequence;
        /// <summary>
        /// Only the copy in the sequence's first frame is used, as one flag for the whole sequence;
        /// 0 means that the rest has not been started.
        /// </summary>
        private int restStarted;

        public PaintedFrame(string art, int tw, int th, int index, PaintedFrame[] sequence)
        {
            this.sequence = sequence;
            pixels = new Lazy<Color32[]>(() =>
            {
                var p = new UiPainter(tw, th);
                DrawFrame(p, art, FrameTime(index, sequence.Length), index, sequence.Length);
                return p.ToPixels32();
            });
        }

        public Color32[] Get()
        {
            // The requested frame is painted before the background work starts, so the caller does
            // not compete with the pool for it.
            var own = pixels.Value;
            // The exchange hands 0 to exactly one caller, so a sequence starts at most one task
            // even if several threads draw its frames together. A single frame has no rest to
            // paint.
            if (sequence.Length > 1 && Interlocked.Exchange(ref sequence[0].restStarted, 1) == 0)
                _ = Task.Run(() => { foreach (var f in sequence) _ = f.pixels.Value; });
            return own;
        }
    }

    /// <summary>
    /// Spreads the frames over 0 to 1 with both ends included: five frames give 0, 0.25, 0.5, 0.75
    /// and 1. A lone frame gets 1, the finished look, which also avoids dividing by zero.
    /// </summary>
    private static float FrameTime(int i, int count) => count > 1 ? i / (float)(count - 1) : 1f;

    /// <summary>One frame of a named sequence painted on the given canvas (false for an unknown name).</summary>
    internal static bool PaintFrame(UiPainter p, string art, int i, int count) => DrawFrame(p, art, FrameTime(i, count), i, count);

    /// <summary>A named icon painted on the given canvas (false for an unknown name).</summary>
    internal static bool PaintIcon(UiPainter p, string name) => DrawIcon(p, name);

    /// <summary>
    /// Goes from 0 to 1 but swings a little past 1 before it settles, so sizes multiplied by it
    /// overshoot for a few frames. Code that cannot bear that has to cap the result.
    /// </summary>
    internal static float Pop(float t) => Easing.Ease(Equation.BackEaseOut, Mathf.Clamp01(t), 0f, 1f, 1f);

    /// <summary>
    /// Paints the moment t of a sequence. The frame number i and count n come along for cases that
    /// t cannot serve, such as the spinner's loop and the feather's last frame. True means the name
    /// was known, even if the frame stays blank.
    /// </summary>
    private static bool DrawFrame(UiPainter p, string art, float t, int i, int n)
    {
        float W = p.Width, H = p.Height;
        var c = p.Centre;
        switch (art.ToLowerInvariant())
        {
            case "pill":
            {
                float k = Pop(t);
                // The pill grows out of a short stub: at 200 by 40 the half width goes from 20 to
                // 98 and the half height from 10.8 to 18. The height is capped at its final value,
                // while the width may overshoot.
                float hw = MathF.Max(H * 0.5f, (W * 0.5f - 2f) * k), hh = (H * 0.5f - 2f) * MathF.Min(1f, 0.6f + 0.4f * k);
                p.Fill(Box(c, new Vector2(hw, hh), hh), UiPalette.ItemRim.WithAlpha(Mathf.Clamp01(t * 3f)));
                p.Fill(Box(c, new Vector2(hw - 3f, hh - 3f), hh - 3f), UiPalette.ItemBody.WithAlpha(Mathf.Clamp01(t * 3f)));
                p.Fill(Box(c + new Vector2(0, hh * 0.45f), new Vector2(MathF.Max(1, hw - hh), hh * 0.25f), hh * 0.25f), Color.white.WithAlpha(0.10f * t), 4f);
                return true;
            }
            case "panel":
            {
                float k = 0.82f + 0.18f * Pop(t);
                var half = new Vector2(W * 0.5f - 3f, H * 0.5f - 3f) * k;
                // The radius may not exceed half of the shorter side, so a small panel gets
                // rounder ends rather than corners larger than itself.
                float r = MathF.Min(28f, MathF.Min(half.X, half.Y));
                float a = Mathf.Clamp01(t * 2.5f);
                p.Fill(Box(c - new Vector2(0, 4), half, r), Color.black.WithAlpha(0.35f * a), 10f);
                p.Fill(Box(c, half, r), UiPalette.PanelRim.WithAlpha(a));
                // The fade is multiplied with the palette's own alpha, so a translucent body ends
                // at its intended strength and not fully opaque.
                p.Fill(Box(c, half - new Vector2(3), r - 3), UiPalette.PanelBody.WithAlpha(UiPalette.PanelBody.a * a));
                return true;
            }
            case "title":
            {
                float k = Pop(t);
                float hw = MathF.Max(H * 0.3f, (W * 0.5f - 4f) * k), hh = H * 0.5f - 4f;
                p.Fill(Box(c, new Vector2(hw, hh), hh * 0.5f), UiPalette.AmberDeep.WithAlpha(Mathf.Clamp01(t * 3f)));
                p.Fill(Box(c + new Vector2(0, 2), new Vector2(hw - 3f, hh - 4f), hh * 0.45f), UiPalette.Amber.WithAlpha(Mathf.Clamp01(t * 3f)));
                return true;
            }
            case "circle":
            {
                float r = (MathF.Min(W, H) * 0.5f - 3f) * Pop(t);
                // A blank first frame is a valid one, so this returns true; false would report the
                // name as unknown. It also keeps the inner circle from getting a clearly negative
                // radius.
                if (r <= 0.5f) return true;
                p.Fill(Circle(c, r), UiPalette.ItemRim.WithAlpha(0.9f));
                p.Fill(Circle(c, r - 3f), UiPalette.ButtonBody);
                return true;
            }
            case "pausemorph":
            {
                float r = MathF.Min(W, H) * 0.5f - 3f;
                p.Fill(Circle(c, r), UiPalette.ItemRim.WithAlpha(0.9f));
                p.Fill(Circle(c, r - 3f), UiPalette.ButtonBody);
                // The offsets below are laid out for a button of radius 64 and shrink with it: a
                // canvas 70 wide has a radius of 32 and a scale of 0.5.
                float s = r / 64f;
                // The two bars slide together and lean into a triangle.
                float lean = Mathf.Clamp01(t);
                var l0 = c + new Vector2(-17, -30) * s; var l1 = c + new Vector2(-17, 30) * s;
                var r0 = c + new Vector2(17, -30) * s; var r1 = c + new Vector2(17, 30) * s;
                var tip = c + new Vector2(28, 0) * s;
                var ta = c + new Vector2(-20, -30) * s; var tb = c + new Vector2(-20, 30) * s;
                // The left bar moves onto the triangle's left side and both ends of the right bar
                // run into its tip. Meanwhile the bars thin down to 2 and fade to 0.4 as the solid
                // triangle fades in over them.
                var bars = Union(Segment(Vector2.Lerp(l0, ta, lean), Vector2.Lerp(l1, tb, lean), 18 * s * (1 - lean) + 2),
                                 Segment(Vector2.Lerp(r0, tip, lean), Vector2.Lerp(r1, tip, lean), 18 * s * (1 - lean) + 2));
                p.Fill(bars, Color.white.WithAlpha(1f - 0.6f * lean));
                p.Fill(Polygon(ta, tb, tip), Color.white.WithAlpha(lean));
                return true;
            }
            case "featherfill":
            {
                float s = MathF.Min(W, H) / 128f;
                var f = Feather(c);
                // Feather is sized for a 128 canvas, so the point is enlarged about the centre
                // before the lookup and the distance is scaled back to canvas pixels. At 64 by 64
                // a point 10 from the centre is looked up at 20, and a distance of 4 there counts
                // as 2 here.
                Func<Vector2, float> scaled = q => f(c + (q - c) / s) * s;
                float level = H * Mathf.Clamp01(t);
                p.Fill(q => MathF.Abs(scaled(q)) - 2.5f, Color.white.WithAlpha(0.85f));
                // Keeps the part of the feather below the level, which rises from the bottom edge
                // at 0 to the full height at 1.
                p.Fill(Intersect(scaled, q => q.Y - level), UiPalette.Amber);
                if (i == n - 1) p.Fill(Circle(c, MathF.Min(W, H) * 0.3f), UiPalette.Amber.WithAlpha(0.25f), MathF.Min(W, H) * 0.4f);
                return true;
            }
            case "irisclose":
            case "irisopen":
            {
                // Closing is opening played backwards, so frame i of one equals frame n - 1 - i of
                // the other.
                float open = art.Equals("irisopen", StringComparison.OrdinalIgnoreCase) ? t : 1f - t;
                // Half the diagonal plus 4, so the fully open circle lies beyond the corners and
                // its soft edge leaves no dark there; for 320 by 180 that is about 188.
                float rMax = MathF.Sqrt(W * W + H * H) * 0.5f + 4f;
                float r = rMax * Easing.Ease(Equation.CubicEaseInOut, Mathf.Clamp01(open), 0f, 1f, 1f);
                // The negated circle distance is negative outside the circle, so the ink covers
                // everything but the opening.
                p.Fill(q => -(Vector2.Distance(q, c) - r), UiPalette.Ink, 3f);
                return true;
            }
            case "spinner":
            {
                p.Fill(_ => -1f, UiPalette.Ink);
                // Uses i / n and not t, because t reaches 1 on the last frame, which would repeat
                // the first one and make the loop stutter. With 12 frames the steps are 30 degrees
                // and the last one stands at 330.
                float a0 = MathF.Tau * i / n;
                var centre = c + new Vector2(0, 6);
                for (int k = 0; k < 3; k++)
                {
                    float a = a0 + k * MathF.Tau / 3f;
                    var d = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 16f;
                    p.Fill(Circle(d, 4f), UiPalette.PanelRim.WithAlpha(0.35f), 10f);
                    p.Fill(Circle(d, 3.2f - k * 0.5f), k == 0 ? UiPalette.Amber : UiPalette.Mist);
                }
                return true;
            }
            // The fade follows a sine arch that is cut slightly short at both ends, so the wisp
            // begins and ends at about 0.35 strength and is full halfway.
            case "wisp":
            {
                // A comet: its head flies from the start to the far end, the tail thinning behind, and it fades on arrival.
                float fade = MathF.Sqrt(MathF.Max(0f, MathF.Sin(MathF.PI * Mathf.Clamp01(t * 0.92f + 0.04f))));
                float head = 6f + (W - 12f) * Easing.Ease(Equation.SineEaseInOut, Mathf.Clamp01(t), 0f, 1f, 1f);
                // The tail reaches back 40 percent of the width but not past the start, so it
                // grows out of the left edge first. At a width of 200 with the head at 100 it
                // begins at 20.
                float tail = MathF.Max(0f, head - W * 0.4f);
                // The tail's half height grows from 0 at its end to 0.35 of this radius at the
                // head. Outside that stretch its field returns a large positive distance, so
                // nothing is painted there.
                float r = MathF.Min(H * 0.35f, 8f);
                // The tail's ends cut its field; a band as wide as its head bounds it.
                p.FillWithin(q => MathF.Abs(q.Y - c.Y) - r * 0.35f,
                    q => q.X < tail || q.X > head ? 1e3f : MathF.Abs(q.Y - c.Y) - r * 0.35f * (q.X - tail) / MathF.Max(1f, head - tail),
                    UiPalette.Amber.WithAlpha(0.55f * fade), 3f);
                p.Fill(Circle(new Vector2(head, c.Y), r * 1.6f), UiPalette.Amber.WithAlpha(0.45f * fade), r * 2f);
                p.Fill(Circle(new Vector2(head, c.Y), r * 0.7f), Color.white.WithAlpha(fade));
                return true;
            }
            case "keypop":
            {
                float k = Pop(t);
                var half = new Vector2(W * 0.5f - 2f, H * 0.5f - 2f) * k;
                if (half.X < 1f) return true;
                p.Fill(Box(c, half, MathF.Min(half.X, half.Y) * 0.35f), UiPalette.Amber.WithAlpha(0.55f * Mathf.Clamp01(t * 2f)), 6f);
                return true;
            }
            case "dot":
                p.Fill(Circle(c, (MathF.Min(W, H) * 0.5f - 1f) * Pop(t)), Color.white);
                return true;
            default:
                return FrontEndArt.DrawFrontEndFrame(p, art, t, i, n);
        }
    }

    /// <summary>A short clip drawn by code from a frame sequence, for the animated icons.</summary>
    public static VideoClip Clip(string art, int width, int height, int frames, float fps)
    {
        var list = Frames(art, width, height, frames);
        // The list can be empty for an unknown name or differ in length from the frames asked for,
        // so the clip takes its length from the list, with at least one frame.
        return new VideoClip(art, Math.Max(1, list.Count), fps, width, height, (frame, into) =>
        {
            if (list.Count == 0 || list[Math.Clamp(frame, 0, list.Count - 1)] is not Texture2D t) return;
            // The frames may have another size than the clip, since Frames limits the sides and
            // paints the spinner and the irises at 320 by 180. The target must match before the
            // pixels are copied.
            if (into.width != t.width || into.height != t.height) into.Reinitialize(t.width, t.height);
            into.SetPixels32(t.GetPixels32());
        });
    }

    /// <summary>A front-end picture painted at its own size; null for a name that is not one.</summary>
    internal static UiPainter? PaintFrontEnd(string name, bool everyPixel) => FrontEndArt.PaintFrontEnd(name, everyPixel);

    /// <summary>The emblem's layers, painted apart for the logo to move.</summary>
    public static UiPainter[] EmblemParts() => FrontEndArt.EmblemParts();
}
