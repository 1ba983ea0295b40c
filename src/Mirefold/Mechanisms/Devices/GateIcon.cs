/*
 * Draws how far a gate is shut by stretching two lines and moving the other parts to marks at
 * their ends. Init sets the gate type, the reference size and the icon's place, and has to come
 * before SetScale, which divides by that size. SetScale only stores the resulting share in
 * normalizedTime; Update turns it into line lengths and positions each frame.
 */
using System.Numerics;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Mechanisms.Devices;

/// <summary>
/// A gate's board-view icon: two bars whose height shows how far the gate is shut, with a head and tail
/// that follow their ends.
/// </summary>
public sealed class GateIcon : Behaviour
{
    public GateType gateType;
    /// <summary>
    /// The gate's collider scale at set-up, which counts as completely full.
    /// </summary>
    public Vector3 colliderScale = Vector3.One;
    public Transform? pivot, icon, head, tail, topLine, bottomLine, center, topLineTop, bottomLineTop, topCenterTop;
    public Transform? centerPartLeft;
    public float defaultYscale = 0.43f;
    public float normalizedTime;
    public bool isGoingDown, isTest;

    public Transform? IconTransform => icon;
    public Transform? IconPivot => pivot;
    public Transform? Head => head;

    public void Init(GateType type, ZoomInOutIcon zoomInOutIcon, Vector3 gateColliderScale)
    {
        gateType = type;
        colliderScale = gateColliderScale;
        // Scaling comes before the pivot step, which reads the icon's height.
        SetScaleOfIcon(zoomInOutIcon.IconScale);
        SetPosition(zoomInOutIcon.IconScale);
        SetParentPivotPosition();
    }

    public void SetScaleOfIcon(Vector3 targetScale)
    {
        if (icon != null) icon.localScale = targetScale;
    }

    /// <summary>A vertical gate's icon stands on the gate's foot: its own object rises half the icon's height.</summary>
    public void SetPosition(Vector3 targetScale)
    {
        if (gateType != GateType.VerticalGate) return;
        var p = transform.localPosition;
        transform.localPosition = p with { Y = 0.5f * targetScale.Y };
    }

    public void SetParentPivotPosition()
    {
        if (icon == null || pivot == null) return;
        // The icon keeps its place in the world under its new parent. Its local scale may change
        // with that, so the height is read afterwards.
        icon.SetParent(pivot, true);
        var p = pivot.localPosition;
        pivot.localPosition = p with { Y = -0.5f * icon.localScale.Y };
    }

    /// <summary>How full the icon is: the collider's size over its size at set-up (x for a hatch, y for a column).</summary>
    public void SetScale(float colliderWantedScale)
    {
        // A hatch set up at 2.1 and now at 1.05 gives 0.5. A reference of 0 gives an empty icon
        // instead of a division by zero.
        float k = gateType != GateType.VerticalGate ? colliderScale.X : colliderScale.Y;
        normalizedTime = k == 0f ? 0f : Mathf.Clamp01(colliderWantedScale / k);
    }

    public void ChangeColorOfIcon(Color iconColor)
    {
        foreach (var r in Renderers()) r.material.SetColor("_Color0", iconColor);
    }

    public void FadeIcon(float fadeValue)
    {
        foreach (var r in Renderers()) r.material.SetFloat("_Float0", fadeValue);
    }

    /// <summary>
    /// Parts that are missing or have no renderer are skipped. The two centre parts are drawn by
    /// their first child, not by themselves.
    /// </summary>
    private IEnumerable<Renderer> Renderers()
    {
        foreach (var t in new[] { head, tail, topLine, bottomLine })
            if (t != null && t.GetComponent<Renderer>() is { } r) yield return r;
        if (center != null && center.childCount > 0 && center.GetChild(0).GetComponent<Renderer>() is { } c) yield return c;
        if (centerPartLeft != null && centerPartLeft.childCount > 0 && centerPartLeft.GetChild(0).GetComponent<Renderer>() is { } l) yield return l;
    }

    protected override void Update()
    {
        // Runs from 0.01 to defaultYscale, so a line never shrinks to nothing; at half and 0.43 it
        // is 0.22.
        float y = 0.01f + (defaultYscale - 0.01f) * Mathf.Clamp01(normalizedTime);
        if (bottomLine != null) bottomLine.localScale = bottomLine.localScale with { Y = y };
        if (topLine != null) topLine.localScale = topLine.localScale with { Y = y };
        if (gateType == GateType.VerticalGate)
        {
            // The order matters: the lines already have their new length, and topLine is moved
            // before the head reads topLineTop, so a mark carried by that line is up to date.
            Place(topLine, topCenterTop);
            Place(center, bottomLineTop);
            Place(head, topLineTop);
        }
        else
        {
            Place(center, topLineTop);
            Place(centerPartLeft, bottomLineTop);
        }
    }

    /// <summary>
    /// A part or mark that is not assigned is left out, so an icon need not have them all.
    /// </summary>
    private static void Place(Transform? what, Transform? at)
    {
        if (what != null && at != null) what.position = at.position;
    }
}
