using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>
/// The board-view picture of a piece, drawn by code from its own geometry: its backdrop colour as the sky
/// or room behind, every visible block of its visual in its own colour (far ones first and darker), the
/// solid ground with a light rim along the top so ledges read as ledges, the side walls with their open
/// slots, and, in the edge pixels' alpha, where the doorways are (opaque) and are not (clear). In the board
/// view the 3-D visual is hidden, so this picture is how a player reads a piece's layout while sliding it,
/// and the connection symbols are laid out from its edges.
/// </summary>
public static class PieceMapPicture
{
    public const int PixelsPerUnit = 12;

    // Parts of a piece that are not its scenery.
    private static readonly string[] NotScenery = ["OverlayPivot", "DoorwaySymbols", "Walls", "SidesGroup", "RaycastCollider"];

    public static Texture2D Draw(Piece piece, float width, float height)
    {
        int w = Math.Max(8, (int)MathF.Round(width * PixelsPerUnit));
        int h = Math.Max(8, (int)MathF.Round(height * PixelsPerUnit));
        var tex = new Texture2D(w, h) { name = piece.name + " (board picture)" };
        var canvas = new PictureCanvas(tex, piece, width, height);

        var backdrop = BackdropColour(piece);
        // Lighter toward the top, so the picture has a top and a bottom at a glance.
        for (int y = 0; y < h; y++)
        {
            var c = Color.Lerp(Shade(backdrop, 0.72f), Color.Lerp(backdrop, Palette.Paper, 0.18f), y / (float)h);
            for (int x = 0; x < w; x++) tex.SetPixel(x, y, c);
        }

        foreach (var (r, depth) in Scenery(piece, Visitors(piece)))
        {
            // The further back a block stands, the more it sinks into the backdrop.
            var colour = r.DrawMaterialColour();
            float sink = Math.Clamp(depth / 3f, 0f, 0.6f);
            canvas.Fill(r.transform, r.GetComponent<MeshFilter>()?.kind ?? MeshKind.Box, Color.Lerp(colour, backdrop, sink));
        }

        var sides = piece.HoverGroup?.Find("SidesGroup") ?? piece.transform.Find("SidesGroup");
        var visitors = Visitors(piece);
        foreach (var box in piece.GetComponentsInChildren<BoxCollider>(includeInactive: false))
        {
            if (box.isTrigger || (sides != null && box.transform.IsChildOf(sides)) || IsVisitor(box.transform, piece.transform, visitors)) continue;
            canvas.Ground(box);
        }

        DrawSide(tex, piece.GetLeftValues(), vertical: true, atMax: false);
        DrawSide(tex, piece.GetRightValues(), vertical: true, atMax: true);
        DrawSide(tex, piece.GetBottomValues(), vertical: false, atMax: false);
        DrawSide(tex, piece.GetTopValues(), vertical: false, atMax: true);
        MarkEdge(tex, piece.GetLeftValues(), vertical: true, atMax: false);
        MarkEdge(tex, piece.GetRightValues(), vertical: true, atMax: true);
        MarkEdge(tex, piece.GetBottomValues(), vertical: false, atMax: false);
        MarkEdge(tex, piece.GetTopValues(), vertical: false, atMax: true);
        tex.Apply();
        return tex;
    }

    /// <summary>The open stretch of slot i of n along an edge of the given pixel length: the slot less a margin at each end.</summary>
    public static (int from, int to) OpeningPixels(int slot, int slots, int along)
        => ((int)(along * (slot + 0.1f) / slots), (int)(along * (slot + 0.9f) / slots));

    private static Color BackdropColour(Piece piece)
    {
        var backdrop = piece.HoverGroup?.Find("VisualGroup/Visual/Backdrop") ?? piece.transform.Find("VisualGroup/Visual/Backdrop");
        return backdrop?.GetComponent<Renderer>() is { } r ? r.DrawMaterialColour() : Palette.Mist;
    }

    // Every drawn block of the piece's own scenery, far ones first, with its depth behind the front.
    private static IEnumerable<(Renderer r, float depth)> Scenery(Piece piece, HashSet<Transform> visitors)
    {
        var list = new List<(Renderer, float)>();
        float front = piece.transform.position.Z;
        foreach (var r in piece.GetComponentsInChildren<MeshRenderer>(includeInactive: false))
        {
            if (r.name == "Backdrop" || IsUnder(r.transform, piece.transform, NotScenery) || IsVisitor(r.transform, piece.transform, visitors)) continue;
            if (piece.LeftDoorways.Concat(piece.RightDoorways).Concat(piece.BottomDoorways).Concat(piece.TopDoorways)
                .Any(d => d != null && r.transform.IsChildOf(d.transform))) continue;
            list.Add((r, Math.Max(0f, r.transform.position.Z - front)));
        }
        return list.OrderByDescending(e => e.Item2);
    }

    // What rides the piece without being part of it: the level's elements (their icons stand for them, and a
    // hidden one must not show) and the characters (their figures do).
    private static HashSet<Transform> Visitors(Piece piece)
    {
        var set = new HashSet<Transform>();
        if (GameplayManager.instance is { } d && d && d.elementsManager is { } elements)
            foreach (var e in elements.AllElements)
                if (e != null) set.Add(e);
        foreach (var c in piece.GetComponentsInChildren<ILevelCharacter>(includeInactive: true))
            if (c is Component component) set.Add(component.transform);
        return set;
    }

    private static bool IsVisitor(Transform t, Transform root, HashSet<Transform> visitors)
    {
        for (var p = t; p != null && p != root; p = p.parent)
            if (visitors.Contains(p)) return true;
        return false;
    }

    private static bool IsUnder(Transform t, Transform root, string[] names)
    {
        for (var p = t; p != null && p != root; p = p.parent)
            if (Array.IndexOf(names, p.name) >= 0) return true;
        return false;
    }

    private static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, 1f);

    private static Color DrawMaterialColour(this Renderer r)
    {
        var m = r.sharedMaterial;
        var c = m != null ? m.color : Color.white;
        return c.WithAlpha(1f);
    }

    /// <summary>Where along an edge of the given pixel length a side's pattern is open.</summary>
    private static bool[] OpenAlong(bool[]? slots, int along)
    {
        var open = new bool[along];
        int n = slots?.Length ?? 0;
        for (int i = 0; i < n; i++)
        {
            if (slots![i]) continue;
            var (from, to) = OpeningPixels(i, n, along);
            for (int a = from; a < to; a++) open[a] = true;
        }
        return open;
    }

    private static void Put(Texture2D tex, bool vertical, bool atMax, int a, int d, Color c)
    {
        int k = atMax ? (vertical ? tex.width : tex.height) - 1 - d : d;
        if (vertical) tex.SetPixel(k, a, c);
        else tex.SetPixel(a, k, c);
    }

    /// <summary>A side: closed slots as a dark wall strip, open ones as a pale gap the piece beyond shows through.</summary>
    private static void DrawSide(Texture2D tex, bool[]? slots, bool vertical, bool atMax)
    {
        int along = vertical ? tex.height : tex.width;
        int depth = Math.Max(3, PixelsPerUnit / 2);
        var open = OpenAlong(slots, along);
        for (int a = 0; a < along; a++)
            for (int d = 0; d < depth; d++)
                if (!open[a]) Put(tex, vertical, atMax, a, d, Palette.StoneDark);
                else if (d < 2) Put(tex, vertical, atMax, a, d, Palette.Paper);
    }

    /// <summary>The edge pixel itself: opaque along each opening, clear elsewhere; the board reads its doorways from it.</summary>
    private static void MarkEdge(Texture2D tex, bool[]? slots, bool vertical, bool atMax)
    {
        int along = vertical ? tex.height : tex.width;
        var open = OpenAlong(slots, along);
        for (int a = 0; a < along; a++)
        {
            int k = atMax ? (vertical ? tex.width : tex.height) - 1 : 0;
            var c = vertical ? tex.GetPixel(k, a) : tex.GetPixel(a, k);
            Put(tex, vertical, atMax, a, 0, c.WithAlpha(open[a] ? 1f : 0f));
        }
    }

    /// <summary>Draws world-space boxes of the piece into its picture.</summary>
    private readonly struct PictureCanvas(Texture2D tex, Piece piece, float width, float height)
    {
        public void Fill(Transform t, MeshKind kind, Color colour)
        {
            var (x0, y0, x1, y1) = Bounds(t, Vector3.Zero, Vector3.One);
            float cx = (x0 + x1) / 2f, cy = (y0 + y1) / 2f, rx = (x1 - x0) / 2f, ry = (y1 - y0) / 2f;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    if (kind is MeshKind.Sphere or MeshKind.Cylinder && rx > 0f && ry > 0f)
                    {
                        float u = (x + 0.5f - cx) / rx, v = (y + 0.5f - cy) / ry;
                        if (u * u + v * v > 1f) continue;
                    }
                    // A touch of light from above on every block.
                    float lift = y1 > y0 ? 0.88f + 0.12f * (y - y0) / (y1 - y0) : 1f;
                    tex.SetPixel(x, y, Shade(colour, lift));
                }
        }

        /// <summary>Solid ground: a light rim along its top and a dark line along its bottom, over whatever was drawn.</summary>
        public void Ground(BoxCollider box)
        {
            var (x0, y0, x1, y1) = Bounds(box.transform, box.center, box.size);
            if (x1 <= x0 || y1 <= y0) return;
            int rim = Math.Max(2, PixelsPerUnit / 5);
            for (int x = x0; x < x1; x++)
            {
                for (int y = Math.Max(y0, y1 - rim); y < y1; y++) tex.SetPixel(x, y, Color.Lerp(Palette.Reed, Palette.Paper, 0.35f));
                tex.SetPixel(x, y0, Palette.Ink);
            }
        }

        private (int x0, int y0, int x1, int y1) Bounds(Transform t, Vector3 centre, Vector3 size)
        {
            // Measured from the hover group for what floats with it, from the piece for the rest.
            var hover = piece.HoverGroup;
            var origin = hover != null && t.IsChildOf(hover) ? hover.position : piece.transform.position;
            Vector3 a = t.TransformPoint(centre - size * 0.5f) - origin;
            Vector3 b = t.TransformPoint(centre + size * 0.5f) - origin;
            return (ToPixel(MathF.Min(a.X, b.X), width, tex.width), ToPixel(MathF.Min(a.Y, b.Y), height, tex.height),
                    ToPixel(MathF.Max(a.X, b.X), width, tex.width), ToPixel(MathF.Max(a.Y, b.Y), height, tex.height));
        }

        private static int ToPixel(float v, float extent, int pixels)
            => Math.Clamp((int)MathF.Round((v / extent + 0.5f) * pixels), 0, pixels);
    }
}
