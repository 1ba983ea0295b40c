namespace Mirefold.Engine;

/// <summary>Any texture (a render texture, a video frame) stretched over the rectangle, through uvRect.</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture;
    public Rect uvRect = new(0, 0, 1, 1);

    internal override void Populate(UIDrawList list, float alpha)
    {
        var r = rectTransform.CanvasRect(out _);
        var c = DrawColor(alpha);
        if (c.a <= 0f) return;
        list.Quad(r, uvRect, texture, Color32.From(c));
    }
}
