/*
 * Grows and shrinks an object's scale in Update, driven by flags that the public methods set.
 * PlayBreathing starts from the scale Awake stored, the increasing and decreasing flags hand over
 * to each other at the limits, and StopBreathing switches Update to a glide back. OnDisable
 * restores the stored scale and clears the flags, so breathing has to be started again after the
 * object is shown.
 */
using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.UI.Framework;

/// <summary>A continuous breathing of an element's scale between its own size and multiplier times it.</summary>
public sealed class BreathingScript : Behaviour
{
    public float multiplier = 1.1f;
    /// <summary>
    /// Scale units per second: growing from 1 to 1.1 at 0.4 takes about a quarter of a second.
    /// </summary>
    public float speed = 0.4f;
    [NonSerialized] public bool shouldBreath, increasingScale, decreasingScale, resetScale;
    [NonSerialized] public float maxScale;
    [NonSerialized] public Vector3 initialScale = Vector3.One;

    protected override void Awake()
    {
        initialScale = transform.localScale;
        maxScale = initialScale.X * multiplier;
    }

    public void PlayBreathing()
    {
        if (!gameObject.activeInHierarchy) return;
        transform.localScale = initialScale;
        shouldBreath = true;
        increasingScale = true;
        decreasingScale = false;
    }

    public void StopBreathing()
    {
        shouldBreath = false;
        resetScale = true;
    }

    public void StopRescale()
    {
        if (!gameObject.activeInHierarchy) return;
        StopBreathing();
    }

    protected override void OnDisable()
    {
        transform.localScale = initialScale;
        shouldBreath = increasingScale = decreasingScale = resetScale = false;
    }

    protected override void Update()
    {
        float step = speed * Time.deltaTime;
        var s = transform.localScale;
        if (shouldBreath)
        {
            if (increasingScale)
            {
                s = new Vector3(Mathf.MoveTowards(s.X, maxScale, step), Mathf.MoveTowards(s.Y, maxScale, step), initialScale.Z);
                // X alone decides the turn. The decreasing block below then runs in the same
                // frame, so the scale written is already one step back.
                if (s.X >= maxScale) { increasingScale = false; decreasingScale = true; }
            }
            if (decreasingScale)
            {
                s = new Vector3(Mathf.MoveTowards(s.X, initialScale.X, step), Mathf.MoveTowards(s.Y, initialScale.Y, step), initialScale.Z);
                if (s.X <= initialScale.X) { decreasingScale = false; increasingScale = true; }
            }
            transform.localScale = s;
        }
        else if (resetScale)
        {
            // Only X glides back; Y and Z take their stored values at once.
            transform.localScale = new Vector3(Mathf.MoveTowards(s.X, initialScale.X, step), initialScale.Y, initialScale.Z);
        }
    }
}
