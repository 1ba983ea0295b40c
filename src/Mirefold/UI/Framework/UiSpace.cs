using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.UI.Framework;

/// <summary>
/// Positions of UI elements. A UI element is placed by its rectangle, not by its transform's local position,
/// so "position" here means the rectangle's pivot in canvas units and "local position" its anchored position.
/// </summary>
public static class UiSpace
{
    public static Vector3 GetPosition(Transform t)
    {
        var rt = t.gameObject.GetComponent<RectTransform>();
        if (rt is null) return t.position;
        var r = rt.CanvasRect(out _);
        return new Vector3(r.x + r.width * rt.pivot.X, r.y + r.height * rt.pivot.Y, t.position.Z);
    }

    public static void SetPosition(Transform t, Vector3 p)
    {
        var rt = t.gameObject.GetComponent<RectTransform>();
        if (rt is null) { t.position = p; return; }
        var now = GetPosition(t);
        var parentScale = ParentScale(rt);
        rt.anchoredPosition += new Vector2((p.X - now.X) / parentScale.X, (p.Y - now.Y) / parentScale.Y);
    }

    public static Vector3 GetLocalPosition(Transform t)
    {
        var rt = t.gameObject.GetComponent<RectTransform>();
        return rt is null ? t.localPosition : new Vector3(rt.anchoredPosition, t.localPosition.Z);
    }

    public static void SetLocalPosition(Transform t, Vector3 p)
    {
        var rt = t.gameObject.GetComponent<RectTransform>();
        if (rt is null) t.localPosition = p;
        else rt.anchoredPosition = new Vector2(p.X, p.Y);
    }

    /// <summary>A point given in canvas units, as seen from another element's space (its pivot at the origin).</summary>
    public static Vector3 InSpaceOf(Transform space, Vector3 canvasPoint)
    {
        var origin = GetPosition(space);
        var rt = space.gameObject.GetComponent<RectTransform>();
        var s = rt is null ? Vector2.One : ParentScale(rt) * new Vector2(space.localScale.X, space.localScale.Y);
        return new Vector3((canvasPoint.X - origin.X) / NonZero(s.X), (canvasPoint.Y - origin.Y) / NonZero(s.Y), 0f);
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-6f ? 1f : v;

    private static Vector2 ParentScale(RectTransform rt)
    {
        var p = rt.parentRect;
        if (p is null) return Vector2.One;
        p.CanvasRect(out var s);
        return new Vector2(NonZero(s.X), NonZero(s.Y));
    }
}
