/*
 * Scrolls by changing the content's anchoredPosition, after comparing the canvas rectangles of
 * content and viewport. Drag and wheel go through MoveBy, which honours the axis switches, limits
 * the offset and raises onValueChanged; the normalized setters go through SetNormalized, which
 * does neither the axis check nor the event. Both end in Shift, the one place that writes the
 * position.
 */
using System.Numerics;

namespace Mirefold.Engine;

/// <summary>
/// Moves its content inside the viewport by drag and wheel, kept inside the edges. Normalised position:
/// vertical 1 shows the top, 0 the bottom; horizontal 0 the left, 1 the right.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public float scrollSensitivity = 20f;
    [NonSerialized] public UIEvent<Vector2> onValueChanged = new();

    /// <summary>
    /// Without a viewport the component's own rectangle is used, and one is added if the object has
    /// none.
    /// </summary>
    private RectTransform View => viewport is not null && viewport ? viewport : GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    private (Rect view, Rect content)? Rects()
    {
        if (content is null || !content) return null;
        return (View.CanvasRect(out _), content.CanvasRect(out _));
    }

    public float verticalNormalizedPosition
    {
        get
        {
            if (Rects() is not var (v, c)) return 0;
            // Example: a viewport from 0 to 100 and content 300 high hide 200. Content bottom at
            // -200 gives 200 / 200 = 1, the top; content bottom at 0 gives 0.
            float hidden = c.height - v.height;
            return hidden <= 0 ? (v.yMin > c.yMin ? 1 : 0) : Mathf.Clamp01((v.yMin - c.yMin) / hidden);
        }
        set => SetNormalized(1, value);
    }

    public float horizontalNormalizedPosition
    {
        get
        {
            if (Rects() is not var (v, c)) return 0;
            float hidden = c.width - v.width;
            return hidden <= 0 ? (v.xMin > c.xMin ? 1 : 0) : Mathf.Clamp01((v.xMin - c.xMin) / hidden);
        }
        set => SetNormalized(0, value);
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    private void SetNormalized(int axis, float n)
    {
        if (Rects() is not var (v, c)) return;
        n = Mathf.Clamp01(n);
        float hidden = axis == 0 ? c.width - v.width : c.height - v.height;
        // Content no larger than the viewport has nowhere to go, and dividing by hidden elsewhere
        // relies on the same test.
        if (hidden <= 0) return;
        float want = (axis == 0 ? v.xMin : v.yMin) - n * hidden;
        float delta = want - (axis == 0 ? c.xMin : c.yMin);
        Shift(axis == 0 ? new Vector2(delta, 0) : new Vector2(0, delta));
    }

    /// <summary>Moves the content by a canvas-unit offset.</summary>
    private void Shift(Vector2 canvasDelta)
    {
        if (content is null) return;
        var ps = Vector2.One;
        content.parentRect?.CanvasRect(out ps);
        // CanvasRect multiplies anchoredPosition by the parents' scale, so the offset is divided
        // by it first; the floor avoids dividing by zero.
        content.anchoredPosition += new Vector2(canvasDelta.X / MathF.Max(1e-6f, ps.X), canvasDelta.Y / MathF.Max(1e-6f, ps.Y));
    }

    private void MoveBy(Vector2 canvasDelta)
    {
        if (Rects() is not var (v, c)) return;
        var before = normalizedPosition;
        if (!horizontal) canvasDelta.X = 0;
        if (!vertical) canvasDelta.Y = 0;
        // Keep the content covering the viewport.
        float dx = canvasDelta.X, dy = canvasDelta.Y;
        // The bounds are the offsets at which an edge of the content meets the same edge of the
        // viewport. View 100 to 200 over content 0 to 300 allows -100 to 100. The size test also
        // keeps the lower bound below the upper, which Math.Clamp requires.
        if (c.width > v.width) dx = Math.Clamp(dx, v.xMax - c.xMax, v.xMin - c.xMin); else dx = 0;
        if (c.height > v.height) dy = Math.Clamp(dy, v.yMax - c.yMax, v.yMin - c.yMin); else dy = 0;
        Shift(new Vector2(dx, dy));
        var after = normalizedPosition;
        if (after != before) onValueChanged.Invoke(after);
    }

    private float Scale => GetComponentInParent<Canvas>(true)?.rootCanvas.scaleFactor ?? 1f;

    public void OnBeginDrag(PointerEventData e) { }
    /// <summary>
    /// Pointer deltas are in screen pixels, so they are divided by the canvas scale: 30 pixels at
    /// scale 2 move the content 15 units.
    /// </summary>
    public void OnDrag(PointerEventData e) => MoveBy(e.delta / Scale);
    public void OnEndDrag(PointerEventData e) { }
    // Wheel up shows what is above: the content moves down.
    public void OnScroll(PointerEventData e) => MoveBy(new Vector2(-e.scrollDelta.X, -e.scrollDelta.Y) * scrollSensitivity);
}
