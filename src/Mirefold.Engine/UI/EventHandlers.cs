/*
 * Defines the data EventSystem hands to UI components and the interfaces it finds them by. A
 * pointer keeps one PointerEventData that is updated in place from frame to frame, so a handler
 * that needs earlier values must copy them, while a navigation move gets a new AxisEventData.
 */
using System.Numerics;

namespace Mirefold.Engine;

/// <summary>What a pointer handler is told: which pointer, where (screen pixels, bottom-left), how far it moved.</summary>
public sealed class PointerEventData
{
    public int pointerId { get; internal set; }
    public Vector2 position { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public Vector2 delta { get; internal set; }
    public Vector2 scrollDelta { get; internal set; }
    public GameObject? pointerEnter { get; internal set; }
    public GameObject? pointerPress { get; internal set; }
    public GameObject? pointerDrag { get; internal set; }
    public bool dragging { get; internal set; }
    /// <summary>
    /// Set at the press and cleared when a drag begins on an object other than pointerPress; a
    /// click also needs the release to be over pointerPress.
    /// </summary>
    public bool eligibleForClick { get; internal set; }
    public int clickCount { get; internal set; }
    public bool used { get; private set; }
    public void Use() => used = true;
}

public enum MoveDirection { None, Left, Up, Right, Down }

/// <summary>A navigation move sent to the selected object.</summary>
public sealed class AxisEventData
{
    public MoveDirection moveDir { get; internal set; }
    public Vector2 moveVector { get; internal set; }
    /// <summary>
    /// Once set, EventSystem skips the selected object's remaining IMoveHandler components for this
    /// move.
    /// </summary>
    public bool used { get; private set; }
    public void Use() => used = true;
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
/// <summary>
/// The drag target is looked up by IDragHandler, so this and IEndDragHandler are called only on an
/// object that has that one too.
/// </summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
public interface ISelectHandler { void OnSelect(); }
public interface IDeselectHandler { void OnDeselect(); }
public interface IMoveHandler { void OnMove(AxisEventData e); }
public interface ISubmitHandler { void OnSubmit(); }
public interface ICancelHandler { void OnCancel(); }
