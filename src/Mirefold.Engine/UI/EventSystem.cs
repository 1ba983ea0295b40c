using System.Numerics;

namespace Mirefold.Engine;

/// <summary>
/// Routes UI input each frame: pointers (the mouse and touches) to what they are over, with enter, exit, down,
/// up, click, drag and scroll; keyboard and gamepad moves to the current selection's navigation, and submit
/// and cancel to the selected object. Moves repeat after repeatDelay while held, repeatRate times a second.
/// </summary>
public sealed class EventSystem : Behaviour
{
    public GameObject? firstSelectedGameObject;
    public bool sendNavigationEvents = true;
    public int pixelDragThreshold = 10;
    public float repeatDelay = 0.5f;
    public float repeatRate = 10f;

    /// <summary>Where input comes from; replace to feed another device.</summary>
    [NonSerialized] public IUIInput input = new KeyboardUIInput();

    private static List<EventSystem> systems => Engine.Current.ui.eventSystems;
    private static ref EventSystem? currentSystem => ref Engine.Current.ui.currentEventSystem;

    /// <summary>The event system in charge: the one made current, else the first enabled one (so a scene change hands over).</summary>
    public static EventSystem? current
    {
        get
        {
            if (currentSystem is not null && currentSystem && currentSystem.isActiveAndEnabled) return currentSystem;
            systems.RemoveAll(e => !e);
            currentSystem = systems.FirstOrDefault(e => e.isActiveAndEnabled);
            return currentSystem;
        }
        set => currentSystem = value;
    }

    private GameObject? selected;
    public GameObject? currentSelectedGameObject => selected is not null && selected ? selected : null;

    private sealed class PointerState
    {
        public readonly PointerEventData data = new();
        public bool down;
        public GameObject? hover;
    }

    private readonly Dictionary<int, PointerState> pointers = new();
    private MoveDirection lastMove;
    private float nextMoveTime;
    private bool pickedFirst;

    protected override void OnEnable()
    {
        if (!systems.Contains(this)) systems.Add(this);
        if (current is null) current = this;
    }

    protected override void OnDisable()
    {
        systems.Remove(this);
        if (currentSystem == this) currentSystem = null;
    }

    protected override void Update()
    {
        if (current != this) return;
        Process();
    }

    /// <summary>One pass of the event system (the loop calls this each frame from Update).</summary>
    public void Process()
    {
        UILayout.UpdateAll();
        UIInputFeed.FollowMouse();
        Selectable.all.RemoveAll(x => !x);
        if (selected is not null && (!selected || !selected.activeInHierarchy)) SetSelectedGameObject(null);
        if (!pickedFirst && firstSelectedGameObject is not null && firstSelectedGameObject)
        {
            pickedFirst = true;
            SetSelectedGameObject(firstSelectedGameObject);
        }
        ProcessPointers();
        if (sendNavigationEvents) ProcessNavigation();
        // A copy, as a visual update may add or drop selectables; kept from frame to frame.
        var pass = Engine.Current.ui.visualPass;
        pass.Clear();
        pass.AddRange(Selectable.all);
        foreach (var s in pass) if (s) s.UpdateVisual();
        pass.Clear();
        UIInputFeed.EndFrame();
    }

    public void SetSelectedGameObject(GameObject? go)
    {
        if (go is not null && !go) go = null;
        if (ReferenceEquals(go, selected)) return;
        var old = selected;
        selected = go;
        if (old is not null && old) Execute<IDeselectHandler>(old, h => h.OnDeselect());
        if (go is not null) Execute<ISelectHandler>(go, h => h.OnSelect());
    }

    /// <summary>Whether a pointer (the mouse by default) is over something the UI would hit.</summary>
    public bool IsPointerOverGameObject(int pointerId = -1)
        => pointers.TryGetValue(pointerId, out var p) && p.hover is not null && p.hover;

    // ---- hits ----

    /// <summary>The topmost hit-testable graphic under a screen point, or null.</summary>
    public static GameObject? RaycastTop(Vector2 screen)
    {
        GameObject? best = null;
        foreach (var canvas in Canvas.RootsInDrawOrder(Engine.Current.ui.hitRoots))
        {
            if (canvas.BlockedFromAbove()) continue;
            float k = canvas.scaleFactor;
            var hit = Hit(canvas.transform, screen / k, null);
            if (hit is not null) best = hit;
        }
        return best;
    }

    // Later in drawing order wins, as it is drawn on top.
    private static GameObject? Hit(Transform t, Vector2 p, Rect? clip)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return null;
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null && group.enabled && !group.blocksRaycasts) return null;
        GameObject? hit = null;
        var rt = go.GetComponent<RectTransform>();
        if (rt is not null)
        {
            var r = rt.CanvasRect(out _);
            bool inside = r.Contains(p) && (clip is not { } c || c.Contains(p));
            if (inside)
            {
                var comps = go.AllComponents;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Graphic { enabled: true, raycastTarget: true }) { hit = go; break; }
            }
            var mask = go.GetComponent<RectMask2D>();
            if (mask is not null && mask.enabled) clip = clip is { } outer ? outer.Intersect(r) : r;
        }
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (Canvas.DrawsApart(child.gameObject)) continue;
            var h = Hit(child, p, clip);
            if (h is not null) hit = h;
        }
        return hit;
    }

    /// <summary>The object at or above go that handles T (the one an event of that kind goes to).</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.transform; t is not null; t = t.parent)
            foreach (var c in t.gameObject.AllComponents)
                if (c is T && (c is not Behaviour b || b.isActiveAndEnabled)) return t.gameObject;
        return null;
    }

    public static bool Execute<T>(GameObject? go, Action<T> call) where T : class
    {
        if (go is null || !go) return false;
        bool any = false;
        foreach (var c in go.AllComponents.ToArray())
        {
            if (c is not T h || (c is Behaviour b && !b.isActiveAndEnabled)) continue;
            any = true;
            try { call(h); }
            catch (Exception ex) { Log.Exception($"[EventSystem] {typeof(T).Name} on '{go.name}' failed", ex); }
        }
        return any;
    }

    // ---- pointers ----

    // Kept from frame to frame, so the pointer pass makes no garbage.
    private readonly HashSet<int> seenPointers = new();
    private readonly List<int> knownPointers = new();

    private void ProcessPointers()
    {
        var seen = seenPointers;
        seen.Clear();
        var fed = input.Pointers;
        for (int i = 0; i < fed.Count; i++)
        {
            var p = fed[i];
            seen.Add(p.id);
            if (!pointers.TryGetValue(p.id, out var st)) pointers[p.id] = st = new PointerState();
            Pointer(st, p.id, p.position, p.down);
        }
        knownPointers.Clear();
        knownPointers.AddRange(pointers.Keys);
        foreach (var id in knownPointers)
        {
            if (seen.Contains(id)) continue;
            // A lifted touch: release where it was, then forget it.
            var st = pointers[id];
            Pointer(st, id, st.data.position, false);
            SetHover(st, null);
            pointers.Remove(id);
        }
        var scroll = input.Scroll;
        if (scroll != Vector2.Zero) Scroll(scroll);
    }

    // Apart, so the handler's closure is only built on a frame that scrolls.
    private void Scroll(Vector2 scroll)
    {
        if (!pointers.TryGetValue(-1, out var mouse)) return;
        mouse.data.scrollDelta = scroll;
        Execute<IScrollHandler>(GetEventHandler<IScrollHandler>(mouse.hover), h => h.OnScroll(mouse.data));
    }

    private void Pointer(PointerState st, int id, Vector2 pos, bool down)
    {
        // The handlers' lambdas each take their own copy of the data, made only in the branch that calls them:
        // one taken here would be built on every call, every frame, for every pointer.
        var d = st.data;
        d.pointerId = id;
        d.delta = pos - d.position;
        d.position = pos;

        // An open dropdown list takes presses first.
        if (down && !st.down && OpenDropdown() is { } dd)
        {
            int row = dd.RowAt(pos);
            if (row >= 0) { dd.PickRow(row); st.down = true; d.pointerPress = null; d.pointerDrag = null; return; }
            if (!dd.rectTransform.ContainsScreenPoint(pos)) dd.Hide();
        }

        var hit = RaycastTop(pos);
        SetHover(st, hit);

        if (down && !st.down)
        {
            d.pressPosition = pos;
            d.eligibleForClick = true;
            d.dragging = false;
            var downTarget = GetEventHandler<IPointerDownHandler>(hit);
            var pressed = d;
            Execute<IPointerDownHandler>(downTarget, h => h.OnPointerDown(pressed));
            d.pointerPress = GetEventHandler<IPointerClickHandler>(hit) ?? downTarget;
            d.pointerDrag = GetEventHandler<IDragHandler>(hit);
            var sel = GetEventHandler<ISelectHandler>(hit);
            SetSelectedGameObject(sel);
        }
        else if (down && st.down && d.pointerDrag is not null)
        {
            if (!d.dragging && (pos - d.pressPosition).Length() >= pixelDragThreshold)
            {
                d.dragging = true;
                var begun = d;
                Execute<IBeginDragHandler>(d.pointerDrag, h => h.OnBeginDrag(begun));
                // A drag is not a click, except on the thing being dragged.
                if (d.pointerPress != d.pointerDrag) d.eligibleForClick = false;
            }
            if (d.dragging && d.delta != Vector2.Zero)
            {
                var dragged = d;
                Execute<IDragHandler>(d.pointerDrag, h => h.OnDrag(dragged));
            }
        }
        else if (!down && st.down)
        {
            var released = d;
            Execute<IPointerUpHandler>(GetEventHandler<IPointerUpHandler>(d.pointerPress) ?? d.pointerPress, h => h.OnPointerUp(released));
            var clickOver = GetEventHandler<IPointerClickHandler>(hit);
            if (d.eligibleForClick && d.pointerPress is not null && clickOver == d.pointerPress)
            {
                d.clickCount++;
                Execute<IPointerClickHandler>(d.pointerPress, h => h.OnPointerClick(released));
            }
            if (d.dragging) Execute<IEndDragHandler>(d.pointerDrag, h => h.OnEndDrag(released));
            d.dragging = false;
            d.pointerPress = null;
            d.pointerDrag = null;
        }
        st.down = down;
    }

    private static void SetHover(PointerState st, GameObject? hit)
    {
        // Apart, so the handlers' closure is only built when the hover really changes, not every frame.
        if (!ReferenceEquals(st.hover, hit)) ChangeHover(st, hit);
    }

    private static void ChangeHover(PointerState st, GameObject? hit)
    {
        var oldChain = Chain(st.hover);
        var newChain = Chain(hit);
        foreach (var o in oldChain) if (!newChain.Contains(o)) Execute<IPointerExitHandler>(o, h => h.OnPointerExit(st.data));
        foreach (var n in newChain) if (!oldChain.Contains(n)) Execute<IPointerEnterHandler>(n, h => h.OnPointerEnter(st.data));
        st.hover = hit;
        st.data.pointerEnter = hit;
    }

    private static List<GameObject> Chain(GameObject? go)
    {
        var list = new List<GameObject>();
        for (var t = go is not null && go ? go.transform : null; t is not null; t = t.parent) list.Add(t.gameObject);
        return list;
    }

    private Dropdown? OpenDropdown()
    {
        foreach (var s in Selectable.all) if (s is Dropdown { expanded: true } d && d) return d;
        return null;
    }

    // ---- navigation ----

    private void ProcessNavigation()
    {
        var sel = currentSelectedGameObject;
        var field = sel?.GetComponent<InputField>();
        if (field is not null && field.isFocused)
        {
            field.ProcessTyping(input);
            var k = Keyboard.current;
            if (k.WasPressedThisFrame("enter") || k.WasPressedThisFrame("numpadEnter")) field.Submit();
            else if (input.CancelPressed) field.DeactivateInputField();
            lastMove = MoveDirection.None;
            return;
        }

        var move = input.Move;
        var dir = MoveDirection.None;
        if (move.Length() >= 0.5f)
            dir = MathF.Abs(move.X) > MathF.Abs(move.Y) ? (move.X > 0 ? MoveDirection.Right : MoveDirection.Left)
                                                       : (move.Y > 0 ? MoveDirection.Up : MoveDirection.Down);
        bool fire = false;
        float now = Time.unscaledTime;
        if (dir != MoveDirection.None)
        {
            if (dir != lastMove) { fire = true; nextMoveTime = now + repeatDelay; }
            else if (now >= nextMoveTime) { fire = true; nextMoveTime = now + 1f / MathF.Max(0.1f, repeatRate); }
        }
        lastMove = dir;

        if (sel is null && (fire || input.SubmitPressed))
        {
            var first = firstSelectedGameObject is not null && firstSelectedGameObject && firstSelectedGameObject.activeInHierarchy
                ? firstSelectedGameObject : FirstOnScreen()?.gameObject;
            if (first is not null) SetSelectedGameObject(first);
            return;
        }
        if (sel is null) return;
        if (fire)
        {
            var e = new AxisEventData { moveDir = dir, moveVector = move };
            Execute<IMoveHandler>(sel, h => { if (!e.used) h.OnMove(e); });
        }
        if (input.SubmitPressed) Execute<ISubmitHandler>(sel, h => h.OnSubmit());
        else if (input.CancelPressed) Execute<ICancelHandler>(sel, h => h.OnCancel());
    }

    /// <summary>The interactable selectable nearest the top-left of the screen.</summary>
    private static Selectable? FirstOnScreen()
    {
        Selectable? best = null;
        float bestKey = float.MaxValue;
        foreach (var s in Selectable.all)
        {
            if (!s || !s.IsInteractable()) continue;
            var c = s.rectTransform.ScreenRect.center;
            float key = -c.Y * 10000f + c.X;
            if (key < bestKey) { bestKey = key; best = s; }
        }
        return best;
    }
}
