/*
 * Holds a gate icon's renderers and transforms and pushes scale, colour, position and fill into
 * them, skipping whichever are null. Init finds the parts first, then applies the starting state.
 * After that SlowMovingGate drives the bar through FillLight, counting up from 1 as it opens and
 * down from 7 as it closes.
 */
using System.Numerics;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Mechanisms.Devices;

/// <summary>A timed gate's board-view icon: a light bar that fills and empties with the gate's lights.</summary>
public sealed class SlowMovingGateIcon : Behaviour
{
    public Renderer? light;
    public string fillSliderProperty = "_FillSlider";
    public string opacityProperty = "_Opacity";
    public string colorProperty = "_Color0";
    public Transform? visual, circles, pivot, icon;

    public Renderer? Light => light;
    public Transform? IconTransform => icon;
    public Transform? IconPivot => pivot;
    public Transform? Visual => visual;
    public Transform? Circles => circles;

    /// <summary>
    /// With a child present, the lookups overwrite light, visual and circles, leaving null where a
    /// name is not found. The icon and pivot are not looked up, so they must already be assigned.
    /// </summary>
    public void Init(ZoomInOutIcon zoomInOutIcon)
    {
        if (transform.childCount > 0)
        {
            var root = transform.GetChild(0);
            light = root.Find("Lights")?.GetComponent<Renderer>();
            visual = root.Find("Visual");
            circles = root.Find("Circles");
        }
        SetScaleOfIcon(zoomInOutIcon.IconScale);
        ChangeColorOfIcon(zoomInOutIcon.IconColor);
        SetPosition();
        SetParentPivotPosition();
        FillLight(0);
    }

    public void ChangeColorOfIcon(Color iconColor)
    {
        if (visual?.GetComponent<Renderer>() is { } v) v.material.SetColor(colorProperty, iconColor);
        if (circles?.GetComponent<Renderer>() is { } c) c.material.SetColor(colorProperty, iconColor);
    }

    /// <summary>How many lights the bar shows.</summary>
    public void FillLight(int lightIndex) => light?.material.SetFloat(fillSliderProperty, lightIndex);

    public void AdjustLightOpacity(float opacityValue) => light?.material.SetFloat(opacityProperty, opacityValue);

    public void SetScaleOfIcon(Vector3 targetScale)
    {
        if (icon != null) icon.localScale = targetScale;
    }

    /// <summary>
    /// Sets the height outright, so repeated calls do not add up.
    /// </summary>
    public void SetPosition() => transform.localPosition = transform.localPosition with { Y = 2f };

    public void SetParentPivotPosition()
    {
        if (icon == null || pivot == null) return;
        // Parented first with its world pose kept, the icon then moves along with the pivot; in
        // reverse order it would stay put.
        icon.SetParent(pivot, true);
        pivot.localPosition = pivot.localPosition with { Y = -2f };
    }
}
