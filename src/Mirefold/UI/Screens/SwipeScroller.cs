/*
 * Keeps one selected island and moves the row to it. Buttons, actions and input zones lead to
 * Step, while a drag moves the row directly and lets CalculateSwipe pick the island on release.
 * Both paths set selectedIndex and scrollerTargetPos and raise startLerping; Update then glides
 * the row to the target. SwitchSelectedIsland swaps the pictures and tells the main menu, and
 * relies on previousElement having been saved before the index changed.
 */
using System.Numerics;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.UI.Art;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

public enum ScrollerType
{
    Swipe = 0,
    /// <summary>
    /// Makes the drag handlers return at once; the arrows and actions still work.
    /// </summary>
    Button = 1,
}

/// <summary>
/// The menu map's row of zone islands: one island at a time in the middle, stepped to by the arrow buttons,
/// the left and right actions, or a swipe that is long enough or fast enough. The row snaps to its island.
/// </summary>
public sealed class SwipeScroller : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IButtonCallbacks
{
    public ScrollerType scrollerType = ScrollerType.Swipe;
    public RectTransform? scroller;
    /// <summary>One picture per island; the selected one takes the second look.</summary>
    public Image[] elements = [];
    /// <summary>
    /// Index 0 is the normal look, 1 the selected one. A missing entry falls back to mapLooks at
    /// the same index.
    /// </summary>
    public Texture[] mapTextures = [];
    /// <summary>The two looks drawn by code, when no textures are given: normal, selected.</summary>
    public string[] mapLooks = [];
    public GameObject? leftButton;
    public GameObject? rightButton;
    /// <summary>Signed step between islands along x: island k sits where the row is at k × this.</summary>
    public float distanceToTravel = -640f;
    /// <summary>
    /// Screen units per second squared, compared with CalculateAcceleration.
    /// </summary>
    public float maxSwipeAcceleration = 2000f;
    /// <summary>Inches.</summary>
    public float minSwipeDistance = 0.3f;
    /// <summary>Inches.</summary>
    public float maxSwipeDistance = 1.5f;
    public float snapSpeed = 8f;
    [NonSerialized] public int selectedIndex;
    [NonSerialized] public int previousElement;
    [NonSerialized] public float dragStartXVal;
    [NonSerialized] public Vector2 dragStartPosition, dragCurrentPosition, dragEndPosition;
    [NonSerialized] public float elapasedTime;
    [NonSerialized] public float scrollerCurrentPos, scrollerTargetPos;
    /// <summary>
    /// While moving is set, the input zone flags wait instead of causing another step.
    /// </summary>
    [NonSerialized] public bool isDragging, startLerping, moving;
    [NonSerialized] public MainMenu? mainMenu;

    /// <summary>
    /// The held flags follow the key; the pressed flags remember a press until the next Update.
    /// </summary>
    private bool leftHeld, rightHeld, leftPressed, rightPressed;

    /// <summary>
    /// Never below 1, so the highest index is at least 0 and the clamps keep a valid range even
    /// without pictures.
    /// </summary>
    private int Islands => Math.Max(1, elements.Length);

    protected override void Start() => Reset();

    public void Reset()
    {
        if (leftButton is not null) leftButton.SetActive(false);
        selectedIndex = 0;
        previousElement = 0;
        // Sets the looks directly, so a reset does not report a selection to the main menu.
        SetLook(0, selected: true);
        for (int i = 1; i < elements.Length; i++) SetLook(i, selected: false);
        // Turns swiping back on, and Start runs this, so Button mode has to be chosen afterwards.
        scrollerType = ScrollerType.Swipe;
        scrollerTargetPos = 0f;
        SetRowX(0f);
        scrollerCurrentPos = RowX;
    }

    private float RowX => scroller is null ? 0f : scroller.anchoredPosition.X;

    private void SetRowX(float x)
    {
        if (scroller is not null) scroller.anchoredPosition = scroller.anchoredPosition with { X = x };
    }

    // The map's own actions: the main menu passes left and right on while it owns the input.
    public void Press(bool left, InputAction.CallbackContext context)
    {
        if (context.started)
        {
            if (left) { leftHeld = true; leftPressed = true; }
            else { rightHeld = true; rightPressed = true; }
        }
        else if (context.canceled)
        {
            // Leaves the pressed flag alone, so a tap that begins and ends between two updates
            // still makes its step.
            if (left) leftHeld = false;
            else rightHeld = false;
        }
    }

    private bool MapTakesSteps => mainMenu is null || (mainMenu.AreInputControlsActive && !mainMenu.IsSubMenuActive);

    protected override void Update()
    {
        if (!isDragging && startLerping)
        {
            // Closes a share of the remaining gap: at speed 8 a 0.025 s frame covers 0.2 of it, so
            // 640 units shrink by 128, then by 102.4. The clamp stops frames longer than 0.125 s
            // from overshooting.
            scrollerCurrentPos += (scrollerTargetPos - scrollerCurrentPos) * Mathf.Clamp01(Time.deltaTime * snapSpeed);
            SetRowX(scrollerCurrentPos);
            if (Mathf.Approximately(scrollerCurrentPos, scrollerTargetPos))
            {
                SetRowX(scrollerTargetPos);
                scrollerCurrentPos = scrollerTargetPos;
                startLerping = false;
            }
        }
        // Read once, so the checks below agree even after a step has called into the main menu.
        bool takes = MapTakesSteps;
        if (rightPressed && takes) OnRightButtonCallBack();
        if (leftPressed && takes) OnLeftButtonCallBack();
        // Cleared even when the map takes no steps, so a press made under an open pop-up is not
        // replayed when it closes.
        rightPressed = leftPressed = false;
        if (InputHub.rightZone && !moving)
        {
            InputHub.rightZone = false;
            if (takes) OnRightButtonCallBack();
        }
        if (InputHub.leftZone && !moving)
        {
            InputHub.leftZone = false;
            if (takes) OnLeftButtonCallBack();
        }
        if (!leftHeld && !rightHeld || !InputHub.rightZone || !InputHub.leftZone) moving = false;
        if (leftButton is not null) leftButton.SetActive(selectedIndex > 0);
        if (rightButton is not null) rightButton.SetActive(selectedIndex < Islands - 1);
    }

    public void OnRightButtonCallBack()
    {
        // The row does not wrap: a step past the last island is ignored.
        if (selectedIndex >= Islands - 1) return;
        if (leftButton is not null) leftButton.SetActive(true);
        Log.Info("Move To Right");
        Step(+1);
    }

    public void OnLeftButtonCallBack()
    {
        if (selectedIndex <= 0) return;
        if (rightButton is not null) rightButton.SetActive(true);
        Step(-1);
    }

    private void Step(int by)
    {
        previousElement = selectedIndex;
        selectedIndex = Math.Clamp(selectedIndex + by, 0, Islands - 1);
        // Ends a drag in progress, so later OnDrag calls cannot pull the row away from its target.
        isDragging = false;
        startLerping = true;
        // Island 2 at a step of -640 puts the target at -1280.
        scrollerTargetPos = distanceToTravel * selectedIndex;
        // Starts from where the row stands, so a step taken in mid-glide does not jump.
        scrollerCurrentPos = RowX;
        moving = true;
        SwitchSelectedIsland();
    }

    /// <summary>Goes to an island at once (the highlight moved onto its button).</summary>
    public void ScrollTo(int island)
    {
        if (island < 0 || island >= Islands || island == selectedIndex) return;
        // The difference may exceed one: going from 3 to 1 is a single step of -2, and island 2 is
        // never selected on the way.
        Step(island - selectedIndex);
    }

    public void SwitchSelectedIsland()
    {
        SetLook(selectedIndex, selected: true);
        // Without this test an unchanged index would lose the selected look it was just given.
        if (previousElement != selectedIndex) SetLook(previousElement, selected: false);
        mainMenu?.IslandSelected(selectedIndex);
    }

    private void SetLook(int island, bool selected)
    {
        if (island < 0 || island >= elements.Length || elements[island] is not { } image || !image) return;
        int look = selected ? 1 : 0;
        if (look < mapTextures.Length && mapTextures[look] is { } tex) image.sprite = Sprite.Create(tex);
        else if (look < mapLooks.Length && UiArt.Sprite(mapLooks[look]) is { } art) image.sprite = art;
    }

    // ---- swipes ----

    public void OnBeginDrag(PointerEventData e)
    {
        if (scrollerType != ScrollerType.Swipe) return;
        isDragging = true;
        // Stops the glide, which would otherwise compete with the finger for the row.
        startLerping = false;
        dragStartXVal = RowX;
        dragStartPosition = e.position;
        elapasedTime = 0f;
    }

    public void OnDrag(PointerEventData e)
    {
        if (scrollerType != ScrollerType.Swipe || !isDragging) return;
        // Time adds up only in these calls; a drag without one keeps zero, and its acceleration is
        // then 0.
        elapasedTime += Time.deltaTime;
        dragCurrentPosition = e.position;
        // The full distance is used, vertical part included, and x only gives the sign: 30 right
        // and 40 down at canvas scale 2 moves the row 25 to the right.
        float d = Vector2.Distance(dragStartPosition, dragCurrentPosition) / CanvasScale;
        float x = dragStartXVal + (dragCurrentPosition.X > dragStartPosition.X ? d : -d);
        // The far end of the row: four islands at -640 limit it to -1920 through 0. Min and Max
        // below keep the limits in order for a positive step too.
        float a = distanceToTravel * (Islands - 1);
        SetRowX(Math.Clamp(x, MathF.Min(a, 0f), MathF.Max(a, 0f)));
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (scrollerType != ScrollerType.Swipe) return;
        scrollerCurrentPos = RowX;
        // Set before CalculateSwipe, whose two measures read it.
        dragEndPosition = e.position;
        CalculateSwipe();
        isDragging = false;
        // Raised even when the swipe did not count, which glides the row back to its island.
        startLerping = true;
    }

    /// <summary>
    /// Falls back to 1 without a canvas or with a scale of zero, as OnDrag divides by it.
    /// </summary>
    private float CanvasScale => scroller?.gameObject.GetComponentInParent<Canvas>(true)?.rootCanvas.scaleFactor is { } k && k > 0 ? k : 1f;

    /// <summary>A swipe counts when it is fast and long enough, or simply long.</summary>
    public void CalculateSwipe()
    {
        previousElement = selectedIndex;
        float acceleration = CalculateAcceleration(), distance = CalculateDistance();
        // At 100 dpi, 100 pixels in 0.2 s give 2500 and 1 inch, which counts as fast; the same
        // path in 0.5 s gives 400 and does not, being under 1.5 inches.
        bool counts = (acceleration > maxSwipeAcceleration && distance > minSwipeDistance) || distance > maxSwipeDistance;
        if (counts)
        {
            // Dragging left brings the next island. At the row's ends, or with no sideways
            // movement, the index stays.
            if (dragEndPosition.X < dragStartPosition.X && selectedIndex < Islands - 1)
            {
                if (leftButton is not null) leftButton.SetActive(true);
                selectedIndex++;
                SwitchSelectedIsland();
            }
            else if (dragEndPosition.X > dragStartPosition.X && selectedIndex > 0)
            {
                if (rightButton is not null) rightButton.SetActive(true);
                selectedIndex--;
                SwitchSelectedIsland();
            }
        }
        selectedIndex = Math.Clamp(selectedIndex, 0, Islands - 1);
        scrollerTargetPos = distanceToTravel * selectedIndex;
    }

    public float CalculateAcceleration()
    {
        float t = elapasedTime;
        return t > 0f ? Vector2.Distance(dragStartPosition, dragEndPosition) / t / t : 0f;
    }

    /// <summary>
    /// The floor of 1 avoids dividing by zero when the screen reports no dpi.
    /// </summary>
    public float CalculateDistance() => Vector2.Distance(dragStartPosition, dragEndPosition) / MathF.Max(1f, Screen.dpi);

    /// <summary>
    /// Matches names exactly and gives null for others; renaming either method also changes the
    /// string it answers to.
    /// </summary>
    public Action? GetCallback(string name) => name switch
    {
        nameof(OnRightButtonCallBack) => OnRightButtonCallBack,
        nameof(OnLeftButtonCallBack) => OnLeftButtonCallBack,
        _ => null,
    };
}
