/*
 * Shows one flip-book per activation: OnEnable picks the one at dustIndex, and Update waits for it
 * to finish, hides it and advances the index for the next activation. Being switched off midway
 * leaves the index alone, so the same book is chosen again.
 */
using Mirefold.Engine;

namespace Mirefold.Presentation.Effects;

/// <summary>Each time it is switched on, plays the next of its dust flip-books, in turn.</summary>
public sealed class FallingDust : Behaviour
{
    public AnimateTexturesArray?[] animateTexturesArrays = [];
    public int dustIndex;
    public bool animationPlaying;

    protected override void OnEnable()
    {
        if (animateTexturesArrays.Length == 0) return;
        dustIndex = Math.Clamp(dustIndex, 0, animateTexturesArrays.Length - 1);
        for (int i = 0; i < animateTexturesArrays.Length; i++)
            if (animateTexturesArrays[i] is { } a) a.gameObject.SetActive(i == dustIndex);
        animateTexturesArrays[dustIndex]?.Init();
        animationPlaying = true;
    }

    protected override void Update()
    {
        if (!animationPlaying || animateTexturesArrays.Length == 0) return;
        var current = animateTexturesArrays[dustIndex];
        // An empty slot counts as finished, so its turn passes at once.
        if (current != null && !current.AnimationFinished) return;
        animationPlaying = false;
        if (current != null) current.gameObject.SetActive(false);
        dustIndex = (dustIndex + 1) % animateTexturesArrays.Length;
    }
}
