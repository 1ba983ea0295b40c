/*
 * Runs the guide bird both as a level actor and as a hub statue. In a level, Init picks the perch
 * and start state, then Update moves the bird through the flight, the landing and the wait on the
 * gate, working from state, offsetFromFinalPosition and waitTime. Methods such as SpinFade and
 * FlyAway switch state from outside, and the next Update that passes its guard carries it on. The
 * hub half swaps the living visual for the statue and fades the statue in with coroutines.
 * Animator, light and statue may each be missing, in which case the steps that need them are
 * skipped.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>
/// Update takes the first four values in order: waiting, flying, revolving, sitting. SpinFade
/// starts Disappear, which ends in Vanished, and FlyAway starts FlyingAwayFromGate. Vanished,
/// WaitBeforeFlying and HubStatue have no case in Update, so the bird is left where it is.
/// </summary>
public enum PhoenixState
{
    WaitingForCameraToComeDown = 0, FlyingToGate = 1, Revolving = 2, SittingOnGate = 3, Disappear = 4,
    FlyingAwayFromGate = 5, Vanished = 6, EndRevolveFTUE = 7, WaitBeforeFlying = 8, HubStatue = 9,
}

/// <summary>
/// The guide bird. In a level it perches on top of the exit gate, and at the level's end circles the portal
/// before it opens; in the hub each zone's collector shows one as a stone statue or alive. Its look is a
/// skeleton driven by its animator, whose object is the bird's visual.
/// </summary>
public sealed class Phoenix : Behaviour, IOnOffState
{
    /// <summary>
    /// Names shared with the animator, so a change must be made on both sides. Here
    /// revolvearoundportal is set as a bool, while zoneEnd and backToIdle are fired as triggers.
    /// </summary>
    public const string revolvearoundportal = "revolvearoundportal";
    public const string spinAroundPortal = "spinAroundPortal";
    public const string spinFade = "spinFade";
    public const string idleMain = "idle_final";
    public const string zoneEnd = "zoneend";
    public const string backToIdle = "backtoidle";

    public Animator? myAnimator;
    public Vector3 finalPosition;
    public Transform? gateTop;
    public bool isPhoenixAlive;
    /// <summary>Where the flight in starts relative to the perch; it shrinks to nothing on the way.</summary>
    public Vector3 offsetFromFinalPosition = new(25f, 6f, 0f);
    /// <summary>
    /// Units per second at which the offset to the perch shrinks, not the speed of the landing,
    /// which is fixed at 7 in Update.
    /// </summary>
    public float flyingSpeed = 4f;
    public PhoenixState state;
    public float finalScaleValue = 2f;
    public Light? centerLight;
    public GameObject? statue;
    public Material? statueDefaultMaterial, statueNewLevelSequenceMaterial;
    public bool isPhoenixInWater;
    /// <summary>
    /// Seconds left until the next secondary idle; after the first wait Update refills it with a
    /// random 5 to 10.
    /// </summary>
    public float secondaryIdleWaitTime = 5f;

    private Transform? statueShadow;
    /// <summary>
    /// Countdown used by Disappear and EndRevolveFTUE; it runs only while Update passes its zoom
    /// and pause guard.
    /// </summary>
    private float waitTime;
    private Coroutine? statueFade, statueShadowFade;

    public float WaitTime => waitTime;
    public bool OnState => isPhoenixAlive;

    /// <summary>
    /// The second test applies the engine's own truth check to the object, so a reference that
    /// fails it is treated as no director.
    /// </summary>
    private static GameplayManager? Director => GameplayManager.instance is { } d && d ? d : null;
    /// <summary>
    /// Falls back to the bird itself, which makes every move to the perch a move to where it
    /// already stands.
    /// </summary>
    private Transform Perch => gateTop != null ? gateTop : transform;
    private Transform? Visual => myAnimator != null ? myAnimator.transform : null;

    protected override void Awake()
    {
        // The shadow is looked up once as a direct child named "Shadow"; without it the shadow
        // fade and render queue steps do nothing.
        if (statue != null) statueShadow = statue.transform.Find("Shadow");
        // The bird is its own perch until Init finds a portal's gate top.
        gateTop = transform;
        if (Visual?.GetComponent<Renderer>()?.sharedMaterial is { } m) m.SetFloat("_UseZWrite", isPhoenixInWater ? 1f : 0f);
    }

    // ---- level ----

    /// <summary>Readies the flight in from beside the camera; returns the camera's starting offset for a zoomed-in start.</summary>
    public Vector3 Init(Vector3 cameraPosition)
    {
        var d = Director;
        if (d?.FinalPortal is { } gate) gateTop = gate.GetGateTop();
        // The bird comes in from the side of the camera away from the perch. With the perch to the
        // right, the offset X turns from 25 to -25 and the returned camera offset is -25 too; on
        // the first level the bird's offset is then halved to -12.5, while the camera's stays -25.
        float side = 25f;
        if (Perch.position.X > cameraPosition.X)
        {
            offsetFromFinalPosition.X = -offsetFromFinalPosition.X;
            side = -25f;
        }
        SetSkeletonScale(1f);
        if (d != null && d.firstLevel) offsetFromFinalPosition.X *= 0.5f;
        // This start is measured from the camera; from the first FlyingToGate frame on, the
        // position is measured from the perch instead.
        transform.position = cameraPosition + offsetFromFinalPosition + new Vector3(0f, 0f, -6.5f);
        if (d != null && (d.isFTUE || d.phoenixAlreadyOnGate))
        {
            // An already perched bird needs no flight, so the camera gets a zero offset. Outside
            // the tutorial it also takes its full scale here, because the Revolving case that
            // would grow it is skipped.
            myAnimator?.SetTrigger("sittingidle");
            state = PhoenixState.SittingOnGate;
            transform.position = Perch.position;
            if (!d.isFTUE)
            {
                if (Visual != null) Visual.localScale = Vector3.One * finalScaleValue;
                offsetFromFinalPosition = Vector3.Zero;
            }
            return Vector3.Zero;
        }
        myAnimator?.SetTrigger("flying");
        state = PhoenixState.WaitingForCameraToComeDown;
        return new Vector3(side, 0f, 0f);
    }

    /// <summary>Straight onto the perch.</summary>
    public void Skip()
    {
        // Ends with the same values as a finished landing in Update. Setting phoenixAlreadyOnGate
        // makes a later Init seat the bird at once.
        transform.position = Perch.position;
        if (Visual != null) Visual.localScale = Vector3.One * finalScaleValue;
        state = PhoenixState.SittingOnGate;
        offsetFromFinalPosition = Vector3.Zero;
        myAnimator?.SetTrigger("sittingidle");
        if (Director is { } d) d.phoenixAlreadyOnGate = true;
    }

    private static readonly string[] SecondaryIdles = ["idle2", "idle3", "idle4"];

    protected override void Update()
    {
        var d = Director;
        // Outside the close view, or while paused, the whole bird stands still: movement,
        // countdowns and idle timer alike.
        if (d == null || d.zoomStatus != ZoomStatuses.ZoomedIn || d.IsGamePaused) return;
        float dt = MyTime.deltaTime;
        switch (state)
        {
            case PhoenixState.WaitingForCameraToComeDown:
                if (!d.isCameraMovingDown) state = PhoenixState.FlyingToGate;
                break;
            case PhoenixState.FlyingToGate:
                // The bird stays 6.5 units off the perch in depth during the flight, and Revolving
                // closes that gap. With the default offset (25, 6, 0) and speed 4, X falls below 6
                // after about 19.5 units, or 4.9 seconds.
                transform.position = Perch.position + offsetFromFinalPosition + new Vector3(0f, 0f, -6.5f);
                offsetFromFinalPosition = Vector3.MoveTowards(offsetFromFinalPosition, Vector3.Zero, flyingSpeed * dt);
                if (MathF.Abs(offsetFromFinalPosition.X) < 6f)
                {
                    myAnimator?.SetTrigger("revolving");
                    state = PhoenixState.Revolving;
                }
                break;
            case PhoenixState.Revolving:
                transform.position = Vector3.MoveTowards(transform.position, Perch.position, 7f * dt);
                if (Visual != null) Visual.localScale = Vector3.MoveTowards(Visual.localScale, Vector3.One * finalScaleValue, 2f * dt);
                // The distance is squared, so the bird snaps to the perch from about 0.22 units
                // away.
                if (Vector3.DistanceSquared(transform.position, Perch.position) < 0.05f)
                {
                    transform.position = Perch.position;
                    if (Visual != null) Visual.localScale = Vector3.One * finalScaleValue;
                    state = PhoenixState.SittingOnGate;
                    offsetFromFinalPosition = Vector3.Zero;
                    d.phoenixAlreadyOnGate = true;
                }
                break;
            case PhoenixState.SittingOnGate:
                // Set again each frame so that the bird stays on a gate that moves.
                transform.position = Perch.position;
                secondaryIdleWaitTime -= dt;
                if (secondaryIdleWaitTime < 0f)
                {
                    // The timer still runs and refills after completion and in the tutorial; only
                    // the animation is held back.
                    if (!d.LevelCompleted && !d.isFTUE) myAnimator?.SetTrigger(SecondaryIdles[Rand.Range(0, SecondaryIdles.Length)]);
                    secondaryIdleWaitTime = Rand.Range(5f, 10f);
                }
                break;
            case PhoenixState.Disappear:
                // The test comes before the subtraction, so the state changes on the frame after
                // waitTime drops below zero.
                if (waitTime < 0f) state = PhoenixState.Vanished;
                waitTime -= dt;
                break;
            case PhoenixState.FlyingAwayFromGate:
                transform.position = Vector3.MoveTowards(transform.position, finalPosition, 5f * dt);
                break;
            case PhoenixState.EndRevolveFTUE:
                if (waitTime < 0f && Visual?.GetComponent<Renderer>() is { } r) r.enabled = false;
                waitTime -= dt;
                break;
        }
    }

    /// <summary>The level is done: the bird leaves its perch and circles the portal.</summary>
    public void ApproachPortal() => myAnimator?.SetBool(revolvearoundportal, true);

    /// <summary>How far the current state of the base layer has played, when it is the state named; else 0.</summary>
    public float AnimNormalizedTime(string stateName)
    {
        if (myAnimator == null) return 0f;
        var info = myAnimator.GetCurrentAnimatorStateInfo(0);
        return info.IsName(stateName) ? info.normalizedTime : 0f;
    }

    public void BrightenCenterLight() => StartCoroutine(BrightenCenterLightRoutine());

    /// <summary>
    /// Blends from the present intensity to 10 over one second: from 1.1 it reaches 5.55 halfway.
    /// The last assignment is needed because the loop stops before it writes the full value.
    /// </summary>
    private IEnumerator BrightenCenterLightRoutine()
    {
        if (centerLight == null) yield break;
        float s = centerLight.intensity, t = 0f;
        while (t < 1f)
        {
            centerLight.intensity = s + Mathf.Clamp01(t) * (10f - s);
            t += MyTime.deltaTime;
            yield return null;
        }
        centerLight.intensity = 10f;
    }

    /// <summary>The bird is gone from the level.</summary>
    public void Fade() => Visual?.gameObject.SetActive(false);

    public void SpinAroundPortal() => myAnimator?.SetTrigger("spin");

    /// <summary>
    /// The 0.4 seconds are counted down in the Disappear case, after which state reads Vanished.
    /// </summary>
    public void SpinFade()
    {
        myAnimator?.SetTrigger("spineFade");
        state = PhoenixState.Disappear;
        waitTime = 0.4f;
    }

    public void SetRevolvingAnimation() => myAnimator?.SetTrigger("revolving");

    public void FlyAway()
    {
        // The target is taken before the bird is shifted 10 units back, so it has 80 units to
        // cover, about 16 seconds at Update's 5 units per second.
        finalPosition = transform.position + new Vector3(70f, 0f, 0f);
        transform.position -= new Vector3(10f, 0f, 0f);
        SetFlyingAnimationForFTUE(1f);
        state = PhoenixState.FlyingAwayFromGate;
        myAnimator?.SetTrigger("flying");
    }

    /// <summary>
    /// Turns the bird by the sign of scaleX while keeping its width: a visual of X scale 2 becomes
    /// -2 for -1. Zero counts as positive for the visual. The "center" child goes to the opposite
    /// sign, so with scaleX 1 a local X of 0.3 becomes -0.3, and the icon is turned along.
    /// </summary>
    public void SetSkeletonScale(float scaleX)
    {
        if (Visual is { } v) v.localScale = new Vector3(MathF.Abs(v.localScale.X) * MathF.Sign(scaleX == 0f ? 1f : scaleX), v.localScale.Y, v.localScale.Z);
        if (transform.Find("center") is { } c) c.localPosition = new Vector3(MathF.Abs(c.localPosition.X) * -scaleX, c.localPosition.Y, c.localPosition.Z);
        GetComponent<ZoomInOutIcon>()?.SetDirection(scaleX);
    }

    public void SetFlyingAnimationForFTUE(float scaleX)
    {
        SetSkeletonScale(scaleX);
        myAnimator?.SetTrigger("flying");
    }

    /// <summary>
    /// The result carries the facing in its sign; without an animator it is 1.
    /// </summary>
    public float GetScaleX() => Visual?.localScale.X ?? 1f;
    public GameObject? GetVisual() => Visual?.gameObject;

    /// <summary>Every zoom frame; the bird has nothing that follows the overlay.</summary>
    public void SetOverlayIntensityValue(float t) { }

    public void SetAnimatorSpeed(float value)
    {
        if (myAnimator != null) myAnimator.speed = value;
    }

    // ---- hub and tutorial ----

    public void InitHub()
    {
        // Update has no case for HubStatue, so a hub bird is never moved toward a perch.
        state = PhoenixState.HubStatue;
        gateTop = transform;
    }

    /// <summary>
    /// Statue and living bird are exclusive: exactly one is switched on, and isPhoenixAlive, read
    /// through OnState, follows. The icon refresh waits in a coroutine, and a living bird holds
    /// "staticidle" for 0.3 seconds before it is released.
    /// </summary>
    public void SetStatue(bool value)
    {
        SetStatueActiveStatus(value);
        isPhoenixAlive = !value;
        SetVisual(!value);
        StartCoroutine(RefreshIcon());
        if (value) return;
        myAnimator?.SetBool("staticidle", true);
        StartCoroutine(BackToIdleAfterDelay());
    }

    // The board-view icon shows the statue or the living bird; it may not have made its icon object yet.
    private IEnumerator RefreshIcon()
    {
        var icon = GetComponent<ZoomInOutIcon>();
        while (icon != null && icon.IconTransform == null) yield return null;
        icon?.SetIconAgain();
    }

    private IEnumerator BackToIdleAfterDelay()
    {
        yield return MyTime.WaitForSeconds(0.3f);
        myAnimator?.SetBool("staticidle", false);
    }

    /// <summary>
    /// Switches only the renderer, so the animator's object stays active, unlike Fade, which
    /// deactivates the whole object.
    /// </summary>
    public void SetVisual(bool value)
    {
        if (Visual?.GetComponent<Renderer>() is { } r) r.enabled = value;
    }

    /// <summary>
    /// Reverses Fade by activating the object again; a renderer switched off through SetVisual
    /// stays off.
    /// </summary>
    public void EnableVisualAndSetIdle()
    {
        Visual?.gameObject.SetActive(true);
        if (Visual?.GetComponent<Renderer>()?.sharedMaterial is { } m) m.renderQueue = 2454;
        if (centerLight != null) centerLight.intensity = 1.1f;
    }

    public void SetStatueActiveStatus(bool value) => statue?.SetActive(value);

    /// <summary>
    /// A material that is not assigned leaves the present one in place.
    /// </summary>
    public void ChangeStatueMaterial(bool isNewLevelSequence)
    {
        if (statue?.GetComponent<Renderer>() is not { } r) return;
        var m = isNewLevelSequence ? statueNewLevelSequenceMaterial : statueDefaultMaterial;
        if (m != null) r.sharedMaterial = m;
    }

    public void SetStatueAlphaValue(float value)
    {
        if (statue?.GetComponent<Renderer>() is not { } r) return;
        var c = r.material.GetColor("_Color");
        r.material.SetColor("_Color", c.WithAlpha(value));
    }

    public void SetStatueRenderQueue(int renderQueueValue)
    {
        if (statue?.GetComponent<Renderer>() is { } r) r.material.renderQueue = renderQueueValue;
        if (statueShadow?.GetComponent<Renderer>() is { } s) s.material.renderQueue = renderQueueValue;
    }

    /// <summary>
    /// Running fades are stopped first, or two coroutines would write the same colour in one frame.
    /// </summary>
    public void FadeInStatue()
    {
        if (statueFade != null) StopCoroutine(statueFade);
        if (statueShadowFade != null) StopCoroutine(statueShadowFade);
        statueFade = StartCoroutine(StatueFade());
        statueShadowFade = StartCoroutine(StatueShadowFade());
    }

    /// <summary>
    /// Alpha follows a cubic ease-out over one second, so it is already 0.875 at the halfway point.
    /// The colour is read once at the start, and the default material returns only after alpha has
    /// reached 1.
    /// </summary>
    private IEnumerator StatueFade()
    {
        if (statue?.GetComponent<Renderer>() is not { } r) yield break;
        var c = r.material.GetColor("_Color");
        for (float e = 0f; e < 1f; e += MyTime.deltaTime)
        {
            r.material.SetColor("_Color", c.WithAlpha(Mathf.Clamp01(Easing.Ease(Equation.CubicEaseOut, e, 0f, 1f, 1f))));
            yield return null;
        }
        r.material.SetColor("_Color", c.WithAlpha(1f));
        ChangeStatueMaterial(false);
    }

    /// <summary>
    /// Uses the same curve turned around on the tint: white at the start, 0.125 grey halfway, black
    /// at the end.
    /// </summary>
    private IEnumerator StatueShadowFade()
    {
        if (statueShadow?.GetComponent<Renderer>() is not { } r) yield break;
        for (float e = 0f; e < 1f; e += MyTime.deltaTime)
        {
            float k = 1f - Mathf.Clamp01(Easing.Ease(Equation.CubicEaseOut, e, 0f, 1f, 1f));
            r.material.SetColor("_tint", new Color(k, k, k, 1f));
            yield return null;
        }
        r.material.SetColor("_tint", new Color(0f, 0f, 0f, 1f));
    }

    public void ZoneEnd() => myAnimator?.SetTrigger(zoneEnd);
    public void BackToIdle() => myAnimator?.SetTrigger(backToIdle);
}
