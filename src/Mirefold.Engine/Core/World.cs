/*
 * Runs the life of the current engine's objects: waking, enabling, starting, updating, finding,
 * cloning and destroying them. New objects wake at once, or when the outermost Resume ends a
 * build. Enabling puts a behaviour in the per-frame lists and in the start queue; the Run methods
 * skip it until FlushStarts has started it. Disabling only blanks its list slots, so CompactLists
 * must run outside the Run loops. Destroy queues an object, ProcessTimedDestroys moves due ones to
 * that queue, and ProcessDestroys tears them down. The state sits in the engine's WorldState,
 * which Reset empties.
 */
namespace Mirefold.Engine;

/// <summary>
/// Every live object and its lifecycle: wake, enable, start, per-frame lists, deferred destroy.
/// </summary>
public static class World
{
    /// <summary>
    /// Looked up through Engine.Current on each access, so the class holds no state of its own and
    /// follows whichever engine is current.
    /// </summary>
    private static WorldState S => Engine.Current.world;
    internal static List<Scene> scenes => S.scenes;
    internal static ref Scene? activeScene => ref S.activeScene;
    internal static ref Scene? dontDestroyScene => ref S.dontDestroyScene;
    /// <summary>While a scene or clone is being built, new objects go here and nothing wakes.</summary>
    internal static ref Scene? buildTarget => ref S.buildTarget;
    /// <summary>
    /// A count, not a flag, so builds can nest: an inner Resume only lowers it, and nothing wakes
    /// until it is back to zero.
    /// </summary>
    private static ref int suspendDepth => ref S.suspendDepth;

    /// <summary>
    /// Entries are null where a behaviour was disabled since the last compaction. A live entry's
    /// index is held by the behaviour itself in its slot field.
    /// </summary>
    private static List<Behaviour?> updates => S.updates;
    private static List<Behaviour?> fixeds => S.fixeds;
    private static List<Behaviour?> lates => S.lates;
    private static ref bool listsDirty => ref S.listsDirty;
    private static List<Behaviour> pendingStart => S.pendingStart;
    private static List<Behaviour> startBatch => S.startBatch;
    private static List<EngineObject> pendingDestroy => S.pendingDestroy;
    private static List<(EngineObject obj, double at)> timedDestroy => S.timedDestroy;

    internal static bool Suspended => suspendDepth > 0;

    /// <summary>
    /// Created on first read when no scene is active, so callers never see null. CreateScene only
    /// adds to the list of scenes; making the result active happens here.
    /// </summary>
    public static Scene ActiveScene => activeScene ??= CreateScene("Untitled", -1);

    internal static Scene CreationTarget() => buildTarget ?? ActiveScene;

    internal static Scene CreateScene(string name, int buildIndex)
    {
        var s = new Scene(name, buildIndex) { isLoaded = true };
        scenes.Add(s);
        return s;
    }

    internal static Scene DontDestroyScene
    {
        get
        {
            if (dontDestroyScene is null)
            {
                // Built directly and not through CreateScene, so it stays out of the scenes list.
                // DestroyScene therefore cannot choose it as the next active scene, and searches
                // have to add it by hand.
                dontDestroyScene = new Scene("DontDestroyOnLoad", -1) { isLoaded = true };
            }
            return dontDestroyScene;
        }
    }

    internal static void Suspend() => suspendDepth++;

    /// <summary>Ends a build: every active object under these roots wakes, creation callbacks first for all.</summary>
    internal static void Resume(IReadOnlyList<GameObject> builtRoots)
    {
        suspendDepth--;
        // With two builds open the depth goes from 2 to 1 here and the call returns without waking
        // its roots. Only the roots handed to the outermost Resume are walked.
        if (suspendDepth > 0) return;
        foreach (var r in builtRoots) WakeTree(r);
    }

    private static void WakeTree(GameObject go)
    {
        // An inactive object ends the walk for its whole subtree; PropagateActive wakes those
        // behaviours when the object is first activated.
        if (go.destroyed || !go.activeInHierarchyFlag) return;
        var comps = go.components;
        // Count is read again on each pass because Awake may add components. Those wake at once
        // through OnComponentAdded, and the awoken test keeps them from waking twice.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && !b.awoken && !b.destroyed) Wake(b);
        var kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++) WakeTree(kids[i].gameObject);
    }

    internal static void OnComponentAdded(Component c)
    {
        // During a build nothing is recorded here: the WakeTree call in Resume finds the component
        // later by its unset awoken flag.
        if (c is not Behaviour b || Suspended) return;
        if (b.gameObject.activeInHierarchyFlag) Wake(b);
    }

    /// <summary>
    /// Awake and OnEnable run back to back for one behaviour, so an earlier component can be
    /// enabled before a later one has had its Awake.
    /// </summary>
    private static void Wake(Behaviour b)
    {
        // Set before the callback, so an Awake that switches its own object off and on again does
        // not run a second time. A throwing Awake also counts as done.
        b.awoken = true;
        try { b.CallAwake(); }
        catch (Exception ex) { Log.Exception($"[{b.GetType().Name}] Awake failed on '{b.gameObject.name}'", ex); }
        // Tested after Awake because that callback may have disabled the behaviour or deactivated
        // its object.
        if (b.enabled && b.gameObject.activeInHierarchyFlag && !b.destroyed) CallEnable(b);
    }

    internal static void CallEnable(Behaviour b)
    {
        // The flag pairs OnEnable with OnDisable and keeps a behaviour from taking a second slot
        // in the same list.
        if (b.enableCalled) return;
        b.enableCalled = true;
        // The list entries are made before OnEnable runs, so if that callback disables the
        // behaviour, CallDisable finds the slots and can clear them.
        if (b.mask.update) b.updateSlot = Add(updates, b);
        if (b.mask.fixedUpdate) b.fixedSlot = Add(fixeds, b);
        if (b.mask.lateUpdate) b.lateSlot = Add(lates, b);
        // A behaviour toggled off and on before its start is queued twice; FlushStarts passes over
        // the second entry because started is set by then.
        if (!b.started) pendingStart.Add(b);
        try { b.CallOnEnable(); }
        catch (Exception ex) { Log.Exception($"[{b.GetType().Name}] OnEnable failed on '{b.gameObject.name}'", ex); }
    }

    internal static void CallDisable(Behaviour b)
    {
        if (!b.enableCalled) return;
        b.enableCalled = false;
        Remove(updates, ref b.updateSlot);
        Remove(fixeds, ref b.fixedSlot);
        Remove(lates, ref b.lateSlot);
        try { b.CallOnDisable(); }
        catch (Exception ex) { Log.Exception($"[{b.GetType().Name}] OnDisable failed on '{b.gameObject.name}'", ex); }
    }

    private static int Add(List<Behaviour?> list, Behaviour b)
    {
        list.Add(b);
        return list.Count - 1;
    }

    private static void Remove(List<Behaviour?> list, ref int slot)
    {
        // A negative slot means the behaviour is not in this list, so there is nothing to blank.
        if (slot < 0) return;
        // Blanked rather than removed: removal would shift later entries, making their stored
        // slots wrong and upsetting a Run loop that is walking the list.
        list[slot] = null;
        slot = -1;
        listsDirty = true;
    }

    /// <summary>Applies an active-in-hierarchy change down the tree, calling enable and disable.</summary>
    internal static void PropagateActive(GameObject go, bool active)
    {
        // An unchanged flag means the subtree already agrees, so the walk stops. A child switched
        // off by itself stays inactive when its parent is activated, and its subtree is not
        // visited.
        if (go.activeInHierarchyFlag == active) return;
        // Must change before the callbacks, since Wake reads it to decide whether OnEnable follows
        // Awake.
        go.activeInHierarchyFlag = active;
        // While a build is open only the flags move down the tree; Resume delivers the callbacks
        // afterwards.
        if (!Suspended && !go.destroyed)
        {
            var comps = go.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Behaviour b || b.destroyed) continue;
                if (active)
                {
                    // On the first activation Wake does both Awake and OnEnable. Later activations
                    // need only OnEnable, and only for behaviours that are themselves enabled.
                    if (!b.awoken) Wake(b);
                    else if (b.enabled) CallEnable(b);
                }
                else CallDisable(b);
            }
            if (!active) Routines.StopAllOn(go);
        }
        var kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].gameObject;
            PropagateActive(child, active && child.activeSelfFlag);
        }
    }

    internal static void OnParentChanged(Transform t) => S.parentChanged?.Invoke(t);

    /// <summary>Raised after a transform changes parent (physics rebuilds compound bodies on it).</summary>
    public static event Action<Transform>? ParentChanged
    {
        add => S.parentChanged += value;
        remove => S.parentChanged -= value;
    }

    // ---- the frame ----

    internal static void FlushStarts()
    {
        var pendingStart = World.pendingStart;
        var startBatch = World.startBatch;
        // A Start that creates or enables others refills pendingStart, so the loop goes round
        // until it is empty and they start in the same call. The batch is a separate list because
        // pendingStart may grow while it is walked.
        while (pendingStart.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var b in startBatch)
            {
                // A behaviour disabled before its turn is dropped here without being marked
                // started, so CallEnable queues it again the next time it is enabled.
                if (b.started || b.destroyed || !b.isActiveAndEnabled) continue;
                // Set before the call, so a Start that throws is logged once, not retried, and the
                // behaviour still gets its updates.
                b.started = true;
                try { b.CallStart(); }
                catch (Exception ex) { Log.Exception($"[{b.GetType().Name}] Start failed on '{b.gameObject.name}'", ex); }
            }
        }
        startBatch.Clear();
    }

    internal static void RunUpdate()
    {
        var updates = World.updates;
        // The count is fixed up front, so behaviours enabled during the walk wait for the next
        // one: with 5 entries, a sixth lands at index 5 and is not reached. Disabling never
        // shortens the list, so the indexes stay valid.
        int n = updates.Count;
        for (int i = 0; i < n; i++)
        {
            var b = updates[i];
            // Null is a slot blanked by CallDisable; not started means enabled since the last
            // FlushStarts.
            if (b is null || !b.started || b.destroyed) continue;
            try { b.CallUpdate(); }
            catch (Exception ex) { Log.Exception($"[{b.GetType().Name}] Update failed on '{b.gameObject.name}'", ex); }
        }
    }

    internal static void RunFixedUpdate()
    {
        var fixeds = World.fixeds;
        int n = fixeds.Count;
        for (int i = 0; i < n; i++)
        {
            var b = fixeds[i];
            if (b is null || !b.started || b.destroyed) continue;
            // An exception is logged and the walk goes on; the failing behaviour keeps its slot
            // and is called again next time.
            try { b.CallFixedUpdate(); }
            catch (Exception ex) { Log.Exception($"[{b.GetType().Name}] FixedUpdate failed on '{b.gameObject.name}'", ex); }
        }
    }

    internal static void RunLateUpdate()
    {
        var lates = World.lates;
        int n = lates.Count;
        for (int i = 0; i < n; i++)
        {
            var b = lates[i];
            // A behaviour first enabled during RunUpdate may already be in this list, but is
            // skipped unless FlushStarts has run in between.
            if (b is null || !b.started || b.destroyed) continue;
            try { b.CallLateUpdate(); }
            catch (Exception ex) { Log.Exception($"[{b.GetType().Name}] LateUpdate failed on '{b.gameObject.name}'", ex); }
        }
    }

    internal static void CompactLists()
    {
        // Nothing was blanked since the last call, so the three walks can be skipped.
        if (!listsDirty) return;
        Compact(updates, static b => ref b.updateSlot);
        Compact(fixeds, static b => ref b.fixedSlot);
        Compact(lates, static b => ref b.lateSlot);
        listsDirty = false;
    }

    /// <summary>
    /// Returns a reference, so one Compact can write the slot field that belongs to whichever list
    /// it is packing.
    /// </summary>
    private delegate ref int SlotOf(Behaviour b);

    private static void Compact(List<Behaviour?> list, SlotOf slot)
    {
        // Packs live entries to the front in their old order and rewrites their slots. From [A,
        // null, C], A keeps 0, C moves to 1, w ends at 2 and one tail entry is cut. As w never
        // passes r, no unread entry is overwritten.
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var b = list[r];
            if (b is null) continue;
            list[w] = b;
            slot(b) = w;
            w++;
        }
        list.RemoveRange(w, list.Count - w);
    }

    // ---- destroy ----

    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.destroyed) return;
        if (obj is Transform)
        {
            Log.Error("[World] a Transform cannot be destroyed; destroy its object instead");
            return;
        }
        // A zero or negative delay queues at once, and an object already queued is not added
        // again. The timed list may hold an object twice; the later entry finds it queued or
        // destroyed and does nothing.
        if (delay > 0f) timedDestroy.Add((obj, Time.timeAsDouble + delay));
        else if (!pendingDestroy.Contains(obj)) pendingDestroy.Add(obj);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        switch (obj)
        {
            // Only the top of the tree is unhooked from its parent or scene, because the objects
            // below go with it.
            case GameObject go: DestroyTree(go, detach: true); break;
            case Transform: Log.Error("[World] a Transform cannot be destroyed; destroy its object instead"); break;
            case Component c: DestroyComponent(c, remove: true); break;
            // Engine objects that are neither game objects nor components get no callbacks, only
            // the mark.
            default: obj.destroyed = true; break;
        }
    }

    internal static void ProcessTimedDestroys()
    {
        if (timedDestroy.Count == 0) return;
        double now = Time.timeAsDouble;
        // Walked backwards so that RemoveAt shifts only entries already checked. Objects due
        // together are therefore queued in the reverse of the order they were added.
        for (int i = timedDestroy.Count - 1; i >= 0; i--)
        {
            if (timedDestroy[i].at <= now)
            {
                var o = timedDestroy[i].obj;
                timedDestroy.RemoveAt(i);
                // Only moves the object to the pending queue; the teardown happens in the next
                // ProcessDestroys.
                Destroy(o);
            }
        }
    }

    internal static void ProcessDestroys()
    {
        // A destroy callback may destroy more; keep going until none are left.
        while (pendingDestroy.Count > 0)
        {
            // Copied and cleared first, because callbacks may queue more while the batch runs. An
            // object that already went with its parent is passed over by DestroyImmediate.
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var o in batch) DestroyImmediate(o);
        }
    }

    private static void DestroyTree(GameObject go, bool detach)
    {
        if (go.destroyed) return;
        var kids = go.transform.children;
        // Children go before their parent, so a parent's OnDestroy runs when those below it are
        // already destroyed.
        for (int i = kids.Count - 1; i >= 0; i--) DestroyTree(kids[i].gameObject, detach: false);
        if (go.activeInHierarchyFlag && !go.IsTemplate)
        {
            // Disables the object's behaviours in a pass of their own, so their OnDisable calls
            // come before the first OnDestroy on this object.
            foreach (var c in go.components)
                if (c is Behaviour b) CallDisable(b);
            Routines.StopAllOn(go);
        }
        // The components stay in the list, marked destroyed; taking them out would alter the list
        // being walked.
        for (int i = go.components.Count - 1; i >= 0; i--) DestroyComponent(go.components[i], remove: false);
        if (detach)
        {
            var p = go.transform.parent;
            if (p is not null) p.children.Remove(go.transform);
            else go.sceneRef?.roots.Remove(go);
        }
        go.activeInHierarchyFlag = false;
        // Marked only after the component callbacks, so an OnDestroy still sees its own object as
        // not destroyed, while ObjectDestroyed handlers see it as destroyed.
        go.destroyed = true;
        S.objectDestroyed?.Invoke(go);
    }

    /// <summary>Raised for each object as it is destroyed, after its components' OnDestroy.</summary>
    public static event Action<GameObject>? ObjectDestroyed
    {
        add => S.objectDestroyed += value;
        remove => S.objectDestroyed -= value;
    }

    private static void DestroyComponent(Component c, bool remove)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            // Does nothing if DestroyTree has already disabled it; it matters when a single
            // component is destroyed.
            CallDisable(b);
            Routines.StopAll(b);
            // A behaviour that never woke, such as one on an object that was never active, gets no
            // OnDestroy.
            if (b.awoken)
            {
                try { b.CallOnDestroy(); }
                catch (Exception ex) { Log.Exception($"[{b.GetType().Name}] OnDestroy failed", ex); }
            }
        }
        // Runs for plain components as well, and also after a failed OnDestroy, so the engine's
        // own teardown is not skipped.
        try { c.EngineDestroy(); }
        catch (Exception ex) { Log.Exception($"[{c.GetType().Name}] teardown failed", ex); }
        c.destroyed = true;
        if (remove) c.gameObject.components.Remove(c);
    }

    /// <summary>Removes a whole scene's objects (used by single loads and unloads).</summary>
    internal static void DestroyScene(Scene scene)
    {
        // Tears down at once, not through the queue. Roots are not detached one by one because the
        // list is cleared as a whole just after.
        foreach (var go in scene.roots.ToArray()) DestroyTree(go, detach: false);
        scene.roots.Clear();
        scene.isLoaded = false;
        scenes.Remove(scene);
        // Falls back to the first remaining scene. With none left it becomes null, and the next
        // read of ActiveScene makes a new one.
        if (ReferenceEquals(activeScene, scene)) activeScene = scenes.Count > 0 ? scenes[0] : null;
    }

    // ---- instantiate, survive loads ----

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.destroyed) throw new ArgumentException("cannot instantiate a destroyed object");
        // Cloning a component means cloning its whole object with the children; the caller then
        // gets the matching component from the clone.
        GameObject source = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"cannot instantiate {original.GetType().Name}"),
        };
        var (clone, map) = Cloner.CloneTree(source, parent, worldPositionStays, nameSuffix: "(Clone)");
        if (original is GameObject) return (T)(EngineObject)clone;
        // The map leads from each source object to its copy, so this picks the counterpart of the
        // component passed in.
        return (T)map[original];
    }

    public static void DontDestroyOnLoad(EngineObject obj)
    {
        GameObject? go = obj switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (go is null || go.destroyed) return;
        if (go.transform.parent is not null)
        {
            Log.Warning($"[World] DontDestroyOnLoad only works on root objects; '{go.name}' is kept with its root");
            // A child cannot be kept without its parents, so the whole tree moves.
            go = go.transform.root.gameObject;
        }
        if (ReferenceEquals(go.sceneRef, DontDestroyScene)) return;
        // Moving the root from one roots list to the other is what saves it: DestroyScene destroys
        // only what hangs under its own roots.
        go.sceneRef?.roots.Remove(go);
        go.sceneRef = DontDestroyScene;
        DontDestroyScene.roots.Add(go);
    }

    // ---- finding ----

    internal static IEnumerable<Scene> LoadedScenesWithPersistent()
    {
        foreach (var s in scenes) yield return s;
        if (dontDestroyScene is not null) yield return dontDestroyScene;
    }

    internal static GameObject? FindGameObject(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        foreach (var s in LoadedScenesWithPersistent())
        {
            foreach (var root in s.roots)
            {
                if (slash >= 0)
                {
                    // The part before the first slash must name an active root, and the rest is
                    // looked up below it: "Boss/Arm/Hand" gives "Boss" and "Arm/Hand". If that
                    // fails, the search goes on to further roots of the same name.
                    string first = nameOrPath[..slash];
                    if (root.name != first || !root.activeInHierarchy) continue;
                    var t = root.transform.Find(nameOrPath[(slash + 1)..]);
                    if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
                else
                {
                    var found = FindByName(root, nameOrPath);
                    if (found is not null) return found;
                }
            }
        }
        return null;
    }

    private static GameObject? FindByName(GameObject go, string name)
    {
        // Inactive objects hide their whole subtree. Otherwise the search goes depth first, so a
        // match deep under the first child wins over the second child.
        if (!go.activeInHierarchy) return null;
        if (go.name == name) return go;
        foreach (var c in go.transform.children)
        {
            var f = FindByName(c.gameObject, name);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>Every object of every loaded scene, depth first, inactive ones included.</summary>
    public static IEnumerable<GameObject> AllObjects()
    {
        // Roots and children are copied as they are reached, so a caller may change them during
        // the walk. The scenes list is not copied: a caller that may load or unload scenes must
        // take the result with ToArray first, as Broadcast does.
        foreach (var s in LoadedScenesWithPersistent())
            foreach (var root in s.roots.ToArray())
                foreach (var go in Walk(root)) yield return go;
    }

    private static IEnumerable<GameObject> Walk(GameObject go)
    {
        yield return go;
        foreach (var c in go.transform.children.ToArray())
            foreach (var d in Walk(c.gameObject)) yield return d;
    }

    internal static GameObject? FindWithTag(string tag)
    {
        foreach (var go in AllObjects())
            if (go.activeInHierarchy && go.tag == tag) return go;
        return null;
    }

    internal static GameObject[] FindAllWithTag(string tag)
        => AllObjects().Where(g => g.activeInHierarchy && g.tag == tag).ToArray();

    /// <summary>
    /// The first match in the order of <see cref="AllObjects"/>, walked in place: a manager looked up on every
    /// frame while its scene is not loaded finds nothing without leaving garbage each time.
    /// </summary>
    internal static T? FindObjectOfType<T>(bool includeInactive) where T : Component
    {
        var loaded = S.scenes;
        for (int i = 0; i < loaded.Count; i++)
            if (FirstOfType<T>(loaded[i], includeInactive) is { } found) return found;
        // The persistent scene comes last, so a match in an ordinary scene wins over a kept one.
        return S.dontDestroyScene is { } kept ? FirstOfType<T>(kept, includeInactive) : null;
    }

    private static T? FirstOfType<T>(Scene scene, bool includeInactive) where T : Component
    {
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++)
            if (FirstOfType<T>(roots[i], includeInactive) is { } found) return found;
        return null;
    }

    private static T? FirstOfType<T>(GameObject go, bool includeInactive) where T : Component
    {
        // Below an inactive object everything is inactive too.
        if (!includeInactive && !go.activeInHierarchy) return null;
        var comps = go.components;
        // Without includeInactive a behaviour must also be enabled; other components have no such
        // switch and pass on their object's state alone.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T t && !t.destroyed && (includeInactive || t is not Behaviour b || b.enabled)) return t;
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
            if (FirstOfType<T>(children[i].gameObject, includeInactive) is { } found) return found;
        return null;
    }

    internal static T[] FindObjectsOfType<T>(bool includeInactive) where T : Component
    {
        var list = new List<T>();
        foreach (var go in AllObjects())
        {
            if (!includeInactive && !go.activeInHierarchy) continue;
            foreach (var c in go.components)
                if (c is T t && !c.destroyed && (includeInactive || c is not Behaviour b || b.enabled)) list.Add(t);
        }
        return list.ToArray();
    }

    // ---- application events ----

    internal static void Broadcast(Action<Behaviour> call, string what)
    {
        // Works on a snapshot because callbacks may create, destroy or move objects. Activity is
        // tested just before each call, so an object switched off by an earlier callback is left
        // out, and new ones are not called.
        foreach (var go in AllObjects().ToArray())
        {
            if (!go.activeInHierarchy) continue;
            foreach (var c in go.components.ToArray())
            {
                if (c is not Behaviour b || !b.isActiveAndEnabled) continue;
                try { call(b); }
                catch (Exception ex) { Log.Exception($"[{b.GetType().Name}] {what} failed", ex); }
            }
        }
    }

    /// <summary>Drops every object and scene without callbacks: the end of an engine.</summary>
    internal static void Reset()
    {
        // Objects of an ended engine read as gone, so anything that cached one sees it empty.
        foreach (var go in AllObjects().ToArray())
        {
            // Marks only: neither OnDisable nor OnDestroy runs, and ObjectDestroyed is not raised.
            // It must come before Clear, which drops the scenes the walk relies on.
            go.destroyed = true;
            foreach (var c in go.components) c.destroyed = true;
        }
        S.Clear();
    }

    /// <summary>
    /// Counts blanked slots too, until CompactLists has run.
    /// </summary>
    internal static int UpdateCount => updates.Count;
}

/// <summary>The objects, scenes and per-frame lists of one engine.</summary>
internal sealed class WorldState
{
    internal readonly List<Scene> scenes = new();
    internal Scene? activeScene;
    internal Scene? dontDestroyScene;
    internal Scene? buildTarget;
    internal int suspendDepth;

    /// <summary>
    /// The numbers are starting capacities, not limits; the lists grow as needed.
    /// </summary>
    internal readonly List<Behaviour?> updates = new(256), fixeds = new(64), lates = new(64);
    internal bool listsDirty;
    internal readonly List<Behaviour> pendingStart = new(64);
    internal readonly List<Behaviour> startBatch = new(64);
    internal readonly List<EngineObject> pendingDestroy = new(16);
    internal readonly List<(EngineObject obj, double at)> timedDestroy = new();

    internal Action<Transform>? parentChanged;
    internal Action<GameObject>? objectDestroyed;
    internal Action<GameObject>? layerChanged;

    internal void Clear()
    {
        scenes.Clear();
        activeScene = dontDestroyScene = buildTarget = null;
        suspendDepth = 0;
        updates.Clear(); fixeds.Clear(); lates.Clear();
        listsDirty = false;
        pendingStart.Clear();
        startBatch.Clear();
        pendingDestroy.Clear();
        timedDestroy.Clear();
        // Subscribers are dropped with the objects, so a listener that outlives the reset has to
        // subscribe again.
        parentChanged = null;
        objectDestroyed = layerChanged = null;
    }
}
