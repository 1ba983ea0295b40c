namespace Mirefold.Engine;

/// <summary>The layout pass: fitters from the leaves up (a parent's size may depend on its children), then groups from the root down.</summary>
internal static class UILayout
{
    public static void UpdateAll()
    {
        // A copy, as a layout pass may switch canvases on or off; kept from frame to frame.
        var canvases = Engine.Current.ui.layoutCanvases;
        canvases.Clear();
        canvases.AddRange(Canvas.active);
        foreach (var c in canvases)
        {
            if (!c || !c.isActiveAndEnabled || !c.IsRootCanvas()) continue;
            Fit(c.transform);
            Arrange(c.transform);
        }
    }

    private static void Fit(Transform t)
    {
        if (!t.gameObject.activeInHierarchy) return;
        for (int i = 0; i < t.childCount; i++) Fit(t.GetChild(i));
        var f = t.gameObject.GetComponent<ContentSizeFitter>();
        if (f is not null && f.enabled) f.Fit();
    }

    private static void Arrange(Transform t)
    {
        if (!t.gameObject.activeInHierarchy) return;
        var g = t.gameObject.GetComponent<LayoutGroup>();
        if (g is not null && g.enabled)
        {
            try { g.Arrange(); }
            catch (Exception ex) { Log.Exception($"[UILayout] arranging '{g.name}' failed", ex); }
        }
        for (int i = 0; i < t.childCount; i++) Arrange(t.GetChild(i));
    }
}
