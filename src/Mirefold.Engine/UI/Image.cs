/*
 * Turns a sprite or plain colour into quads and triangles on a UIDrawList. Populate is the entry
 * point: it works out rectangle, UVs and tint, then takes one path, testing first for a turn, then
 * nine-slicing, then a whole quad, and last a partial fill. The order of those tests decides which
 * feature wins when several apply. The helpers receive the rectangle already fitted to the aspect,
 * and no geometry is kept between calls.
 */
using System.Numerics;

namespace Mirefold.Engine;

public enum ImageType { Simple, Sliced, Tiled, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite (or plain colour) filling the rectangle, turned with its transform about the pivot. Filled images show fillAmount of it: horizontally from
/// the left (origin 0) or right (1), vertically from the bottom (0) or top (1), or as a clock sweep from the top.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>
    /// When null, the full 0..1 UV range and a null texture go to the draw list, and preserveAspect
    /// and slicing have no effect.
    /// </summary>
    public Sprite? sprite;
    /// <summary>In scene files "imageType" ("type" names the component there).</summary>
    public ImageType imageType = ImageType.Simple;
    public ImageType type { get => imageType; set => imageType = value; }
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>
    /// Only 1 selects the right or top edge; other values act as 0. The radial fill doesn't read
    /// it.
    /// </summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;
    /// <summary>
    /// Stored as given and clamped to 0..1 only while drawing, so reading it back can return a
    /// value outside that range.
    /// </summary>
    public float fillAmount = 1f;

    public Texture? mainTexture => sprite?.texture;

    internal override void Populate(UIDrawList list, float alpha)
    {
        var r = rectTransform.CanvasRect(out _);
        var c = DrawColor(alpha);
        if (c.a <= 0f || r.width <= 0 || r.height <= 0) return;
        Rect uv = sprite?.uv ?? new Rect(0, 0, 1, 1);
        // Shrinks the rectangle on one axis around its centre and never enlarges it. A square
        // sprite in a 200 x 100 rectangle has aspect 1, which is below 2, so it becomes 100 x 100
        // with 50 free on either side. The height test keeps the division valid.
        if (preserveAspect && sprite is not null && sprite.rect.height > 0)
        {
            float aspect = sprite.rect.width / sprite.rect.height;
            if (r.width / r.height > aspect) { float w = r.height * aspect; r = new Rect(r.center.X - w / 2, r.y, w, r.height); }
            else { float h = r.width / aspect; r = new Rect(r.x, r.center.Y - h / 2, r.width, h); }
        }
        var tex = sprite?.texture;
        var col = Color32.From(c);
        float fill = Mathf.Clamp01(fillAmount);
        float turn = ZTurn();
        // Must come before the slicing test, since Sliced can only emit axis-aligned quads. The
        // small threshold lets rounding noise in the rotation pass as unturned.
        if (MathF.Abs(turn) > 1e-4f && imageType != ImageType.Filled)
        {
            var rt = rectTransform;
            // Taken from the fitted rectangle, so with preserveAspect the pivot is a fraction of
            // the visible picture.
            var pivot = new Vector2(r.x + r.width * rt.pivot.X, r.y + r.height * rt.pivot.Y);
            Turned(list, r, uv, tex, col, pivot, turn);
            return;
        }
        if (imageType == ImageType.Sliced && sprite is not null && sprite.border != System.Numerics.Vector4.Zero) { Sliced(list, r, sprite, col); return; }
        // A full fill of whichever method ends here as one quad, so the code below handles only
        // fractions strictly between 0 and 1.
        if (imageType != ImageType.Filled || fill >= 1f) { list.Quad(r, uv, tex, col); return; }
        if (fill <= 0f) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                // Rectangle and UVs are cut by the same fraction, so the picture is cropped, not
                // squeezed. At fill 0.25 a 200 wide image draws 50 units with a quarter of the UV
                // width; origin 1 takes both from the right end.
                float w = r.width * fill, uw = uv.width * fill;
                var part = fillOrigin == 1 ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
                var puv = fillOrigin == 1 ? new Rect(uv.xMax - uw, uv.y, uw, uv.height) : new Rect(uv.x, uv.y, uw, uv.height);
                list.Quad(part, puv, tex, col);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = r.height * fill, uh = uv.height * fill;
                var part = fillOrigin == 1 ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h);
                var puv = fillOrigin == 1 ? new Rect(uv.x, uv.yMax - uh, uv.width, uh) : new Rect(uv.x, uv.y, uv.width, uh);
                list.Quad(part, puv, tex, col);
                break;
            }
            default:
                RadialFill(list, r, uv, tex, col, fill);
                break;
        }
    }

    /// <summary>How far the image is turned about the screen's axis, radians counter-clockwise (its own and its parents' turns).</summary>
    private float ZTurn()
    {
        // Follows where the local x axis points after rotation and measures its angle in the
        // screen plane, giving a result from -pi to pi.
        var right = Vector3.Transform(Vector3.UnitX, transform.rotation);
        return MathF.Atan2(right.Y, right.X);
    }

    /// <summary>The whole picture turned about the pivot (a turned image is drawn unsliced).</summary>
    private static void Turned(UIDrawList list, Rect r, Rect uv, Texture? tex, Color32 col, Vector2 pivot, float turn)
    {
        float cs = MathF.Cos(turn), sn = MathF.Sin(turn);
        Vector2 T(float x, float y)
        {
            var d = new Vector2(x, y) - pivot;
            return pivot + new Vector2(d.X * cs - d.Y * sn, d.X * sn + d.Y * cs);
        }
        Vector2 a = T(r.xMin, r.yMin), b = T(r.xMax, r.yMin), c = T(r.xMax, r.yMax), d = T(r.xMin, r.yMax);
        Vector2 ua = new(uv.xMin, uv.yMin), ub = new(uv.xMax, uv.yMin), uc = new(uv.xMax, uv.yMax), ud = new(uv.xMin, uv.yMax);
        // Both triangles share the a-c diagonal. Only positions are rotated; each corner keeps its
        // own UV, which makes the picture turn with the shape.
        list.Triangle(a, ua, b, ub, c, uc, tex, col);
        list.Triangle(a, ua, c, uc, d, ud, tex, col);
    }

    /// <summary>Nine pieces: corners keep their size, edges stretch one way, the middle both.</summary>
    private static void Sliced(UIDrawList list, Rect r, Sprite sp, Color32 col)
    {
        // Converts border pixels to canvas units: 20 pixels at 200 pixels per unit become 10. X,
        // Y, Z and W serve as left, bottom, right and top.
        var b = sp.border * (100f / sp.pixelsPerUnit);
        // Borders never overlap on a small rectangle: they shrink together.
        float kx = b.X + b.Z > r.width ? r.width / (b.X + b.Z) : 1f, ky = b.Y + b.W > r.height ? r.height / (b.Y + b.W) : 1f;
        // The four cut lines per axis, in ascending order. Left and right borders of 30 on a width
        // of 40 give kx = 2/3, so each becomes 20 and the middle column has no width.
        ReadOnlySpan<float> xs = stackalloc float[] { r.x, r.x + b.X * kx, r.xMax - b.Z * kx, r.xMax };
        ReadOnlySpan<float> ys = stackalloc float[] { r.y, r.y + b.Y * ky, r.yMax - b.W * ky, r.yMax };
        var uvr = sp.uv;
        float tw = sp.texture.width, th = sp.texture.height;
        // Uses the raw border pixels over the texture size, without kx or ky, so a shrunken corner
        // still shows its whole border art.
        ReadOnlySpan<float> us = stackalloc float[] { uvr.x, uvr.x + sp.border.X / tw, uvr.xMax - sp.border.Z / tw, uvr.xMax };
        ReadOnlySpan<float> vs = stackalloc float[] { uvr.y, uvr.y + sp.border.Y / th, uvr.yMax - sp.border.W / th, uvr.yMax };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
                list.Quad(Rect.MinMaxRect(xs[i], ys[j], xs[i + 1], ys[j + 1]), Rect.MinMaxRect(us[i], vs[j], us[i + 1], vs[j + 1]), sp.texture, col);
            }
    }

    private void RadialFill(UIDrawList list, Rect r, Rect uv, Texture? tex, Color32 col, float fill)
    {
        // One segment per 1/48 of a turn, so a quarter fill gets 12; tiny fills still get 2.
        int steps = Math.Max(2, (int)MathF.Ceiling(48 * fill));
        Vector2 c = r.center;
        Vector2 half = r.size * 0.5f;
        Vector2 Edge(float angle)
        {
            // From the top, clockwise (or not): the point where that direction leaves the rectangle.
            var d = new Vector2(MathF.Sin(angle) * (fillClockwise ? 1 : -1), MathF.Cos(angle));
            // Dividing by the larger component pushes the direction out to the edge of a unit
            // square, which half then stretches to the rectangle. At 45 degrees both components
            // equal k, giving exactly the corner. Sine and cosine are never both zero, so neither
            // is k.
            float k = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            return c + d / k * half;
        }
        Vector2 UV(Vector2 p) => new(uv.x + (p.X - r.x) / r.width * uv.width, uv.y + (p.Y - r.y) / r.height * uv.height);
        float sweep = fill * MathF.Tau;
        for (int i = 0; i < steps; i++)
        {
            float a0 = sweep * i / steps, a1 = sweep * (i + 1) / steps;
            Vector2 p0 = Edge(a0), p1 = Edge(a1);
            list.Triangle(c, UV(c), p0, UV(p0), p1, UV(p1), tex, col);
        }
    }
}
