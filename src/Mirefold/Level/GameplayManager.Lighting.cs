using System.Collections;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Presentation;

namespace Mirefold.Level;

/// <summary>The lighting variant of a level's zone.</summary>
public enum ZoneVariations { FC_Day = 0, FC_Night = 1, FC_Mixed = 2, Shapes_Day = 3, Shapes_Night = 4, Shapes_Mixed = 5, Toyzone_Day = 6, Toyzone_Night = 7 }

/// <summary>Something of a level that lights itself for the zone variant (the exit gate, the pressure buttons).</summary>
public interface IZoneLit
{
    void SetLightingSettingBasedOnZone(ZoneVariations zoneVariations);
}

/// <summary>The level's water: its ponds switch between their high- and low-quality looks.</summary>
public interface ILevelWater
{
    void SetWaterQuality(bool useHighQualityWater);
    /// <summary>After each zoom-out: the next return times its changes afresh.</summary>
    void DoTasksAfterZoomOut() { }
    /// <summary>Each zoom step, with the eased zoom value.</summary>
    void DoTasksWhileZoomingInOut(float t) { }
}

// Zone lighting, the post-process volumes and the water quality.
public sealed partial class GameplayManager
{
    public ZoneVariations zoneVariations = ZoneVariations.FC_Day;
    public bool shouldOverrideCharacterLightDefaultValue;
    public float tiroLightIntensity = 2.8f;
    public float junoLightIntensity = 3.3f;
    public Light? directionalLightForInteractables;
    /// <summary>The main volume: depth of field and bloom of the close view.</summary>
    public PostEffects? ppVolume;
    /// <summary>The board view's volume (the second one under the main volume's object when the scene names none).</summary>
    public PostEffects? zoomOutPPVolume;
    public PostEffects? nextLevelPP;
    public PostEffects? levelEndPP;
    /// <summary>A volume template instantiated at the level's end.</summary>
    public GameObject? levelEndPPGO;
    public SkyController? skyController;

    private readonly LevelWater water = new();
    private Coroutine? apertureRoutine;

    /// <summary>Girl's light, boy's light and the element light of each zone variant.</summary>
    private static readonly (float girl, float boy, float elements)[] ZoneLights =
    [
        (3.0f, 3.3f, 0.4f), (2.6f, 3.3f, 0.5f), (2.8f, 3.5f, 0.6f), (3.6f, 4.7f, 0.7f),
        (3.0f, 3.8f, 0.55f), (3.3f, 3.8f, 0.6f), (4.0f, 5.0f, 0.9f), (3.5f, 4.0f, 0.7f),
    ];

    public PostEffects? PPVolume => ppVolume;
    public PostEffects? ZoomOutPPVolume => zoomOutPPVolume;
    public bool UseHighQualityWater => useHighQualityWater;

    private PlayerController? Boy => ControllerAt(0);
    private PlayerController? Girl => ControllerAt(1);

    // ---- lighting ----

    public void SetLightingSettingBasedOnZone()
    {
        int v = (int)zoneVariations;
        if (!shouldOverrideCharacterLightDefaultValue && v >= 0 && v < ZoneLights.Length)
        {
            var row = ZoneLights[v];
            tiroLightIntensity = row.girl;
            junoLightIntensity = row.boy;
            if (directionalLightForInteractables != null) directionalLightForInteractables.intensity = row.elements;
        }
        Boy?.SetMainLightIntensity(junoLightIntensity);
        Girl?.SetMainLightIntensity(tiroLightIntensity);
        if (isFTUE || isHUB) return;
        if (finalGate != null) foreach (var lit in finalGate.GetComponents<IZoneLit>()) lit.SetLightingSettingBasedOnZone(zoneVariations);
        elementsManager?.SetLightingSettingBasedOnZone(zoneVariations);
    }

    public void SetCharacterLighting(float t)
    {
        float c = Math.Clamp(t, 0f, 1f);
        Boy?.SetMainLightIntensity(junoLightIntensity + c * (3.3f - junoLightIntensity));
        Girl?.SetMainLightIntensity(tiroLightIntensity + c * (2.9f - tiroLightIntensity));
    }

    public void SetCharLightsToCurrentIntensities()
    {
        if (Boy is { } b) junoLightIntensity = b.GetMainLightIntensity();
        if (Girl is { } g) tiroLightIntensity = g.GetMainLightIntensity();
    }

    public void BlendLevelEndPPS(float t)
    {
        if (ppVolume != null) ppVolume.weight = 1f - t;
        if (levelEndPP != null) levelEndPP.weight = t;
    }

    public void LerpLevelEndingLighting(float t)
    {
        BlendLevelEndPPS(t);
        SetCharacterLighting(t);
    }

    // ---- post-processing ----

    public void SetAperture(float value)
    {
        if (ppVolume != null) ppVolume.depthOfField.aperture = value;
    }

    /// <summary>Moves a volume's aperture toward a value at a speed on the game clock; a newer request replaces a running one.</summary>
    public void SetAperture(float value, float speed, PostEffects? postProcessVolume = null)
    {
        if (apertureRoutine != null) StopCoroutine(apertureRoutine);
        apertureRoutine = StartCoroutine(ApertureRoutine(value, speed, postProcessVolume));
    }

    private IEnumerator ApertureRoutine(float value, float speed, PostEffects? volume)
    {
        var v = volume != null ? volume : ppVolume;
        if (v == null) yield break;
        while (true)
        {
            float a = v.depthOfField.aperture;
            if (MathF.Abs(a - value) <= 0.01f)
            {
                v.depthOfField.aperture = value;
                break;
            }
            float d = MyTime.deltaTime * speed;
            v.depthOfField.aperture = MathF.Abs(value - a) <= d ? value : value >= a ? a + d : a - d;
            yield return new WaitForEndOfFrame();
        }
        apertureRoutine = null;
    }

    public void SetZoomedInApertureValue(float value) => zoomedInApertureValue = value;

    public void SetFocusDistanceForPostProcessing(float value)
    {
        if (ppVolume != null) ppVolume.depthOfField.focusDistance = value;
    }

    public void SetZoomFocusDistanceForPostProcessing(float value)
    {
        if (zoomOutPPVolume != null) zoomOutPPVolume.depthOfField.focusDistance = value;
    }

    public float GetPPVolumeFocusDistance() => ppVolume != null ? ppVolume.depthOfField.focusDistance : 0f;

    public float GetZoomPPVolumeFocusDistance()
    {
        if (zoomOutPPVolume == null) InitializeZoomOutPpVolue();
        return zoomOutPPVolume != null ? zoomOutPPVolume.depthOfField.focusDistance : 0f;
    }

    /// <summary>The second volume under the main volume's object (itself counted first) is the board view's.</summary>
    public void InitializeZoomOutPpVolue()
    {
        if (ppVolume == null) return;
        var found = ppVolume.GetComponentsInChildren<PostEffects>(true);
        if (found.Length > 1) zoomOutPPVolume = found[1];
    }

    public float GetPPSBloomValue()
    {
        if (ppVolume != null) bloomZoomInValue = ppVolume.bloom.intensity;
        return bloomZoomInValue;
    }

    public void SetPPVolumeDisable() { if (ppVolume != null) ppVolume.gameObject.SetActive(false); }
    public void SetPPVolumeEnable() { if (ppVolume != null) ppVolume.gameObject.SetActive(true); }

    /// <summary>
    /// The debug menu's profile: null switches the main volume off; a profile says which effects run, and the
    /// level keeps its own tuned values for them (its zoom keeps writing into its own settings, not the profile's).
    /// </summary>
    public void SetDebugPPS(PostEffects? postProcessProfile)
    {
        StopCoroutine("SetPPVolumeWeightToZero");
        if (apertureRoutine != null) StopCoroutine(apertureRoutine);
        apertureRoutine = null;
        if (ppVolume == null) return;
        if (postProcessProfile == null)
        {
            ppVolume.gameObject.SetActive(false);
            return;
        }
        ppVolume.gameObject.SetActive(true);
        ppVolume.depthOfField.active = postProcessProfile.depthOfField.active;
        ppVolume.bloom.active = postProcessProfile.bloom.active;
        ppVolume.colorGrading.active = postProcessProfile.colorGrading.active;
    }

    /// <summary>The zoom's share of the volumes: the main one fades out toward the board view; its aperture and bloom follow t.</summary>
    private void SetPPSProperties(float eased)
    {
        if (ppVolume == null) return;
        ppVolume.weight = MainVolumeWeight;
        ppVolume.depthOfField.aperture = Aperture;
        ppVolume.bloom.intensity = BloomIntensity;
    }

    // ---- water ----

    public void SetWaterManager(ILevelWater ponds) => water.Attach(ponds);

    public void InitializeWaterQualityLevel()
    {
        var quality = GameController.Instance?.adjustGraphicsSettingsBasedOnFPS;
        if (quality != null) SetWaterQuality(quality.QualityLevel <= 2);
    }

    public void SetWaterQuality(bool useHighQualityWater) => water.SetQuality(useHighQualityWater);

    /// <summary>First-frame set-up of the volumes: the board view's volume and the bloom of the close view.</summary>
    private void InitVolumes()
    {
        if (zoomOutPPVolume == null) InitializeZoomOutPpVolue();
        if (ppVolume != null) bloomZoomInValue = ppVolume.bloom.intensity;
        if (skyController == null) skyController = FindObjectOfType<SkyController>();
    }
}
