using System.Collections;
using System.Numerics;
using Mirefold.Engine;
using Mirefold.UI.Art;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>
/// The opening scene's title: the logo, a crystal that pulses and bobs, and rings of waves spreading from it
/// in alternating pairs at each low of the pulse. The tutorial's opening taps it: the logo, the crystal and
/// the first outer wave dissolve away.
/// The "press any key" line stands in the band left of the logo, at its height, and shrinks to fit a narrow
/// window: laid out on the canvas with the logo, it keeps clear of it whatever the window's shape or the camera.
/// </summary>
public sealed class TitleScreenUI : Behaviour
{
    public RawImage? crystalImage, logo, outerWave1, innerWave1, outerWave2, innerWave2;
    /// <summary>The "press any key" line; the first press takes it away.</summary>
    public Text? prompt;
    public Transform? crystalParent;
    public Vector2 logoDefaultPosition = new(-300f, -175f);
    public Vector2 logoChinesePosition = new(-300f, -220f);
    [NonSerialized] public float t;
    public float multiplierValue = 2f;
    public float normalisedSineDivisorValue = 2f;
    public Vector3 crystalScale = Vector3.One;
    /// <summary>How far the crystal bobs (canvas units).</summary>
    public float bobAmplitude = 0.3f;
    [NonSerialized] public bool isAlternate;
    [NonSerialized] public bool onlyOnce;

    /// <summary>The crystal's place in the main camera's world, where the tutorial's wisp sets off.</summary>
    public Vector3 GetCrystalPosition
    {
        get
        {
            if (crystalImage is null) return Vector3.Zero;
            var p = UiSpace.GetPosition(crystalImage.transform);
            var canvas = crystalImage.GetComponentInParent<Canvas>(true)?.rootCanvas;
            if (Camera.main is not { } cam || canvas is null) return p;
            // The same point of the view, at the depth of the play plane.
            float k = canvas.scaleFactor, w = Screen.width / k, h = Screen.height / k;
            float depth = MathF.Abs(cam.transform.position.Z);
            return cam.ViewportToWorldPoint(new Vector3(p.X / MathF.Max(1f, w), p.Y / MathF.Max(1f, h), depth));
        }
    }

    // ---- showing and hiding ----

    public void EnableTitleScreen() => FadeInElements();

    private void FadeInElements()
    {
        Log.Info("Enable Title screen");
        gameObject.SetActive(true);
        foreach (var wave in new[] { outerWave1, innerWave1, outerWave2, innerWave2 }) SetImageDefaultColorAlpha(wave, true);
        ResetToDefault();
        ShowPrompt(true);
    }

    private void ShowPrompt(bool shown)
    {
        if (prompt is not null) prompt.gameObject.SetActive(shown);
    }

    public void SetLogo(Texture? targetLogo)
    {
        if (logo is null || targetLogo is null) return;
        if (logo.GetComponent<DissolveImage>() is { } d) d.SetTexture(targetLogo);
        else logo.texture = targetLogo;
    }

    public void SetLogoPosition(bool isChineseLogo)
    {
        if (logo?.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = isChineseLogo ? logoChinesePosition : logoDefaultPosition;
    }

    public void OnButtonTap()
    {
        ShowPrompt(false);
        ResetToDefault();
        AnimateTitleScreen();
        // The crystal bursts where it stands on screen, in the world the wisp then flies off through.
        if (Presentation.FXManager.instance is { } fx && fx) fx.CrystalCollectedForFTUE(GetCrystalPosition, 2.2f);
    }

    private void ResetToDefault()
    {
        ResetImageProperties(crystalImage, 0f, true);
        ResetImageProperties(logo, 0f, true);
        ResetImageProperties(outerWave1, 0f, true);
    }

    public void AnimateTitleScreen()
    {
        if (!gameObject.activeInHierarchy) return;
        StartCoroutine(LerpDissolveAmount(logo, 1f, 1f, 0f));
        StartCoroutine(LerpDissolveAmount(outerWave1, 0.8f, 1f, 0.2f));
        StartCoroutine(LerpDissolveAmount(crystalImage, 0.5f, 1f, 0f));
    }

    public void DisableTitleScreen()
    {
        ResetImageProperties(logo, 1f, false);
        ResetImageProperties(crystalImage, 1f, false);
        ResetImageProperties(outerWave1, 1f, false);
        ShowPrompt(false);
        gameObject.SetActive(false);
    }

    public static void ResetImageProperties(RawImage? image, float value, bool activeStatus)
    {
        if (image is null) return;
        MaterialOf(image)?.SetFloat(DissolveImage.Level, value);
        image.gameObject.SetActive(activeStatus);
    }

    public static void SetImageDefaultColorAlpha(RawImage? image, bool isDefaultColor)
    {
        if (image is not null) image.color = image.color.WithAlpha(isDefaultColor ? 0f : 1f);
    }

    private static Material? MaterialOf(RawImage image) => image.GetComponent<DissolveImage>()?.material;

    // ---- the pulse and the waves ----

    protected override void Update()
    {
        if (crystalImage is null || !crystalImage.gameObject.activeInHierarchy) return;
        float a = MathF.Sin(t);
        if (crystalParent is not null) crystalParent.localScale = crystalScale * (a / normalisedSineDivisorValue + 1f);
        UiSpace.SetLocalPosition(crystalImage.transform, new Vector3(0f, MathF.Sin(t + 1f) * bobAmplitude, 0f));
        t += Time.deltaTime * multiplierValue;
        if (a >= 0.95f)
        {
            multiplierValue = 3f;
            onlyOnce = true;
        }
        else if (a <= -0.95f)
        {
            multiplierValue = 2f;
            AnimateWaves();
        }
    }

    /// <summary>One pair of waves per low of the pulse, the pairs taking turns.</summary>
    public void AnimateWaves()
    {
        if (!onlyOnce) return;
        onlyOnce = false;
        var (outer, inner) = isAlternate ? (outerWave2, innerWave2) : (outerWave1, innerWave1);
        isAlternate = !isAlternate;
        StartCoroutine(WaveMovement(outer, 0.1f, 2f, 0f));
        StartCoroutine(WaveMovement(inner, 0.1f, 2.5f, 0.2f));
        StartCoroutine(LerpWaveAlpha(outer, 2f, 0f));
        StartCoroutine(LerpWaveAlpha(inner, 2.5f, 0.2f));
    }

    public IEnumerator WaveMovement(RawImage? image, float startScaleFactor, float endTime, float waitTime)
    {
        if (image is null) yield break;
        yield return new WaitForSeconds(waitTime);
        var start = Vector3.One * startScaleFactor;
        image.transform.localScale = start;
        for (float elapsed = 0f; elapsed < endTime; elapsed += Time.deltaTime)
        {
            float k = Mathf.Clamp01(elapsed / endTime);
            image.transform.localScale = start + (new Vector3(1.5f) - start) * k;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    public IEnumerator LerpWaveAlpha(RawImage? image, float endTime, float waitTime)
    {
        if (image is null) yield break;
        yield return new WaitForSeconds(waitTime);
        image.color = image.color.WithAlpha(1f);
        for (float n = 0f; n < endTime; n += Time.deltaTime / endTime)
        {
            image.color = image.color.WithAlpha(1f - MathF.Min(n, 1f));
            yield return WaitForEndOfFrame.Instance;
        }
    }

    public IEnumerator LerpDissolveAmount(RawImage? image, float endTime, float endValue, float waitTime)
    {
        if (image is null || MaterialOf(image) is not { } material) yield break;
        image.gameObject.SetActive(true);
        yield return new WaitForSeconds(waitTime);
        float start = material.GetFloat(DissolveImage.Level);
        for (float elapsed = 0f; elapsed < endTime;)
        {
            elapsed += Time.deltaTime;
            material.SetFloat(DissolveImage.Level, start + Mathf.Clamp01(elapsed / endTime) * (endValue - start));
            yield return WaitForEndOfFrame.Instance;
        }
        image.gameObject.SetActive(false);
    }

    public IEnumerator LerpImageAlphaValue(RawImage? image, float endTime, float waitTime)
    {
        if (image is null) yield break;
        image.color = image.color.WithAlpha(0f);
        yield return new WaitForSeconds(waitTime);
        for (float elapsed = 0f; elapsed < endTime;)
        {
            elapsed += Time.deltaTime;
            image.color = image.color.WithAlpha(Mathf.Clamp01(elapsed / endTime));
            yield return WaitForEndOfFrame.Instance;
        }
    }
}

/// <summary>Fits a video display to the screen's shape once, when it is made.</summary>
public sealed class VideoAspectRatioAdjuster : Behaviour
{
    [NonSerialized] public float videoAspectRatio, screenAspectRatio;
    [NonSerialized] public RectTransform? rectTransform;

    protected override void Awake()
    {
        rectTransform = GetComponent<RectTransform>();
        if (rectTransform is null) return;
        var r = rectTransform.rect;
        videoAspectRatio = r.height > 0f ? r.width / r.height : 0f;
        screenAspectRatio = Screen.height > 0 ? Screen.width / (float)Screen.height : 0f;
        if (videoAspectRatio <= 0f || screenAspectRatio <= 0f || videoAspectRatio == screenAspectRatio) return;
        transform.localScale = new Vector3(1f - transform.localScale.X / (videoAspectRatio * screenAspectRatio));
    }
}
