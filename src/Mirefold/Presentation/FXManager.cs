using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Hub;
using Mirefold.Level;
using Mirefold.UI.Framework;

namespace Mirefold.Presentation;

/// <summary>
/// The visual-effects service of a level scene. Gameplay never builds an effect itself: it calls a named
/// operation here, which copies a template the scene prepared, places it and animates it. This holds the
/// camera fade, the character queues over the board's overlay, the zoom-driven materials, and the
/// character effects whose templates the scenes give (landing dust, the appear bubble).
/// </summary>
public sealed class FXManager : Behaviour
{
    private static readonly EngineLocal<FXManager?> current = new();
    public static FXManager? instance { get => current.Value; set => current.Value = value; }

    public GameObject? kidLanding;
    public GameObject? runningDust;
    public GameObject? characterAppearEffect;
    /// <summary>The camera's black fade quad.</summary>
    public Renderer? cameraFade;
    /// <summary>Renderers whose "_opacity" follows the zoom value.</summary>
    public Renderer[] objectsToFadeOutInZoomIn = [];

    /// <summary>Multiplies the speed of camera fades; a skipped opening makes a running fade finish faster.</summary>
    public float cameraFadeExtraSpeed = 1f;

    private GameObject? boyRunningDust, girlRunningDust;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start()
    {
        var d = Director;
        if (d == null) return;
        var ts = d.PlayerTransforms;
        if (runningDust != null)
        {
            if (ts.Length > 0 && ts[0] != null) boyRunningDust = HiddenCopy(runningDust, ts[0]);
            if (ts.Length > 1 && ts[1] != null) girlRunningDust = HiddenCopy(runningDust, ts[1]);
        }
    }

    private static GameObject HiddenCopy(GameObject template, Transform parent)
    {
        var copy = Instantiate(template, parent);
        copy.SetActive(false);
        return copy;
    }

    private static GameplayManager? Director => GameplayManager.instance is { } d && d ? d : null;

    // ---- camera fade ----

    /// <summary>A black fade at an alpha: the UI camera's backdrop when given, else this scene's fade quad. Below 0.01 it is hidden.</summary>
    public void SetCameraFade(float value, UICamera? blackFG = null)
    {
        bool shown = value >= 0.01f;
        if (blackFG != null)
        {
            blackFG.blackBGAlpha = value;
            if (blackFG.blackBG != null) blackFG.blackBG.SetActive(shown);
            return;
        }
        if (cameraFade == null) return;
        cameraFade.gameObject.SetActive(shown);
        cameraFade.material.color = new Color(0f, 0f, 0f, value);
    }

    /// <summary>Fades to black or from black over 1 / speed seconds of the clock that stops only in pause.</summary>
    public void FadeCamera(bool toBlack, float speed, UICamera? blackFG = null) => StartCoroutine(FadeCameraRoutine(toBlack, speed, blackFG));

    private IEnumerator FadeCameraRoutine(bool toBlack, float speed, UICamera? blackFG)
    {
        cameraFadeExtraSpeed = 1f;
        float from = toBlack ? 0f : 1f, to = toBlack ? 1f : 0f, t = 0f;
        while (t < 1f)
        {
            SetCameraFade(from + (to - from) * Mathf.Clamp01(Easing.Ease(Equation.QuadEaseIn, t, 0f, 1f, 1f)), blackFG);
            t += MyTime.onlyPausedDeltaTime * speed * cameraFadeExtraSpeed;
            yield return null;
        }
        SetCameraFade(to, blackFG);
    }

    /// <summary>The UI camera's black backdrop alpha, or 0 without a menu controller.</summary>
    public float GetCameraFadeAlpha()
        => Singleton<MenuController>.Instance != null && Singleton<GameController>.Instance?.uiCamera is { } ui && ui ? ui.blackBGAlpha : 0f;

    /// <summary>The opening was skipped: a running camera fade finishes five times faster.</summary>
    public void Skip() => cameraFadeExtraSpeed = 5f;

    // ---- the zoom ----

    /// <summary>Above the board's black overlay (true) the characters draw in front of it; back in play the controlled one leads.</summary>
    public void SetCharacterRenderQueueAbove3000(bool value)
    {
        var d = Director;
        if (d == null) return;
        var controllers = d.playerControllers;
        for (int i = 0; i < controllers.Length; i++)
        {
            var mat = controllers[i]?.GetMyVisual()?.GetComponent<Renderer>()?.sharedMaterial;
            if (mat == null) continue;
            mat.renderQueue = value ? (i == 0 ? 3023 : 3022) : (i == d.CurrentCharacterIndex ? 2456 : 2455);
        }
    }

    /// <summary>Every zoom step: the piece borders show only in the last quarter, chosen objects fade with the zoom.</summary>
    public void SetMaterialsWhileZoomingInOut(float t)
    {
        Director?.SetBorders(4f * t - 3f > 0f);
        foreach (var r in objectsToFadeOutInZoomIn)
            if (r != null) r.material.SetFloat("_opacity", t);
    }

    // ---- character effects ----

    /// <summary>Landing dust at the character's feet, riding what the character rides (or the piece under it).</summary>
    public void KidLanded(Transform player)
    {
        if (kidLanding == null || player == null) return;
        var dust = Instantiate(kidLanding);
        dust.SetActive(true);
        dust.transform.position = player.position + new Vector3(0f, 0.3f, 0f);
        var d = Director;
        if (player.parent != null) dust.transform.SetParent(player.parent, true);
        else if (d != null && !d.isHUB && !d.isFTUE)
        {
            var p = dust.transform.position;
            var hover = d.GetPieceHoverTransformFromPosition(new Vector2(p.X, p.Y));
            if (hover != null) dust.transform.SetParent(hover, true);
        }
    }

    public const string AppearBubbleName = "AppearBubble";
    public const float AppearBubbleSeconds = 1.2f;

    /// <summary>The bubble a character appears from at the level's start: it rides the character a moment, then goes.</summary>
    public void PlayCharacterAppearEffect(Transform playerTransform)
    {
        if (characterAppearEffect == null || playerTransform == null) return;
        var bubble = Instantiate(characterAppearEffect);
        bubble.name = AppearBubbleName;
        bubble.SetActive(true);
        var centre = playerTransform.Find("center") ?? playerTransform;
        bubble.transform.position = centre.position;
        bubble.transform.SetParent(playerTransform, true);
        Destroy(bubble, AppearBubbleSeconds);
    }

    // ---- the board ----

    /// <summary>A doorway joining or breaking at the followed object plus an offset; the piece's own wave and sound carry it for now.</summary>
    public void DoorwaysConnected(Transform? transformToFollow, Vector3 offsetFromTransform) { }
    public void DoorwaysDisconnected(Transform? transformToFollow, Vector3 offsetFromTransform) { }

    /// <summary>Re-checks the effects that stick out above pieces after the connections changed; this level registers none.</summary>
    public void CheckIfNeedToBeDestroyedOnZoomIn(bool destroyObject) { }

    // The run-stop puff and the foot dust show nothing in this game; the character still says when they happen.
    public void KidStopped(Vector3 position, Quaternion rotation) { }
    public void SetRunningDust(bool shouldEnable, CharName charName) { }

    // ---- the level's end and its collectibles ----

    /// <summary>The portal template: children "Distort", "Circle", "Circle_Main", "Particle" and "Point light".</summary>
    public GameObject? portal;
    private GameObject? portalInstance;
    private bool isPortalFormed, isPortalDissolved;

    public bool IsPortalFormed => isPortalFormed;
    public bool IsPortalDissolved => isPortalDissolved;
    public GameObject? PortalInstance => portalInstance;

    /// <summary>The portal opens where the exit gate stood: full size in a quarter second, full glow in half.</summary>
    public void ActivatePortal(Vector3 instantiatePosition)
    {
        isPortalFormed = false;
        StartCoroutine(_ActivatePortal(instantiatePosition));
    }

    private IEnumerator _ActivatePortal(Vector3 at)
    {
        if (portal == null) yield break;
        var p = Instantiate(portal);
        p.SetActive(true);
        p.transform.position = at;
        portalInstance = p;
        var distort = p.transform.Find("Distort");
        var circle = p.transform.Find("Circle");
        var particle = p.transform.Find("Particle");
        var light = p.transform.Find("Point light")?.GetComponent<Light>();
        var sd = distort?.localScale ?? Vector3.One;
        var sc = circle?.localScale ?? Vector3.One;
        float l = light?.intensity ?? 0f, t = 0f;
        for (; t < 1f; t += 2f * MyTime.deltaTime)
        {
            float c = Mathf.Clamp01(t), c2 = Mathf.Clamp01(2f * t);
            if (light != null) light.intensity = l * c;
            SetPortalFloat(distort, "_Intensity", 3f * c);
            SetPortalFloat(circle, "_Glow", t);
            SetPortalFloat(particle, "_Glow", 2f * c);
            if (distort != null) distort.localScale = Vector3.LerpClamped(0.7f * sd, sd, c2);
            if (circle != null) circle.localScale = Vector3.LerpClamped(0.7f * sc, sc, c2);
            yield return WaitForEndOfFrame.Instance;
        }
        if (light != null) light.intensity = l;
        SetPortalFloat(distort, "_Intensity", 3f);
        SetPortalFloat(circle, "_Glow", t);
        SetPortalFloat(particle, "_Glow", 2f);
        if (distort != null) distort.localScale = sd;
        if (circle != null) circle.localScale = sc;
        yield return MyTime.WaitForSeconds(0.3f);
        isPortalFormed = true;
    }

    /// <summary>The portal shrinks away; without one there is nothing to dissolve.</summary>
    public void DissolvePortal()
    {
        isPortalDissolved = false;
        if (portalInstance == null)
        {
            Log.Info("[FXManager] no portal to dissolve");
            isPortalDissolved = true;
            return;
        }
        StartCoroutine(_DissolvePortal());
    }

    private IEnumerator _DissolvePortal()
    {
        var p = portalInstance;
        if (p == null) yield break;
        p.transform.Find("Particle")?.gameObject.SetActive(false);
        var parts = new[] { p.transform.Find("Distort"), p.transform.Find("Circle"), p.transform.Find("Circle_Main") };
        while (parts.All(x => x == null || x.localScale.X > 0.2f) && parts.Any(x => x != null))
        {
            foreach (var x in parts) if (x != null) x.localScale += (Vector3.Zero - x.localScale) * 0.2f;
            yield return WaitForEndOfFrame.Instance;
        }
        Destroy(p);
        if (ReferenceEquals(portalInstance, p)) portalInstance = null;
        isPortalDissolved = true;
    }

    private static void SetPortalFloat(Transform? part, string property, float value) => part?.GetComponent<Renderer>()?.material.SetFloat(property, value);

    /// <summary>
    /// The world fades behind the finale: the depth of field opens, the level's lights go down while the end's
    /// volume and the characters' lights come up, and then the environment is put away.
    /// </summary>
    public void FadeAllEnvironment(Phoenix? hubPhoenix, HubGateVisual? hubGateVisual, bool onlyPlayLevelFromHUB)
    {
        if (Singleton<GameController>.Instance is { } root) _ = root.StartGarbageCollectionAsyncTask(0f);
        StartCoroutine(FadeAllEnvironmentRoutine(hubGateVisual));
    }

    private IEnumerator FadeAllEnvironmentRoutine(HubGateVisual? hubGateVisual)
    {
        var d = Director;
        if (d == null) yield break;
        for (float t = 0f; t < 1f; t += 2f * MyTime.deltaTime)
        {
            d.SetAperture(1f + 3f * Mathf.Clamp01(t));
            yield return WaitForEndOfFrame.Instance;
        }
        bool hubOrTutorial = d.isHUB || d.isFTUE;
        hubGateVisual?.SetRenderQueuesOfLevelCompleteObjects(3010);
        if (hubOrTutorial) d.SetAperture(4f);
        var lights = d.GetAllEnvLights();
        for (float t = 0f; t < 1f; t += MyTime.deltaTime)
        {
            if (hubOrTutorial) d.SetAperture(4f + 9f * Mathf.Clamp01(t));
            else d.LerpLevelEndingLighting(t);
            float k = Mathf.Clamp01(2f * MyTime.deltaTime);
            foreach (var l in lights) if (l != null) l.intensity += (0f - l.intensity) * k;
            yield return WaitForEndOfFrame.Instance;
        }
        if (hubOrTutorial) d.SetAperture(13f);
        else d.LerpLevelEndingLighting(1f);
        d.DisableEnvironment();
    }

    // Effects the finds and the finale ask for; the effects they show are made in the scenes' templates.
    public void FeatherCollected(Vector3 inputPosition, Transform? parent) { }
    public void SparkleOnPortalFeather(Vector3 inputPosition, Transform? parent) { }
    public void ShowGlowGroup(Vector3 portalCenter) { }
    public void LevelEndDistortFX(Transform? playerCenter) { }

    /// <summary>A feather's wisp for the character who took it; with no wisp to fly, it arrives at once.</summary>
    public void SpawnWispForPlayer(Vector3 crystalCurrentPosition, Transform? playerMedallion, bool levelEndWisp, float timeOffset)
        => SparkleOnChest(playerMedallion, levelEndWisp);

    /// <summary>A wisp reached a character's medallion: its chime, and during play one more feather on the HUD.</summary>
    public void SparkleOnChest(Transform? targetTransform, bool isLevelEnd)
    {
        if (targetTransform != null) AudioManager.Instance?.PlayOneShotFmodSfx(Constants.Fmod_Audio.feather_collect_star, targetTransform, 1f, 1f);
        if (!isLevelEnd) UI.Screens.GameplayScreen.instance?.featherUiManager?.AnimatedFeatherCollected();
    }
}
