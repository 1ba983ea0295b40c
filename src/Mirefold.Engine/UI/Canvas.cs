namespace Mirefold.Engine;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// The root of a UI drawn over the game. Its area is the screen divided by scaleFactor (set by a CanvasScaler
/// on the same object, 1 otherwise). Canvases draw in sortingOrder, higher on top; a nested canvas draws with its root,
/// unless it overrides the sorting: then it is drawn (and hit) on its own at its own sorting order, laid out and scaled
/// with its root, under the fades of the groups above it.
/// </summary>
public sealed class Canvas : Behaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public int sortingOrder;
    public bool overrideSorting;
    public Camera? worldCamera;

    internal static List<Canvas> active => Engine.Current.ui.canvases;

    protected override void Awake()
    {
        if (GetComponent<RectTransform>() is null) gameObject.AddComponent<RectTransform>();
    }

    protected override void OnEnable() { if (!active.Contains(this)) active.Add(this); }

    /// <summary>
    /// The live, enabled canvases drawn on their own (the roots, and nested ones that override the sorting) in drawing
    /// order (by sorting order, ties as they came), into the caller's list.
    /// </summary>
    internal static List<Canvas> RootsInDrawOrder(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in active) if (c && c.isActiveAndEnabled && (c.overrideSorting || c.IsRootCanvas())) into.Add(c);
        // Insertion sort: few canvases, and equal sorting orders keep their order.
        for (int i = 1; i < into.Count; i++)
        {
            var x = into[i];
            int j = i - 1;
            for (; j >= 0 && into[j].sortingOrder > x.sortingOrder; j--) into[j + 1] = into[j];
            into[j + 1] = x;
        }
        return into;
    }
    protected override void OnDisable() => active.Remove(this);
    protected override void OnDestroy() => active.Remove(this);

    public bool isRootCanvas => IsRootCanvas();

    /// <summary>A node its parent's canvas does not draw: a nested canvas drawn on its own.</summary>
    internal static bool DrawsApart(GameObject go) => go.GetComponent<Canvas>() is { enabled: true, overrideSorting: true } c && !c.IsRootCanvas();

    /// <summary>The alpha the groups above this canvas give it (1 for a root).</summary>
    internal float InheritedAlpha()
    {
        float alpha = 1f;
        for (var p = transform.parent; p is not null; p = p.parent)
        {
            if (p.gameObject.GetComponent<CanvasGroup>() is not { enabled: true } g) continue;
            alpha *= Mathf.Clamp01(g.alpha);
            if (g.ignoreParentGroups) break;
        }
        return alpha;
    }

    /// <summary>Whether a group above this canvas stops pointer hits.</summary>
    internal bool BlockedFromAbove()
    {
        for (var p = transform.parent; p is not null; p = p.parent)
            if (p.gameObject.GetComponent<CanvasGroup>() is { enabled: true, blocksRaycasts: false }) return true;
        return false;
    }

    internal bool IsRootCanvas()
    {
        for (var p = transform.parent; p is not null; p = p.parent)
            if (p.gameObject.GetComponent<Canvas>() is { } c && c.enabled) return false;
        return true;
    }

    public Canvas rootCanvas
    {
        get
        {
            Canvas root = this;
            for (var p = transform.parent; p is not null; p = p.parent)
                if (p.gameObject.GetComponent<Canvas>() is { } c && c.enabled) root = c;
            return root;
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            var scaler = rootCanvas.GetComponent<CanvasScaler>();
            return scaler is not null && scaler.enabled ? scaler.ScaleFor(Screen.width, Screen.height) : 1f;
        }
    }

    /// <summary>The area a root canvas lays out in, canvas units.</summary>
    internal Rect CanvasArea
    {
        get
        {
            float k = scaleFactor;
            return new Rect(0, 0, Screen.width / k, Screen.height / k);
        }
    }

    /// <summary>Lays out every canvas now (layout groups and fitters); the event system and drawing do it each frame.</summary>
    public static void ForceUpdateCanvases() => UILayout.UpdateAll();
}
