/*
 * Gives controls their shared pointer state, tint and directional navigation. Enabled selectables
 * sit in one list owned by the current engine, and both the neighbour search and ToggleGroup walk
 * that list. Pointer handlers just set the hovered and pressed flags; UpdateVisual later turns the
 * flags, selection and interactability into a tint on the target graphic. OnMove asks for a
 * neighbour in the move's direction, either an explicit link or the result of FindSelectable, and
 * selects it through the event system.
 */
using System.Numerics;

namespace Mirefold.Engine;

/// <summary>
/// None also hides a selectable from the geometric search of others, though an explicit link can
/// still lead to it.
/// </summary>
public enum NavigationMode { None, Horizontal, Vertical, Automatic, Explicit }
public enum Transition { None, ColorTint }

/// <summary>Where keyboard and gamepad moves go from a selectable.</summary>
[Serializable]
public sealed class Navigation
{
    public NavigationMode mode = NavigationMode.Automatic;
    public Selectable? selectOnUp, selectOnDown, selectOnLeft, selectOnRight;
}

/// <summary>The tints of a selectable's target graphic in each state.</summary>
[Serializable]
public sealed class ColorBlock
{
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color selectedColor = new(0.96f, 0.96f, 0.96f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float colorMultiplier = 1f;
}

/// <summary>
/// Base of UI controls that can be selected and navigated to. Automatic navigation picks, among interactable
/// selectables on screen, the one best lined up in the move's direction and nearest.
/// </summary>
public class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IMoveHandler, ISelectHandler, IDeselectHandler
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = new();
    public Navigation navigation = new();

    internal static List<Selectable> all => Engine.Current.ui.selectables;
    [NonSerialized] private bool hovered, pressed;

    /// <summary>
    /// A fresh array on each read, so callers may enable or disable selectables while walking it.
    /// </summary>
    public static IReadOnlyList<Selectable> allSelectablesArray => all.Where(s => s && s.isActiveAndEnabled).ToArray();

    protected override void Awake()
    {
        if (GetComponent<RectTransform>() is null) gameObject.AddComponent<RectTransform>();
        targetGraphic ??= GetComponent<Graphic>();
    }

    /// <summary>
    /// The Contains test keeps a selectable from being listed twice, since OnDisable removes a
    /// single entry.
    /// </summary>
    protected override void OnEnable() { if (!all.Contains(this)) all.Add(this); }
    /// <summary>
    /// The flags are cleared before the tint is refreshed, so a control switched off while held
    /// does not come back pressed.
    /// </summary>
    protected override void OnDisable() { all.Remove(this); hovered = pressed = false; UpdateVisual(); }
    protected override void OnDestroy() => all.Remove(this);

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    public bool IsInteractable() => interactable && isActiveAndEnabled && CanvasGroup.Effective(transform).interactable;
    public bool IsHighlighted() => hovered;
    public bool IsPressed() => pressed;
    public bool IsSelected() => EventSystem.current is { } es && es.currentSelectedGameObject == gameObject;

    public void Select() => EventSystem.current?.SetSelectedGameObject(gameObject);

    public virtual void OnPointerEnter(PointerEventData e) => hovered = true;
    /// <summary>
    /// Leaving also ends the press, so coming back with the button still down shows the highlight,
    /// not the pressed tint.
    /// </summary>
    public virtual void OnPointerExit(PointerEventData e) { hovered = false; pressed = false; }
    public virtual void OnPointerDown(PointerEventData e) { if (IsInteractable()) pressed = true; }
    public virtual void OnPointerUp(PointerEventData e) => pressed = false;
    public virtual void OnSelect() { }
    public virtual void OnDeselect() { }

    public virtual void OnMove(AxisEventData e)
    {
        var next = e.moveDir switch
        {
            MoveDirection.Up => FindSelectableOnUp(),
            MoveDirection.Down => FindSelectableOnDown(),
            MoveDirection.Left => FindSelectableOnLeft(),
            MoveDirection.Right => FindSelectableOnRight(),
            _ => null,
        };
        // The event is used up when a neighbour was found; otherwise it is left unused.
        if (next is not null) { next.Select(); e.Use(); }
    }

    /// <summary>
    /// In Explicit mode a missing or non-interactable link gives null and does not fall back to the
    /// search.
    /// </summary>
    public Selectable? FindSelectableOnUp() => navigation.mode == NavigationMode.Explicit ? Usable(navigation.selectOnUp)
        : navigation.mode is NavigationMode.Vertical or NavigationMode.Automatic ? FindSelectable(Vector2.UnitY) : null;
    public Selectable? FindSelectableOnDown() => navigation.mode == NavigationMode.Explicit ? Usable(navigation.selectOnDown)
        : navigation.mode is NavigationMode.Vertical or NavigationMode.Automatic ? FindSelectable(-Vector2.UnitY) : null;
    public Selectable? FindSelectableOnLeft() => navigation.mode == NavigationMode.Explicit ? Usable(navigation.selectOnLeft)
        : navigation.mode is NavigationMode.Horizontal or NavigationMode.Automatic ? FindSelectable(-Vector2.UnitX) : null;
    public Selectable? FindSelectableOnRight() => navigation.mode == NavigationMode.Explicit ? Usable(navigation.selectOnRight)
        : navigation.mode is NavigationMode.Horizontal or NavigationMode.Automatic ? FindSelectable(Vector2.UnitX) : null;

    private static Selectable? Usable(Selectable? s) => s is not null && s && s.IsInteractable() ? s : null;

    /// <summary>The best interactable selectable in a direction from this one's edge (screen space), or null.</summary>
    public Selectable? FindSelectable(Vector2 dir)
    {
        var me = rectTransform.ScreenRect;
        // The search starts at the middle of the edge facing the move. For a 100 by 40 rectangle
        // centred on (200, 100), moving right starts from (250, 100). This expects dir to be a
        // unit vector along an axis.
        Vector2 from = me.center + dir * (MathF.Abs(dir.X) * me.width * 0.5f + MathF.Abs(dir.Y) * me.height * 0.5f);
        Selectable? best = null;
        float bestScore = float.NegativeInfinity;
        foreach (var s in all)
        {
            if (s == this || !s || !s.IsInteractable() || s.navigation.mode == NavigationMode.None) continue;
            Vector2 v = s.rectTransform.ScreenRect.center - from;
            float dot = Vector2.Dot(dir, v);
            if (dot <= 0) continue;
            // Dividing by the squared distance rewards both closeness and alignment. With dir to
            // the right, an offset of (100, 0) scores 0.01, while (200, 0) and (100, 100) both
            // score 0.005. On a tie the one listed first wins.
            float score = dot / MathF.Max(1e-4f, v.LengthSquared());
            if (score > bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    internal void UpdateVisual()
    {
        if (targetGraphic is null || !targetGraphic || transition != Transition.ColorTint) return;
        // The first matching state wins: disabled hides everything else, pressed beats hovered,
        // and hovered beats selected.
        var c = !IsInteractable() ? colors.disabledColor
            : pressed ? colors.pressedColor
            : hovered ? colors.highlightedColor
            : IsSelected() ? colors.selectedColor
            : colors.normalColor;
        targetGraphic.stateTint = c * colors.colorMultiplier;
        // Alpha is set back to the state's own, so colorMultiplier changes brightness without
        // changing opacity.
        targetGraphic.stateTint = targetGraphic.stateTint.WithAlpha(c.a);
    }
}
