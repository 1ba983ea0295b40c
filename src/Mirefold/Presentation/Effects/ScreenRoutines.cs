using Mirefold.App;
using Mirefold.Engine;
using Mirefold.UI.Framework;

namespace Mirefold.Presentation.Effects;

/// <summary>
/// A camera fade to or from black on the clock that stops only in pause. A fade started while another runs
/// does not stop it: both write until each ends, and the later one's start sets the shared speed factor back to 1.
/// </summary>
internal sealed class CameraFadeRoutine : EffectRoutine
{
    private FXManager? fx;
    private IMenuBackdrop? blackFG;
    private bool toBlack, started;
    private float speed, from, to, t;

    public void Set(FXManager service, bool toBlackNow, float fadeSpeed, IMenuBackdrop? target)
    {
        fx = service;
        toBlack = toBlackNow;
        speed = fadeSpeed;
        blackFG = target;
        started = false;
    }

    protected internal override bool Step()
    {
        if (fx == null || !fx) return false;
        if (!started)
        {
            started = true;
            fx.cameraFadeExtraSpeed = 1f;
            (from, to) = toBlack ? (0f, 1f) : (1f, 0f);
            t = 0f;
        }
        if (t >= 1f)
        {
            fx.SetCameraFade(to, blackFG);
            return false;
        }
        fx.SetCameraFade(from + (to - from) * Mathf.Clamp01(Easing.Ease(Equation.QuadEaseIn, t, 0f, 1f, 1f)), blackFG);
        t += MyTime.onlyPausedDeltaTime * speed * fx.cameraFadeExtraSpeed;
        return true;
    }

    protected internal override void Clear() { fx = null; blackFG = null; }
}

/// <summary>The fog thins from its density to none over two seconds of game time.</summary>
internal sealed class FogFadeRoutine : EffectRoutine
{
    private float start, t;

    public void Set(float density) { start = density; t = 0f; }

    protected internal override bool Step()
    {
        if (t >= 1f)
        {
            RenderSettings.fogDensity = 0f;
            return false;
        }
        RenderSettings.fogDensity = start * (1f - Mathf.Clamp01(Easing.Ease(Equation.QuadEaseIn, t, 0f, 1f, 1f)));
        t += 0.5f * MyTime.deltaTime;
        return true;
    }
}
