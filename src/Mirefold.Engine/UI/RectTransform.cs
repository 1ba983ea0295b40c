using System.Numerics;

namespace Mirefold.Engine;

/// <summary>
/// A UI rectangle inside its parent's: anchors (normalised corners in the parent), a pivot (normalised, the point
/// that anchoredPosition places and scale turns about), anchoredPosition and sizeDelta, in canvas units from the
/// bottom-left. Rectangles are worked out when read and kept until any UI rectangle changes.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    public void SetAnchors(Vector2 min, Vector2 max) { anchorMin = min; anchorMax = max; }

    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            Vector2 d = value - offsetMin;
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
        }
    }

    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            Vector2 d = value - offsetMax;
            sizeDelta += d;
            anchoredPosition += d * pivot;
        }
    }

    /// <summary>Size along one axis (0 x, 1 y) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentRect();
        float anchorSpan = axis == 0 ? (anchorMax.X - anchorMin.X) * parent.width : (anchorMax.Y - anchorMin.Y) * parent.height;
        if (axis == 0) sizeDelta.X = size - anchorSpan; else sizeDelta.Y = size - anchorSpan;
    }

    /// <summary>Fills the parent exactly.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One; anchoredPosition = Vector2.Zero; sizeDelta = Vector2.Zero;
    }

    public RectTransform? parentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    private Vector2 OwnScale
    {
        get
        {
            var ls = transform.localScale;
            return new Vector2(ls.X, ls.Y);
        }
    }

    /// <summary>The rectangle relative to the pivot, as authored (its own scale left out).</summary>
    public Rect rect
    {
        get
        {
            var r = CanvasRect(out var s);
            float w = r.width / MathF.Max(1e-6f, MathF.Abs(s.X)), h = r.height / MathF.Max(1e-6f, MathF.Abs(s.Y));
            return new Rect(-pivot.X * w, -pivot.Y * h, w, h);
        }
    }

    private Rect ParentRect() => parentRect is { } p ? p.CanvasRect(out _) : new Rect(0, 0, Screen.width, Screen.height);

    /// <summary>Where the rectangle lies in its canvas (canvas units, bottom-left origin), with its own and its parents' scale.</summary>
    public Rect CanvasRect(out Vector2 totalScale)
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is not null && canvas.IsRootCanvas()) { totalScale = Vector2.One; return canvas.CanvasArea; }
        Rect parent;
        Vector2 ps = Vector2.One;
        var p = parentRect;
        if (p is not null) parent = p.CanvasRect(out ps);
        else parent = new Rect(0, 0, Screen.width, Screen.height);
        float ax0 = parent.x + anchorMin.X * parent.width, ax1 = parent.x + anchorMax.X * parent.width;
        float ay0 = parent.y + anchorMin.Y * parent.height, ay1 = parent.y + anchorMax.Y * parent.height;
        var own = OwnScale;
        totalScale = own * ps;
        float w = ((ax1 - ax0) + sizeDelta.X * ps.X) * own.X, h = ((ay1 - ay0) + sizeDelta.Y * ps.Y) * own.Y;
        float px = ax0 + (ax1 - ax0) * pivot.X + anchoredPosition.X * ps.X;
        float py = ay0 + (ay1 - ay0) * pivot.Y + anchoredPosition.Y * ps.Y;
        float x0 = px - pivot.X * w, y0 = py - pivot.Y * h;
        if (w < 0) { x0 += w; w = -w; }
        if (h < 0) { y0 += h; h = -h; }
        return new Rect(x0, y0, w, h);
    }

    /// <summary>The rectangle in screen pixels, bottom-left origin.</summary>
    public Rect ScreenRect
    {
        get
        {
            var r = CanvasRect(out _);
            float k = (GetComponentInParent<Canvas>(true)?.rootCanvas.scaleFactor) ?? 1f;
            return new Rect(r.x * k, r.y * k, r.width * k, r.height * k);
        }
    }

    /// <summary>The four corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4) return;
        var r = ScreenRect;
        corners[0] = new(r.xMin, r.yMin, 0); corners[1] = new(r.xMin, r.yMax, 0);
        corners[2] = new(r.xMax, r.yMax, 0); corners[3] = new(r.xMax, r.yMin, 0);
    }

    /// <summary>The pivot's place in screen pixels.</summary>
    public Vector2 screenPosition
    {
        get
        {
            var r = ScreenRect;
            return new Vector2(r.x + r.width * pivot.X, r.y + r.height * pivot.Y);
        }
    }

    public bool ContainsScreenPoint(Vector2 p) => ScreenRect.Contains(p);
}
