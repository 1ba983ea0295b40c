using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.UI.Screens;

/// <summary>
/// Makes a horizontal scroll view come to rest on one of its elements: while dragged it follows the finger,
/// once let go it eases to the nearest element (halves go to the even one). Our scroll view has no
/// inertia, so a released view is already slow enough to snap at once.
/// </summary>
public sealed class ScrollSnapper : Behaviour, IDragHandler, IEndDragHandler
{
    public ScrollRect? myScrollRect;
    public RectTransform? scrollviewContent;
    public float snapSpeed = 30f;
    public float velocityCutoff = 30f;
    public int numElements = 5;
    [NonSerialized] public bool isDragging, startLerping;
    [NonSerialized] public float wantedPosition = 1f, currentPosition = 1f;
    [NonSerialized] public float increment;
    [NonSerialized] public int elementIndexToSnapTo;

    protected override void Start()
    {
        myScrollRect ??= GetComponent<ScrollRect>();
        Activated();
    }

    public void Activated() => increment = Increment(numElements);

    /// <summary>The normalised distance between neighbours; one element (or none) has no distance to snap by.</summary>
    private static float Increment(int n) => n >= 2 ? 1f / (n - 1) : 0f;

    public void SetNumberOfElements(int numberOfElements, int snapTo)
    {
        Position = 0f;
        numElements = numberOfElements;
        increment = Increment(numElements);
        SnapToIndex(snapTo);
    }

    public void SnapToIndex(int index)
    {
        increment = Increment(numElements);
        elementIndexToSnapTo = Math.Clamp(index, 0, Math.Max(0, numElements - 1));
        wantedPosition = currentPosition = increment * elementIndexToSnapTo;
        Position = wantedPosition;
    }

    /// <summary>The element a normalised position is nearest to.</summary>
    public static int IndexAt(float position, int numElements)
        => Math.Clamp((int)MathF.Round(position * (numElements - 1), MidpointRounding.ToEven), 0, Math.Max(0, numElements - 1));

    public void SetWantedPosition() => wantedPosition = increment * elementIndexToSnapTo;
    /// <summary>Counted from the far end: 1 for the last element, numElements for the first.</summary>
    public int GetElementIndex() => numElements - elementIndexToSnapTo;
    public bool IsLerping() => startLerping;
    public int GetScrollIndex() => elementIndexToSnapTo;
    public void SetScrollIndex(int index) => elementIndexToSnapTo = index;

    private float Position
    {
        get => myScrollRect != null && myScrollRect ? myScrollRect.horizontalNormalizedPosition : currentPosition;
        set { if (myScrollRect != null && myScrollRect) myScrollRect.horizontalNormalizedPosition = value; }
    }

    protected override void Update()
    {
        if (numElements < 2) return;
        if (isDragging)
        {
            Aim();
            return;
        }
        // Our scroll view stops where it is let go; its speed is always under the cut-off.
        const float velocity = 0f;
        if (!startLerping && MathF.Abs(velocity) < velocityCutoff)
        {
            startLerping = true;
            Aim();
        }
        if (startLerping)
        {
            currentPosition += (wantedPosition - currentPosition) * Mathf.Clamp01(Time.deltaTime * snapSpeed);
            Position = currentPosition;
        }
    }

    private void Aim()
    {
        currentPosition = Position;
        elementIndexToSnapTo = IndexAt(currentPosition, numElements);
        wantedPosition = increment * elementIndexToSnapTo;
    }

    public void OnDrag(PointerEventData data) { isDragging = true; startLerping = false; }
    public void OnEndDrag(PointerEventData data) { isDragging = false; startLerping = false; }
}

/// <summary>
/// An element of a scroll view that grows while it is in the view's trigger zone and shrinks back when it
/// leaves. A physics trigger drives it in the world; in a menu, where there is no physics, the zone is a
/// rect (the view's centre marker) and an element is inside while its own rect overlaps it.
/// </summary>
public sealed class ScrollerButton : Behaviour
{
    public Vector3 initialScale, scaleTill;
    public float rescaleFactor = 1.2f;
    /// <summary>The zone in a menu; null when a physics trigger drives this element.</summary>
    public RectTransform? trigger;
    [NonSerialized] public bool isInside;
    private bool started;

    protected override void Start()
    {
        initialScale = transform.localScale;
        scaleTill = initialScale * rescaleFactor;
        started = true;
        if (isInside) transform.localScale = scaleTill;
    }

    protected override void OnTriggerEnter(Collider other) => Enter();
    protected override void OnTriggerExit(Collider other) => Leave();

    public void Enter()
    {
        isInside = true;
        if (started) transform.localScale = scaleTill;
    }

    public void Leave()
    {
        isInside = false;
        if (started) transform.localScale = initialScale;
    }

    protected override void LateUpdate()
    {
        if (trigger == null || !trigger) return;
        var own = GetComponent<RectTransform>();
        if (own is null) return;
        // The zone is compared with the element at its resting size, so growing cannot keep it inside.
        var r = own.CanvasRect(out _);
        var zone = trigger.CanvasRect(out _);
        var c = r.center;
        var unscaled = new Rect(c.X - r.width / 2f / Grown, c.Y - r.height / 2f / Grown, r.width / Grown, r.height / Grown);
        bool inside = unscaled.Overlaps(zone);
        if (inside && !isInside) Enter();
        else if (!inside && isInside) Leave();
    }

    private float Grown => isInside && started && initialScale.X != 0f ? MathF.Max(1e-3f, transform.localScale.X / initialScale.X) : 1f;
}
