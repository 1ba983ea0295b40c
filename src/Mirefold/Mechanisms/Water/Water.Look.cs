/*
 * LookAwake collects the materials and renderers that the other methods write to, so it has to run
 * first; until then those fields are null and most writes are skipped. After that,
 * AnimateForceFields scrolls textures and PlaceTopSurface follows the level frame by frame, while
 * the zoom methods take a progress value from 0 to 1. ChangeQuality sets highQuality, which
 * decides whether the zoom step works on the rippled front surface or on the plain renderer. At
 * the level's end SetRenderQueuesBeforeEndSequence must come before FadeWaterOnLevelEnd, which
 * scales the opacities it stored.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Mechanisms.Water;

// How a pond looks: its surfaces in a rippled, see-through variant or a plain tinted one, the force-field strips
// along its edges, its board-view icon, its light, and its place in the drawing order while zooming and at the
// level's end. Materials are the renderers' own instances, switched by copying a variant's shader and values.
public sealed partial class Water : IOwnBoardLook
{
    public Transform? topSurfaceVisual, bottomSurfaceVisual, leftSurfaceVisual, rightSurfaceVisual, frontSurface;
    public Transform? forceFieldsGroup;
    public Transform? waterIcon;
    public Light? directionalLight;
    /// <summary>
    /// The Y scale doubles as the full water level: ScalePond copies it into maxWaterLevel.
    /// </summary>
    public float pondXScaleForEditor = 1f, pondYScaleForEditor = 1f;
    public float waterFFLineWidth = 0.167f;
    public Material? waterFFLWMaterial, waterFFHDMaterial;
    public float waterFFAnimationSpeed = 1f;
    public Material? waterFFIconMaterial, waterFFLineMaterial;
    public float waterFFLineMaterialAlpha = 0.4f;
    public Transform[] waterFFIcons = [];
    /// <summary>
    /// The icon's strength at full zoom-out. ChangeQuality overwrites it with 0.02 or 0.04, so a
    /// value set in the editor lasts only until that call.
    /// </summary>
    public float waterIconAlpha = 0.02f;
    public Color waterIconColor = new(0f, 0f, 0f, 1f);
    public Material? frontSurfaceLWMaterial, frontSurfaceHDMaterial;
    public Material? waterSimpleLWMaterial, waterSimpleHDMaterial;
    public Material? waterBottomLWMaterial, waterBottomHDMaterial;
    public Material? waterIconLWMaterial, waterIconHDMaterial;
    /// <summary>How fast the ripples of the see-through surface drift (texture lengths per second).</summary>
    public float rippleSpeed = 0.05f;

    [NonSerialized] public Material? waterFFMaterial, frontSurfaceMaterial, waterSimpleMaterial, waterBottomMaterial, waterIconMaterial;
    [NonSerialized] public bool hasActiveFF;
    /// <summary>
    /// Runs downwards and wraps, staying roughly between -1 and 0.
    /// </summary>
    [NonSerialized] public float waterFFOffsetY;
    [NonSerialized] public bool highQuality = true;
    private float rippleOffset;
    private Renderer? plainRenderer;
    /// <summary>
    /// Slots run front, top, left, right, bottom, and levelEndOpacity uses the same indices. A slot
    /// stays null when its surface or renderer is missing.
    /// </summary>
    private readonly Renderer?[] levelEndRenderers = new Renderer?[5];
    private readonly float[] levelEndOpacity = new float[5];

    private static Material? MaterialOf(Transform? t) => t != null && t.GetComponent<Renderer>() is { } r ? r.material : null;

    private void LookAwake()
    {
        frontSurfaceMaterial = MaterialOf(frontSurface);
        // The plain surface is found by its child name, so renaming "Visual" under the pond leaves
        // the low look without a renderer to show or hide.
        plainRenderer = pondVisual?.Find("Visual")?.GetComponent<Renderer>();
        waterSimpleMaterial = plainRenderer?.material;
        waterBottomMaterial = MaterialOf(bottomSurfaceVisual);
        waterIconMaterial = MaterialOf(waterIcon);
        if (forceFieldsGroup != null && forceFieldsGroup.GetComponentInChildren<Renderer>() is { } strip)
        {
            // One material for every strip, so they scroll together.
            waterFFMaterial = strip.material;
            foreach (var r in forceFieldsGroup.GetComponentsInChildren<Renderer>()) r.sharedMaterial = waterFFMaterial;
        }
        if (forceFieldsGroup != null && forceFieldsGroup.gameObject.activeSelf)
        {
            // Read from the strips' active state at this moment. Strips switched on later do not
            // start scrolling unless this flag is set as well.
            hasActiveFF = true;
            if (waterFFLineMaterial != null) waterFFLineMaterial.color = waterFFLineMaterial.color.WithAlpha(waterFFLineMaterialAlpha);
        }
        // Without a director the flag keeps its value, which starts as true.
        if (Director is { } d) highQuality = d.UseHighQualityWater;
        if (highQuality) waterIconMaterial?.SetColor("_Color0", waterIconColor);
        var surfaces = (ReadOnlySpan<Transform?>)[frontSurface, topSurfaceVisual, leftSurfaceVisual, rightSurfaceVisual, bottomSurfaceVisual];
        for (int i = 0; i < surfaces.Length; i++) levelEndRenderers[i] = surfaces[i]?.GetComponent<Renderer>();
        // The icon starts hidden and at zero strength, which is also where SetZoominInOutIcon puts
        // it at t = 0.
        waterIcon?.gameObject.SetActive(false);
        SetIconAlpha(0f);
    }

    /// <summary>The fill between empty (0) and full (1).</summary>
    public float FillFraction()
    {
        // Levels are the pond's Y scale. With a minimum of 0.01 and a maximum of 4, a level of
        // 2.005 gives 1.995 / 3.99 = 0.5. Equal bounds return 0 rather than dividing by zero.
        float range = maxWaterLevel - minWaterLevel;
        return range == 0f ? 0f : Mathf.Clamp01((CurrentLevel - minWaterLevel) / range);
    }

    private void AnimateForceFields(GameplayManager? d)
    {
        float dt = MyTime.onlyPausedDeltaTime;
        if (highQuality && frontSurfaceMaterial != null)
        {
            // At the default speed x crosses one texture length in 20 seconds, while y moves the
            // other way at half that rate.
            rippleOffset = (rippleOffset + dt * rippleSpeed) % 1f;
            frontSurfaceMaterial.SetTextureOffset("_MainTex", new Vector2(rippleOffset, -0.5f * rippleOffset));
        }
        if (!hasActiveFF || waterFFMaterial == null) return;
        // Both textures of the strip material get the same offset so they stay aligned. The offset
        // is advanced only after this, so it shows on the next call.
        var scroll = new Vector2(0f, waterFFOffsetY);
        waterFFMaterial.SetTextureOffset("_WaterNormal", scroll);
        waterFFMaterial.SetTextureOffset("_MainTex", scroll);
        waterFFOffsetY -= dt * waterFFAnimationSpeed;
        // Adding 1 instead of resetting to 0 keeps the overshoot: -1.01 becomes -0.01, with no
        // visible jump in a repeating texture.
        if (waterFFOffsetY < -1f) waterFFOffsetY += 1f;
        // The negated offset makes the icons scroll against the strips. They are left alone while
        // zoomed in.
        if (d != null && d.zoomStatus != ZoomStatuses.ZoomedIn) waterFFIconMaterial?.SetTextureOffset("_control", new Vector2(0f, -waterFFOffsetY));
        // Maps the fill to -1 when empty, -0.6 at half and -0.2 when full, the same formula
        // ChangeQuality applies once.
        if (isSequenceRunning && highQuality) waterFFMaterial.SetFloat("_WaterSpecular", FillFraction() * 0.8f - 1f);
    }

    /// <summary>The top surface rides the water's level; the bottom shows only under water.</summary>
    private void PlaceTopSurface()
    {
        if (topSurfaceVisual == null || topBoundMarker == null) return;
        var p = topSurfaceVisual.position;
        var top = topBoundMarker.position;
        // Only x and y follow the marker; z stays the surface's own. Position is written only when
        // it differs.
        if (p.Y != top.Y || p.X != top.X) topSurfaceVisual.position = new Vector3(top.X, top.Y, p.Z);
        // The threshold lies above the default minimum level of 0.01, so an emptied pond shows no
        // top surface.
        bool wet = CurrentLevel >= 0.05f;
        if (topSurfaceVisual.gameObject.activeSelf != wet) topSurfaceVisual.gameObject.SetActive(wet);
    }

    private void SetBottomSurface(bool on)
    {
        // Switches the renderer and leaves the object active, so its children and other components
        // are unaffected.
        if (bottomSurfaceVisual?.GetComponent<Renderer>() is { } r) r.enabled = on;
    }

    private void SetIconAlpha(float a) => waterIconMaterial?.SetFloat("_Float0", a);

    /// <summary>Zoom step: the pond comes forward in the first half, its own look gives way to its icon past startingT.</summary>
    public void SetZoominInOutIcon(float t, float startingT)
    {
        // Stays 0 up to startingT, then rises to 1: with startingT 0.5, t = 0.75 gives 0.5. A
        // startingT of 1 or more would divide by zero or flip the sign, so it yields 0.
        float a = startingT >= 1f ? 0f : Mathf.Clamp01((t - startingT) / (1f - startingT));
        // Reaches 1 at t = 0.5, so the pond is at z = -0.75 at a quarter of the zoom and stays at
        // -1.5 from halfway on.
        float c = Mathf.Clamp01(2f * t);
        var forward = new Vector3(0f, 0f, -1.5f * c);
        if (pondVisual != null) pondVisual.localPosition = new Vector3(pondVisual.localPosition.X, pondVisual.localPosition.Y, forward.Z);
        if (forceFieldsGroup != null) forceFieldsGroup.localPosition = new Vector3(forceFieldsGroup.localPosition.X, forceFieldsGroup.localPosition.Y, forward.Z);
        if (highQuality)
        {
            if (frontSurfaceMaterial != null)
            {
                // A higher queue draws later, so past startingT the surface moves behind fewer
                // things. The ripple strength eases from 0.07 to 0.04, the two values
                // ChangeQuality uses for the zoomed-in and zoomed-out states.
                frontSurfaceMaterial.renderQueue = t > startingT ? 3006 : 2999;
                frontSurfaceMaterial.SetFloat("_NormalScale", 0.07f - 0.03f * a);
            }
        }
        else plainRenderer?.gameObject.SetActive(t < startingT);
        SetIconAlpha(a * waterIconAlpha);
        // The comparison with t binds first: the icon should be active exactly when t > 0. It is
        // therefore already active, at zero strength, before startingT.
        if (waterIcon != null && waterIcon.gameObject.activeSelf != t > 0f) waterIcon.gameObject.SetActive(t > 0f);
    }

    /// <summary>
    /// The strips' icons appear past 0.55 and fade in over the remaining 0.45, so t = 0.775 gives
    /// half strength. Ponds without active strips skip this.
    /// </summary>
    public void DoTasksWhileZoomingInOut(float t)
    {
        if (!hasActiveFF) return;
        foreach (var icon in waterFFIcons)
            if (icon != null && icon.gameObject.activeSelf != t > 0.55f) icon.gameObject.SetActive(t > 0.55f);
        waterFFIconMaterial?.SetFloat("_Float0", Mathf.Clamp01((t - 0.55f) / 0.45f));
    }

    /// <summary>
    /// Writes into the material already in use instead of swapping it, so the renderers and the
    /// cached fields keep pointing at the same object. The shader goes first so that the copied
    /// values land on the shader that reads them. A missing variant leaves the current look.
    /// </summary>
    private static void Take(Material? inUse, Material? variant, bool shaderToo)
    {
        if (inUse == null || variant == null) return;
        if (shaderToo) inUse.shader = variant.shader;
        inUse.CopyPropertiesFromMaterial(variant);
    }

    /// <summary>The rippled see-through water, or the plain tinted one where the machine needs it.</summary>
    public void ChangeQuality(bool high)
    {
        highQuality = high;
        var d = Director;
        if (high)
        {
            Take(frontSurfaceMaterial, frontSurfaceHDMaterial, true);
            // Must follow the copy, which can overwrite these values. In the middle of a zoom
            // neither case applies, and SetZoominInOutIcon works both values out from its own
            // progress.
            if (frontSurfaceMaterial != null && d != null)
            {
                if (d.zoomStatus == ZoomStatuses.ZoomedIn) { frontSurfaceMaterial.renderQueue = 2999; frontSurfaceMaterial.SetFloat("_NormalScale", 0.07f); }
                else if (d.zoomStatus == ZoomStatuses.ZoomedOut) { frontSurfaceMaterial.renderQueue = 3005; frontSurfaceMaterial.SetFloat("_NormalScale", 0.04f); }
            }
            Take(waterSimpleMaterial, waterSimpleHDMaterial, true);
            Take(waterBottomMaterial, waterBottomHDMaterial, true);
            Take(waterIconMaterial, waterIconHDMaterial, false);
            waterIconAlpha = 0.02f;
            // Set again because the copy above can replace the colour.
            waterIconMaterial?.SetColor("_Color0", waterIconColor);
            Take(waterFFMaterial, waterFFHDMaterial, true);
            // Outside a level change AnimateForceFields does not write this value, so it has to be
            // restored here after the copy.
            waterFFMaterial?.SetFloat("_WaterSpecular", FillFraction() * 0.8f - 1f);
        }
        else
        {
            Take(frontSurfaceMaterial, frontSurfaceLWMaterial, true);
            Take(waterSimpleMaterial, waterSimpleLWMaterial, true);
            Take(waterBottomMaterial, waterBottomLWMaterial, true);
            Take(waterIconMaterial, waterIconLWMaterial, false);
            waterIconAlpha = 0.04f;
            Take(waterFFMaterial, waterFFLWMaterial, true);
        }
        // The front surface carries the ripples; the plain water alone is the low look.
        frontSurface?.gameObject.SetActive(high);
        // Shown for both looks, since SetZoominInOutIcon may have hidden it in the low look and
        // does not touch it in the high one.
        plainRenderer?.gameObject.SetActive(true);
    }

    public void SetLight(bool value) => directionalLight?.gameObject.SetActive(value);
    public void SetLightColor(Color color) { if (directionalLight != null) directionalLight.color = color; }

    /// <summary>A pond by the portal is drawn over the darkened level at its end.</summary>
    public void SetRenderQueuesBeforeEndSequence()
    {
        // Call this before the fade begins: it records each surface's current opacity as the full
        // value, and a call midway would record a faded one. Surfaces without the property count
        // as 1.
        if (!isNearPortal) return;
        for (int i = 0; i < levelEndRenderers.Length; i++)
        {
            if (levelEndRenderers[i] is not { } r) continue;
            var m = r.material;
            m.renderQueue = i == 0 ? 3024 : 3025;
            levelEndOpacity[i] = m.HasFloat("_Opacity") ? m.GetFloat("_Opacity") : 1f;
        }
    }

    /// <summary>
    /// Expects t from 0 to 1. Scaling the stored opacity, not the current one, keeps repeated calls
    /// from compounding: a stored 0.6 gives 0.3 at t = 0.5.
    /// </summary>
    public void FadeWaterOnLevelEnd(float t)
    {
        if (!isNearPortal) return;
        for (int i = 0; i < levelEndRenderers.Length; i++)
        {
            if (levelEndRenderers[i] is not { } r) continue;
            var m = r.material;
            m.SetFloat("_Alpha", 1f - t);
            // Our surfaces read their see-through strength from _Opacity.
            m.SetFloat("_Opacity", levelEndOpacity[i] * (1f - t));
        }
    }

    /// <summary>Authoring: sizes the pond and its strips to the editor's width and full height.</summary>
    public void ScalePond()
    {
        if (pondVisual != null) pondVisual.localScale = new Vector3(pondXScaleForEditor, pondYScaleForEditor, pondVisual.localScale.Z);
        // The full level is the pond's full Y scale, so both must change together or FillFraction
        // would be off.
        maxWaterLevel = pondYScaleForEditor;
        if (forceFieldsGroup == null) return;
        // The side groups sit 12 units from the middle per unit of width, so a width of 1.5 puts
        // them at -18 and 18. They stretch with the height, the bottom group with the width.
        // Groups are found by name, and a missing one is skipped.
        if (forceFieldsGroup.Find("LeftFFGroup") is { } l) { l.localPosition = new Vector3(-12f * pondXScaleForEditor, l.localPosition.Y, l.localPosition.Z); l.localScale = new Vector3(1f, pondYScaleForEditor, 1f); }
        if (forceFieldsGroup.Find("RightFFGroup") is { } r) { r.localPosition = new Vector3(12f * pondXScaleForEditor, r.localPosition.Y, r.localPosition.Z); r.localScale = new Vector3(1f, pondYScaleForEditor, 1f); }
        if (forceFieldsGroup.Find("BottomFFGroup") is { } b) b.localScale = new Vector3(pondXScaleForEditor, 1f, 1f);
        // Sets only the line width, in each strip's own x; its other two scales are kept.
        foreach (var path in (ReadOnlySpan<string>)["LeftFFGroup/LeftFF_Front", "LeftFFGroup/LeftFF_Top", "LeftFFGroup/LeftFF_Bottom", "RightFFGroup/RightFF_Front",
            "RightFFGroup/RightFF_Top", "RightFFGroup/RightFF_Bottom", "BottomFFGroup/BottomFF_Front", "BottomFFGroup/BottomFF_Left", "BottomFFGroup/BottomFF_Right"])
            if (forceFieldsGroup.Find(path) is { } s) s.localScale = new Vector3(waterFFLineWidth, s.localScale.Y, s.localScale.Z);
    }
}
