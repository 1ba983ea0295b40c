using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Mechanisms.Water;

/// <summary>
/// How a pond looks: its surfaces in a rippled, see-through variant or a plain tinted one, the force-field strips
/// along its edges, its board-view icon, its light, and its place in the drawing order while zooming and at the
/// level's end. Materials are the renderers' own instances, switched by copying a variant's shader and values.
/// </summary>
internal sealed class PondLook(Water pond)
{
    private Material? waterFFMaterial, frontSurfaceMaterial, waterSimpleMaterial, waterBottomMaterial, waterIconMaterial;
    private bool hasActiveFF;
    private float waterFFOffsetY;
    private bool highQuality = true;
    private float rippleOffset;
    private Renderer? plainRenderer;
    private readonly Renderer?[] levelEndRenderers = new Renderer?[5];
    private readonly float[] levelEndOpacity = new float[5];
    // The bed's full height and its foot, in its piece's own units, as the scene set it for a full pond.
    private float bedFullHeight, bedFootY;
    // The level the piece's board picture was drawn at (the scene's, full, until it is drawn again) and last frame's.
    private float picturedLevel = float.NaN, lastLevel = float.NaN;

    private static Material? MaterialOf(Transform? t) => t != null && t.GetComponent<Renderer>() is { } r ? r.material : null;

    public void Awake()
    {
        frontSurfaceMaterial = MaterialOf(pond.frontSurface);
        plainRenderer = pond.pondVisual?.Find("Visual")?.GetComponent<Renderer>();
        waterSimpleMaterial = plainRenderer?.material;
        waterBottomMaterial = MaterialOf(pond.bottomSurfaceVisual);
        waterIconMaterial = MaterialOf(pond.waterIcon);
        if (pond.forceFieldsGroup != null && pond.forceFieldsGroup.GetComponentInChildren<Renderer>() is { } strip)
        {
            // One material for every strip, so they scroll together.
            waterFFMaterial = strip.material;
            foreach (var r in pond.forceFieldsGroup.GetComponentsInChildren<Renderer>()) r.sharedMaterial = waterFFMaterial;
        }
        if (pond.forceFieldsGroup != null && pond.forceFieldsGroup.gameObject.activeSelf)
        {
            hasActiveFF = true;
            if (pond.waterFFLineMaterial != null) pond.waterFFLineMaterial.color = pond.waterFFLineMaterial.color.WithAlpha(pond.waterFFLineMaterialAlpha);
        }
        if (GameplayManager.instance is { } d && d) highQuality = d.UseHighQualityWater;
        if (highQuality) waterIconMaterial?.SetColor("_Color0", pond.waterIconColor);
        var surfaces = (ReadOnlySpan<Transform?>)[pond.frontSurface, pond.topSurfaceVisual, pond.leftSurfaceVisual, pond.rightSurfaceVisual, pond.bottomSurfaceVisual];
        for (int i = 0; i < surfaces.Length; i++) levelEndRenderers[i] = surfaces[i]?.GetComponent<Renderer>();
        pond.waterIcon?.gameObject.SetActive(false);
        SetIconAlpha(0f);
        if (pond.bedVisual is { } bed)
        {
            bedFullHeight = bed.localScale.Y;
            bedFootY = bed.localPosition.Y - bedFullHeight / 2f;
            picturedLevel = pond.pondYScaleForEditor;
        }
    }

    /// <summary>The fill between empty (0) and full (1).</summary>
    public float FillFraction()
    {
        float range = pond.maxWaterLevel - pond.minWaterLevel;
        return range == 0f ? 0f : Mathf.Clamp01((pond.CurrentLevel - pond.minWaterLevel) / range);
    }

    public void AnimateForceFields(GameplayManager? d)
    {
        float dt = MyTime.onlyPausedDeltaTime;
        if (highQuality && frontSurfaceMaterial != null)
        {
            rippleOffset = (rippleOffset + dt * pond.rippleSpeed) % 1f;
            frontSurfaceMaterial.SetTextureOffset("_MainTex", new Vector2(rippleOffset, -0.5f * rippleOffset));
        }
        if (!hasActiveFF || waterFFMaterial == null) return;
        var scroll = new Vector2(0f, waterFFOffsetY);
        waterFFMaterial.SetTextureOffset("_WaterNormal", scroll);
        waterFFMaterial.SetTextureOffset("_MainTex", scroll);
        waterFFOffsetY -= dt * pond.waterFFAnimationSpeed;
        if (waterFFOffsetY < -1f) waterFFOffsetY += 1f;
        if (d != null && d.zoomStatus != ZoomStatuses.ZoomedIn) pond.waterFFIconMaterial?.SetTextureOffset("_control", new Vector2(0f, -waterFFOffsetY));
        if (pond.isSequenceRunning && highQuality) waterFFMaterial.SetFloat("_WaterSpecular", FillFraction() * 0.8f - 1f);
    }

    /// <summary>The top surface rides the water's level; the bottom shows only under water.</summary>
    public void PlaceTopSurface()
    {
        bool wet = pond.CurrentLevel >= 0.05f;
        FitBed(wet);
        if (pond.topSurfaceVisual == null || pond.topBoundMarker == null) return;
        var p = pond.topSurfaceVisual.position;
        var top = pond.topBoundMarker.position;
        if (p.Y != top.Y || p.X != top.X) pond.topSurfaceVisual.position = new Vector3(top.X, top.Y, p.Z);
        if (pond.topSurfaceVisual.gameObject.activeSelf != wet) pond.topSurfaceVisual.gameObject.SetActive(wet);
    }

    /// <summary>The bed rises and falls with the water, so an empty basin reads dry on the board as it does close up.</summary>
    private void FitBed(bool wet)
    {
        if (pond.bedVisual is not { } bed) return;
        if (bed.gameObject.activeSelf != wet) bed.gameObject.SetActive(wet);
        float level = pond.CurrentLevel;
        if (wet && pond.pondYScaleForEditor > 0f)
        {
            float h = bedFullHeight * Mathf.Clamp01(level / pond.pondYScaleForEditor);
            var s = bed.localScale;
            if (s.Y != h)
            {
                bed.localScale = new Vector3(s.X, h, s.Z);
                var p = bed.localPosition;
                bed.localPosition = new Vector3(p.X, bedFootY + h / 2f, p.Z);
            }
        }
        // The board view shows the piece's picture, drawn once: once the water stands still at a new level, draw it again.
        bool steady = level == lastLevel;
        lastLevel = level;
        if (steady && !(MathF.Abs(level - picturedLevel) <= 0.01f))
        {
            picturedLevel = level;
            pond.currentWaterPiece?.RedrawMapPicture();
        }
    }

    public void SetBottomSurface(bool on)
    {
        if (pond.bottomSurfaceVisual?.GetComponent<Renderer>() is { } r) r.enabled = on;
    }

    private void SetIconAlpha(float a) => waterIconMaterial?.SetFloat("_Float0", a);

    /// <summary>Zoom step: the pond comes forward in the first half, its own look gives way to its icon past startingT.</summary>
    public void SetZoominInOutIcon(float t, float startingT)
    {
        float a = startingT >= 1f ? 0f : Mathf.Clamp01((t - startingT) / (1f - startingT));
        float c = Mathf.Clamp01(2f * t);
        var forward = new Vector3(0f, 0f, -1.5f * c);
        if (pond.pondVisual != null) pond.pondVisual.localPosition = new Vector3(pond.pondVisual.localPosition.X, pond.pondVisual.localPosition.Y, forward.Z);
        if (pond.forceFieldsGroup != null) pond.forceFieldsGroup.localPosition = new Vector3(pond.forceFieldsGroup.localPosition.X, pond.forceFieldsGroup.localPosition.Y, forward.Z);
        if (highQuality)
        {
            if (frontSurfaceMaterial != null)
            {
                frontSurfaceMaterial.renderQueue = t > startingT ? 3006 : 2999;
                frontSurfaceMaterial.SetFloat("_NormalScale", 0.07f - 0.03f * a);
            }
        }
        else plainRenderer?.gameObject.SetActive(t < startingT);
        SetIconAlpha(a * pond.waterIconAlpha);
        if (pond.waterIcon != null && pond.waterIcon.gameObject.activeSelf != t > 0f) pond.waterIcon.gameObject.SetActive(t > 0f);
    }

    public void DoTasksWhileZoomingInOut(float t)
    {
        if (!hasActiveFF) return;
        foreach (var icon in pond.waterFFIcons)
            if (icon != null && icon.gameObject.activeSelf != t > 0.55f) icon.gameObject.SetActive(t > 0.55f);
        pond.waterFFIconMaterial?.SetFloat("_Float0", Mathf.Clamp01((t - 0.55f) / 0.45f));
    }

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
        var d = GameplayManager.instance is { } gd && gd ? gd : null;
        if (high)
        {
            Take(frontSurfaceMaterial, pond.frontSurfaceHDMaterial, true);
            if (frontSurfaceMaterial != null && d != null)
            {
                if (d.zoomStatus == ZoomStatuses.ZoomedIn) { frontSurfaceMaterial.renderQueue = 2999; frontSurfaceMaterial.SetFloat("_NormalScale", 0.07f); }
                else if (d.zoomStatus == ZoomStatuses.ZoomedOut) { frontSurfaceMaterial.renderQueue = 3005; frontSurfaceMaterial.SetFloat("_NormalScale", 0.04f); }
            }
            Take(waterSimpleMaterial, pond.waterSimpleHDMaterial, true);
            Take(waterBottomMaterial, pond.waterBottomHDMaterial, true);
            Take(waterIconMaterial, pond.waterIconHDMaterial, false);
            pond.waterIconAlpha = 0.02f;
            waterIconMaterial?.SetColor("_Color0", pond.waterIconColor);
            Take(waterFFMaterial, pond.waterFFHDMaterial, true);
            waterFFMaterial?.SetFloat("_WaterSpecular", FillFraction() * 0.8f - 1f);
        }
        else
        {
            Take(frontSurfaceMaterial, pond.frontSurfaceLWMaterial, true);
            Take(waterSimpleMaterial, pond.waterSimpleLWMaterial, true);
            Take(waterBottomMaterial, pond.waterBottomLWMaterial, true);
            Take(waterIconMaterial, pond.waterIconLWMaterial, false);
            pond.waterIconAlpha = 0.04f;
            Take(waterFFMaterial, pond.waterFFLWMaterial, true);
        }
        // The front surface carries the ripples; the plain water alone is the low look.
        pond.frontSurface?.gameObject.SetActive(high);
        plainRenderer?.gameObject.SetActive(true);
    }

    public void SetLight(bool value) => pond.directionalLight?.gameObject.SetActive(value);
    public void SetLightColor(Color color) { if (pond.directionalLight != null) pond.directionalLight.color = color; }

    /// <summary>A pond by the portal is drawn over the darkened level at its end.</summary>
    public void SetRenderQueuesBeforeEndSequence()
    {
        if (!pond.isNearPortal) return;
        for (int i = 0; i < levelEndRenderers.Length; i++)
        {
            if (levelEndRenderers[i] is not { } r) continue;
            var m = r.material;
            m.renderQueue = i == 0 ? 3024 : 3025;
            levelEndOpacity[i] = m.HasFloat("_Opacity") ? m.GetFloat("_Opacity") : 1f;
        }
    }

    public void FadeWaterOnLevelEnd(float t)
    {
        if (!pond.isNearPortal) return;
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
        if (pond.pondVisual != null) pond.pondVisual.localScale = new Vector3(pond.pondXScaleForEditor, pond.pondYScaleForEditor, pond.pondVisual.localScale.Z);
        pond.maxWaterLevel = pond.pondYScaleForEditor;
        if (pond.forceFieldsGroup == null) return;
        if (pond.forceFieldsGroup.Find("LeftFFGroup") is { } l) { l.localPosition = new Vector3(-12f * pond.pondXScaleForEditor, l.localPosition.Y, l.localPosition.Z); l.localScale = new Vector3(1f, pond.pondYScaleForEditor, 1f); }
        if (pond.forceFieldsGroup.Find("RightFFGroup") is { } r) { r.localPosition = new Vector3(12f * pond.pondXScaleForEditor, r.localPosition.Y, r.localPosition.Z); r.localScale = new Vector3(1f, pond.pondYScaleForEditor, 1f); }
        if (pond.forceFieldsGroup.Find("BottomFFGroup") is { } b) b.localScale = new Vector3(pond.pondXScaleForEditor, 1f, 1f);
        foreach (var path in (ReadOnlySpan<string>)["LeftFFGroup/LeftFF_Front", "LeftFFGroup/LeftFF_Top", "LeftFFGroup/LeftFF_Bottom", "RightFFGroup/RightFF_Front",
            "RightFFGroup/RightFF_Top", "RightFFGroup/RightFF_Bottom", "BottomFFGroup/BottomFF_Front", "BottomFFGroup/BottomFF_Left", "BottomFFGroup/BottomFF_Right"])
            if (pond.forceFieldsGroup.Find(path) is { } s) s.localScale = new Vector3(pond.waterFFLineWidth, s.localScale.Y, s.localScale.Z);
    }
}
