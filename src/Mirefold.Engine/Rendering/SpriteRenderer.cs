/*
 * Turns one scene object into a single textured quad. Draw evaluates the material, settles texture
 * and blending, lays out the corners around the pivot in local units, then carries them to world
 * space for the DrawContext. WorldSize feeds both the quad and Radius, so the bounds follow the
 * sprite or, without one, the size field.
 */
using System.Numerics;

namespace Mirefold.Engine;

/// <summary>Draws a sprite (or, with none, a plain rectangle of size) in the object's XY plane, facing the camera.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX;
    public bool flipY;
    /// <summary>World size used when there is no sprite.</summary>
    public Vector2 size = Vector2.One;

    internal override Material DefaultMaterial => RenderAssets.SpriteDefault;

    private Vector2 WorldSize => sprite is not null ? sprite.size : size;
    internal override float Radius => (new Vector3(WorldSize, 0) * transform.lossyScale).magnitude * 0.5f;

    internal override void Draw(DrawContext ctx)
    {
        var s = DrawMaterial.Evaluate();
        Texture? tex = sprite?.texture ?? s.texture;
        // An opaque material queued at 2500 or later is blended by alpha instead; other blends
        // pass unchanged.
        s = s with { texture = tex, blend = s.blend == BlendKind.Opaque && s.queue >= 2500 ? BlendKind.Alpha : s.blend };
        ctx.SetState(tex, s.blend, s.blend == BlendKind.Opaque);
        Vector2 sz = WorldSize;
        Vector2 pivot = sprite is not null ? sprite.pivot / sprite.pixelsPerUnit : sz * 0.5f;
        float x0 = -pivot.X, y0 = -pivot.Y, x1 = x0 + sz.X, y1 = y0 + sz.Y;
        // Mirrors about the pivot: -0.25..0.75 becomes -0.75..0.25. The corners stay in rising
        // order, so the picture itself is turned by the negative uv width below.
        if (flipX) (x0, x1) = (-x1, -x0);
        if (flipY) (y0, y1) = (-y1, -y0);
        var m = transform.localToWorldMatrix;
        Rect uv = sprite?.uv ?? new Rect(0, 0, 1, 1);
        if (flipX) uv = new Rect(uv.xMax, uv.y, -uv.width, uv.height);
        if (flipY) uv = new Rect(uv.x, uv.yMax, uv.width, -uv.height);
        var col = DrawContext.ShadeFlat(s, color);
        ctx.Quad(Vector3.Transform(new Vector3(x0, y0, 0), m), Vector3.Transform(new Vector3(x1, y0, 0), m),
                 Vector3.Transform(new Vector3(x1, y1, 0), m), Vector3.Transform(new Vector3(x0, y1, 0), m), uv, col);
    }
}
