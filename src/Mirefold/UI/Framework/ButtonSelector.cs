/*
 * Reacts to trigger events on a button's object: entering enlarges it and leaving restores it,
 * while CursorController.cursorOverButton is set or cleared to match. Start must have stored both
 * scales and the button first. The other collider is not examined, so any collider that raises the
 * events counts.
 */
using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.UI.Framework;

/// <summary>Enlarges a button while the on-screen cursor's collider overlaps it, and tells the cursor controller which it is.</summary>
public sealed class ButtonSelector : Behaviour
{
    [NonSerialized] public Vector3 initialScale, scaleTill;
    [NonSerialized] public Button? button;
    public float rescaleFactor = 1.1f;
    public bool shouldRescaleOnMouseHover = true;

    protected override void Start()
    {
        initialScale = transform.localScale;
        scaleTill = transform.localScale * rescaleFactor;
        button = GetComponent<Button>() ?? GetComponentInChildren<Button>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info("Entered");
        if (shouldRescaleOnMouseHover) transform.localScale = scaleTill;
        MarkUnderCursor();
    }

    /// <summary>
    /// Marks again on every stay event, because leaving a neighbouring button clears the shared
    /// field whichever button it held.
    /// </summary>
    protected override void OnTriggerStay(Collider other) => MarkUnderCursor();

    protected override void OnTriggerExit(Collider other)
    {
        if (shouldRescaleOnMouseHover) transform.localScale = initialScale;
        if (CursorController.instance is { } c && c) c.cursorOverButton = null;
    }

    private void MarkUnderCursor()
    {
        if (CursorController.instance is { } c && c && button is not null) c.cursorOverButton = button;
    }
}
