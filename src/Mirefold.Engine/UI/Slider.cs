/*
 * Keeps a number within limits and mirrors it in the anchors of the fill and handle rectangles.
 * Pointer input becomes a fraction of the track in FromPointer, then a value through
 * normalizedValue; keyboard and gamepad moves add a signed step. Both arrive at Set, which clamps,
 * stores, redraws through Show and raises onValueChanged, in that order, so listeners already see
 * the new value.
 */
using System.Numerics;

namespace Mirefold.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between minValue and maxValue, shown by fillRect and handleRect anchors. Dragging sets it from the
/// pointer; moves along its axis step it by a tenth of the range (or 1 for whole numbers) instead of navigating.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    /// <summary>
    /// Stored as loaded and clamped on read, so a later change of limits applies to value without
    /// rewriting this.
    /// </summary>
    [SerializeField] private float m_Value;
    public SliderDirection direction;
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    [NonSerialized] public UIEvent<float> onValueChanged = new();

    protected override void Start() => Show();

    public float value
    {
        get => Clamp(m_Value);
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // Equal limits would leave a zero range to divide by, so they count as 0.
        get => Mathf.Approximately(minValue, maxValue) ? 0f : Mathf.InverseLerp(minValue, maxValue, value);
        set => this.value = Mathf.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Clamp(float v)
    {
        // Math.Clamp lets NaN through, and a NaN never equals the stored value, so it is replaced
        // first. Ordering the limits matters too: Math.Clamp throws if the lower exceeds the
        // upper.
        if (float.IsNaN(v)) v = minValue;
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        v = Clamp(v);
        if (v == m_Value) return;
        m_Value = v;
        Show();
        if (notify) onValueChanged.Invoke(v);
    }

    private bool Horizontal => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void Show()
    {
        float n = normalizedValue;
        int axis = Horizontal ? 0 : 1;
        if (fillRect is not null && fillRect)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // At n = 0.25, left to right fills 0 to 0.25 with the handle at 0.25; right to left
            // fills 0.75 to 1 with the handle at 0.75.
            if (Reversed) { if (axis == 0) min.X = 1 - n; else min.Y = 1 - n; }
            else { if (axis == 0) max.X = n; else max.Y = n; }
            fillRect.anchorMin = min; fillRect.anchorMax = max;
        }
        if (handleRect is not null && handleRect)
        {
            float at = Reversed ? 1 - n : n;
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (axis == 0) { min.X = max.X = at; } else { min.Y = max.Y = at; }
            handleRect.anchorMin = min; handleRect.anchorMax = max;
        }
    }

    private void FromPointer(Vector2 screen)
    {
        // The fill's parent is measured because the fill itself changes size with the value. With
        // the area at x 100 and 200 wide, a pointer at 150 gives 0.25, or 0.75 when reversed.
        var area = (fillRect?.parentRect ?? rectTransform).ScreenRect;
        float n = Horizontal ? (area.width > 0 ? (screen.X - area.x) / area.width : 0) : (area.height > 0 ? (screen.Y - area.y) / area.height : 0);
        n = Mathf.Clamp01(n);
        normalizedValue = Reversed ? 1 - n : n;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) FromPointer(e.position);
    }

    public void OnBeginDrag(PointerEventData e) { }
    public void OnDrag(PointerEventData e) { if (IsInteractable()) FromPointer(e.position); }

    private float Step => wholeNumbers ? 1f : (maxValue - minValue) * 0.1f;

    public override void OnMove(AxisEventData e)
    {
        if (!IsInteractable()) { base.OnMove(e); return; }
        int sign = 0;
        // Explicit navigation turns stepping off, so moves along the axis follow the links
        // instead. Moves across the axis leave sign at 0 and navigate as usual.
        if (Horizontal && e.moveDir is MoveDirection.Left or MoveDirection.Right && navigation.mode != NavigationMode.Explicit)
            sign = e.moveDir == MoveDirection.Right ? 1 : -1;
        else if (!Horizontal && e.moveDir is MoveDirection.Up or MoveDirection.Down && navigation.mode != NavigationMode.Explicit)
            sign = e.moveDir == MoveDirection.Up ? 1 : -1;
        if (sign == 0) { base.OnMove(e); return; }
        if (Reversed) sign = -sign;
        value += sign * Step;
        // Used even when the value is already at its limit, so pushing against the end does not
        // move the selection away.
        e.Use();
    }
}
