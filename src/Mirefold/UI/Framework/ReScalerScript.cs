/*
 * Animates the X and Y of an element's scale around a resting value, initialScale, which OnEnable
 * captures afresh. With shouldRescaleWithSpeed off, Rescale, ReScaleObject and ResetScale start
 * coroutines that add or take 0.01 per wait; with it on, they only set flags and Update moves
 * xScale and yScale. RescaleOnce runs through Update in either mode. Both modes share
 * shouldRescale and resetScale, which are cleared when the component is disabled.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.UI.Framework;

/// <summary>
/// Pulses or grows an element's scale: the breathing highlight of a button, the pop of a selected item, a
/// badge's one-shot bounce. Stepped mode grows and shrinks 0.01 at a time; speed mode moves each frame.
/// </summary>
public sealed class ReScalerScript : Behaviour
{
    public float multiplier = 1.1f;
    public float delayBeforeAnim;
    public float delayBetweenAnimation;
    public float scalewaitTime = 0.01f;
    public bool waitForScaleCondition;
    public bool shouldRescaleWithSpeed;
    public bool shouldKeepCurrentResolution;
    public float rescaleSpeed = 1f;
    [NonSerialized] public bool shouldRescale;
    [NonSerialized] public bool resetScale;
    /// <summary>
    /// Becomes true when a RescaleOnce bounce has grown and come back. OnEnable and RescaleOnce
    /// clear it, so a caller can poll it for the end of the bounce.
    /// </summary>
    [NonSerialized] public bool isRescaledOnce;
    [NonSerialized] public bool rescaleOnce;
    [NonSerialized] public bool resetScaleOnce;
    [NonSerialized] public Vector3 initialScale = Vector3.One;
    [NonSerialized] public float xScale = 1f, yScale = 1f;

    private Coroutine? pulseLoop, growRoutine, shrinkRoutine;

    public bool IsRescaledOnce => isRescaledOnce;

    protected override void Awake() => initialScale = transform.localScale;

    /// <summary>
    /// Takes the present scale as the new resting size, so later growth is measured from it.
    /// </summary>
    public void Init() => initialScale = transform.localScale;

    protected override void OnEnable()
    {
        if (!shouldKeepCurrentResolution)
        {
            // Keeps the sign of X so a mirrored element stays mirrored: an X of -0.8 becomes -1,
            // not 1.
            float s = transform.localScale.X < 0f ? -1f : 1f;
            transform.localScale = new Vector3(s, 1f, 1f);
        }
        initialScale = transform.localScale;
        xScale = initialScale.X;
        yScale = initialScale.Y;
        isRescaledOnce = false;
        // The loop looks at shouldRescale only after delayBeforeAnim, so it ends without pulsing
        // unless the flag has been set by then.
        if (!waitForScaleCondition) pulseLoop = StartCoroutine(SteppedPulseLoop());
    }

    protected override void OnDisable()
    {
        shouldRescale = false;
        resetScale = false;
    }

    public void Rescale()
    {
        if (!gameObject.activeInHierarchy) return;
        transform.localScale = initialScale;
        shouldRescale = true;
        if (!shouldRescaleWithSpeed)
        {
            // Stopping the earlier loop keeps two of them from adding steps to the same scale.
            if (pulseLoop is not null) StopCoroutine(pulseLoop);
            pulseLoop = StartCoroutine(SteppedPulseLoop());
        }
    }

    public void RescaleOnce()
    {
        if (!gameObject.activeInHierarchy) return;
        transform.localScale = initialScale;
        xScale = initialScale.X;
        yScale = initialScale.Y;
        isRescaledOnce = false;
        rescaleOnce = true;
    }

    public void ReScaleObject()
    {
        if (!gameObject.activeInHierarchy) return;
        transform.localScale = initialScale;
        xScale = initialScale.X;
        yScale = initialScale.Y;
        shouldRescale = true;
        if (!shouldRescaleWithSpeed)
        {
            if (growRoutine is not null) StopCoroutine(growRoutine);
            growRoutine = StartCoroutine(GrowOnce());
        }
    }

    public void ResetScale()
    {
        if (!gameObject.activeInHierarchy) return;
        shouldRescale = false;
        resetScale = true;
        if (!shouldRescaleWithSpeed)
        {
            if (shrinkRoutine is not null) StopCoroutine(shrinkRoutine);
            shrinkRoutine = StartCoroutine(ShrinkBack());
        }
    }

    public void StopRescaling()
    {
        shouldRescale = false;
        resetScale = false;
    }

    /// <summary>
    /// Adds the same amount to both axes, so a scale of 2 by 1 becomes 2.01 by 1.01; Update's speed
    /// mode instead aims each axis at its own multiple.
    /// </summary>
    private void AddToScale(float d)
    {
        var s = transform.localScale;
        transform.localScale = new Vector3(s.X + d, s.Y + d, s.Z);
    }

    private IEnumerator SteppedPulseLoop()
    {
        yield return MyTime.WaitForSecondsUnpaused(delayBeforeAnim);
        float target = initialScale.X * multiplier;
        // shouldRescale is tested between pulses only, so StopRescaling lets a pulse under way
        // shrink back first. A wait time of zero or less skips the loop.
        while (shouldRescale && scalewaitTime > 0f)
        {
            while (transform.localScale.X < target)
            {
                AddToScale(0.01f);
                yield return MyTime.WaitForSecondsUnpaused(scalewaitTime);
            }
            // The test includes equality, so the shrink ends just below the resting scale. From 1
            // with a multiplier of 1.1, it climbs to about 1.1 in some ten steps, then drops to
            // about 0.99.
            while (transform.localScale.X >= initialScale.X)
            {
                AddToScale(-0.01f);
                yield return MyTime.WaitForSecondsUnpaused(scalewaitTime);
            }
            yield return MyTime.WaitForSecondsUnpaused(delayBetweenAnimation);
        }
    }

    private IEnumerator GrowOnce()
    {
        while (scalewaitTime > 0f && transform.localScale.X < initialScale.X * multiplier)
        {
            AddToScale(0.01f);
            yield return MyTime.WaitForSecondsUnpausedUnScaledDeltaTime(scalewaitTime);
        }
    }

    private IEnumerator ShrinkBack()
    {
        while (scalewaitTime > 0f && transform.localScale.X >= initialScale.X)
        {
            AddToScale(-0.01f);
            yield return MyTime.WaitForSecondsUnpausedUnScaledDeltaTime(scalewaitTime);
        }
    }

    protected override void Update()
    {
        float step = rescaleSpeed * Time.deltaTime;
        // Growing is tested before shrinking, so a one-shot must clear rescaleOnce before its
        // return leg can run.
        if ((shouldRescale && shouldRescaleWithSpeed) || rescaleOnce)
        {
            xScale = Mathf.MoveTowards(xScale, initialScale.X * multiplier, step);
            yScale = Mathf.MoveTowards(yScale, initialScale.Y * multiplier, step);
            transform.localScale = new Vector3(xScale, yScale, transform.localScale.Z);
            // MoveTowards stops exactly at its target, so this comparison is met. At the default
            // speed of 1 and multiplier of 1.1, growing from 1 takes about 0.1 seconds.
            if (rescaleOnce && xScale >= initialScale.X * multiplier)
            {
                rescaleOnce = false;
                resetScaleOnce = true;
            }
        }
        else if ((resetScale && shouldRescaleWithSpeed) || resetScaleOnce)
        {
            xScale = Mathf.MoveTowards(xScale, initialScale.X, step);
            yScale = Mathf.MoveTowards(yScale, initialScale.Y, step);
            transform.localScale = new Vector3(xScale, yScale, transform.localScale.Z);
            if (resetScaleOnce && xScale <= initialScale.X)
            {
                resetScaleOnce = false;
                isRescaledOnce = true;
            }
        }
    }
}
