using System.Numerics;

namespace Mirefold.Engine;

/// <summary>A rectangle of a texture with a pivot, drawn at pixelsPerUnit pixels per world unit.</summary>
public sealed class Sprite : EngineObject
{
    public Texture texture { get; }
    public Rect rect { get; }
    /// <summary>Pivot in pixels from the rectangle's bottom-left corner.</summary>
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    /// <summary>Edges kept unstretched when the sprite is drawn sliced: left, bottom, right, top, in pixels.</summary>
    public Vector4 border { get; private init; }

    private Sprite(Texture texture, Rect rect, Vector2 pivot, float ppu)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        pixelsPerUnit = ppu > 0 ? ppu : 100f;
        name = texture.name;
    }

    /// <summary>pivot is normalised (0.5, 0.5 for the centre), as authored.</summary>
    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
        => new(texture, rect, new Vector2(pivot.X * rect.width, pivot.Y * rect.height), pixelsPerUnit);

    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
        => new(texture, rect, new Vector2(pivot.X * rect.width, pivot.Y * rect.height), pixelsPerUnit) { border = Vector4.Max(border, Vector4.Zero) };

    public static Sprite Create(Texture texture, float pixelsPerUnit = 100f)
        => Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    public Vector2 size => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    /// <summary>UV rectangle of the sprite inside its texture (bottom-left origin).</summary>
    public Rect uv => new(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);
}
