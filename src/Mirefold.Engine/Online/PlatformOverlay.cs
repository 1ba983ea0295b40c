using System.Numerics;

namespace Mirefold.Engine;

/// <summary>
/// The screens the platform itself draws over the game (an ad, an unlock banner, the service's own list):
/// a canvas above every game canvas that survives scene loads, with boxes and plain labels placed by anchors.
/// </summary>
internal static class PlatformOverlay
{
    public const int SortingOrder = 30000;

    public static readonly Color Ink = new(0.96f, 0.94f, 0.9f, 1f);
    public static readonly Color Shade = new(0.05f, 0.06f, 0.09f, 0.92f);
    public static readonly Color Card = new(0.16f, 0.18f, 0.25f, 0.96f);
    public static readonly Color Gold = new(0.95f, 0.77f, 0.3f, 1f);

    /// <summary>A new overlay screen with a canvas group (for fading) on its root.</summary>
    public static GameObject Screen(string name, int order = SortingOrder)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>().sortingOrder = order;
        go.AddComponent<CanvasScaler>();
        go.AddComponent<CanvasGroup>();
        World.DontDestroyOnLoad(go);
        return go;
    }

    /// <summary>A coloured rectangle between two anchor corners of its parent, inset by margin canvas units.</summary>
    public static RectTransform Box(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Color color, float margin = 0f)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchors(anchorMin, anchorMax);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2(-2 * margin, -2 * margin);
        if (color.a > 0f) go.AddComponent<Image>().color = color;
        return rt;
    }

    /// <summary>A label filling its box; service and game texts are shown as they are, never as markup.</summary>
    public static Text Label(Transform parent, string name, string text, int size, TextAnchor alignment, Color? color = null)
    {
        var rt = Box(parent, name, Vector2.Zero, Vector2.One, default);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = alignment;
        t.color = color ?? Ink;
        t.richText = false;
        t.raycastTarget = false;
        return t;
    }
}
