/*
 * Runs a collectable shirt from its faint flicker in the level to its removal. Start either
 * removes a shirt already owned or hides the display pieces and creates the extra camera object. A
 * touch, or a stay for a character shown late, marks it collected and enters CollectionSequence,
 * which reports to the director and starts the coroutines. ShowLogo then sets the pace: it swaps
 * ScaleUp for ScaleDown and starts the last fade, which ends in FinishSequence. The whole show
 * takes about 3.7 seconds.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Mechanisms.World;

/// <summary>
/// A level's hidden shirt. Taking it gives a coin; the shirt then flies up in front of the taker's camera,
/// shows its logo and fades while the characters wait. A shirt the profile already has is not there.
/// </summary>
public sealed class ShirtPickup : Behaviour
{
    public GameObject? shirtMesh;
    public GameObject? shirt;
    public GameObject? logo, logoGlow, shirtShadow;
    public GameObject? extraCameraTemplate;
    public Color shirtStartColor = new(1f, 1f, 1f, 1f);
    public Color shirtEndColor = new(1f, 1f, 1f, 1f);
    public float shirtStartAlpha = 0.005f;
    public float shirtEndAlpha = 1f;
    public float scaleUpSpeed = 5f;
    public bool shouldFlicker;
    public float flickerSpeed = 1f;
    public float flickerAlpha = 0.1f;
    public float flickerTimer;
    /// <summary>
    /// Set before the sequence starts; it blocks a second collection, ends the flicker and keeps
    /// DisableExtraCamera from switching off an object in use.
    /// </summary>
    public bool isCollected;

    private Renderer? shirtRenderer, shirtMeshRenderer;
    private GameObject? extraCamera;

    /// <summary>
    /// The second test uses the engine's own check, so a destroyed manager comes back as plain null
    /// and callers can rely on null tests.
    /// </summary>
    private static GameplayManager? Director => GameplayManager.instance is { } d && d ? d : null;

    protected override void Start()
    {
        var d = Director;
        if (d != null && d.AlreadyCollectedShirt())
        {
            d.ElementDestroyed(transform);
            Destroy(gameObject);
            // Leaves before the setup below, which would otherwise still run on an object being
            // destroyed.
            return;
        }
        isCollected = false;
        logo?.SetActive(false);
        logoGlow?.SetActive(false);
        shirtShadow?.SetActive(false);
        shirt?.SetActive(false);
        shirtRenderer = shirt?.GetComponent<Renderer>();
        shirtMeshRenderer = shirtMesh?.GetComponent<Renderer>();
        if (shirtMeshRenderer != null)
        {
            shirtMeshRenderer.material.SetColor("_Color0", shirtStartColor);
            shirtMeshRenderer.material.SetFloat("_Float0", shirtStartAlpha);
            shirtMeshRenderer.material.SetFloat("_Opacity", shirtStartAlpha);
        }
        // Placed under camera 0 because the collector is not yet known; CollectionSequence moves
        // it to the right camera. Without it the shirt can still be taken, but with no show.
        if (extraCameraTemplate != null && GetCameraController(0) is { } cam)
        {
            extraCamera = Instantiate(extraCameraTemplate, cam.transform);
            StartCoroutine("DisableExtraCamera");
        }
    }

    protected override void Update()
    {
        var d = Director;
        if (isCollected || !shouldFlicker || d == null || d.IsGamePaused || d.zoomStatus != ZoomStatuses.ZoomedIn) return;
        flickerTimer += MyTime.deltaTime * flickerSpeed;
        // Maps the sine to 0 to 1, so with the default alphas the mesh swings between 0.005 and
        // 0.1, about once every 6.3 seconds.
        float v = 0.5f + 0.5f * MathF.Sin(flickerTimer);
        SetShirtAlpha(shirtMeshRenderer, Mathf.Lerp(shirtStartAlpha, flickerAlpha, v));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isCollected || PickupTouch.Collector(this, other, "ShirtPickup") is not { } collector) return;
        isCollected = true;
        CollectionSequence(collector);
    }

    protected override void OnTriggerStay(Collider other)
    {
        // Entering is reported once, so a character who appears while already inside is passed on
        // from here, and the collector is looked up again.
        if (!isCollected && PickupTouch.ShownCharacterStays(other)) OnTriggerEnter(other);
    }

    /// <summary>
    /// Reports the collection before looking for a camera, so the shirt counts even when it cannot
    /// be shown. Each way out leads to ShirtSequenceFinished, here or in FinishSequence. It does
    /// not test isCollected itself; the trigger does that.
    /// </summary>
    public void CollectionSequence(PlayerController collector)
    {
        PlayShirtCollectSfx();
        var d = Director;
        d?.HandleShirtCollect();
        d?.ElementDestroyed(transform);
        var cam = GetCameraController(collector.charIndex);
        if (cam == null || extraCamera == null || shirt == null)
        {
            // Nothing to show it in front of: the coin is counted and the shirt simply goes.
            d?.ShirtSequenceFinished();
            Destroy(gameObject);
            return;
        }
        float camZ = cam.transform.position.Z;
        extraCamera.transform.SetParent(cam.transform, false);
        extraCamera.SetActive(true);
        extraCamera.transform.localPosition = new Vector3(GetCameraLocalPositionX(cam), 0f, 0f);
        // Keeps the shirt's world position, so ScaleUp draws it in from where it was found.
        shirt.transform.SetParent(extraCamera.transform, true);
        shirtMesh?.SetActive(false);
        shirt.SetActive(true);
        // The negated camera z is the shirt's target depth: a camera at z -12 gives 12, which for
        // an unrotated, unscaled camera brings the shirt to about world z 0. It is started by name
        // so that ShowLogo can stop it.
        StartCoroutine("ScaleUp", -camZ);
        StartCoroutine("ShowShirt");
        StartCoroutine("ShowLogo");
    }

    /// <summary>The camera that shows the character: the second one in split co-op when the first follows the other character.</summary>
    public static ILevelCamera? GetCameraController(int charIndex)
    {
        var d = Director;
        if (d?.Camera is not { } main) return null;
        if (d.isCoopMode && charIndex != main.FollowPlayerIndex && main.SecondView is { } second) return second;
        return main;
    }

    /// <summary>In a co-op half screen the shirt sits in the middle of that half.</summary>
    public static float GetCameraLocalPositionX(ILevelCamera cam)
    {
        var d = Director;
        // Zero keeps the shirt centred in solo play, and also in co-op when the camera reports no
        // half-screen centre.
        if (d == null || !d.isCoopMode || cam.HalfScreenCentreX() is not { } x) return 0f;
        Log.Info("posX: " + x);
        return x;
    }

    public void PlayShirtCollectSfx() => LevelRegistry.Sounds.Present?.PlayOneShotFmodSfx(Constants.Fmod_Audio.feather_collect, transform, 1f, 1f);

    private IEnumerator ScaleUp(float zOffset)
    {
        if (shirt == null) yield break;
        var target = new Vector3(0f, 0f, zOffset);
        // The ten seconds are only an upper limit; ShowLogo stops this after about two.
        for (float elapsed = 0f; elapsed < 10f; elapsed += Time.deltaTime)
        {
            // The share of the remaining distance covered this frame: at speed 5 and 0.02 seconds
            // it is 0.1. The clamp stops a long frame from carrying the shirt past its target.
            float k = Mathf.Clamp01(MyTime.deltaTime * scaleUpSpeed);
            shirt.transform.localScale += (new Vector3(3f, 3f, 3f) - shirt.transform.localScale) * k;
            shirt.transform.localPosition += (target - shirt.transform.localPosition) * k;
            yield return null;
        }
    }

    private IEnumerator ShowShirt()
    {
        for (float t = 0f; t < 1f; t += Time.deltaTime)
        {
            shirtRenderer?.material.SetColor("_Color0", Color.Lerp(shirtStartColor, shirtEndColor, t));
            SetShirtAlpha(shirtRenderer, Mathf.Lerp(shirtStartAlpha, shirtEndAlpha, t));
            yield return null;
        }
        SetShirtAlpha(shirtRenderer, shirtEndAlpha);
    }

    private IEnumerator ShowLogo()
    {
        yield return new WaitForSeconds(0.5f);
        // Made transparent as they are switched on, so they do not flash at full strength before
        // fading in.
        foreach (var o in new[] { logo, logoGlow, shirtShadow }) { o?.SetActive(true); SetColour(o, new Color(1f, 1f, 1f, 0f)); }
        for (float t = 0f; t < 1f; t += Time.deltaTime)
        {
            foreach (var o in new[] { logo, logoGlow, shirtShadow }) SetColour(o, new Color(1f, 1f, 1f, t));
            yield return null;
        }
        yield return new WaitForSeconds(0.5f);
        // Has to stop first, since ScaleUp and ScaleDown both write the shirt's scale.
        StopCoroutine("ScaleUp");
        StartCoroutine("ScaleDown");
        for (float t = 0f; t < 1f; t += 1.5f * Time.deltaTime)
        {
            SetColour(logoGlow, new Color(1f, 1f, 1f, 1f - t));
            yield return null;
        }
        logoGlow?.SetActive(false);
        StartCoroutine("FadeShirtAndLogo");
    }

    private IEnumerator ScaleDown()
    {
        if (shirt == null) yield break;
        var s0 = shirt.transform.localScale;
        // A full shrink would take 5 seconds, but FinishSequence comes after about 1.67. By then t
        // is near 0.33 and the sine ease near 0.13, so the shirt loses only some 13% of its size
        // while it fades.
        for (float t = 0f; t < 1f; t += 0.2f * Time.deltaTime)
        {
            shirt.transform.localScale = Vector3.LerpClamped(s0, Vector3.Zero, Mathf.Clamp01(Easing.Ease(Equation.SineEaseIn, t, 0f, 1f, 1f)));
            yield return null;
        }
    }

    private IEnumerator FadeShirtAndLogo()
    {
        for (float t = 0f; ;)
        {
            // Time is added before drawing and tested after the yield, so a frame with t at 1 or
            // more is drawn before the sequence finishes.
            t += Time.deltaTime;
            float e = Mathf.Clamp01(Easing.Ease(Equation.SineEaseInOut, t, 0f, 1f, 1f));
            SetShirtAlpha(shirtRenderer, Mathf.Lerp(shirtEndAlpha, 0f, e));
            SetColour(logo, Color.Lerp(new Color(1f, 1f, 1f, 1f), new Color(1f, 1f, 1f, 0f), e));
            SetColour(shirtShadow, Color.Lerp(new Color(1f, 1f, 1f, 1f), new Color(1f, 1f, 1f, 0f), e));
            yield return null;
            if (t >= 1f) break;
        }
        FinishSequence();
    }

    private IEnumerator DisableExtraCamera()
    {
        yield return new WaitForSeconds(1f);
        // Skipped if the shirt was taken within the first second, as the show is then using the
        // object.
        if (!isCollected) extraCamera?.SetActive(false);
    }

    public void FinishSequence()
    {
        StopCoroutine("ScaleDown");
        Director?.ShirtSequenceFinished();
        // Destroyed separately because it hangs under the level camera, not under this pickup; the
        // shirt moved beneath it goes with it.
        if (extraCamera != null) Destroy(extraCamera);
        Destroy(gameObject);
    }

    // The shirt's shader reads its alpha as "_Float0"; the drawing reads "_Opacity".
    private static void SetShirtAlpha(Renderer? r, float alpha)
    {
        if (r == null) return;
        r.material.SetFloat("_Float0", alpha);
        r.material.SetFloat("_Opacity", alpha);
    }

    private static void SetColour(GameObject? o, Color c)
    {
        // Objects that are missing or have no renderer are passed over, so the logo, its glow and
        // the shadow are each optional.
        if (o?.GetComponent<Renderer>() is { } r) r.material.color = c;
    }
}
