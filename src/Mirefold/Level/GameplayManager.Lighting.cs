using System.Collections;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>The lighting variant of a level's zone.</summary>
public enum ZoneVariations { FC_Day = 0, FC_Night = 1, FC_Mixed = 2, Shapes_Day = 3, Shapes_Night = 4, Shapes_Mixed = 5, Toyzone_Day = 6, Toyzone_Night = 7 }

/// <summary>Something of a level that lights itself for the zone variant (the exit gate, the pressure buttons).</summary>
public interface IZoneLit
{
    void SetLightingSettingBasedOnZone(ZoneVariations zoneVariations);
}

// The post-process volumes the level's end blends between.
public sealed partial class GameplayManager
{
    public ZoneVariations zoneVariations = ZoneVariations.FC_Day;
    public PostEffects? nextLevelPP;
    public PostEffects? levelEndPP;
    /// <summary>A volume template instantiated at the level's end.</summary>
    public GameObject? levelEndPPGO;

    private Coroutine? apertureRoutine;

    public PostEffects? PPVolume => ppVolume;

    public void BlendLevelEndPPS(float t)
    {
        if (ppVolume != null) ppVolume.weight = 1f - t;
        if (levelEndPP != null) levelEndPP.weight = t;
    }

    public void LerpLevelEndingLighting(float t) => BlendLevelEndPPS(t);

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
}
