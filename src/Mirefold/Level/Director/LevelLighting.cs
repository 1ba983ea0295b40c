using System.Collections;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>The lighting variant of a level's zone.</summary>
public enum ZoneVariations { FC_Day = 0, FC_Night = 1, FC_Mixed = 2, Shapes_Day = 3, Shapes_Night = 4, Shapes_Mixed = 5, Toyzone_Day = 6, Toyzone_Night = 7 }

/// <summary>Something of a level that lights itself for the zone variant (the exit gate, the pressure buttons).</summary>
public interface IZoneLit
{
    void SetLightingSettingBasedOnZone(ZoneVariations zoneVariations);
}

/// <summary>
/// The level's light and its post-process volumes: the zone variant's character and element lights, the
/// finale's blend, the close view's depth of field and bloom through the zoom, and the tutorial scene's hand-over
/// to the next level's look. The volumes themselves are the scene's, set on the director.
/// </summary>
internal sealed class LevelLighting(GameplayManager director)
{
    /// <summary>Girl's light, boy's light and the element light of each zone variant.</summary>
    private static readonly (float girl, float boy, float elements)[] ZoneLights =
    [
        (3.0f, 3.3f, 0.4f), (2.6f, 3.3f, 0.5f), (2.8f, 3.5f, 0.6f), (3.6f, 4.7f, 0.7f),
        (3.0f, 3.8f, 0.55f), (3.3f, 3.8f, 0.6f), (4.0f, 5.0f, 0.9f), (3.5f, 4.0f, 0.7f),
    ];

    private Coroutine? apertureRoutine;

    /// <summary>The characters' lights keep the values set on the level instead of the zone variant's.</summary>
    public bool KeepCharacterLights { get; set; }
    public float GirlLight { get; set; } = 2.8f;
    public float BoyLight { get; set; } = 3.3f;

    /// <summary>Weight of the main post-process volume (1 close view, 0 board view).</summary>
    public float MainVolumeWeight { get; private set; } = 1f;
    public float Aperture { get; private set; } = 1f;
    public float BloomIntensity { get; private set; }

    private PostEffects? Main => director.ppVolume;
    private PlayerController? Boy => director.Players.At(0);
    private PlayerController? Girl => director.Players.At(1);

    // ---- lighting ----

    public void SetForZone()
    {
        var d = director;
        int v = (int)d.zoneVariations;
        if (!KeepCharacterLights && v >= 0 && v < ZoneLights.Length)
        {
            var row = ZoneLights[v];
            GirlLight = row.girl;
            BoyLight = row.boy;
            if (d.directionalLightForInteractables != null) d.directionalLightForInteractables.intensity = row.elements;
        }
        Boy?.SetMainLightIntensity(BoyLight);
        Girl?.SetMainLightIntensity(GirlLight);
        if (d.isFTUE || d.isHUB) return;
        if (d.finalGate != null) foreach (var lit in d.finalGate.GetComponents<IZoneLit>()) lit.SetLightingSettingBasedOnZone(d.zoneVariations);
        d.elementsManager?.SetLightingSettingBasedOnZone(d.zoneVariations);
    }

    public void SetCharacterLighting(float t)
    {
        float c = Math.Clamp(t, 0f, 1f);
        Boy?.SetMainLightIntensity(BoyLight + c * (3.3f - BoyLight));
        Girl?.SetMainLightIntensity(GirlLight + c * (2.9f - GirlLight));
    }

    public void KeepCurrentCharacterLights()
    {
        if (Boy is { } b) BoyLight = b.GetMainLightIntensity();
        if (Girl is { } g) GirlLight = g.GetMainLightIntensity();
    }

    public void BlendLevelEnd(float t)
    {
        if (Main != null) Main.weight = 1f - t;
        if (director.levelEndPP != null) director.levelEndPP.weight = t;
    }

    // ---- post-processing ----

    public void SetAperture(float value)
    {
        if (Main != null) Main.depthOfField.aperture = value;
    }

    /// <summary>Moves a volume's aperture toward a value at a speed on the game clock; a newer request replaces a running one.</summary>
    public void SetAperture(float value, float speed, PostEffects? volume)
    {
        if (apertureRoutine != null) director.StopCoroutine(apertureRoutine);
        apertureRoutine = director.StartCoroutine(ApertureRoutine(value, speed, volume));
    }

    private IEnumerator ApertureRoutine(float value, float speed, PostEffects? volume)
    {
        var v = volume != null ? volume : Main;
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
            yield return WaitForEndOfFrame.Instance;
        }
        apertureRoutine = null;
    }

    public float ZoomFocusDistance()
    {
        if (director.zoomOutPPVolume == null) FindZoomOutVolume();
        return director.zoomOutPPVolume != null ? director.zoomOutPPVolume.depthOfField.focusDistance : 0f;
    }

    /// <summary>The second volume under the main volume's object (itself counted first) is the board view's.</summary>
    public void FindZoomOutVolume()
    {
        if (Main == null) return;
        var found = Main.GetComponentsInChildren<PostEffects>(true);
        if (found.Length > 1) director.zoomOutPPVolume = found[1];
    }

    /// <summary>The close view's bloom as the main volume has it now.</summary>
    public void ReReadBloom()
    {
        if (Main != null) director.bloomZoomInValue = Main.bloom.intensity;
    }

    /// <summary>
    /// The debug menu's profile: null switches the main volume off; a profile says which effects run, and the
    /// level keeps its own tuned values for them (its zoom keeps writing into its own settings, not the profile's).
    /// </summary>
    public void SetDebugProfile(PostEffects? profile)
    {
        director.StopNextLevelLook();
        if (apertureRoutine != null) director.StopCoroutine(apertureRoutine);
        apertureRoutine = null;
        if (Main is not { } main) return;
        if (profile == null)
        {
            main.gameObject.SetActive(false);
            return;
        }
        main.gameObject.SetActive(true);
        main.depthOfField.active = profile.depthOfField.active;
        main.bloom.active = profile.bloom.active;
        main.colorGrading.active = profile.colorGrading.active;
    }

    /// <summary>The zoom's first share: the main volume's weight fades out toward the board view (clamped eased t).</summary>
    public void ZoomWeight(float clamped) => MainVolumeWeight = 1f - clamped;

    /// <summary>The zoom's share of the volumes: the aperture and bloom follow the eased t, and the main volume takes them.</summary>
    public void ZoomStep(float eased)
    {
        var d = director;
        float c = Math.Clamp(eased, 0f, 1f);
        Aperture = d.zoomedInApertureValue + c * (13f - d.zoomedInApertureValue);
        BloomIntensity = d.bloomZoomInValue + c * (d.bloomZoomOutValue - d.bloomZoomInValue);
        if (Main == null) return;
        Main.weight = MainVolumeWeight;
        Main.depthOfField.aperture = Aperture;
        Main.bloom.intensity = BloomIntensity;
    }

    /// <summary>First-frame set-up of the volumes: the board view's volume and the bloom of the close view.</summary>
    public void InitVolumes()
    {
        if (director.zoomOutPPVolume == null) FindZoomOutVolume();
        ReReadBloom();
        if (director.skyController == null) director.skyController = ILevelSky.Find() as Component;
    }

    /// <summary>The tutorial scene's end: the level's look gives way to the next level's volume.</summary>
    public IEnumerator ToNextLevelLook()
    {
        var next = director.nextLevelPP;
        if (next == null) yield break;
        next.gameObject.SetActive(true);
        if (Main is not { } main || !main.gameObject.activeSelf) yield break;
        next.depthOfField.aperture = 13f;
        float s = 0f;
        while (main.weight > 0.05f)
        {
            main.weight = Mathf.MoveTowards(main.weight, 0f, MyTime.deltaTime * 0.25f * s);
            if (s < 2f) s += MyTime.deltaTime * 1.5f;
            next.weight = 1f - main.weight;
            yield return null;
        }
        main.weight = 0f;
        next.weight = 1f;
        main.gameObject.SetActive(true);
    }
}
