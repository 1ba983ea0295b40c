using System.Collections;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.World;
using Mirefold.Presentation.Effects;
using Mirefold.UI.Framework;

namespace Mirefold.Presentation;

/// <summary>/ <summary>What covers the whole picture: the two black foreground overlays, the camera fade and the fog.</summary></summary>
internal sealed class ScreenFades(FXManager fx)
{
    private Renderer? blackFGRenderer, blackFGHUBRenderer;

    private Renderer? BlackFGRenderer => blackFGRenderer ??= fx.blackFG != null ? fx.blackFG.GetComponentInChildren<Renderer>(true) : null;
    private Renderer? BlackFGHUBRenderer => blackFGHUBRenderer ??= fx.blackFGHUB != null ? fx.blackFGHUB.GetComponentInChildren<Renderer>(true) : null;

    // ---- black foreground ----

    public void SetBlackFG(bool shouldEnable) { if (fx.blackFG != null) fx.blackFG.SetActive(shouldEnable); }
    public void SetBlackFGHUB(bool shouldEnable) { if (fx.blackFGHUB != null) fx.blackFGHUB.SetActive(shouldEnable); }

    public void SetBlackFGAlphaValue(float alphaValue) => SetBlack(BlackFGRenderer, alphaValue);
    public void SetBlackFGHUBAlphaValue(float alphaValue) => SetBlack(BlackFGHUBRenderer, alphaValue);

    /// <summary>The overlay's alpha (0 without one).</summary>
    public float BlackFGAlpha => BlackFGRenderer is { } r ? r.material.color.a : 0f;
    public float BlackFGHUBAlpha => BlackFGHUBRenderer is { } r ? r.material.color.a : 0f;

    private static void SetBlack(Renderer? r, float alpha)
    {
        if (r != null) r.material.color = new Color(0f, 0f, 0f, alpha);
    }

    public void SetBlackFG_ZValue(float value)
    {
        if (fx.blackFG == null) return;
        var p = fx.blackFG.transform.localPosition;
        fx.blackFG.transform.localPosition = new System.Numerics.Vector3(p.X, p.Y, value);
    }

    public void SetBlackFGYPosition(float value)
    {
        if (fx.blackFG == null) return;
        var p = fx.blackFG.transform.localPosition;
        fx.blackFG.transform.localPosition = new System.Numerics.Vector3(p.X, value, p.Z);
    }

    /// <summary>
    /// A routine for the caller to start (and stop, if it likes): fades the hub or the level overlay out or in
    /// over one second of game time, then calls <paramref name="onComplete"/>. The overlay is not shown or
    /// hidden here, and the last frame's alpha stays (a fade-in starts from 0 and never quite reaches 1).
    /// </summary>
    public IEnumerator FadeOutBlackFG(bool isBlackFGHUB, bool shouldFadeOut, Action? onComplete = null)
    {
        float t = 0f, a = 0f;
        while (true)
        {
            if (shouldFadeOut) a = 1f - Easing.Ease(Equation.QuintEaseIn, t, 0f, 1f, 1f);
            if (isBlackFGHUB) SetBlackFGHUBAlphaValue(a); else SetBlackFGAlphaValue(a);
            t += MyTime.deltaTime;
            a = Easing.Ease(Equation.QuadEaseOut, t, 0f, 1f, 1f);
            yield return null;
            if (t >= 1f) break;
        }
        onComplete?.Invoke();
    }

    // ---- camera fade ----

    /// <summary>A black fade at an alpha: the menu camera's backdrop when given, else this scene's fade quad; below 0.01 it is hidden.</summary>
    public void SetCameraFade(float value, IMenuBackdrop? blackFG = null)
    {
        if (blackFG.IfPresent() is { } backdrop)
        {
            backdrop.SetBackdrop(value);
            return;
        }
        if (fx.cameraFade == null) return;
        fx.cameraFade.gameObject.SetActive(value >= 0.01f);
        fx.cameraFade.material.color = new Color(0f, 0f, 0f, value);
    }

    /// <summary>The scene's fade quad alpha (0 without one).</summary>
    public float CameraFadeQuadAlpha => fx.cameraFade != null ? fx.cameraFade.material.color.a : 0f;

    /// <summary>Fades to black or from black over 1 / speed seconds of the clock that stops only in pause.</summary>
    public void FadeCamera(bool toBlack, float speed, IMenuBackdrop? blackFG = null)
    {
        var r = fx.Routines.Rent<CameraFadeRoutine>();
        r.Set(fx, toBlack, speed, blackFG);
        fx.Routines.Start(r);
    }

    public void SetCameraFadeRenderQueue(int renderQueue) { if (fx.cameraFade != null) fx.cameraFade.material.renderQueue = renderQueue; }

    /// <summary>The menu camera's black backdrop alpha, or 0 without a menu controller; the HUD takes the pause button only below 0.1.</summary>
    public float GetCameraFadeAlpha()
        => Singleton<MenuController>.Instance != null && Singleton<GameController>.Instance?.uiCamera is UICamera ui && ui ? ui.blackBGAlpha : 0f;

    /// <summary>The opening was skipped: the phoenix back to its normal queue, and a running camera fade finishes five times faster.</summary>
    public void Skip()
    {
        FXManager.SetPhoenixQueue(2454);
        fx.cameraFadeExtraSpeed = 5f;
    }

    // ---- fog ----

    /// <summary>The scene's fog thins to nothing over two seconds of game time.</summary>
    public void SetFogDensitytoZero()
    {
        var r = fx.Routines.Rent<FogFadeRoutine>();
        r.Set(RenderSettings.fogDensity);
        fx.Routines.Start(r);
    }

    // ---- the level's end ----

    /// <summary>
    /// The world fades behind the finale: the depth of field opens, then the black veil comes up over the level
    /// while the characters, the phoenix and the exit stay in front of it, the level's lights go down and the
    /// environment is put away. Returns at once.
    /// </summary>
    public void FadeAllEnvironment(Phoenix? hubPhoenix, IGateGlows? hubGateVisual, bool onlyPlayLevelFromHUB)
    {
        if (Singleton<GameController>.Instance is { } root) _ = root.StartGarbageCollectionAsyncTask(0f);
        fx.StartCoroutine(FadeAllEnvironmentRoutine(hubPhoenix, hubGateVisual, onlyPlayLevelFromHUB));
    }

    private IEnumerator FadeAllEnvironmentRoutine(Phoenix? hubPhoenix, IGateGlows? hubGateVisual, bool onlyPlayLevelFromHUB)
    {
        var d = FXManager.Director;
        if (d == null) yield break;
        float t = 0f;
        while (t < 1f)
        {
            d.SetAperture(1f + 3f * Mathf.Clamp01(t));
            t += 2f * MyTime.deltaTime;
            yield return null;
        }

        bool hubOrTutorial = d.isHUB || d.isFTUE;
        if (d.isFTUE) SetFogDensitytoZero();
        SetBlackFG(true);
        fx.SetRenderQueuesOfVisibleObjects(onlyPlayLevelFromHUB);
        if (!onlyPlayLevelFromHUB && hubPhoenix != null && hubPhoenix.GetVisual() is { } pv
            && pv.GetComponentInChildren<Renderer>()?.sharedMaterial is { } pm)
            pm.renderQueue = 3021;
        hubGateVisual?.SetRenderQueuesOfLevelCompleteObjects(3010);
        if (hubOrTutorial) d.SetAperture(4f);
        var water = fx.LevelWater;
        water?.SetRenderQueuesBeforeEndSequence();
        var lights = d.GetAllEnvLights();
        t = 0f;
        while (t < 1f)
        {
            SetBlackFGAlphaValue(t);
            if (hubOrTutorial) d.SetAperture(4f + 9f * Mathf.Clamp01(t));
            else d.LerpLevelEndingLighting(t);
            float k = Mathf.Clamp01(2f * MyTime.deltaTime);
            foreach (var l in lights) if (l != null) l.intensity += (0f - l.intensity) * k;
            water?.FadeWaterOnLevelEnd(t);
            t += MyTime.deltaTime;
            yield return null;
        }
        SetBlackFGAlphaValue(1f);
        water?.FadeWaterOnLevelEnd(1f);
        if (hubOrTutorial) d.SetAperture(13f);
        else d.LerpLevelEndingLighting(1f);
        d.DisableEnvironment();
    }
}
