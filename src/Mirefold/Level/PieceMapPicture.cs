using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>
/// The board-view picture of a piece, drawn by code. A piece with a visual is drawn as it looks from the front:
/// each of its meshes flattened onto the picture in its material's colour, nearest in front. Without one, its
/// solid colliders are ground, the side walls darker, open sky behind. The sides are drawn with their walls and
/// open slots, and the edge pixels' alpha says where the doorways are (opaque) and are not (clear): the board
/// lays out the connection symbols from it. What rides the piece without being part of it (the level's elements,
/// the characters) is left out; their icons stand for them. In the board view the 3-D visual is hidden, so this
/// picture is how a player reads a piece's layout while sliding it.
/// </summary>
public static class PieceMapPicture
{
    // Fine enough that a piece reads at board size.
    public const int PixelsPerUnit = 12;

    /// <summary>The picture's size in pixels for a piece of the given size in units.</summary>
    public static (int width, int height) SizeFor(float width, float height)
        => (Math.Max(8, (int)MathF.Round(width * PixelsPerUnit)), Math.Max(8, (int)MathF.Round(height * PixelsPerUnit)));

    /// <summary>
    /// Which pixels of an edge of the given length the picture leaves opaque (from the bottom or the left): known
    /// from the side's pattern alone, so the doorways can be laid out before the picture is drawn.
    /// </summary>
    public static bool[] OpaqueAlongEdge(bool[]? slots, int along) => OpenAlong(slots, along);

    public static Texture2D Draw(Piece piece, float width, float height)
    {
        var (w, h) = SizeFor(width, height);
        var tex = Texture2D.Filled(w, h, Palette.Mist);
        var origin = (piece.HoverGroup ?? piece.transform).position;
        // Sky fades towards the horizon so the picture has a top and a bottom at a glance.
        for (int y = 0; y < h; y++)
        {
            var sky = Color.Lerp(Palette.SkyHorizon, Palette.Mist, y / (float)h);
            for (int x = 0; x < w; x++) tex.SetPixel(x, y, sky);
        }
        bool art = FlattenVisual(tex, piece, origin, width, height);
        var sides = piece.transform.Find("HoverGroup/SidesGroup") ?? piece.transform.Find("SidesGroup");
        var visitors = Visitors(piece);
        foreach (var box in piece.GetComponentsInChildren<BoxCollider>(includeInactive: false))
        {
            if (box.isTrigger || IsVisitor(box.transform, piece.transform, visitors)) continue;
            bool wall = sides != null && box.transform.IsChildOf(sides);
            if (!art) Fill(tex, box, origin, width, height, wall ? Palette.StoneDark : Palette.Moss, wall ? Palette.Ink : Palette.Wood);
            else if (!wall && !box.transform.IsChildOf(piece.MyVisual!.transform)) Outline(tex, box, origin, width, height);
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

    // The visual at its resting size (the board view shrinks and hides it): opaque meshes by nearest depth,
    // then see-through ones blended over by their opacity. False when there is nothing to draw.
    private static bool FlattenVisual(Texture2D tex, Piece piece, Vector3 origin, float width, float height)
    {
        var visual = piece.MyVisual;
        if (visual == null) return false;
        var root = visual.transform;
        var rest = Matrix4x4.CreateScale(piece.MyVisualRestScale) * Matrix4x4.CreateFromQuaternion(root.localRotation)
                   * Matrix4x4.CreateTranslation(root.localPosition) * (root.parent?.localToWorldMatrix ?? Matrix4x4.Identity);
        var depth = new float[tex.width * tex.height];
        Array.Fill(depth, float.MaxValue);
        var seeThrough = new List<(Mesh mesh, Matrix4x4 world, Color colour)>();
        bool drew = false;
        foreach (var filter in visual.GetComponentsInChildren<MeshFilter>(includeInactive: true))
        {
            // The filter's own mesh: a primitive or outline is built on first draw, and a piece the level opens
            // on in the board view has drawn none of its meshes yet.
            if (!ShownUnder(filter.transform, root)) continue;
            var mesh = filter.mesh;
            var renderer = filter.GetComponent<MeshRenderer>();
            if (renderer == null || !renderer.enabled || renderer.sharedMaterial is not { } material) continue;
            var colour = material.AverageColor();
            if (colour.a < 0.05f) continue;
            var world = RelativeTo(filter.transform, root) * rest * Matrix4x4.CreateTranslation(-origin);
            if (colour.a < 0.99f || material.IsTransparentShader) { seeThrough.Add((mesh, world, colour)); continue; }
            Flatten(tex, depth, mesh, world, colour.WithAlpha(1f), width, height, writeDepth: true);
            drew = true;
        }
        foreach (var (mesh, world, colour) in seeThrough)
            Flatten(tex, depth, mesh, world, colour, width, height, writeDepth: false);
        return drew;
    }

    // Shown when every object between it and the visual's root is switched on (the root itself may be hidden in the board view).
    private static bool ShownUnder(Transform t, Transform root)
    {
        for (var x = t; x != null && x != root; x = x.parent)
            if (!x.gameObject.activeSelf) return false;
        return true;
    }

    private static Matrix4x4 RelativeTo(Transform t, Transform root)
    {
        var m = Matrix4x4.Identity;
        for (var x = t; x != null && x != root; x = x.parent)
            m *= Matrix4x4.CreateScale(x.localScale) * Matrix4x4.CreateFromQuaternion(x.localRotation) * Matrix4x4.CreateTranslation(x.localPosition);
        return m;
    }

    // Each triangle seen from the front (the view looks along +z, so nearer is smaller z), filled where it covers a pixel's centre.
    private static void Flatten(Texture2D tex, float[] depth, Mesh mesh, Matrix4x4 world, Color colour, float width, float height, bool writeDepth)
    {
        var v = mesh.vertices;
        var tris = mesh.triangles;
        float sx = tex.width / width, sy = tex.height / height;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            if (tris[i] >= v.Length || tris[i + 1] >= v.Length || tris[i + 2] >= v.Length) continue;
            var a = ToPicture(Vector3.Transform(v[tris[i]], world), sx, sy, tex);
            var b = ToPicture(Vector3.Transform(v[tris[i + 1]], world), sx, sy, tex);
            var c = ToPicture(Vector3.Transform(v[tris[i + 2]], world), sx, sy, tex);
            float area = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
            if (MathF.Abs(area) < 1e-6f) continue;
            int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
            int x1 = Math.Min(tex.width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
            int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
            int y1 = Math.Min(tex.height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    float px = x + 0.5f, py = y + 0.5f;
                    float wa = ((b.X - px) * (c.Y - py) - (c.X - px) * (b.Y - py)) / area;
                    float wb = ((c.X - px) * (a.Y - py) - (a.X - px) * (c.Y - py)) / area;
                    float wc = 1f - wa - wb;
                    if (wa < 0f || wb < 0f || wc < 0f) continue;
                    float z = wa * a.Z + wb * b.Z + wc * c.Z;
                    int at = y * tex.width + x;
                    if (z >= depth[at]) continue;
                    if (writeDepth)
                    {
                        depth[at] = z;
                        tex.SetPixel(x, y, colour);
                    }
                    else tex.SetPixel(x, y, Color.Lerp(tex.GetPixel(x, y), colour.WithAlpha(1f), colour.a));
                }
        }
    }

    private static Vector3 ToPicture(Vector3 p, float sx, float sy, Texture2D tex)
        => new(p.X * sx + tex.width * 0.5f, p.Y * sy + tex.height * 0.5f, p.Z);

    /// <summary>The open stretch of slot i of n along an edge of the given pixel length: the slot less a margin at each end.</summary>
    public static (int from, int to) OpeningPixels(int slot, int slots, int along)
        => ((int)(along * (slot + 0.1f) / slots), (int)(along * (slot + 0.9f) / slots));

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

    // A solid box: its body in one colour with a darker rim along the top, so ledges read as ledges.
    private static void Fill(Texture2D tex, BoxCollider box, Vector3 origin, float width, float height, Color body, Color rim)
    {
        var (x0, x1, y0, y1) = PixelRect(tex, box, origin, width, height);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                tex.SetPixel(x, y, y >= y1 - 2 ? body : Color.Lerp(body, rim, 0.45f));
    }

    // Over the art, what can be stood on: a pale top edge and dark sides, so ledges stand out from what lies behind.
    private static void Outline(Texture2D tex, BoxCollider box, Vector3 origin, float width, float height)
    {
        var (x0, x1, y0, y1) = PixelRect(tex, box, origin, width, height);
        if (x1 <= x0 || y1 <= y0) return;
        for (int x = x0; x < x1; x++)
        {
            for (int y = Math.Max(y0, y1 - 2); y < y1; y++) tex.SetPixel(x, y, Color.Lerp(tex.GetPixel(x, y), Palette.Paper, 0.75f));
            tex.SetPixel(x, y0, Color.Lerp(tex.GetPixel(x, y0), Palette.Ink, 0.5f));
        }
        for (int y = y0; y < y1 - 2; y++)
        {
            tex.SetPixel(x0, y, Color.Lerp(tex.GetPixel(x0, y), Palette.Ink, 0.5f));
            tex.SetPixel(x1 - 1, y, Color.Lerp(tex.GetPixel(x1 - 1, y), Palette.Ink, 0.5f));
        }
    }

    private static (int x0, int x1, int y0, int y1) PixelRect(Texture2D tex, BoxCollider box, Vector3 origin, float width, float height)
    {
        var t = box.transform;
        Vector3 a = t.TransformPoint(box.center - box.size * 0.5f) - origin;
        Vector3 b = t.TransformPoint(box.center + box.size * 0.5f) - origin;
        return (ToPixel(MathF.Min(a.X, b.X), width, tex.width), ToPixel(MathF.Max(a.X, b.X), width, tex.width),
                ToPixel(MathF.Min(a.Y, b.Y), height, tex.height), ToPixel(MathF.Max(a.Y, b.Y), height, tex.height));
    }

    private static int ToPixel(float v, float extent, int pixels)
        => Math.Clamp((int)MathF.Round((v / extent + 0.5f) * pixels), 0, pixels);
}
