/*
 * Turns button presses into the movement of one barrier. SetTrigger records the button's slot and
 * starts SetDelayedTrigger, which after a wait flips isOpening and clears isAnimationCompleted.
 * That flag wakes Update, which runs OpeningStep or ClosingStep each frame until normalizedTime
 * passes its end and the flag is set again. Both steps pose the parts through SetPhysics for a
 * column or ScaleBars for a hatch, and report the size to the icon. Start must run first, because
 * it records the shut scales, positions and light intensity that the steps measure from.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Mechanisms.Devices;

/// <summary>
/// A barrier its buttons open while they are held: a stone column that sinks into the floor, or a floor hatch
/// whose two bars draw apart. One value, normalizedTime (0 shut, 1 open), drives its colliders, stones, colours,
/// light, animator and sounds. It will not close onto what stands in its way, closes a little slower under a
/// character, and shoves a character off its top when it rises under a ceiling.
/// </summary>
public sealed class Gate : Behaviour, IOnOffState, IPressureButtonTarget
{
    public GateType gateType;
    [NonSerialized] public ZoomInOutIcon? zoominOutIcon;
    public bool isOpening;
    /// <summary>
    /// Which loop was started last: true for opening, false for closing. It begins false, so a
    /// closing makes no sound until an opening has sounded.
    /// </summary>
    public bool playedGateOpenSfx;
    public float openingSpeed = 4f;
    public float closingSpeed = 4f;
    /// <summary>
    /// Start overwrites this from colliderGroup: X becomes 1.5 and the group's own Y and Z are
    /// kept.
    /// </summary>
    public Vector3 endingScale;
    public Vector3 initialScale;
    public Animator? myAnimator;
    public Transform? colliderGroup;
    public GameObject?[] objectsToTurnOff = [];
    public Material? materialToFade;
    public Renderer? centerForceField;
    public Transform? top;
    public Light? light;
    public Color centerForceFieldColor = Color.white;
    public Color startingTint = Color.white;
    /// <summary>
    /// Read together with isCheckWallOnTop; this class does not set it.
    /// </summary>
    public bool isWallOnTop;
    public bool shouldChangeForceFieldShaderSettings;
    /// <summary>
    /// X and Y are left and right offsets from the gate, Z the lower offset from the gate, and W
    /// the upper offset from the height marker.
    /// </summary>
    public Vector4 nearCharacterBounds;
    /// <summary>
    /// Armed when a character steps on and cleared by the first shove, so one step onto the gate
    /// gives at most one shove per arming.
    /// </summary>
    public bool isCheckWallOnTop;
    public bool shouldStopMovement;
    public bool stillLerpingColor;
    /// <summary>
    /// True at rest at either end, open or shut, which is why IsClosed also tests isOpening.
    /// </summary>
    public bool isAnimationCompleted;
    public float normalizedTime;
    public float lightIntensity;
    /// <summary>
    /// The local height the upper stones reach at the open end, not their resting height, which is
    /// stonesTopGroupDefaultPosition. SetPhysics also divides the marker height by it.
    /// </summary>
    public float stonesTopGroupDefaultYPosition = 4.7f;
    public Vector3 wantedScale;
    public Vector3 stonesTopGroupDefaultPosition;
    public Vector3 stonesTopGroupCurrentPosition;
    public Vector3 stoneTopPosition;
    public Transform? bottomPositionInStonesGroup;
    public float openCloseWaitTime;
    public List<bool>? pressureButtonBools = new();
    public Transform? horizontalGateRightCollider;
    public float horizontalGateRightColliderMinScale = 0.2f;
    public Transform? horizontalGateLeftCollider;
    public float horizontalGateLeftColliderMinScale = 0.8f;
    public Vector3 defaultHorizontalColliderScale = new(2.1f, 1f, 1f);
    public Transform? heightMarker;
    public Transform? stonesTopGroup;
    public Transform? stoneTop;
    public Transform? stonesBottomGroup;
    public GateColors gateColor;
    public ColorVariation[] colorVariations = [];
    public GameObject? nonPushableArea;
    public float previousMarkerYPosition = 5.9f;
    public float slowFactorIfCharacterIsOnGate = 1f;
    public Vector3 offsetFromStoneGroup;
    public Vector3 centerForceFieldScale;
    public Vector3 boxCenter, boxSize;

    private Coroutine? lightTransition;

    /// <summary>
    /// Changes when a movement begins, not when it ends, so it tells which way the gate is heading.
    /// </summary>
    public bool OnState => isOpening;
    public GateColors GateColor => gateColor;
    /// <summary>The gate is shut and at rest.</summary>
    public bool IsClosed => !isOpening && isAnimationCompleted;

    private static readonly Color Black = new(0f, 0f, 0f, 1f);

    // ---- set-up ----

    protected override void Start()
    {
        if (myAnimator != null) myAnimator.keepAnimatorStateOnDisable = true;
        var cg = colliderGroup;
        if (cg != null)
        {
            // Must be read before the group is rescaled below. initialScale takes its Y and Z from
            // endingScale, so between shut and open these two differ in X alone, 1 against 1.5.
            var s = cg.localScale;
            endingScale = new Vector3(1.5f, s.Y, s.Z);
            if (cg.childCount > 0 && cg.GetChild(0).GetComponent<MakeChildOfCollisionObject>() is { } relay) relay.gateReference = this;
        }
        // The steps dim the light as a share of this value, so it has to be taken before the first
        // movement.
        if (light != null) lightIntensity = light.intensity;
        if (centerForceField != null) centerForceFieldScale = centerForceField.transform.localScale;
        else Log.Info("<color=yellow> Gate Center force Field is null </color>");
        if (stoneTop != null)
        {
            offsetFromStoneGroup = stoneTop.position - transform.position;
            stoneTopPosition = stoneTop.position;
            initialScale = new Vector3(1f, endingScale.Y, endingScale.Z);
            if (cg != null) cg.localScale = initialScale;
        }
        // Has to come before the tint is written, or the write would land on the shared material.
        OwnFadeMaterial();
        foreach (var o in objectsToTurnOff) o?.SetActive(true);
        if (materialToFade != null) DeviceLooks.SetSecondTint(materialToFade, startingTint);
        if (stonesTopGroup != null) stonesTopGroupDefaultPosition = stonesTopGroupCurrentPosition = stonesTopGroup.localPosition;

        zoominOutIcon ??= GetComponent<ZoomInOutIcon>();
        // Comes after the collider group has its shut scale, because the icon keeps this size as
        // its measure of a full gate.
        zoominOutIcon?.Init(gateType, cg != null ? cg.localScale : Vector3.One, heightMarker);

        if (gateType == GateType.VerticalGate && centerForceField != null)
        {
            // A colour without a variation leaves the authored centerForceFieldColor in place.
            if ((int)gateColor < colorVariations.Length && colorVariations[(int)gateColor] is { } variation) centerForceFieldColor = variation.lightColor;
            var m = centerForceField.material;
            m.SetColor("_Tint", centerForceFieldColor);
            if (shouldChangeForceFieldShaderSettings)
            {
                m.renderQueue = 2460;
                m.SetFloat("_boost", 0.15f);
            }
        }
        // The gate starts shut whatever values were stored in the level, and Update stays idle
        // until a trigger clears isAnimationCompleted.
        normalizedTime = 0f;
        SetDirection(0f);
        isAnimationCompleted = true;
        nonPushableArea?.SetActive(true);
    }

    /// <summary>
    /// The fading stones get a copy of the material for this gate alone: the shared one would make every gate
    /// of that colour fade together when one opened.
    /// </summary>
    private void OwnFadeMaterial()
    {
        if (materialToFade is not { } shared) return;
        var own = new Material(shared) { name = shared.name + " (" + name + ")" };
        // Inactive children are searched too, and the comparison is by reference, so a renderer
        // with another material keeps it even if the two look alike.
        foreach (var r in GetComponentsInChildren<Renderer>(true))
            if (ReferenceEquals(r.sharedMaterial, shared)) r.sharedMaterial = own;
        // From here on the field names the copy, so the tint writes in both steps reach this
        // gate's stones alone.
        materialToFade = own;
    }

    // ---- the switch protocol ----

    int IPressureButtonTarget.SwitchOrder => 1;
    bool IPressureButtonTarget.TakesButtonId => true;
    int IPressureButtonTarget.NearQueryOrder => 1;
    void IPressureButtonTarget.SwitchByButton(bool value, Transform inputButton, int pressureButtonID) => SetTrigger(value, pressureButtonID);

    /// <summary>
    /// The returned number is what the button passes back to SetTrigger as pressureButtonID.
    /// </summary>
    public int SetPressureButtonID() => ButtonSlots.Add(ref pressureButtonBools);

    /// <summary>A button pressed or let go; the gate answers one wait later. Changes already waiting are not cancelled.</summary>
    public void SetTrigger(bool value, int pressureButtonID)
    {
        // The slot is written at once, before the wait and even while the object is inactive, so a
        // waiting routine sees the newest state of the buttons when it wakes.
        ButtonSlots.Set(pressureButtonBools, pressureButtonID, value);
        if (gameObject.activeInHierarchy) StartCoroutine(SetDelayedTrigger(value));
        Log.Info($"[Gate] {name} button {pressureButtonID} {(value ? "pressed" : "released")}");
    }

    /// <summary>Columns only: the character stands inside the box around the gate that reaches up to its height marker.</summary>
    public bool IsOtherCharacterNear(int charIndex)
    {
        // From here on c is a live character; a missing one or an index outside the list counts as
        // not near.
        if (gateType == GateType.HorizontalGate || DeviceWorld.CharacterTransform(charIndex) is not { } c) return false;
        var p = c.position;
        var g = transform.position;
        // Without a height marker the upper limit is measured from the gate's own origin.
        float topY = heightMarker != null ? heightMarker.position.Y : g.Y;
        return p.X > g.X + nearCharacterBounds.X && p.X < g.X + nearCharacterBounds.Y
            && p.Y > g.Y + nearCharacterBounds.Z && p.Y < topY + nearCharacterBounds.W;
    }

    /// <summary>The gate's top tells it when a character steps on or off.</summary>
    public void CharacterIsOnGate(bool isTriggered)
    {
        // The closing rate is multiplied by the factor: at closingSpeed 4 a full closing takes
        // about 0.26 seconds instead of 0.25.
        isCheckWallOnTop = isTriggered;
        slowFactorIfCharacterIsOnGate = isTriggered ? 0.95f : 1f;
    }

    /// <summary>No button holds it any more (also with no buttons at all).</summary>
    public bool ShouldCloseTheGate() => !ButtonSlots.AnyHeld(pressureButtonBools);

    private IEnumerator SetDelayedTrigger(bool value)
    {
        yield return MyTime.WaitForSeconds(openCloseWaitTime);
        // Nothing to change, for instance when a second button is pressed while the gate is
        // already opening.
        if (value == isOpening) yield break;
        if (value) isOpening = true;
        else
        {
            // The slots are read now, not when the button was let go. If a button is released and
            // pressed again within the wait, the release wakes first, finds the slot held and
            // gives up, and the press then finds the gate still open.
            if (!ShouldCloseTheGate()) yield break;
            isOpening = false;
            // Back on as the closing begins, while OpeningStep removes it only at the very end, so
            // the area is present through both movements.
            nonPushableArea?.SetActive(true);
        }
        // Wakes Update. normalizedTime is left alone, so a gate reversed halfway carries on from
        // where it stands.
        isAnimationCompleted = false;
        foreach (var o in objectsToTurnOff) o?.SetActive(!isOpening);
        stillLerpingColor = true;
        zoominOutIcon?.SetIconAgain();
    }

    // ---- each frame ----

    protected override void Update()
    {
        // Leaving the close view freezes a movement where it is; it resumes from the same value on
        // return.
        if (!DeviceWorld.IsZoomedIn || isAnimationCompleted) return;
        float dt = MyTime.deltaTime;
        // SetDefaultGateValues uses wantedScale.Z. Taking the real scale here keeps that right for
        // a column on which SetPhysics returns early.
        if (colliderGroup != null) wantedScale = colliderGroup.localScale;
        // Measured before the step moves the stones, so the force field is scaled from the pose of
        // the previous frame.
        float a = ForceFieldFill();
        if (isOpening) OpeningStep(dt, a);
        else ClosingStep(dt, a);
    }

    /// <summary>
    /// The top stone's height as a share of the way from the bottom mark to the height marker. With
    /// the bottom at 1, the marker at 6 and the stone at 3.5 it is 0.5. A missing part or two marks
    /// at equal height give 0.
    /// </summary>
    private float ForceFieldFill()
    {
        if (bottomPositionInStonesGroup == null || heightMarker == null || stoneTop == null) return 0f;
        float bottom = bottomPositionInStonesGroup.position.Y, marker = heightMarker.position.Y;
        return bottom == marker ? 0f : Mathf.Clamp01((stoneTop.position.Y - bottom) / (marker - bottom));
    }

    /// <summary>
    /// At 1 the field has its authored scale; at 0 it is flat, with X and Z at 1. A scale of (3, 4,
    /// 3) at 0.5 becomes (2, 2, 2).
    /// </summary>
    private void ScaleForceField(float a)
    {
        if (centerForceField == null) return;
        var s = centerForceFieldScale;
        centerForceField.transform.localScale = new Vector3(1f + a * (s.X - 1f), a * s.Y, 1f + a * (s.Z - 1f));
    }

    private void OpeningStep(float dt, float a)
    {
        ScaleForceField(a);
        SetPhysics(true);
        // ScaleBars returns true only when both bars exist, which is what makes the null-forgiving
        // access valid.
        if (ScaleBars()) IconValue(0.5f * horizontalGateRightCollider!.localScale.X);
        if (stillLerpingColor)
        {
            // Each frame blends from the colour already reached, so the fade compounds: steps at
            // 0.1 and then 0.2 leave 0.9 x 0.8 = 0.72 of the tint.
            float k = Mathf.Clamp01(normalizedTime);
            Color last = default;
            bool wrote = false;
            if (materialToFade != null)
            {
                last = Color.Lerp(DeviceLooks.GetSecondTint(materialToFade), Black, k);
                DeviceLooks.SetSecondTint(materialToFade, last);
                wrote = true;
            }
            if (centerForceField != null)
            {
                var m = centerForceField.material;
                last = Color.Lerp(m.GetColor("_Tint"), Black, k);
                m.SetColor("_Tint", last);
                wrote = true;
            }
            // last holds whichever colour was written last, the force field's if there is one.
            // Without the wrote flag the unset default would be compared when there is nothing to
            // colour.
            if (wrote && SquaredDistance(last, Black) < 1e-10f) stillLerpingColor = false;
        }
        if (light != null) light.intensity = lightIntensity * (1f - Mathf.Clamp01(normalizedTime));
        SetDirection(normalizedTime);
        // At openingSpeed 4 the value grows by 2.4 a second, so a full opening takes about 0.42
        // seconds.
        normalizedTime += dt * 0.6f * openingSpeed;
        // Called every frame from here on; playedGateOpenSfx turns the repeats away. A gate
        // reversed before 0.2 has played no opening loop, so its closing stays silent as well.
        if (normalizedTime > 0.2f) PlayGateOpenSfx(true);
        if (normalizedTime > 1f)
        {
            normalizedTime = 1f;
            isAnimationCompleted = true;
            nonPushableArea?.SetActive(false);
            // The call at the top of this step used the value from before the increment, so the
            // parts are posed once more at exactly 1.
            SetPhysics(true);
        }
    }

    private void ClosingStep(float dt, float a)
    {
        // Runs first, so a blocked frame changes neither the value nor the pose, and the way is
        // tested again on the next frame.
        DetectObjects();
        if (shouldStopMovement) return;
        colliderGroup?.gameObject.SetActive(true);
        if (gateType == GateType.VerticalGate && stoneTop != null)
        {
            SetPhysics(false);
            ScaleForceField(a);
            if (colliderGroup != null)
            {
                IconValue(colliderGroup.localScale.Y);
                // The column must have risen to within 2.5 of its shut height: with a shut height
                // of 5, the shove comes above 2.5.
                if (isCheckWallOnTop && isWallOnTop && colliderGroup.localScale.Y > endingScale.Y - 2.5f)
                {
                    isCheckWallOnTop = false;
                    SlideCharactersOffTop();
                }
            }
        }
        if (gateType == GateType.HorizontalGate && ScaleBars()) IconValue(horizontalGateRightCollider!.localScale.X);
        if (stillLerpingColor)
        {
            Color last = default;
            bool wrote = false;
            if (materialToFade != null)
            {
                last = Color.Lerp(DeviceLooks.GetSecondTint(materialToFade), startingTint, Mathf.Clamp01(dt));
                DeviceLooks.SetSecondTint(materialToFade, last);
                wrote = true;
            }
            if (centerForceField != null)
            {
                // With closingSpeed 4 the field stays black until the value drops below 0.25, is
                // halfway to its colour at 0.125 and reaches it at 0.
                last = Color.Lerp(centerForceFieldColor, Black, Mathf.Clamp01(normalizedTime * closingSpeed));
                centerForceField.material.SetColor("_Tint", last);
                wrote = true;
            }
            if (wrote && SquaredDistance(last, startingTint) < 1e-10f) stillLerpingColor = false;
        }
        if (light != null) light.intensity = lightIntensity * (1f - Mathf.Clamp01(normalizedTime));
        // At closingSpeed 4 with nobody on top, a full closing takes 0.25 seconds.
        normalizedTime -= dt * slowFactorIfCharacterIsOnGate * closingSpeed;
        SetDirection(normalizedTime);
        if (normalizedTime < 0f)
        {
            normalizedTime = 0f;
            // The value sent just above was below zero, so the animator is given a clean 0.
            SetDirection(0f);
            // The pose in this frame came from the value before the decrement, so the parts are
            // put exactly into their shut state.
            SetDefaultGateValues();
            isAnimationCompleted = true;
        }
        if (normalizedTime <= 0.9f) PlayGateOpenSfx(false);
    }

    private void SlideCharactersOffTop()
    {
        if (top == null) return;
        // Goes from the last child to the first, so a character that leaves top during the call
        // does not make the loop skip another.
        for (int i = top.childCount - 1; i >= 0; i--)
            if (top.GetChild(i).GetComponent<PlayerController>() is { } c) c.SlideCharacter(top);
    }

    /// <summary>
    /// Compared with 1e-10, which means the colours lie within 0.00001 of each other, without
    /// taking a root.
    /// </summary>
    private static float SquaredDistance(Color x, Color y)
    {
        float r = x.r - y.r, g = x.g - y.g, b = x.b - y.b, al = x.a - y.a;
        return r * r + g * g + b * b + al * al;
    }

    private void SetDirection(float value) => myAnimator?.SetFloat("Direction", value);

    private void IconValue(float value) => zoominOutIcon?.SetPrefabIconScale(value);

    /// <summary>The hatch's two bars between their shut length and their open stubs; false without both bars.</summary>
    private bool ScaleBars()
    {
        if (gateType != GateType.HorizontalGate || horizontalGateLeftCollider == null || horizontalGateRightCollider == null) return false;
        // With the default lengths, the left bar goes from 2.1 to 0.8 and the right from 2.1 to
        // 0.2; at half the value they are at 1.45 and 1.15.
        float e = Mathf.Clamp01(MyMath.EaseInOutSine(normalizedTime));
        var d = defaultHorizontalColliderScale;
        horizontalGateLeftCollider.localScale = new Vector3(Mathf.Lerp(d.X, horizontalGateLeftColliderMinScale, e), Mathf.Lerp(d.Y, 1f, e), Mathf.Lerp(d.Z, 1f, e));
        horizontalGateRightCollider.localScale = new Vector3(Mathf.Lerp(d.X, horizontalGateRightColliderMinScale, e), Mathf.Lerp(d.Y, 1f, e), Mathf.Lerp(d.Z, 1f, e));
        return true;
    }

    /// <summary>
    /// A column's stones and solid part at the current value: the upper stones sink early in the opening (and
    /// rise late in the closing), the solid part follows the top stone and its top surface rides just below.
    /// </summary>
    public void SetPhysics(bool opening)
    {
        if (gateType == GateType.HorizontalGate || stonesTopGroup == null || stoneTop == null || colliderGroup == null) return;
        float t = normalizedTime;
        // c and d bound the part of the eased value in which the upper stones move. Closing uses a
        // lower c, so they travel over a wider stretch and settle nearer the end.
        float c = opening ? 0.2f : 0.1f;
        float markerY = heightMarker != null ? heightMarker.localPosition.Y : 0f;
        // An open height of 0 would divide by nothing: it counts as low enough to sink fully.
        float h = stonesTopGroupDefaultYPosition != 0f ? markerY / stonesTopGroupDefaultYPosition : (markerY >= 0f ? 1f : -1f);
        // A lower marker makes the window shorter. With the marker at 4.7, h is 1 and d is 0.65,
        // so in an opening the stones move while t goes from about 0.13 to 0.45; at half that
        // height d is 0.475.
        float d = h < 0f ? 0.3f : 0.3f + 0.35f * MathF.Min(h, 1f);
        float e = Easing.Ease(Equation.SineEaseOut, t, 0f, 1f, 1f);
        float f = c == d ? 0f : Mathf.Clamp01((e - c) / (d - c));
        stonesTopGroupCurrentPosition.Y = Mathf.Lerp(stonesTopGroupDefaultPosition.Y, stonesTopGroupDefaultYPosition, f);
        stonesTopGroup.localPosition = stonesTopGroupCurrentPosition;

        float k = Mathf.Clamp01(t);
        wantedScale = new Vector3(Mathf.Lerp(initialScale.X, endingScale.X, k), Mathf.Lerp(initialScale.Y, endingScale.Y, k), Mathf.Lerp(initialScale.Z, endingScale.Z, k));
        // Has to follow the move of the stones above, because the solid part takes its height from
        // where the top stone is now. The interpolated Y is discarded.
        offsetFromStoneGroup = stoneTop.position - transform.position;
        wantedScale.Y = offsetFromStoneGroup.Y;
        // Tests the height left by the previous call. Below 0.5 the solid part no longer follows
        // the stone: it stays at 0.5 until t is 0.5, then shrinks to 0.1 at full opening, for
        // example 0.3 at t = 0.75.
        if (colliderGroup.localScale.Y < 0.5f) wantedScale.Y = 0.5f - 0.4f * Mathf.Clamp01(2f * t - 1f);
        colliderGroup.localScale = wantedScale;
        IconValue(colliderGroup.localScale.Y);
        if (top != null) top.localPosition = top.localPosition with { Y = wantedScale.Y - 0.03f };
    }

    /// <summary>
    /// Reused by each column check to avoid an allocation per frame; at most eight hits are
    /// examined.
    /// </summary>
    private readonly RaycastHit[] hits = new RaycastHit[8];

    /// <summary>Holds the closing for this frame when something is in the way: anything on a hatch, only the electric car under a column.</summary>
    public void DetectObjects()
    {
        // Cleared first, so a gate that lacks the colliders needed for the test is free to close.
        shouldStopMovement = false;
        if (gateType == GateType.HorizontalGate)
        {
            if (horizontalGateLeftCollider == null || horizontalGateLeftCollider.childCount == 0
                || horizontalGateLeftCollider.GetChild(0).GetComponent<BoxCollider>() is not { } box) return;
            var gs = transform.localScale;
            // A BoxCast takes half extents, so dividing by 4 sweeps a box half as wide and deep as
            // the collider: a size of 2 at scale 1 gives a box 1 wide.
            var half = new Vector3(box.size.X * gs.X / 4f, 0.05f, box.size.Z * gs.Z / 4f);
            int mask = (1 << Constants.Layers.Player) | (1 << Constants.Layers.BoxOrb) | (1 << Constants.Layers.PressureButton);
            shouldStopMovement = Physics.BoxCast(horizontalGateLeftCollider.position, half, Vector3.UnitX, Quaternion.Identity, 5f, mask);
            return;
        }
        if (colliderGroup == null || colliderGroup.childCount == 0 || colliderGroup.GetChild(0).GetComponent<BoxCollider>() is not { } column) return;
        var halfColumn = column.size * colliderGroup.localScale / 2f;
        // Sweeps the column's current box, at its present scale, up to 5 units upwards.
        int n = Physics.BoxCastNonAlloc(colliderGroup.position, halfColumn, Vector3.UnitY, hits, Quaternion.Identity, 5f, 1 << Constants.Layers.NonPlayerColliders);
        for (int i = 0; i < n; i++)
            if (hits[i].collider.GetComponent<IElectricCar>() != null) shouldStopMovement = true;
    }

    /// <summary>Shut and at rest: stones, solid part, bars and light back where they started.</summary>
    public void SetDefaultGateValues()
    {
        if (gateType == GateType.VerticalGate)
        {
            if (stonesTopGroup != null)
            {
                stonesTopGroupCurrentPosition = stonesTopGroupDefaultPosition;
                stonesTopGroup.localPosition = stonesTopGroupDefaultPosition;
            }
            // The shut height comes from initialScale; the depth is kept from the last
            // wantedScale.
            if (colliderGroup != null) colliderGroup.localScale = new Vector3(1f, initialScale.Y, wantedScale.Z);
        }
        else
        {
            if (horizontalGateLeftCollider != null) horizontalGateLeftCollider.localScale = defaultHorizontalColliderScale;
            if (horizontalGateRightCollider != null) horizontalGateRightCollider.localScale = defaultHorizontalColliderScale;
        }
        if (light != null) light.intensity = lightIntensity;
    }

    /// <summary>The grinding loop of the opening or the closing: each starts once per movement, the closing only after an opening.</summary>
    public void PlayGateOpenSfx(bool value)
    {
        // Returns before the flag is set, so if the volume is raised in the middle of a movement
        // the loop still starts then.
        if (CommonFunctions.GetSoundVolume() <= 0f) return;
        if (value == playedGateOpenSfx) return;
        var audio = LevelRegistry.Sounds.Present;
        bool column = gateType == GateType.VerticalGate;
        string open = column ? Constants.Fmod_Audio.blue_gate_rock_debris : Constants.Fmod_Audio.yellow_gate_open;
        string close = column ? Constants.Fmod_Audio.blue_gate_rock_reverse : Constants.Fmod_Audio.yellow_gate_close;
        float pitch = column ? 1f : value ? 1.5f : 2f;
        if (audio != null)
        {
            // The opposite loop is cut first, so a reversed gate does not play both.
            audio.StopFmodLoopingSfx(value ? close : open, StopMode.Immediate, "");
            audio.PlayFmodLoopingSfx(value ? open : close, transform, true, pitch);
        }
        playedGateOpenSfx = value;
    }

    /// <summary>Eases the light to an intensity over a second of game time.</summary>
    public void LightTransition(float intensityValue) => this.Restart(ref lightTransition, LightTransitionRoutine(intensityValue));

    private IEnumerator LightTransitionRoutine(float intensityValue)
    {
        if (light == null) yield break;
        // Starts from the present intensity, so a restarted transition carries on without a jump.
        float start = light.intensity, elapsed = 0f;
        while (elapsed < 1f)
        {
            light.intensity = Mathf.Lerp(start, intensityValue, elapsed);
            elapsed += MyTime.deltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        // The loop ends once elapsed reaches 1, before that value is applied, so the exact target
        // is written here.
        light.intensity = intensityValue;
    }

    /// <summary>Level authoring: colours the gate after its variant and sizes it to its height marker.</summary>
    public void GenerateGate()
    {
        // A colour without a variation leaves the whole gate untouched.
        if ((int)gateColor >= colorVariations.Length || colorVariations[(int)gateColor] is not { } v) return;
        void Paint(Transform? group)
        {
            if (group == null || v.gateMaterial == null) return;
            foreach (var r in group.GetComponentsInChildren<MeshRenderer>(true)) r.sharedMaterial = v.gateMaterial;
        }
        Paint(stonesBottomGroup);
        // A hatch has just its bottom stones to paint; the sizing below is for columns.
        if (gateType == GateType.HorizontalGate) return;
        if (stonesTopGroup != null && centerForceField != null)
            Log.Info("Distance = " + (stonesTopGroup.position.Y - centerForceField.transform.position.Y));
        Paint(stonesTopGroup);
        if (v.gateMaterial != null) Log.Info("Target Material = " + v.gateMaterial.name);
        if (centerForceField != null && v.forcefieldMaterial != null) centerForceField.sharedMaterial = v.forcefieldMaterial;
        if (light != null) light.color = v.lightColor;
        centerForceFieldColor = v.lightColor;
        if (heightMarker == null) return;
        float h = heightMarker.localPosition.Y;
        // The sizes set from here on are the ones Start later records as the shut state, so this
        // has to run before the gate starts.
        if (stonesTopGroup != null) stonesTopGroup.localPosition = stonesTopGroup.localPosition with { Y = h - 1.2f };
        previousMarkerYPosition = h;
        // A marker at 5.9 gives a height scale of 1, and one at 2.95 gives 0.5.
        if (centerForceField != null) centerForceField.transform.localScale = centerForceField.transform.localScale with { Y = h / 5.9f };
        if (colliderGroup != null) colliderGroup.localScale = colliderGroup.localScale with { Y = h };
        if (top != null) top.localPosition = heightMarker.localPosition;
        Log.Info("<color=green> Gate resized successfully. </color>");
    }
}
