using System.Numerics;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Presentation;

namespace Mirefold.Authoring;

/// <summary>
/// Bakes a piece visual's lightmap: a picture of the piece's face (its width by its height) in which each
/// point is darker the more solid geometry crowds it in the plane of play, so corners, the wall under a
/// ledge and the ground by a step sit in soft shade. Each renderer is bound to its own rectangle of it.
/// </summary>
public static class PieceLightmapBaker
{
    public const int PixelsPerUnit = 4;
    private const float Reach = 2.5f;
    private const int Directions = 24;

    /// <summary>The lightmap for solid rectangles within a piece of this size centred on the origin; also sets every renderer's binding.</summary>
    public static Texture2D Bake(Transform root, float width, float height, IEnumerable<Renderer> renderers, Func<Renderer, bool> isSolid)
    {
        var list = renderers.ToList();
        var tex = Bake(list.Where(isSolid).Select(r => Rect2(root, r)).ToList(), width, height);
        foreach (var r in list)
        {
            r.lightmapIndex = 0;
            r.lightmapScaleOffset = Binding(Rect2(root, r), width, height);
        }
        return tex;
    }

    /// <summary>
    /// The lightmap of a piece whose solids are these rectangles (its own coordinates, origin at its centre).
    /// fall is how much brighter its top is than its floor (the light comes in from above).
    /// </summary>
    public static Texture2D Bake(IReadOnlyList<(Vector2 min, Vector2 max)> solids, float width, float height, float fall = 0.1f)
    {
        int w = (int)MathF.Round(width * PixelsPerUnit), h = (int)MathF.Round(height * PixelsPerUnit);
        var tex = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var p = new Vector2((x + 0.5f) / PixelsPerUnit - width * 0.5f, (y + 0.5f) / PixelsPerUnit - height * 0.5f);
                float open = Openness(p, solids);
                // Light from the windows high up: the top of a piece is a little brighter than its floor.
                float v = (0.62f + 0.38f * open) * (1f - fall + fall * (y / (float)Math.Max(1, h - 1)));
                // Stored at half: the shader doubles it, so 0.5 leaves the ambient light as it is.
                tex.SetPixel(x, y, new Color(v * 0.5f, v * 0.5f, v * 0.5f, 1f));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>A renderer's rectangle of the piece's lightmap: scale and offset of its texture coordinates.</summary>
    public static Vector4 Binding((Vector2 min, Vector2 max) rect, float width, float height)
    {
        var size = Vector2.Max(rect.max - rect.min, new Vector2(1e-3f));
        return new Vector4(size.X / width, size.Y / height, (rect.min.X + width * 0.5f) / width, (rect.min.Y + height * 0.5f) / height);
    }

    private static (Vector2 min, Vector2 max) Rect2(Transform root, Renderer r)
    {
        var b = PieceCombineData.Bounds(r);
        var a = root.InverseTransformPoint(b.min);
        var c = root.InverseTransformPoint(b.max);
        return (new Vector2(MathF.Min(a.X, c.X), MathF.Min(a.Y, c.Y)), new Vector2(MathF.Max(a.X, c.X), MathF.Max(a.Y, c.Y)));
    }

    private static float Openness(Vector2 p, IReadOnlyList<(Vector2 min, Vector2 max)> solids)
    {
        foreach (var (min, max) in solids)
            if (p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y) return 1f;
        float blocked = 0f;
        for (int k = 0; k < Directions; k++)
        {
            float a = MathF.Tau * k / Directions;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float hit = Reach;
            foreach (var s in solids) hit = MathF.Min(hit, RayToBox(p, dir, s.min, s.max));
            blocked += 1f - hit / Reach;
        }
        return 1f - blocked / Directions;
    }

    private static float RayToBox(Vector2 o, Vector2 d, Vector2 min, Vector2 max)
    {
        float t0 = 0f, t1 = Reach;
        for (int i = 0; i < 2; i++)
        {
            float oi = i == 0 ? o.X : o.Y, di = i == 0 ? d.X : d.Y, lo = i == 0 ? min.X : min.Y, hi = i == 0 ? max.X : max.Y;
            if (MathF.Abs(di) < 1e-6f)
            {
                if (oi < lo || oi > hi) return Reach;
                continue;
            }
            float a = (lo - oi) / di, b = (hi - oi) / di;
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            if (t0 > t1) return Reach;
        }
        return t0;
    }
}
