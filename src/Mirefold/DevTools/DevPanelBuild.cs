/*
 * Builds the pieces of the developer panels in code. Box, Key and Check start from Node, which
 * makes a parented rectangle, and then add their image and control; Label goes through UiBuild and
 * is moved afterwards. Callers give positions measured right and down from the parent's top-left
 * corner, which PlaceTopLeft turns into anchored coordinates.
 */
using System.Numerics;
using Mirefold.Engine;
using Mirefold.UI.Screens;

namespace Mirefold.DevTools;

/// <summary>Plain rows for the developer panels: a dark box, a caption, a value and small buttons, clicked by the pointer.</summary>
internal static class DevPanelBuild
{
    public static readonly Color Back = new(0.08f, 0.09f, 0.13f, 0.85f);
    public static readonly Color Caption = new(0.85f, 0.87f, 0.9f, 1f);
    public static readonly Color Value = new(1f, 0.85f, 0.45f, 1f);
    public static readonly Color KeyBack = new(0.25f, 0.28f, 0.38f, 1f);

    public const float RowHeight = 30f;

    public static Transform Box(Transform parent, string name, Vector2 topLeft, Vector2 size)
    {
        var rect = Node(parent, name, topLeft, size);
        rect.gameObject.AddComponent<Image>().color = Back;
        return rect.transform;
    }

    public static Text Label(Transform parent, string name, string text, Vector2 topLeft, float width, Color color, int size = 16, TextAnchor align = TextAnchor.MiddleLeft)
    {
        var t = UiBuild.Label(parent, name, text, size, color, Vector2.Zero, new Vector2(width, RowHeight), align, follow: false);
        // UiBuild's own placement at zero is replaced here, so labels share the top-left
        // coordinates of the other pieces.
        PlaceTopLeft(t.rectTransform, topLeft);
        return t;
    }

    public static Button Key(Transform parent, string name, string text, Vector2 topLeft, float width, Action onClick)
    {
        // The height is 4 less than a row, so keys stacked every 30 units are 26 high with a gap
        // of 4.
        var rect = Node(parent, name, topLeft, new Vector2(width, RowHeight - 4f));
        rect.gameObject.AddComponent<Image>().color = KeyBack;
        var b = rect.gameObject.AddComponent<Button>();
        b.onClick.AddListener(onClick);
        Label(rect.transform, "Text", text, Vector2.Zero, width, Caption, 15, TextAnchor.MiddleCenter).rectTransform.Stretch();
        return b;
    }

    public static Toggle Check(Transform parent, string name, Vector2 topLeft)
    {
        var rect = Node(parent, name, topLeft, new Vector2(RowHeight - 6f, RowHeight - 6f));
        rect.gameObject.AddComponent<Image>().color = KeyBack;
        var mark = Node(rect.transform, "Checkmark", Vector2.Zero, new Vector2(RowHeight - 14f, RowHeight - 14f));
        // Node pins the mark to the top-left, so anchors, pivot and position are all reset to
        // centre it: a 16-unit mark in a 24-unit box leaves 4 on each side.
        mark.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        mark.pivot = new Vector2(0.5f, 0.5f);
        mark.anchoredPosition = Vector2.Zero;
        var img = mark.gameObject.AddComponent<Image>();
        img.color = Value;
        // Lets clicks on the mark reach the box behind it.
        img.raycastTarget = false;
        var t = rect.gameObject.AddComponent<Toggle>();
        t.graphic = img;
        return t;
    }

    /// <summary>A node placed by its top-left corner inside a parent anchored at its own top-left.</summary>
    private static RectTransform Node(Transform parent, string name, Vector2 topLeft, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rect = go.AddComponent<RectTransform>();
        rect.sizeDelta = size;
        PlaceTopLeft(rect, topLeft);
        return rect;
    }

    private static void PlaceTopLeft(RectTransform rect, Vector2 topLeft)
    {
        rect.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        rect.pivot = new Vector2(0, 1);
        // Y grows upward in the anchored space, so the sign flips: (10, 40) becomes (10, -40), 40
        // below the parent's top.
        rect.anchoredPosition = new Vector2(topLeft.X, -topLeft.Y);
    }
}
