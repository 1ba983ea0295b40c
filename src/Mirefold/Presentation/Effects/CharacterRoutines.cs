using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Presentation.Effects;

/// <summary>
/// The bubble a character appears from: its flip-book starts, the bubble swells and its distortion fades in over
/// a quarter second, it holds until the flip-book is seven tenths through, then it closes the same way and goes.
/// Leaving the close view at any point closes it from where it stands.
/// </summary>
internal sealed class AppearBubbleRoutine : EffectRoutine
{
    private EffectCopy copy;
    private Material? bubble, distort;
    private Transform? bubbleTransform;
    private AnimationUsingMultipleTextures? flipBook;
    private float a0, o0, t;
    private Vector3 s0;
    private int phase;

    public void Set(GameObject target)
    {
        copy = new EffectCopy(target);
        phase = 0;
    }

    private static bool ZoomedIn => GameplayManager.instance is not { } d || !d || d.zoomStatus == ZoomStatuses.ZoomedIn;

    protected internal override bool Step()
    {
        if (!copy.Alive) return false;
        if (phase == 0)
        {
            flipBook = copy.Child("FX")?.GetComponent<AnimationUsingMultipleTextures>();
            flipBook?.PlayAppearEffect(true, true, 0.2f);
            bubbleTransform = copy.Child("Bubble");
            bubble = copy.MaterialOf("Bubble");
            distort = copy.MaterialOf("Distort");
            a0 = bubble?.GetFloat("_Tint") ?? 0f;
            o0 = distort?.GetFloat("_Opacity") ?? 0f;
            s0 = bubbleTransform?.localScale ?? Vector3.One;
            t = 0f;
            phase = 1;
        }
        if (phase == 1)
        {
            if (!ZoomedIn) CloseFromHere();
            else if (t < 1f)
            {
                Apply(t);
                t += 4f * MyTime.unpausedDeltaTime;
                return true;
            }
            else
            {
                Apply(1f);
                phase = 2;
            }
        }
        if (phase == 2)
        {
            if (!ZoomedIn) CloseFromHere();
            else if (flipBook != null && flipBook.Percentage < 0.7f) return true;
            else { t = 1f; phase = 3; }
        }
        if (t >= 0f)
        {
            Apply(t);
            t -= 4f * MyTime.unpausedDeltaTime;
            return true;
        }
        copy.End();
        return false;
    }

    private void Apply(float k)
    {
        float e = Mathf.Clamp01(Easing.Ease(Equation.SineEaseIn, k, 0f, 1f, 1f));
        bubble?.SetFloat("_Tint", a0 * e);
        distort?.SetFloat("_Opacity", o0 * Mathf.Clamp01(k));
        if (bubbleTransform != null) bubbleTransform.localScale = s0 * e;
    }

    // The view left the close view: close from the look it has now.
    private void CloseFromHere()
    {
        a0 = bubble?.GetFloat("_Tint") ?? 0f;
        o0 = distort?.GetFloat("_Opacity") ?? 0f;
        s0 = bubbleTransform?.localScale ?? Vector3.One;
        t = 1f;
        phase = 3;
    }

    protected internal override void Clear()
    {
        copy = default;
        bubble = distort = null;
        bubbleTransform = null;
        flipBook = null;
    }
}

/// <summary>A named float of a copy's child rises from 0 to its made value at a rate, on the never-stopping clock.</summary>
internal sealed class OpacityInRoutine : EffectRoutine
{
    private EffectCopy copy;
    private Material? material;
    private string property = "";
    private float full, rate, t;
    private bool started;

    public void Set(GameObject target, string child, string floatName, float ratePerSecond)
    {
        copy = new EffectCopy(target);
        material = copy.MaterialOf(child);
        property = floatName;
        rate = ratePerSecond;
        started = false;
    }

    protected internal override bool Step()
    {
        if (!copy.Alive || material == null) return false;
        if (!started) { full = material.GetFloat(property); t = 0f; started = true; }
        if (t >= 1f)
        {
            material.SetFloat(property, full);
            return false;
        }
        material.SetFloat(property, full * Mathf.Clamp01(t));
        t += rate * MyTime.unpausedDeltaTime;
        return true;
    }

    protected internal override void Clear() { copy = default; material = null; }
}

/// <summary>
/// A shine group swells in while its star turns up to its colour, holds half a second, and shrinks away, turning
/// all the while; then it is hidden (and, for a one-off shine, ended). With the world-scale flag the group's size
/// is a world size whatever it hangs under.
/// </summary>
internal sealed class ShineRoutine : EffectRoutine
{
    private FXManager? fx;
    private GameObject? group;
    private EffectCopy copy;
    private Transform? parent;
    private Material? shine;
    private Color color, clear;
    private float speed, factor, t;
    private bool destroyAtEnd, worldScale;
    private int phase;

    public void Set(FXManager service, GameObject target, Color c, float v, bool destroy, bool world, float f)
    {
        fx = service;
        group = target;
        copy = new EffectCopy(target);
        color = c;
        speed = v;
        destroyAtEnd = destroy;
        worldScale = world;
        factor = f;
        phase = 0;
    }

    protected internal override bool Step()
    {
        if (group == null || !copy.Alive) return Finish(false);
        float dt = MyTime.deltaTime;
        if (phase == 0)
        {
            parent = group.transform.parent;
            group.SetActive(true);
            shine = FXManager.ShineMaterial(group);
            clear = color.WithAlpha(0f);
            t = 0f;
            phase = 1;
        }
        if (phase == 1)
        {
            if (t < 1f)
            {
                float k = Mathf.Clamp01(t);
                if (shine != null) shine.color = Color.Lerp(clear, color, k);
                Scale(0.1f + (factor - 0.1f) * k);
                Turn(dt);
                t += speed * dt;
                return true;
            }
            if (shine != null) shine.color = color;
            Scale(factor);
            t = 0f;
            phase = 2;
        }
        if (phase == 2)
        {
            if (t < 1f)
            {
                Turn(dt);
                t += 2f * dt;
                return true;
            }
            t = 0f;
            phase = 3;
        }
        if (t < 1f)
        {
            float k = Mathf.Clamp01(t);
            if (shine != null) shine.color = Color.Lerp(color, clear, k);
            Scale(factor + (0.1f - factor) * k);
            Turn(dt);
            t += 1.5f * dt;
            return true;
        }
        return Finish(true);
    }

    private bool Finish(bool hide)
    {
        if (group != null)
        {
            if (hide && group) group.SetActive(false);
            fx?.ShineEnded(group);
            if (destroyAtEnd) copy.End();
        }
        return false;
    }

    private void Scale(float s)
    {
        var g = group!.transform;
        if (!worldScale)
        {
            g.localScale = new Vector3(s);
            return;
        }
        g.SetParent(null, true);
        g.localScale = new Vector3(s);
        g.SetParent(parent != null && parent ? parent : null, true);
    }

    private void Turn(float dt) => group!.transform.Rotate(0f, 0f, 130f * dt, Space.Self);

    protected internal override void Clear()
    {
        fx = null;
        group = null;
        copy = default;
        parent = null;
        shine = null;
    }
}
