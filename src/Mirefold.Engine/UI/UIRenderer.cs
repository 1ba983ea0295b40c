/*
 * Runs one UI frame: DrawAll drops destroyed canvases, runs layout, then walks each root's tree,
 * passing alpha and clip down while graphics append to one shared draw list. The walk also
 * collects expanded dropdowns, whose lists are drawn after it with the clip lifted. The working
 * lists belong to the current engine's UI state.
 */
namespace Mirefold.Engine;

/// <summary>Draws every root canvas in sorting order, each tree depth-first so children cover parents.</summary>
internal static class UIRenderer
{
    private static UIDrawList list => Engine.Current.ui.drawList;
    private static List<Dropdown> openLists => Engine.Current.ui.openLists;
    private static HashSet<int> warnedWorld => Engine.Current.ui.warnedWorld;

    public static void DrawAll(IDrawBackend backend)
    {
        Canvas.active.RemoveAll(c => !c);
        UILayout.UpdateAll();
        foreach (var canvas in Canvas.RootsInDrawOrder(Engine.Current.ui.drawRoots))
        {
            // Add returns false for an id already in the set, so a canvas warns once.
            if (canvas.renderMode == RenderMode.WorldSpace && warnedWorld.Add(canvas.GetInstanceID()))
                Log.Warning($"[UIRenderer] canvas '{canvas.name}' is set to world space; it is drawn over the screen instead");
            list.Begin(backend, canvas.scaleFactor);
            openLists.Clear();
            Walk(canvas.transform, canvas.InheritedAlpha(), null);
            list.Clip(null);
            foreach (var d in openLists) d.DrawList(list);
            // Begin zeroes the vertex count, so without this the last batch would be lost.
            list.Flush();
        }
    }

    private static void Walk(Transform t, float alpha, Rect? clip)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var group = go.GetComponent<CanvasGroup>();
        // A group at 0.5 under an alpha of 0.5 gives 0.25, or 0.5 when it ignores its parents.
        if (group is not null && group.enabled) alpha = group.ignoreParentGroups ? Mathf.Clamp01(group.alpha) : alpha * Mathf.Clamp01(group.alpha);
        // Ends the whole branch, including descendant groups that ignore their parents.
        if (alpha <= 0f) return;
        // Indexed: a foreach over the read-only list would box its enumerator on every node, every frame.
        var components = go.AllComponents;
        for (int k = 0; k < components.Count; k++)
        {
            var c = components[k];
            if (c is Graphic g && g.enabled && !g.IsDestroyed)
            {
                try { g.Populate(list, alpha); }
                catch (Exception ex) { Log.Exception($"[UIRenderer] drawing '{g.name}' failed", ex); }
            }
            else if (c is Dropdown { expanded: true } d) openLists.Add(d);
        }
        Rect? inner = clip;
        var mask = go.GetComponent<RectMask2D>();
        if (mask is not null && mask.enabled && go.GetComponent<RectTransform>() is { } rt)
        {
            var r = rt.CanvasRect(out _);
            inner = clip is { } outer ? outer.Intersect(r) : r;
            list.Clip(inner);
        }
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (!Canvas.DrawsApart(child.gameObject)) Walk(child, alpha, inner);
        }
        // Later siblings need the area this node was given; skipping an unchanged one avoids a
        // flush that would split the batch.
        if (inner != clip) list.Clip(clip); // lifted ==, so no boxing on every node
    }
}
