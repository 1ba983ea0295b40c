using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Presentation.Effects;

/// <summary>
/// A trigger volume that shows an effect when a character or a box orb passes, then rests for its delay of
/// close-view play time. It either makes a copy of the effect (and then, as the game has it, never fires again
/// in that scene) or switches a standing effect on, and off again after a while, fading it when asked.
/// </summary>
public sealed class EffectTrigger : Behaviour
{
    public Transform? effectParticles;
    public bool shouldInstantiate = true;
    public Vector3 offset;
    public float delay = 30f;
    public float destroyTime = 2f;
    public bool shouldFade;
    public string fadeProperty = "_Alpha";
    public float fadeTime = 1f;
    public Equation fadeEasingEquation = Equation.CubicEaseIn;
    public float delayTime = -10f;
    public float defaultAlpha = 1f;
    public bool effectIsActive;
    public PaperEffect? paperEffect;

    [NonSerialized] private float disableAfter = -1f;
    [NonSerialized] private float fadeT = -1f;

    private Material? EffectMaterial => effectParticles != null && effectParticles.GetComponent<Renderer>() is { } r ? r.material : null;

    protected override void Start()
    {
        if (effectParticles != null && effectParticles.GetComponent<PaperEffect>() is { } paper)
        {
            paperEffect = paper;
            paper.SetValueForFramesProperty();
        }
        if (!shouldInstantiate) DisableEffect();
        if (shouldFade && EffectMaterial is { } m && m.HasFloat(fadeProperty)) defaultAlpha = m.GetFloat(fadeProperty);
        else shouldFade = false;
    }

    protected override void Update()
    {
        // Timed switching-off runs on the engine's time, like the game's delayed calls.
        if (disableAfter >= 0f)
        {
            disableAfter -= Time.deltaTime;
            if (disableAfter < 0f) { disableAfter = -1f; DisableEffect(); }
        }
        StepFade();
        if (GameplayManager.instance is { } d && d && (d.zoomStatus != ZoomStatuses.ZoomedIn || d.IsGamePaused)) return;
        if (effectIsActive) delayTime = delay;
        else delayTime -= MyTime.deltaTime;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (paperEffect != null && !paperEffect.HasFramesProperty) return;
        int layer = other.gameObject.layer;
        if (layer != Constants.Layers.Player && layer != Constants.Layers.BoxOrb) return;
        if (delayTime >= 0f) return;
        effectIsActive = true;
        delayTime = delay;
        if (shouldInstantiate)
        {
            if (effectParticles == null) return;
            var clone = Instantiate(effectParticles.gameObject, transform, false);
            clone.transform.localPosition = offset;
            clone.SetActive(true);
            if (destroyTime > 0f) Destroy(clone, destroyTime);
            return;
        }
        if (effectParticles == null) return;
        effectParticles.gameObject.SetActive(true);
        fadeT = -1f;
        if (shouldFade) EffectMaterial?.SetFloat(fadeProperty, defaultAlpha);
        disableAfter = destroyTime;
    }

    /// <summary>Hides the effect, fading it first when the trigger fades.</summary>
    public void DisableEffect()
    {
        if (shouldFade) { fadeT = 0f; return; }
        if (effectParticles != null) effectParticles.gameObject.SetActive(false);
        effectIsActive = false;
    }

    private void StepFade()
    {
        if (fadeT < 0f) return;
        if (paperEffect != null && !paperEffect.HasFramesProperty) { fadeT = -1f; return; }
        if (fadeT >= 1f)
        {
            fadeT = -1f;
            if (effectParticles != null) effectParticles.gameObject.SetActive(false);
            effectIsActive = false;
            return;
        }
        float e = Mathf.Clamp01(Easing.Ease(fadeEasingEquation, fadeT, 0f, 1f, 1f));
        EffectMaterial?.SetFloat(fadeProperty, defaultAlpha * (1f - e));
        fadeT += MyTime.deltaTime / MathF.Max(1e-4f, fadeTime);
    }
}
